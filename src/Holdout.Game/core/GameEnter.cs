using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Core;

/// <summary>
/// The boot component of the start scene. When created it fixes the frame rate, makes the
/// persistent root and loads the tables; from its first frame it runs eight start-up actions,
/// one per frame, while the bar grows.
/// </summary>
public sealed class GameEnter : Component
{
    /// <summary>The persistent root that pooled actors, panels and effects live under.</summary>
    public static Transform gamebase = null!;

    /// <summary>The boot screen's own content, hidden by the last action.</summary>
    public SceneObject? hideobj { get; set; }

    /// <summary>The boot progress bar.</summary>
    public Image? loadvalue { get; set; }

    public readonly Queue<Action> actions = new();

    /// <summary>Starts a game: loads the game scene behind the loading panel.</summary>
    public static void StartGame() => SceneCore.LoadScene("Main");

    /// <summary>Called by the loader when the game scene is in; the scene's own start does the rest.</summary>
    public static void EnterGame()
    {
    }

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        Log.Info("awake");
        SceneObject.DontDestroyOnLoad(sceneObject);
        var root = new SceneObject("gamebase");
        SceneObject.DontDestroyOnLoad(root);
        gamebase = root.transform;
        Table.Init();
        Log.Info("awake end");
    }

    protected override void Start()
    {
        Log.Info("start");
        actions.Enqueue(MusicManager.Init);
        actions.Enqueue(PoolManager.Init);
        actions.Enqueue(SettingCore.Init);
        actions.Enqueue(EnemyManager.Bind);
        actions.Enqueue(PlayerBuffFx.Init);
        actions.Enqueue(BOSSloopFx.Init);
        actions.Enqueue(HudView.InitHud);
        actions.Enqueue(HideBootScreen);
    }

    protected override void Update()
    {
        if (actions.Count == 0)
        {
            return;
        }
        Log.Info("actions count" + actions.Count);
        if (loadvalue is not null)
        {
            loadvalue.fillAmount += 0.2f;
        }
        actions.Dequeue()();
    }

    private void HideBootScreen() => hideobj?.SetActive(false);
}
