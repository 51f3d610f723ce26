using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Threading;
using Holdout.Engine.Timing;
using Holdout.Engine.Tweening;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Hosting;

/// <summary>
/// Runs frames of the game. One host is live at a time: starting one resets the engine's state,
/// opens the preferences and the log, and points input and audio at the host's devices.
///
/// A frame: read input; run the fixed steps that scaled time has accumulated; Start new
/// components; Update every enabled component in creation order; pose the figures; step the navigation agents;
/// tick tweens; destroy what was destroyed; advance a scene load; draw.
/// </summary>
public abstract class GameHost : IDisposable
{
    private static GameHost? current;

    protected GameHost(HostOptions options, IInputSource input, IAudioOutput audio)
    {
        current?.Dispose();
        current = this;
        ResetEngine(input, audio);
        Resources.Root = options.ContentRoot ?? Resources.DefaultRoot();
        var data = options.DataFolder ?? DataFolder.Default();
        Log.OpenFile(data);
        Preferences.Open(data);
        Screen.SetSize(options.Width, options.Height);
        Workers.Threads = options.Threads ?? Workers.DefaultThreads();
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Loads a scene straight away (the start scene); false, with the reason logged, if it cannot.</summary>
    public bool LoadScene(string name) => SceneLoader.LoadSceneNow(name);

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        GameInput.BeginFrame(Time.unscaledDeltaTime);
        EventSystem.Process();
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixedStep(true);
            World.RunFixedUpdates();
            Time.EnterFixedStep(false);
        }
        World.RunStarts();
        World.RunUpdates();
        FigurePoses.Apply();
        NavMesh.Step(Time.deltaTime);
        Tween.Tick(Time.deltaTime, Time.unscaledDeltaTime);
        World.FlushDestroyed();
        SceneLoader.Advance();
        AudioSource.Output.Update();
        Render();
    }

    /// <summary>Draws the world and then the UI; the headless host draws nothing.</summary>
    protected abstract void Render();

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Preferences.Save();
        OnDispose();
        Preferences.Close();
        Log.CloseFile();
        if (current == this)
        {
            current = null;
        }
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose()
    {
    }

    private static void ResetEngine(IInputSource input, IAudioOutput audio)
    {
        Log.Clear();
        World.Reset();
        SceneLoader.Reset();
        Camera.Reset();
        PhysicsWorld.Reset();
        NavMesh.Reset();
        FigurePoses.Reset();
        Workers.Reset();
        Time.Reset();
        Tween.Reset();
        Screen.Reset();
        Device.Reset();
        Cursor.Reset();
        Resources.ClearCache();
        GameInput.Reset(input);
        EventSystem.Reset();
        UiQuery.Reset();
        AudioSource.Output = audio;
    }
}
