namespace Holdout.Tools.SoundGen;

/// <summary>Which output of the state-variable filter a layer takes.</summary>
public enum FilterKind
{
    Low,
    Band,
    High,
}
