namespace Holdout.Game.Publisher;

/// <summary>How a login came about.</summary>
public enum LoginMode
{
    Normal,
    Bind,
    Switch,
}
