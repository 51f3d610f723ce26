using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>The glyph atlas of every font the UI uses.</summary>
internal sealed class RaylibFonts : IDisposable
{
    private readonly Dictionary<FontAsset, RaylibFontAtlas> atlases = new();
    private RaylibFontAtlas? builtIn;
    private bool reportedMissing;

    /// <summary>The atlas of a text's font: its own, the game's default, or raylib's built-in one.</summary>
    public RaylibFontAtlas For(FontAsset? font)
    {
        font ??= Resources.Load<FontAsset>(Text.DefaultFont);
        if (font is null)
        {
            if (!reportedMissing)
            {
                reportedMissing = true;
                Log.Error($"UI font '{Text.DefaultFont}' is missing: texts use the built-in font");
            }
            return builtIn ??= new RaylibFontAtlas(null);
        }
        if (!atlases.TryGetValue(font, out var atlas))
        {
            atlas = new RaylibFontAtlas(font);
            atlases[font] = atlas;
        }
        return atlas;
    }

    /// <summary>Rebuilds the atlases that texts asked new code points of; once a frame, before drawing.</summary>
    public void Rebuild()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Rebuild();
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }
        atlases.Clear();
        builtIn?.Dispose();
        builtIn = null;
    }
}
