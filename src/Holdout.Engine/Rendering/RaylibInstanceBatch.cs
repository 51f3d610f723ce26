using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine.Maths;
using Raylib_cs;

namespace Holdout.Engine.Rendering;

/// <summary>
/// The instances of one mesh drawn in one call: a transform and a colour each, kept in an array
/// and a GPU buffer that only grow, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class RaylibInstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406;

    private Instance[] instances = new Instance[64];
    private uint buffer;
    private int bufferCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds an instance. The row-vector System.Numerics matrix goes in as it lies in memory: GLSL
    /// reads its rows as columns, which is the same transform in column-vector form.
    /// </summary>
    public void Add(in Matrix4x4 transform, Colour colour)
    {
        if (Count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }
        instances[Count++] = new Instance(transform, new Vector4(colour.R, colour.G, colour.B, colour.A));
    }

    /// <summary>Draws every instance with the shader that is enabled.</summary>
    public void Draw(Mesh mesh)
    {
        if (Count == 0)
        {
            return;
        }
        int stride = sizeof(Instance);
        if (Count > bufferCapacity)
        {
            if (buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
            bufferCapacity = instances.Length;
            buffer = Rlgl.LoadVertexBuffer(null, bufferCapacity * stride, true);
        }
        fixed (Instance* data = instances)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, Count * stride, 0);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        // Point the mesh's instance attributes at this batch's buffer: batches of one mesh share its vertex array.
        for (uint column = 0; column < 4; column++)
        {
            Attribute(RaylibShaders.InstanceTransformLocation + column, stride, (int)column * sizeof(Vector4));
        }
        Attribute(RaylibShaders.InstanceColorLocation, stride, sizeof(Matrix4x4));
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, Count);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
            bufferCapacity = 0;
        }
    }

    private static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Instance(Matrix4x4 Transform, Vector4 Colour);
}
