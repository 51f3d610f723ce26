namespace Holdout.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite or colour fills the rectangle.</summary>
    Simple,

    /// <summary>Only the fraction fillAmount is drawn, along fillMethod.</summary>
    Filled,
}
