using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Maths;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Hosting;

/// <summary>
/// The game without a window, sound or devices: the caller steps the clock and scripts the input.
/// Addresses the game opens are recorded instead of reaching a browser. The window is simulated:
/// a test can resize it, take its focus away, minimise it or let the game switch it to full
/// screen on a desktop of one monitor.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <summary>The simulated desktop's one monitor.</summary>
    public static readonly Rect Monitor = new(0f, 0f, 1920f, 1080f);

    private readonly List<string> openedUrls = new();
    private WindowRecord windowed;
    private bool fullScreen;
    private bool focused = true;
    private bool minimised;

    public HeadlessHost(HostOptions? options = null)
        : this(options ?? new HostOptions(), (options?.Input as ScriptedInput) ?? new ScriptedInput())
    {
    }

    private HeadlessHost(HostOptions options, ScriptedInput input)
        : base(options, options.Input ?? input, new SilentAudioOutput())
    {
        Input = input;
        Device.Browser = uri => openedUrls.Add(uri.AbsoluteUri);
        Screen.Resize = static (width, height, _) => Screen.SetSize(width, height);
        Window.SwitchFullScreen = SwitchFullScreen;
        var remembered = WindowRecord.Load(options.Width, options.Height, out bool damaged)?.OnMonitors([Monitor], options.Width, options.Height);
        windowed = (remembered ?? new WindowRecord(false, options.Width, options.Height)) with { FullScreen = false };
        Screen.SetWindowSize(windowed.Width, windowed.Height);
        if (remembered?.FullScreen == true)
        {
            Window.SetFullScreen(true);
        }
        WindowOpened(damaged);
    }

    /// <summary>The scripted input (when the options gave none of their own).</summary>
    public ScriptedInput Input { get; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    protected override WindowRecord LastWindow => windowed with { FullScreen = fullScreen };

    /// <summary>Runs frames, each dt seconds long (one sixtieth by default).</summary>
    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(dt);
        }
    }

    /// <summary>The player drags the window's edge; in full screen the size waits for the return to a window.</summary>
    public override void SetWindowSize(int width, int height)
    {
        windowed = windowed with { Width = Math.Max(1, width), Height = Math.Max(1, height) };
        if (!fullScreen)
        {
            Screen.SetWindowSize(windowed.Width, windowed.Height);
        }
    }

    /// <summary>Another window takes the focus (false) or gives it back; the game hears of it at the next frame.</summary>
    public void SetFocus(bool hasFocus) => focused = hasFocus;

    /// <summary>Minimising takes the focus away, and restoring the window gives it back.</summary>
    public void SetMinimised(bool isMinimised)
    {
        minimised = isMinimised;
        focused = !isMinimised;
    }

    protected override (bool Focused, bool Minimised, bool FullScreen) ReadWindow() => (focused, minimised, fullScreen);

    protected override void Render()
    {
    }

    private void SwitchFullScreen(bool on)
    {
        fullScreen = on;
        Screen.SetWindowSize(on ? (int)Monitor.width : windowed.Width, on ? (int)Monitor.height : windowed.Height);
    }
}
