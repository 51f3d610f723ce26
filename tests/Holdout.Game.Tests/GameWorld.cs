using Holdout.Engine.Hosting;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Net;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>
/// The real game in the headless host, over the shipped content and a fresh data folder, with
/// every static service of the game reset first.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "holdout-game-test-" + Guid.NewGuid().ToString("N"));

    public GameWorld(string? contentRoot = null)
    {
        ResetGame();
        GameLaunch.Prepare();
        Host = new HeadlessHost(new HostOptions { DataFolder = data, ContentRoot = contentRoot, Seed = 1 });
    }

    public HeadlessHost Host { get; }

    public string DataFolder => data;

    /// <summary>Boots the start scene and runs the boot frames.</summary>
    public void Boot(int frames = 10)
    {
        Assert.True(Host.LoadScene(GameLaunch.StartScene));
        Host.Step(frames);
    }

    /// <summary>Boots, starts a game and lets it play (the first-run help already seen): the live player controller.</summary>
    public playcontarl EnterLevel()
    {
        Engine.Prefs.Preferences.SetInt("isopened", 1);
        Boot();
        GameEnter.StartGame();
        for (int i = 0; i < 20 && Engine.Scene.SceneLoader.activeSceneName != "Main"; i++)
        {
            Host.Step(1);
        }
        Host.Step(2);
        return PlayerCtrl.playcontarl ?? throw new InvalidOperationException("no player after entering the level");
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetGame();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ResetGame()
    {
        Table.Clear();
        Msger.Reset();
        TweenCore.Reset();
        MonoBase.Reset();
        IMonoUpdater.Reset();
        SceneCore.Reset();
        LevelScene.Reset();
        PoolManager.Reset();
        BulletFxCore.Reset();
        EnemyManager.Reset();
        LevelSmoething.Reset();
        PlayerCtrl.Reset();
        LocalData.Reset();
        HudManager.Reset();
        HudView.Reset();
        InitPanel.isPlayGame = false;
        LocalizeCore.Reset();
        SettingCore.Reset();
        GameSound.Reset();
        MusicManager.Reset();
        SoundCore.Reset();
        ItemCore.Reset();
        BossEnemyCore.Reset();
        SkillCore.Reset();
        Publisher.ZUNDRAMain.Reset();
        JoystickCore.Reset();
        TouchPanel.Move(0f, 0f);
        PlayerBuffFx.Reset();
        SpriteManager.Reset();
        BOSSloopFx.Reset();
        CollideCore.Clear();
        NoticeCore.Reset();
        NetCore.Reset();
        CameraShake.Reset();
        HitPop.Reset();
    }
}
