using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// One font's glyph atlas. raylib rasterises a fixed set of code points, so the atlas remembers
/// every code point the texts have asked for and is rebuilt with all of them when one is new.
/// Below the glyphs it keeps a small white patch that plain shapes can be drawn with, so the UI's
/// panels and its texts share a texture (see <see cref="White"/>).
/// </summary>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel height and scaled to each text's size.</summary>
    public const int BaseSize = 64;

    /// <summary>Punctuation of Chinese texts, present from the start so that most texts need no rebuild.</summary>
    private const string CommonPunctuation = "，。、：；！？（）“”‘’—…·《》【】";

    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private FontAsset? asset;
    private Font font;
    private bool ownsFont;
    private bool stale;
    private int fallbackGlyph;

    /// <summary>An atlas of the font file, or of raylib's built-in font when there is none.</summary>
    public RaylibFontAtlas(FontAsset? asset)
    {
        this.asset = asset;
        for (int c = 32; c <= 126; c++)
        {
            wanted.Add(c);
        }
        foreach (char c in CommonPunctuation)
        {
            wanted.Add(c);
        }
        stale = true;
        font = Raylib.GetFontDefault();
        IndexGlyphs();
        Rebuild();
    }

    public Font Font => font;

    /// <summary>
    /// Where in the texture a solid white area lies, to draw untextured shapes through this atlas
    /// (a software rasteriser pays for every change of texture between draws); null for raylib's
    /// built-in font, which raylib already draws its shapes through.
    /// </summary>
    public Rectangle? White { get; private set; }

    /// <summary>raylib's built-in pixel font wants a little space between letters; real fonts carry their own.</summary>
    public bool IsBuiltIn => !ownsFont;

    /// <summary>Notes the code points of a text; the next rebuild adds those the atlas lacks.</summary>
    public void Want(string text)
    {
        if (asset is null)
        {
            return;
        }
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c >= 32 && !glyphIndex.ContainsKey(c) && wanted.Add(c))
            {
                stale = true;
            }
        }
    }

    /// <summary>Rasterises the atlas again when texts asked for new code points.</summary>
    public void Rebuild()
    {
        if (!stale || asset is null)
        {
            return;
        }
        stale = false;
        var codepoints = new int[wanted.Count];
        wanted.CopyTo(codepoints);
        var loaded = Raylib.LoadFontFromMemory(".ttf", asset.data, BaseSize, codepoints, codepoints.Length);
        // On a bad file raylib hands back its own default font.
        if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"Font '{asset.path}' could not be loaded: texts use the built-in font");
            asset = null;
            return;
        }
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
        font = loaded;
        ownsFont = true;
        AddWhitePatch();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    /// <summary>The glyph slot of a code point, or of '?' when the atlas does not have it.</summary>
    public int Glyph(int codepoint) => glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackGlyph;

    /// <summary>How far the pen moves after a glyph, at the base size.</summary>
    public float Advance(int glyph)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
            ownsFont = false;
        }
    }

    /// <summary>
    /// Grows the texture by a strip below the glyphs with a white block in it. The glyphs keep
    /// their pixel places, and the patch's middle stays white under bilinear filtering.
    /// </summary>
    private void AddWhitePatch()
    {
        const int Strip = 6;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        int height = image.Height;
        Raylib.ImageResizeCanvas(ref image, image.Width, height + Strip, 0, 0, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, height + 1, Strip, Strip - 1, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            // Shapes then keep raylib's own texture; only the sharing is lost.
            White = null;
            return;
        }
        Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
        White = new Rectangle(2, height + 2, Strip - 4, Strip - 4);
    }

    private void IndexGlyphs()
    {
        glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex[font.Glyphs[i].Value] = i;
        }
        fallbackGlyph = glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }
}
