using Holdout.Engine.Maths;

namespace Holdout.Tools.SpriteGen;

/// <summary>One floating pick-up label: its picture name, its words and the colour of what it is about.</summary>
public sealed record PickupLabel(string Name, string Text, Colour Accent);
