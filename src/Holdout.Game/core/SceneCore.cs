using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;
using Holdout.Game.Hud;

namespace Holdout.Game.Core;

/// <summary>Loads the game scene behind the loading panel, polled by the frame dispatcher.</summary>
public static class SceneCore
{
    public static bool isload;
    public static SceneLoadOperation? asyncOperation;
    public static LoadPanel? loadPanel;

    public static void LoadScene(string s)
    {
        asyncOperation = SceneLoader.LoadSceneAsync(s);
        HudCore.Show(HudTag.LoadPanel, HudOpenType.Open);
        loadPanel = HudCore.Get(HudTag.LoadPanel) as LoadPanel;
        loadPanel?.RefreshValue(0f);
        isload = true;
    }

    public static void Update()
    {
        if (!isload || asyncOperation is null)
        {
            return;
        }
        loadPanel?.RefreshValue(asyncOperation.progress);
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
    }
}
