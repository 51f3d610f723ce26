namespace Holdout.Engine.Ui;

public enum FillMethod
{
    /// <summary>Grows from the left edge (fill origin 0) or the right (1).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (fill origin 0) or the top (1).</summary>
    Vertical,

    /// <summary>A pie slice around the centre, starting at the top.</summary>
    Radial360,
}
