using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Recording;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>
/// The real game in the headless host, over the shipped content and a fresh data folder. The
/// host resets every static service of the engine and the game when it starts and when it is disposed.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly string data;
    private readonly bool ownsData;

    /// <summary>
    /// A world over a fresh data folder, or over the given one (the game started again), which it then
    /// leaves in place. With record, the scripted input goes through a recording source that the
    /// replay recorder can listen to.
    /// </summary>
    public GameWorld(string? contentRoot = null, int? threads = null, string? dataFolder = null, bool record = false)
    {
        ownsData = dataFolder is null;
        data = dataFolder ?? Path.Combine(Path.GetTempPath(), "holdout-game-test-" + Guid.NewGuid().ToString("N"));
        GameLaunch.Prepare();
        var scripted = new ScriptedInput();
        Recording = record ? new RecordingInput(scripted) : null;
        Host = new HeadlessHost(new HostOptions { DataFolder = data, ContentRoot = contentRoot, Seed = 1, Threads = threads, Input = (IInputSource?)Recording ?? scripted });
        Input = scripted;
    }

    public HeadlessHost Host { get; }

    /// <summary>The scripted input the game reads (through <see cref="Recording"/> when recording).</summary>
    public ScriptedInput Input { get; }

    public RecordingInput? Recording { get; }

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

    /// <summary>An enemy of the kind taken from its pool and placed in play at pos, as the wave spawner does.</summary>
    public static EnemyObj SpawnEnemy(int kind, Vector3 pos)
    {
        var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, kind)!;
        e.SetPotion(pos);
        EnemyManager.AddEnemy(e);
        return e;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsData)
        {
            return;
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
