using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;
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
/// one per frame, while the bar grows. When a table cannot be loaded the boot stops there and the
/// start screen says which file is damaged.
/// </summary>
public sealed class GameEnter : Component
{
    /// <summary>The persistent root that pooled actors, panels and effects live under.</summary>
    public static Transform gamebase = null!;

    /// <summary>From the boot's first action until the last has hidden the boot screen: the game is still loading behind the bar.</summary>
    public static bool booting { get; private set; }

    [StaticReset]
    internal static void Reset()
    {
        gamebase = null!;
        booting = false;
    }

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
        if (LoadTables())
        {
            Log.Info("awake end");
        }
    }

    protected override void Start()
    {
        Log.Info("start");
        if (Table.brokenPath is string broken)
        {
            ShowBrokenFile(broken);
            return;
        }
        booting = true;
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
        // The broken-file screen is a menu of its own: Enter, Escape and a pad quit from it.
        if (Table.brokenPath is not null)
        {
            return;
        }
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

    private void HideBootScreen()
    {
        hideobj?.SetActive(false);
        booting = false;
    }

    /// <summary>False, with the damaged table named in the log, when the tables could not be loaded.</summary>
    private static bool LoadTables()
    {
        try
        {
            Table.Init();
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error("The game cannot start, a table could not be loaded: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Nothing of the boot can run without its tables: the start screen says which file is
    /// damaged and offers only to quit.
    /// </summary>
    private void ShowBrokenFile(string path)
    {
        HideBootScreen();
        // The panels' own boot does not run here, so the focus takes the menus' gold from here.
        EventSystem.focusColour = HudView.FocusGold;
        var panel = new BrokenFilePanel { file = "content/" + path + ".json" };
        HudCore.Register(HudTag.BrokenFilePanel, panel);
        HudCore.Show(HudTag.BrokenFilePanel, HudOpenType.Open);
    }
}
