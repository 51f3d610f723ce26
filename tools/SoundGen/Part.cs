namespace Holdout.Tools.SoundGen;

/// <summary>The instruments of the band.</summary>
public enum Part
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Crash,
    Tom,
    Bass,
    Chug,
    Pad,
    Arp,
    Lead,
}
