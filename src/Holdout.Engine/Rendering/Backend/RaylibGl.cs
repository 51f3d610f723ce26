using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>OpenGL functions raylib does not wrap, taken from the pointers its loader fetched.</summary>
internal static unsafe class RaylibGl
{
    private const uint ColourBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Function("glad_glClear");
    private static readonly delegate* unmanaged<void> flush = Function("glad_glFlush");

    /// <summary>An OpenGL function as raylib's loader fetched it; null where the loader does not export it.</summary>
    public static delegate* unmanaged<void> Function(string slotName) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, slotName, out var slot)
            ? *(delegate* unmanaged<void>*)slot
            : null;

    /// <summary>Sends what raylib has batched and what the driver holds on to the rasteriser.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (flush is not null)
        {
            flush();
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil. raylib leaves the stencil out, and a software rasteriser
    /// then clears the depth word by word around the stencil's bits instead of filling memory.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        if (clear is null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColourBit | DepthBit | StencilBit);
    }
}
