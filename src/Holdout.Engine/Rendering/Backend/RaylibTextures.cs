using Holdout.Engine.Logging;
using Raylib_cs;
using Texture = Holdout.Engine.Assets.Texture;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>Pictures uploaded to the GPU the first time they are drawn, kept on the texture itself.</summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>Marks a picture raylib could not decode, so it is not tried every frame.</summary>
    private static readonly object Unreadable = new();

    private readonly List<Texture> uploaded = new();

    /// <summary>The GPU texture of a picture; false when it cannot be decoded.</summary>
    public bool TryGet(Texture texture, out Texture2D gpu)
    {
        if (texture.RendererHandle is Texture2D cached)
        {
            gpu = cached;
            return true;
        }
        gpu = default;
        if (texture.RendererHandle is not null)
        {
            return false;
        }
        uploaded.Add(texture);
        var image = Raylib.LoadImageFromMemory(".png", texture.data);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error($"Picture '{texture.path}' could not be decoded");
            texture.RendererHandle = Unreadable;
            return false;
        }
        gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        texture.RendererHandle = gpu;
        return true;
    }

    public void Dispose()
    {
        foreach (var texture in uploaded)
        {
            if (texture.RendererHandle is Texture2D gpu)
            {
                Raylib.UnloadTexture(gpu);
            }
            texture.RendererHandle = null;
        }
        uploaded.Clear();
    }
}
