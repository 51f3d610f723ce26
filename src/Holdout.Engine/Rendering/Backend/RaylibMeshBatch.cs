using System.Numerics;
using Holdout.Engine.Maths;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// Every shape instance of one pass, drawn in an order of the caller's choosing as a few large
/// meshes (see <see cref="MeshMerger"/>), one draw call for each; the meshes are built first and
/// drawn later. A software rasteriser pays dearly for every instance of an instanced draw and
/// little for one more vertex; a GPU minds neither. Arrays and buffers only grow, so a steady
/// frame allocates nothing.
/// </summary>
/// <remarks>
/// The meshes may be built on another thread while this one draws: each is handed over as soon
/// as it is complete (<see cref="Build"/>, <see cref="Draw()"/>), so the first is drawn while the
/// next are still being merged.
/// </remarks>
internal sealed unsafe class RaylibMeshBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>
    /// A mesh is handed over once it holds this many vertices: small enough that the first is
    /// ready soon and the next are merged while it is drawn, large enough that draw calls stay few.
    /// </summary>
    public const int PieceVertices = 8192;

    private readonly List<MeshMerger> mergers = new();
    private readonly List<Chunk> chunks = new();
    private Instance[] instances = new Instance[256];
    private float[] keys = new float[256];
    private int[] order = new int[256];
    private int mergersUsed;
    // The meshes a Build has finished and whether one is under way, guarded by the gate.
    private readonly object gate = new();
    private int ready;
    private bool building;
    private Vector3 eye;
    private Sunlight light;
    private ScreenCull screen;

    public int Count { get; private set; }

    /// <summary>The instances as they were added.</summary>
    public ReadOnlySpan<Instance> Instances => instances.AsSpan(0, Count);


    /// <summary>
    /// Starts a pass seen from the eye and lit by the sun (in the space the transforms lead to),
    /// leaving out the triangles the screen would not show.
    /// </summary>
    public void Clear(Vector3 eyePosition, in Sunlight sunlight, in ScreenCull onScreen = default)
    {
        Count = 0;
        eye = eyePosition;
        light = sunlight;
        screen = onScreen;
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
    /// Tells <see cref="Draw()"/> that a <see cref="Build"/> is on its way (from another thread),
    /// so that it waits for the meshes rather than drawing none.
    /// </summary>
    public void ExpectBuild()
    {
        lock (gate)
        {
            building = true;
            ready = 0;
        }
    }

    /// <summary>
    /// Merges the instances, lowest key first, into meshes in memory: all the work short of the
    /// driver's, so it can be done while the last frame is still being drawn. Each mesh is
    /// handed to <see cref="Draw()"/> as soon as it is complete.
    /// </summary>
    public void Build()
    {
        try
        {
            Merge();
        }
        finally
        {
            lock (gate)
            {
                ready = mergersUsed;
                building = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Merge()
    {
        // The indices are sorted, not the instances: far less to move.
        Array.Sort(keys, order, 0, Count);
        lock (gate)
        {
            ready = 0;
            mergersUsed = 0;
        }
        if (Count == 0)
        {
            return;
        }
        var merger = NextMerger();
        for (int i = 0; i < Count; i++)
        {
            ref readonly var instance = ref instances[order[i]];
            if (merger.VertexCount >= PieceVertices || !merger.Fits(instance.Shape))
            {
                HandOver();
                merger = NextMerger();
            }
            if (instance.Figure is { } pose)
            {
                merger.Append(pose, instance.Transform, eye, light, screen);
            }
            else
            {
                merger.Append(instance.Shape, instance.Transform, instance.Colour, eye, light, screen);
            }
        }
    }

    /// <summary>Draws what <see cref="Build"/> merged, with the shader that is enabled, each mesh once it is complete.</summary>
    public void Draw()
    {
        for (int i = 0; WaitFor(i) is { } merger; i++)
        {
            Draw(merger, i);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in chunks)
        {
            Unload(chunk);
        }
        chunks.Clear();
    }

    /// <summary>The meshes so far are complete: a thread waiting to draw them may.</summary>
    private void HandOver()
    {
        lock (gate)
        {
            ready = mergersUsed;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The index-th mesh once it is complete; null when the build ended with fewer.</summary>
    internal MeshMerger? WaitFor(int index)
    {
        lock (gate)
        {
            while (building && ready <= index)
            {
                Monitor.Wait(gate);
            }
            return index < ready ? mergers[index] : null;
        }
    }

    private MeshMerger NextMerger()
    {
        MeshMerger merger;
        // The list may grow while the drawing thread reads a mesh already handed over.
        lock (gate)
        {
            if (mergersUsed == mergers.Count)
            {
                mergers.Add(new MeshMerger());
            }
            merger = mergers[mergersUsed++];
        }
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
            chunks.Add(NewChunk(merger));
        }
        if (chunks[index].VertexRoom < merger.Vertices.Length || chunks[index].IndexRoom < merger.Indices.Length)
        {
            // The mesh's arrays grew: so do its buffers, to the same room.
            Unload(chunks[index]);
            chunks[index] = NewChunk(merger);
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

    private static Chunk NewChunk(MeshMerger merger)
    {
        int vertexRoom = merger.Vertices.Length, indexRoom = merger.Indices.Length;
        uint array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        uint vertexBuffer = Rlgl.LoadVertexBuffer(null, vertexRoom * sizeof(MergedVertex), true);
        Attribute(RaylibShaders.PositionLocation, 3, GlFloat, false, 0);
        Attribute(RaylibShaders.ColorLocation, 4, GlUnsignedByte, true, sizeof(Vector3));
        uint indexBuffer = Rlgl.LoadVertexBufferElement(null, indexRoom * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return new Chunk(array, vertexBuffer, indexBuffer, vertexRoom, indexRoom);
    }

    private static void Unload(Chunk chunk)
    {
        Rlgl.UnloadVertexArray(chunk.Array);
        Rlgl.UnloadVertexBuffer(chunk.Vertices);
        Rlgl.UnloadVertexBuffer(chunk.Indices);
    }

    private static void Attribute(uint location, int size, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalised, sizeof(MergedVertex), offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>One instance as it was added; a merged figure's carries its pose, whose parts have their own colours.</summary>
    internal readonly record struct Instance(ShapeGeometry Shape, Matrix4x4 Transform, Colour Colour, FigurePose? Figure);

    private readonly record struct Chunk(uint Array, uint Vertices, uint Indices, int VertexRoom, int IndexRoom);
}
