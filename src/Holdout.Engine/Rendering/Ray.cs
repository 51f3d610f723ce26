/*
 * Steps along a line from its start.
 */
using System.Numerics;

namespace Holdout.Engine.Rendering;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    /// <summary>
    /// Metres only if direction is unit length; nothing here normalises it.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
