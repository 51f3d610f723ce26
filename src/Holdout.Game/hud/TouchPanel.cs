namespace Holdout.Game.Hud;

/// <summary>The touch controls on phones. So far the aim direction the player controller reads.</summary>
public sealed class TouchPanel : HudBase
{
    public const string hudname = HudTag.TouchPanel;

    /// <summary>Aim direction from the attack button's drag; both 0 when it is not dragged.</summary>
    public static float rhdir;
    public static float rvdir;
}
