namespace Holdout.Engine.Animation;

/// <summary>What a track drives on its target object, and how many numbers each keyframe holds.</summary>
internal enum AnimatedProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Active,
    Color,
    Alpha,
    FillAmount,
}
