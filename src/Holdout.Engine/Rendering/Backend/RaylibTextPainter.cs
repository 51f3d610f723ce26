/*
 * Draws a string by measuring it first and painting it after. Draw scales the atlas's glyphs to
 * the wanted pixel size, has Layout cut the string into index ranges with their widths, places the
 * block by its alignment, then calls DrawLines once per pass. The ranges live in one list that
 * Layout refills, so Layout must run before DrawLines, and two draws must not overlap on the same
 * instance.
 */
using System.Numerics;
using System.Text;
using Holdout.Engine.Maths;
using Holdout.Engine.Ui;
using Raylib_cs;

namespace Holdout.Engine.Rendering.Backend;

/// <summary>Lays a text out in its rectangle (line breaks, wrapping, alignment) and draws its glyphs.</summary>
internal sealed unsafe class RaylibTextPainter
{
    /// <summary>Distance between baselines as a multiple of the font size, before the text's own line spacing.</summary>
    private const float LineHeight = 1.2f;

    /// <summary>Characters that must not begin a line: a wrap moves the character before them down too.</summary>
    private const string NoLineStart = "，。、：；！？）」』】〕〉》”’…,.!?:;)%";

    private readonly List<Line> lines = new();

    /// <summary>Draws a text into a screen rectangle (pixels, top-left origin); unitPixels is pixels per canvas unit.</summary>
    public void Draw(Text text, RaylibFontAtlas atlas, Rectangle rect, float unitPixels)
    {
        string s = text.text;
        float size = text.fontSize * unitPixels;
        if (string.IsNullOrEmpty(s) || size < 1f || text.drawColor.A <= 0f)
        {
            return;
        }
        float scale = size / atlas.Font.BaseSize;
        float spacing = atlas.IsBuiltIn ? size / 10f : 0f;
        // Without wrapping the limit is infinite, so the width test in Layout never passes and
        // only line breaks end a line.
        Layout(s, atlas, scale, spacing, text.wrap ? rect.Width : float.PositiveInfinity);
        float advance = size * LineHeight * text.lineSpacing;
        // The last line adds only the font size: at size 20 and line spacing 1, three lines take
        // 20 + 2 * 24 = 68 pixels.
        float height = size + (lines.Count - 1) * advance;
        // The alignment's number is read as row * 3 + column, so 5 means middle row, right column;
        // reordering the enum would move texts.
        int row = (int)text.alignment / 3, column = (int)text.alignment % 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - height) * 0.5f,
            _ => rect.Y + rect.Height - height,
        };
        // Two canvas units in whole pixels, but at least one, so the shadow and rim do not vanish
        // at small scales.
        float offset = MathF.Max(1f, MathF.Round(2f * unitPixels));
        var shadow = text.shadowColor;
        // Multiplying by the text's own alpha makes the shadow, and the outline below, fade along
        // with it.
        if (shadow.A > 0f)
        {
            var colour = RaylibUiPainter.ToColor(shadow.WithAlpha(shadow.A * text.drawColor.A));
            DrawLines(s, atlas, rect, top + offset, advance, scale, spacing, column, offset, colour);
        }
        var outline = text.outlineColor;
        if (outline.A > 0f)
        {
            // The glyphs drawn four times, a little off on each diagonal, make a rim round the text.
            var colour = RaylibUiPainter.ToColor(outline.WithAlpha(outline.A * text.drawColor.A));
            DrawLines(s, atlas, rect, top - offset, advance, scale, spacing, column, -offset, colour);
            DrawLines(s, atlas, rect, top - offset, advance, scale, spacing, column, offset, colour);
            DrawLines(s, atlas, rect, top + offset, advance, scale, spacing, column, -offset, colour);
            DrawLines(s, atlas, rect, top + offset, advance, scale, spacing, column, offset, colour);
        }
        // Drawn last so that the fill covers the shadow and the rim.
        DrawLines(s, atlas, rect, top, advance, scale, spacing, column, 0f, RaylibUiPainter.ToColor(text.drawColor));
    }

    private void DrawLines(string s, RaylibFontAtlas atlas, Rectangle rect, float top, float advance, float scale, float spacing, int column, float shiftX, Color colour)
    {
        var font = atlas.Font;
        float pad = font.GlyphPadding;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            } + shiftX;
            float y = top + l * advance;
            for (int i = line.Start; i < line.End;)
            {
                // A surrogate pair takes two chars and a broken one decodes to the replacement
                // character, so i moves on either way.
                Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int length);
                i += length;
                int glyph = atlas.Glyph(rune.Value);
                if (!Rune.IsWhiteSpace(rune))
                {
                    var info = font.Glyphs[glyph];
                    var rec = font.Recs[glyph];
                    // The source grows by the padding on each side and the target moves back by as
                    // much, so the glyph itself stays in place.
                    var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    // Whole pixels keep small text sharp under bilinear filtering.
                    var target = new Rectangle(
                        MathF.Round(x + (info.OffsetX - pad) * scale),
                        MathF.Round(y + (info.OffsetY - pad) * scale),
                        source.Width * scale,
                        source.Height * scale);
                    Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, colour);
                }
                // Must match the step Layout measures with, or centred and right-aligned lines
                // land off their place.
                x += atlas.Advance(glyph) * scale + spacing;
            }
        }
    }

    /// <summary>Splits the text into lines at line breaks and, within maxWidth, at spaces or beside Chinese characters.</summary>
    private void Layout(string s, RaylibFontAtlas atlas, float scale, float spacing, float maxWidth)
    {
        lines.Clear();
        int i = 0;
        while (true)
        {
            int start = i, breakAt = -1, resumeAt = -1, previous = 0;
            float width = 0f, breakWidth = 0f;
            while (true)
            {
                // The only way out; a text ending in a line break therefore gets a last, empty
                // line.
                if (i >= s.Length)
                {
                    lines.Add(new Line(start, i, width));
                    return;
                }
                char ch = s[i];
                if (ch is '\n' or '\r')
                {
                    lines.Add(new Line(start, i, width));
                    i += ch == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1;
                    break;
                }
                Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int length);
                int c = rune.Value;
                float w = atlas.Advance(atlas.Glyph(c)) * scale + spacing;
                if (c == ' ')
                {
                    // Breaking at a space drops the space.
                    breakAt = i;
                    breakWidth = width;
                    resumeAt = i + length;
                }
                else
                {
                    // After a space the break already noted there is kept, since it drops the
                    // space from the line and its width.
                    if (i > start && previous != ' ' && (IsCjk(c) || IsCjk(previous)) && !IsNoLineStart(c))
                    {
                        breakAt = i;
                        breakWidth = width;
                        resumeAt = i;
                    }
                    // Requiring one character per line keeps the loop moving when even a single
                    // glyph is too wide.
                    if (width + w > maxWidth && i > start)
                    {
                        // With 10-pixel glyphs and a limit of 35, "ab cd" overflows at 'd' minus
                        // nothing: at 'c', 30 + 10 > 35, so the line is "ab", 20 wide, and the
                        // next starts at 'c'. A space at the very start does not count, as it
                        // would give an empty line.
                        if (breakAt > start)
                        {
                            lines.Add(new Line(start, breakAt, breakWidth));
                            i = resumeAt;
                        }
                        else
                        {
                            // One word wider than the rectangle: break inside it.
                            lines.Add(new Line(start, i, width));
                        }
                        break;
                    }
                }
                width += w;
                previous = c;
                i += length;
            }
        }
    }

    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>
    /// The range check stops the cast from cutting a larger code point down to a listed character:
    /// 0x1002C would become a comma.
    /// </summary>
    private static bool IsNoLineStart(int c) => c < 0x10000 && NoLineStart.Contains((char)c);

    /// <summary>
    /// Start is included and End is not, both as char indexes into the string; Width is in pixels.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);
}
