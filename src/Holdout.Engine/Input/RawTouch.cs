using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>A finger as an input source reports it: an id and where it is (pixels from the bottom left).</summary>
public readonly record struct RawTouch(int fingerId, Vector2 position, bool canceled = false);
