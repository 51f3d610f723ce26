using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Rendering.Backend;
using Holdout.Engine.Timing;
using Raylib_cs;

namespace Holdout.Engine.Hosting;

/// <summary>
/// The game in a real window, with the real clock, keyboard, mouse and sound device. The window
/// opens as the player left it, can be resized freely and switched to borderless full screen; the
/// picture keeps its aspect inside it, with black bars around.
/// </summary>
public sealed unsafe class DesktopHost : GameHost
{
    // Always running: raylib would otherwise block in its event wait while the window is
    // minimised, and the game would neither hear that it lost the focus nor keep its music fed.
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
    private const uint GlRenderer = 0x1F01;

    /// <summary>How long a minimised game sleeps instead of drawing: short enough to keep streamed music fed.</summary>
    private const int MinimisedNapMilliseconds = 20;

    /// <summary>
    /// Where the framed window stands is a question to the display server and back, some tenth
    /// of a millisecond under X: it is asked every so many frames, and again whenever it is stored
    /// or the window goes full screen.
    /// </summary>
    private const int FramesBetweenPlaces = 30;

    private readonly RaylibRenderer? renderer;
    private readonly IAudioOutput audio = new SilentAudioOutput();
    private int frameRate = -1;
    private float masterVolume = 1f;

    // Below 1 the game draws into a smaller picture that is stretched over the window.
    private float renderScale = 1f;

    /// <summary>
    /// Set on a software rasteriser, which draws a frame only once it is flushed and meanwhile
    /// blocks the swap: the frame is flushed when drawn and swapped at the start of the next one,
    /// so its drawing runs beside the next frame's update. A GPU overlaps them by itself.
    /// </summary>
    private readonly bool drawBehind;
    private bool framePending;
    private bool drawnOnce;
    private RenderTexture2D target;

    // The framed window's last size and place, kept while full screen to return to and to remember.
    private bool windowOpen;
    private int windowX, windowY, windowWidth, windowHeight;
    private int framesSincePlace = FramesBetweenPlaces;

