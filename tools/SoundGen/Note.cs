namespace Holdout.Tools.SoundGen;

/// <summary>One played note: which instrument, when (in steps of a sixteenth), for how many steps, which MIDI pitch, how hard.</summary>
public readonly record struct Note(Part Part, int Step, double Steps, double Pitch, double Velocity);
