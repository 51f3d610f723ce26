using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>A vertex as the world shader reads it: position in the world, lit colour as four bytes (red first).</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct MergedVertex(Vector3 Position, uint Colour);
