using System.Numerics;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// A run of a shape's vertices and the triangles among them. A flat part (a box face, a cap) has
/// one normal and a point on its plane, so it can be left out whole when it faces away.
/// </summary>
internal readonly record struct ShapePart(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, bool Flat, Vector3 Normal, Vector3 Point);
