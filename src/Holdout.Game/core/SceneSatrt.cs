using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Save;

namespace Holdout.Game.Core;

/// <summary>The game scene's start: resets the level state, builds the level, and on the very first run opens the help.</summary>
public sealed class SceneSatrt : Component
{
    protected override void Awake()
    {
        LevelSmoething.Init();
        PlayerCtrl.ReSetPlayer();
        LevelScene.InitScene();
    }

    protected override void Start()
    {
        LocalData.loadDataIndex = -1;
        if (Preferences.GetInt("isopened") <= 0)
        {
            Preferences.SetInt("isopened", 1);
            HudCore.Show(HudTag.NewPlayerPanel, HudOpenType.AddOpen);
        }
    }
}
