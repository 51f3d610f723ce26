using Holdout.Engine.Input;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// The pause action on the desktop (Escape, a pad's Start): during play it pauses, as the battle
/// panel's pause button does; while the pause menu is the topmost panel it resumes. Elsewhere, and
/// after death, it does nothing. A pad pulled out during play pauses too.
/// </summary>
public static class EscapeKey
{
    public static void Update()
    {
        bool unplugged = GameInput.gamepadDisconnectedNow && LevelSmoething.IsGamePlay;
        // Once the player is dead only the death panel leads on, also in the moments before it opens.
        if (AppTag.ismobile || !(GameActions.Pause.pressed || unplugged) || PlayerDead)
        {
            return;
        }
        var menu = HudCore.Get(HudTag.MunePanel) as MunePanel;
        if (menu is not null && menu.IsShown)
        {
            if (!unplugged && !AnyShownOver())
            {
                menu.OnClickResume();
            }
            return;
        }
        if (InLivePlay)
        {
            GameSound.SystemButton();
            HudCore.Show(HudTag.MunePanel, HudOpenType.AddOpen);
        }
    }

    /// <summary>A level is playing with its player alive: what the pause menu can be opened over.</summary>
    public static bool InLivePlay => LevelSmoething.IsGamePlay && LevelScene.playobj is not null && !PlayerDead;

    private static bool PlayerDead => PlayerCtrl.playcontarl is { _hp: <= 0 };

    // The pop-ups that open over the pause menu: while one is up, Escape leaves the menu alone.
    private static bool AnyShownOver() => IsShown(HudTag.SetPanel) || IsShown(HudTag.SaveDataPanel) || IsShown(HudTag.NoticePanel);

    private static bool IsShown(string name)
    {
        var hud = HudCore.Get(name);
        return !hud.NotInit && hud.canvas is not null && hud.canvas.enabled;
    }
}
