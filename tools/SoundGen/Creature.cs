namespace Holdout.Tools.SoundGen;

/// <summary>One enemy kind's three sounds: hit, death and attack.</summary>
public sealed record Creature(string Name, Func<Noise, float[]> Hit, Func<Noise, float[]> Death, Func<Noise, float[]> Attack);
