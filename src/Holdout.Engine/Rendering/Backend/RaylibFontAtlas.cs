using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>
/// One font's glyph atlas. raylib rasterises a fixed set of code points, so the atlas remembers
/// every code point the texts have asked for and is rebuilt with all of them when one is new.
/// Below the glyphs it keeps a small white patch that plain shapes can be drawn with, and the
/// rounded corners of panels at a few sizes, so the UI's panels and its texts share a texture
/// (see <see cref="White"/> and <see cref="Corner"/>).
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

    /// <summary>
    /// The sides of the rounded corners kept below the glyphs, smallest first: a corner is drawn
    /// from the smallest that is at least its size, so it is never shrunk to less than half and
    /// its soft edge stays smooth.
    /// </summary>
    public static ReadOnlySpan<int> CornerSizes => [8, 16, 32, 64];

    private readonly Rectangle[] corners = new Rectangle[CornerSizes.Length];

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
        AddShapePatches();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    /// <summary>
    /// Where in the texture a top-left rounded corner for the given radius in pixels lies: a
    /// white quarter disc, its curve softened over a pixel, the rest clear. Null where
    /// <see cref="White"/> is.
    /// </summary>
    public Rectangle? Corner(float radius)
    {
        if (White is null)
        {
            return null;
        }
        return corners[CornerFor(radius)];
    }

    /// <summary>Which of <see cref="CornerSizes"/> a corner of the given radius in pixels is drawn from.</summary>
    internal static int CornerFor(float radius)
    {
        int i = 0;
        while (i < CornerSizes.Length - 1 && CornerSizes[i] < radius)
        {
            i++;
        }
        return i;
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
    /// Grows the texture by a strip below the glyphs with a white block and the rounded corners
    /// in it. The glyphs keep their pixel places; the patch's middle stays white under bilinear
    /// filtering, and each corner has a pixel of its own continuation round it for the same reason.
    /// </summary>
    private void AddShapePatches()
    {
        const int Block = 6;
        int largest = CornerSizes[^1];
        var image = Raylib.LoadImageFromTexture(font.Texture);
        int height = image.Height;
        int width = Block + 1;
        foreach (int size in CornerSizes)
        {
            width += size + 3;
        }
        Raylib.ImageResizeCanvas(ref image, Math.Max(image.Width, width), height + largest + 3, 0, 0, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, height + 1, Block, Block - 1, Color.White);
        int x = Block + 2;
        for (int i = 0; i < CornerSizes.Length; i++)
        {
            int size = CornerSizes[i];
            DrawCorner(ref image, x, height + 2, size);
            corners[i] = new Rectangle(x, height + 2, size, size);
            x += size + 3;
        }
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
        White = new Rectangle(2, height + 2, Block - 4, Block - 4);
    }

    /// <summary>
    /// A quarter disc of the given radius whose centre is the square's bottom-right corner, with a
    /// ring of one pixel round the square: clear outside the curve, white along the inner sides.
    /// </summary>
    private static void DrawCorner(ref Image image, int left, int top, int size)
    {
        for (int j = -1; j <= size; j++)
        {
            for (int i = -1; i <= size; i++)
            {
                byte alpha = CornerAlpha(size, i, j);
                if (alpha > 0)
                {
                    Raylib.ImageDrawPixel(ref image, left + i, top + j, new Color((byte)255, (byte)255, (byte)255, alpha));
                }
            }
        }
    }

    /// <summary>How much of pixel (i, j) of a corner of the given size the quarter disc covers, from its centre's distance to the disc's.</summary>
    internal static byte CornerAlpha(int size, int i, int j)
    {
        // Beyond the inner sides the disc goes on as the panel's body does.
        float x = MathF.Min(i + 0.5f, size), y = MathF.Min(j + 0.5f, size);
        float d = MathF.Sqrt((size - x) * (size - x) + (size - y) * (size - y));
        return (byte)Math.Clamp((int)MathF.Round((size - d + 0.5f) * 255f), 0, 255);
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
