namespace Holdout.Tools.SoundGen;

/// <summary>The shape of an oscillator.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    ThinPulse,
}
