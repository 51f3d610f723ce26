namespace Holdout.Tools.SoundGen;

/// <summary>What a track is for; it picks the instruments' character and the melody's rhythms.</summary>
public enum Style
{
    Menu,
    Fight,
    Boss,
    Rage,
}
