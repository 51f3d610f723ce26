namespace Holdout.Tools.SoundGen;

/// <summary>How to make one effect clip: its name, the peak it is levelled to (1 = full scale) and the synthesis.</summary>
public sealed record Recipe(string Name, double Peak, Func<Noise, float[]> Make);
