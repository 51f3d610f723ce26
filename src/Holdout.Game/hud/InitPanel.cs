namespace Holdout.Game.Hud;

/// <summary>The start panel. So far only whether a game is under way.</summary>
public sealed class InitPanel : HudBase
{
    /// <summary>True while the start panel is not the open screen, that is during a game.</summary>
    public static bool isPlayGame;

    public override void Show()
    {
        base.Show();
        isPlayGame = false;
    }

    public override void Close()
    {
        base.Close();
        isPlayGame = true;
    }
}
