using System.Numerics;
using Holdout.Engine.Assets;

namespace Holdout.Engine.Ui;

/// <summary>A UI picture: a sprite, or a plain colour (with rounded corners) when there is none.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType imageType { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The drawn fraction of a filled image, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units for a colour-only image.</summary>
    public float cornerRadius { get; set; }

    public bool preserveAspect { get; set; }

    /// <summary>The sprite's own size in pixels, or nothing for a colour-only image.</summary>
    public Vector2 preferredSize => sprite?.size ?? Vector2.Zero;

    /// <summary>Sizes the element to its sprite, as a layout tool would.</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (sprite is not null && rt is not null)
        {
            rt.sizeDelta = sprite.size;
        }
    }
}
