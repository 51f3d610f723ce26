using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Navigation;
using Holdout.Engine.Particles;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Threading;
using Holdout.Engine.Timing;
using Holdout.Engine.Tweening;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Hosting;

/// <summary>
/// Runs frames of the game. One host is live at a time: starting one resets the engine's state,
/// opens the preferences and the log, and points input and audio at the host's devices.
///
/// A frame: read the window and input; run the fixed steps that scaled time has accumulated; Start new
/// components; Update every enabled component in creation order; pose the figures; step the navigation agents;
/// tick tweens; destroy what was destroyed; advance a scene load; draw.
/// </summary>
public abstract class GameHost : IDisposable
{
    private static GameHost? current;

    // The window as it opened; the record is stored again only when the window changed (or the
    // stored one was damaged), so a run that never touched it leaves the preferences alone.
    private WindowRecord? openedWindow;

    protected GameHost(HostOptions options, IInputSource input, IAudioOutput audio)
    {
        current?.Dispose();
        current = this;
        ResetEngine(input, audio);
        Resources.Root = options.ContentRoot ?? Resources.DefaultRoot();
        var data = options.DataFolder ?? DataFolder.Default();
        Log.OpenFile(data);
        Preferences.Open(data);
        Screen.aspect = options.Aspect;
        Screen.SetWindowSize(options.Width, options.Height);
        Workers.Threads = options.Threads ?? Workers.DefaultThreads();
        // Without a seed of its own a run still gets one, known, so that it can be recorded.
        GameRandom.Seed(options.Seed ?? Random.Shared.Next());
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Loads a scene straight away (the start scene); false, with the reason logged, if it cannot.</summary>
    public bool LoadScene(string name) => SceneLoader.LoadSceneNow(name);

    /// <summary>Runs one frame of the given real length in seconds; drawn unless told not to (a replay skipping ahead).</summary>
    public void RunFrame(float realDelta, bool draw = true)
    {
        Time.BeginFrame(realDelta);
        var (focused, minimised, fullScreen) = ReadWindow();
        Window.Report(focused, minimised, fullScreen);
        GameInput.BeginFrame(Time.unscaledDeltaTime);
        SwitchFullScreenOnKeys();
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
        PlayingEffects.Step(Time.deltaTime);
        FigurePoses.Apply();
        NavMesh.Step(Time.deltaTime);
        Tween.Tick(Time.deltaTime, Time.unscaledDeltaTime);
        World.FlushDestroyed();
        SceneLoader.Advance();
        AudioSource.Output.Update();
        if (draw)
        {
            Render();
        }
    }

    /// <summary>Gives the framed window a new size, as the player dragging its edge would.</summary>
    public abstract void SetWindowSize(int width, int height);

    /// <summary>Draws the world and then the UI; the headless host draws nothing.</summary>
    protected abstract void Render();

    /// <summary>The window as the platform has it at the start of a frame; its size goes to the screen here too.</summary>
    protected abstract (bool Focused, bool Minimised, bool FullScreen) ReadWindow();

    /// <summary>The window to open at the next start, stored when the host closes; null when there is none.</summary>
    protected abstract WindowRecord? LastWindow { get; }

    /// <summary>Called once the window is open as remembered; a damaged record is stored afresh at the end.</summary>
    protected void WindowOpened(bool recordDamaged) => openedWindow = recordDamaged ? null : LastWindow;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        if (LastWindow is { } last && last != openedWindow)
        {
            last.Store();
        }
        Preferences.Save();
        OnDispose();
        Preferences.Close();
        Log.CloseFile();
        if (current == this)
        {
            current = null;
        }
        // Nothing of this run may reach the next one, whether or not another host follows.
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose()
    {
    }

    /// <summary>
    /// F11 and Alt+Enter switch between a window and full screen, on every screen of the game.
    /// The Enter of Alt+Enter is taken, so it does not also press the menu's focused button.
    /// </summary>
    private static void SwitchFullScreenOnKeys()
    {
        bool altEnter = (GameInput.GetKey(KeyCode.LeftAlt) || GameInput.GetKey(KeyCode.RightAlt)) && GameInput.GetKeyDown(KeyCode.Return);
        if (altEnter || GameInput.GetKeyDown(KeyCode.F11))
        {
            Window.ToggleFullScreen();
        }
        if (altEnter)
        {
            StandardActions.Confirm.Use();
        }
    }

    private static void ResetEngine(IInputSource input, IAudioOutput audio)
    {
        StaticState.ResetAll();
        GameInput.source = input;
        AudioSource.Output = audio;
    }
}
