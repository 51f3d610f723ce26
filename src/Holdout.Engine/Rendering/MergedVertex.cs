using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdout.Engine.Rendering;

/// <summary>A vertex as the world shader reads it: position and normal in the world, colour as four bytes (red first).</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct MergedVertex(Vector3 Position, Vector3 Normal, uint Colour);
