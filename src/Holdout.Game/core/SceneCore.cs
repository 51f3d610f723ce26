using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;
using Holdout.Game.Hud;
using Holdout.Game.Res;

namespace Holdout.Game.Core;

/// <summary>Loads the game scene behind the loading panel, polled by the frame dispatcher.</summary>
public static class SceneCore
{
    public static bool isload;
    public static SceneLoadOperation? asyncOperation;
    public static LoadPanel? loadPanel;
    private static bool prewarmed;

    public static void LoadScene(string s)
    {
        asyncOperation = SceneLoader.LoadSceneAsync(s);
        HudCore.Show(HudTag.LoadPanel, HudOpenType.Open);
        loadPanel = HudCore.Get(HudTag.LoadPanel) as LoadPanel;
        loadPanel?.RefreshValue(0f);
        isload = true;
        prewarmed = false;
    }

    public static void Update()
    {
        if (!isload || asyncOperation is null)
        {
            return;
        }
        loadPanel?.RefreshValue(asyncOperation.progress);
        // Once the loading bar is on the screen, what the fight would otherwise build or load
        // on first use is made ready behind it.
        if (!prewarmed && asyncOperation.progress > 0f)
        {
            prewarmed = true;
            PoolManager.Prewarm();
            SoundCore.LoadAll();
        }
        if (asyncOperation.isDone)
        {
            isload = false;
            GameEnter.EnterGame();
        }
    }

    [StaticReset]
    internal static void Reset()
    {
        isload = false;
        asyncOperation = null;
        loadPanel = null;
        prewarmed = false;
    }
}