    public DesktopHost(HostOptions? options = null)
        : base(options ?? new HostOptions(), options?.Input ?? new RaylibInput(), new SilentAudioOutput())
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The base constructor has set the screen to the size the options ask for; the window the
        // player left takes its place. Multisampling
        // is fixed when a window is made, and a software renderer (llvmpipe) cannot afford it:
        // look at the renderer in a hidden window first, and make it again with multisampling
        // only on a real GPU. (raylib's flags only ever add up, so the order matters.)
        int defaultWidth = Screen.windowWidth, defaultHeight = Screen.windowHeight;
        var remembered = WindowRecord.Load(defaultWidth, defaultHeight, out bool damaged);
        int width = remembered?.Width ?? Screen.windowWidth, height = remembered?.Height ?? Screen.windowHeight;
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Holdout");
        if (Raylib.IsWindowReady())
        {
            if (IsSoftwareRenderer())
            {
                Log.Info("Software OpenGL: the window draws without multisampling, a frame behind the updates");
                drawBehind = true;
            }
            else
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(width, height, "Holdout");
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window");
            Dispose();
            throw new InvalidOperationException("Could not open the game window");
        }
        // Escape belongs to the game (pause), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        Screen.Resize = ScaleRendering;
        Cursor.Apply = ShowCursor;
        Window.SwitchFullScreen = SwitchFullScreen;
        PlaceWindow(remembered, defaultWidth, defaultHeight);
        ReadWindow();
        WindowOpened(damaged);
        renderer = new RaylibRenderer(drawBehind);
        // The device opens after the engine's reset so a missing one is reported in the game's log.
        audio = RaylibAudioOutput.Open();
        AudioSource.Output = audio;
    }

    /// <summary>The window's renderer, for the drawing benchmark; null when no window opened.</summary>
    internal RaylibRenderer? Renderer => renderer;

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool ShouldClose => IsDisposed || Raylib.WindowShouldClose() || Device.QuitRequested;

    /// <summary>Runs frames at the target frame rate until the window closes or the game quits, or until stop says so after a frame.</summary>
    public void Run(Func<bool>? stop = null)
    {
        // The clock rather than raylib's frame time, which stands still while nothing is drawn.
        double last = Raylib.GetTime();
        while (!ShouldClose && stop?.Invoke() != true)
        {
            double now = Raylib.GetTime();
            RunFrame((float)(now - last));
            last = now;
        }
    }

    /// <summary>Draws the world as it stands without running a frame (a paused replay), which also reads the window's events.</summary>
    public void Redraw() => Render();

    /// <summary>In full screen the size is kept for the return to the window.</summary>
    public override void SetWindowSize(int width, int height)
    {
        width = Math.Clamp(width, WindowRecord.MinWidth, WindowRecord.MaxSide);
        height = Math.Clamp(height, WindowRecord.MinHeight, WindowRecord.MaxSide);
        if (Window.isFullScreen)
        {
            (windowWidth, windowHeight) = (width, height);
            return;
        }
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Saves what the window shows as a PNG at the path (folders are created).</summary>
    public void TakeScreenshot(string path)
    {
        if (renderer is null)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // raylib's own screenshot drops the folder.
        var image = Capture();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Log.Error($"Could not save the screenshot {full}");
        }
    }

    /// <summary>What the window shows, to look at its pixels; null when no window opened.</summary>
    public ScreenPixels? ReadScreen()
    {
        if (renderer is null)
        {
            return null;
        }
        var image = Capture();
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        var pixels = new ScreenPixels(image.Width, image.Height, rgba);
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>The last frame has been swapped away: draw it once more into the back buffer and read that back (8-bit RGBA).</summary>
    private Raylib_cs.Image Capture()
    {
        var (width, height) = WorldSize(Screen.letterbox);
        renderer!.Prepare(width, height);
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    protected override void Render()
    {
        if (renderer is null)
        {
            return;
        }
        ApplyVolume();
        if (Window.isMinimised)
        {
            // Nothing to see: take the window's events and sleep instead of drawing.
            Raylib.PollInputEvents();
            Thread.Sleep(MinimisedNapMilliseconds);
            return;
        }
        // On a software rasteriser the last frame goes to the screen only now: its threads drew
        // it while this frame was updated and made ready to draw. Either way the frame's own
        // work comes before the wait for the screen.
        var (width, height) = WorldSize(Screen.letterbox);
        renderer.Prepare(width, height);
        if (framePending)
        {
            Raylib.EndDrawing();
            framePending = false;
        }
        Raylib.BeginDrawing();
        DrawFrame();
        if (drawBehind)
        {
            RaylibGl.Flush();
            framePending = true;
        }
        else
        {
            Raylib.EndDrawing();
        }
        ApplyFrameRate();
        if (!drawnOnce)
        {
            drawnOnce = true;
            LogStartUp();
        }
    }

    /// <summary>How long the start took, from the process's start to the first frame drawn.</summary>
    private static void LogStartUp()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {seconds:F2} s after the process started"));
    }

    /// <summary>
    /// Reads the window after the last frame's poll. Minimised, the window has no size worth
    /// laying out for, and the picture keeps the last one.
    /// </summary>
    protected override (bool Focused, bool Minimised, bool FullScreen) ReadWindow()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!minimised)
        {
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!fullScreen)
            {
                (windowWidth, windowHeight) = (Screen.windowWidth, Screen.windowHeight);
                if (++framesSincePlace >= FramesBetweenPlaces)
                {
                    ReadPlace();
                }
            }
        }
        return (Raylib.IsWindowFocused(), minimised, fullScreen);
    }

    protected override WindowRecord? LastWindow
    {
        get
        {
            if (!windowOpen)
            {
                return null;
            }
            if (IsFramed())
            {
                ReadPlace();
            }
            return new WindowRecord(Window.isFullScreen, windowWidth, windowHeight, windowX, windowY);
        }
    }

    private static bool IsFramed() =>
        Raylib.IsWindowReady() && !Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ReadPlace()
    {
        var place = Raylib.GetWindowPosition();
        (windowX, windowY) = ((int)place.X, (int)place.Y);
        framesSincePlace = 0;
    }

    /// <summary>
    /// The frame straight into the window when the picture fills it at full resolution. Otherwise
    /// the world goes to a picture of its own, at the drawing resolution, stretched over the
    /// letterbox; the UI is drawn over it at the window's resolution, so it stays sharp.
    /// </summary>
    private void DrawFrame()
    {
        var box = Screen.letterbox;
        var (width, height) = WorldSize(box);
        bool fills = box.Width == Screen.windowWidth && box.Height == Screen.windowHeight;
        if (fills && width == box.Width && height == box.Height)
        {
            renderer!.Draw();
            return;
        }
        if (target.Texture.Width != width || target.Texture.Height != height)
        {
            ReleaseTarget();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        renderer!.DrawWorlds();
        Raylib.EndTextureMode();
        if (!fills)
        {
            Raylib.ClearBackground(Color.Black);
        }
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.X, box.Y, 0f);
        renderer.DrawUi();
        Rlgl.PopMatrix();
    }

    private (int Width, int Height) WorldSize(Letterbox box) =>
        (Math.Max(1, (int)(box.Width * renderScale)), Math.Max(1, (int)(box.Height * renderScale)));

    /// <summary>
    /// Puts the window where the player left it, if that is on a monitor now, and back into full
    /// screen if it was.
    /// </summary>
    private void PlaceWindow(WindowRecord? remembered, int defaultWidth, int defaultHeight)
    {
        var place = remembered?.OnMonitors(Monitors(), defaultWidth, defaultHeight);
        if (place is not null && (place.Width != remembered!.Width || place.Height != remembered.Height))
        {
            Raylib.SetWindowSize(place.Width, place.Height);
        }
        if (place is { X: int x, Y: int y })
        {
            Raylib.SetWindowPosition(x, y);
        }
        windowOpen = true;
        ReadWindow();
        if (remembered?.FullScreen == true)
        {
            Window.SetFullScreen(true);
        }
    }

    private static List<Maths.Rect> Monitors()
    {
        var monitors = new List<Maths.Rect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new Maths.Rect(p.X, p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Borderless full screen on the window's monitor, or back to the framed window as it was.</summary>
    private void SwitchFullScreen(bool on)
    {
        if (on != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (on && IsFramed())
            {
                // The place to come back to, and to store while full screen.
                ReadPlace();
            }
            Raylib.ToggleBorderlessWindowed();
            Log.Info(on ? "Full screen" : "In a window");
        }
    }

    private void ReleaseTarget()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    protected override void OnDispose()
    {
        ReleaseTarget();
        renderer?.Dispose();
        (audio as IDisposable)?.Dispose();
        AudioSource.Output = new SilentAudioOutput();
        Screen.Resize = null;
        Window.SwitchFullScreen = null;
        Cursor.Apply = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void ApplyVolume()
    {
        if (AudioListener.volume != masterVolume && Raylib.IsAudioDeviceReady())
        {
            masterVolume = AudioListener.volume;
            Raylib.SetMasterVolume(masterVolume);
        }
    }

    private static void ShowCursor(bool visible)
    {
        if (visible)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }
    }

    private void ApplyFrameRate()
    {
        if (Time.targetFrameRate != frameRate)
        {
            frameRate = Time.targetFrameRate;
            Raylib.SetTargetFPS(frameRate);
        }
    }

    /// <summary>
    /// Whether the window's OpenGL is Mesa's software rasteriser. raylib does not bind
    /// glGetString, but its loader exports the pointer it fetched (not on every platform).
    /// </summary>
    private static unsafe bool IsSoftwareRenderer()
    {
        var getString = (delegate* unmanaged<uint, byte*>)RaylibGl.Function("glad_glGetString");
        if (getString == null)
        {
            return false;
        }
        var name = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal);
    }

    /// <summary>
    /// A resolution asked for by the game is a drawing resolution on the desktop: the window keeps
    /// its size and frame, and the world is drawn at that fraction of the picture and stretched over it.
    /// </summary>
    private void ScaleRendering(int width, int height, bool fullScreen)
    {
        _ = fullScreen;
        float scale = Math.Min((float)width / Screen.width, (float)height / Screen.height);
        renderScale = Math.Clamp(scale, 0.1f, 1f);
        Log.Info($"Drawing at {renderScale:P0} of the window");
    }
}
