using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine.Maths;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Every shape instance of one pass, drawn in an order of the caller's choosing as a few large
/// meshes (see <see cref="MeshMerger"/>), one draw call for each 65536 vertices; the meshes are
/// built first and drawn later. A software rasteriser pays dearly for every instance of an
/// instanced draw and little for one more vertex; a GPU minds neither. Arrays and buffers only
/// grow, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class RaylibMeshBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly List<MeshMerger> mergers = new();
    private readonly List<Chunk> chunks = new();
    private Instance[] instances = new Instance[256];
    private float[] keys = new float[256];
    private int[] order = new int[256];
    private int mergersUsed;
    private Vector3 eye;
    private Sunlight light;

    public int Count { get; private set; }

    /// <summary>The instances as they were added.</summary>
    public ReadOnlySpan<Instance> Instances => instances.AsSpan(0, Count);

    /// <summary>The meshes the last <see cref="Build"/> merged, in drawing order.</summary>
    public ReadOnlySpan<MeshMerger> Built => CollectionsMarshal.AsSpan(mergers)[..mergersUsed];

    /// <summary>Starts a pass seen from the eye and lit by the sun (in the space the transforms lead to).</summary>
    public void Clear(Vector3 eyePosition, in Sunlight sunlight)
    {
        Count = 0;
        eye = eyePosition;
        light = sunlight;
    }

    /// <summary>Adds an instance: a shape, its transform (row-vector System.Numerics form), colour and a drawing-order key.</summary>
    public void Add(ShapeGeometry shape, in Matrix4x4 transform, Colour colour, float orderKey)
    {
        Add(new Instance(shape, transform, colour, null), orderKey);
    }

    /// <summary>Adds a merged figure's pose under its transform, with a drawing-order key.</summary>
    public void Add(FigurePose pose, in Matrix4x4 transform, float orderKey) =>
        Add(new Instance(pose.Shape, transform, Colour.White, pose), orderKey);

    private void Add(in Instance instance, float orderKey)
    {
        if (Count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
            Array.Resize(ref keys, instances.Length);
            Array.Resize(ref order, instances.Length);
        }
        keys[Count] = orderKey;
        order[Count] = Count;
        instances[Count++] = instance;
    }

    /// <summary>
    /// Merges the instances, lowest key first, into meshes in memory: all the work short of the
    /// driver's, so it can be done while the last frame is still being drawn.
    /// </summary>
    public void Build()
    {
        // The indices are sorted, not the instances: far less to move.
        Array.Sort(keys, order, 0, Count);
        mergersUsed = 0;
        if (Count == 0)
        {
            return;
        }
        var merger = NextMerger();
        for (int i = 0; i < Count; i++)
        {
            ref readonly var instance = ref instances[order[i]];
            if (!merger.Fits(instance.Shape))
            {
                merger = NextMerger();
            }
            if (instance.Figure is { } pose)
            {
                merger.Append(pose, instance.Transform, eye, light);
            }
            else
            {
                merger.Append(instance.Shape, instance.Transform, instance.Colour, eye, light);
            }
        }
    }

    /// <summary>Draws what <see cref="Build"/> merged, with the shader that is enabled.</summary>
    public void Draw()
    {
        var built = Built;
        for (int i = 0; i < built.Length; i++)
        {
            Draw(built[i], i);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in chunks)
        {
            Rlgl.UnloadVertexArray(chunk.Array);
            Rlgl.UnloadVertexBuffer(chunk.Vertices);
            Rlgl.UnloadVertexBuffer(chunk.Indices);
        }
        chunks.Clear();
    }

    private MeshMerger NextMerger()
    {
        if (mergersUsed == mergers.Count)
        {
            mergers.Add(new MeshMerger());
        }
        var merger = mergers[mergersUsed++];
        merger.Clear();
        return merger;
    }

    /// <summary>One merged mesh into its own buffers, never refilled within a frame, so a GPU need not wait on one in use.</summary>
    private void Draw(MeshMerger merger, int index)
    {
        if (merger.IndexCount == 0)
        {
            return;
        }
        while (chunks.Count <= index)
        {
            chunks.Add(NewChunk());
        }
        var chunk = chunks[index];
        // Bound first, so the index buffer is bound into this chunk's vertex array and no other.
        Rlgl.EnableVertexArray(chunk.Array);
        fixed (MergedVertex* v = merger.Vertices)
        {
            Rlgl.UpdateVertexBuffer(chunk.Vertices, v, merger.VertexCount * sizeof(MergedVertex), 0);
        }
        fixed (ushort* i = merger.Indices)
        {
            Rlgl.UpdateVertexBufferElements(chunk.Indices, i, merger.IndexCount * sizeof(ushort), 0);
        }
        Rlgl.DrawVertexArrayElements(0, merger.IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    private static Chunk NewChunk()
    {
        uint array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        uint vertexBuffer = Rlgl.LoadVertexBuffer(null, MeshMerger.MaxVertices * sizeof(MergedVertex), true);
        Attribute(RaylibShaders.PositionLocation, 3, GlFloat, false, 0);
        Attribute(RaylibShaders.ColorLocation, 4, GlUnsignedByte, true, sizeof(Vector3));
        uint indexBuffer = Rlgl.LoadVertexBufferElement(null, MeshMerger.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return new Chunk(array, vertexBuffer, indexBuffer);
    }

    private static void Attribute(uint location, int size, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalised, sizeof(MergedVertex), offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>One instance as it was added; a merged figure's carries its pose, whose parts have their own colours.</summary>
    internal readonly record struct Instance(ShapeGeometry Shape, Matrix4x4 Transform, Colour Colour, FigurePose? Figure);

    private readonly record struct Chunk(uint Array, uint Vertices, uint Indices);
}
