namespace Holdout.Game.Hud;

public enum HudOpenType
{
    /// <summary>Shows the panel and closes every other created panel.</summary>
    Open = 0,

    /// <summary>Shows the panel on top of whatever is visible.</summary>
    AddOpen = 1,
}
