using Holdout.Engine.Assets;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Ui;

/// <summary>
/// A UI text in the game's font, which covers Chinese and Latin. Line breaks may be "\n" or
/// "\r\n"; with wrap on, long lines break at spaces or between Chinese characters.
/// </summary>
public sealed class Text : Graphic
{
    public const string DefaultFont = "font/HoldoutSans";

    public string text { get; set; } = "";

    public int fontSize { get; set; } = 32;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>The font; null draws with the default game font.</summary>
    public FontAsset? font { get; set; }

    /// <summary>A dark drop shadow keeps text readable over the world; clear turns it off.</summary>
    public Colour shadowColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>A dark outline round every glyph, for texts over a busy world; clear (the default) draws none.</summary>
    public Colour outlineColor { get; set; } = Colour.Clear;
}
