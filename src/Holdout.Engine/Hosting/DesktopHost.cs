using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Timing;
using Raylib_cs;

namespace Holdout.Engine.Hosting;

/// <summary>The game in a real window, with the real clock, keyboard, mouse and sound device.</summary>
public sealed unsafe class DesktopHost : GameHost
{
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
    private const uint GlRenderer = 0x1F01;

    private readonly RaylibRenderer? renderer;
    private readonly IAudioOutput audio = new SilentAudioOutput();
    private int frameRate = -1;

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

    public DesktopHost(HostOptions? options = null)
        : base(options ?? new HostOptions(), options?.Input ?? new RaylibInput(), new SilentAudioOutput())
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The base constructor has set the screen to the size the options ask for. Multisampling
        // is fixed when a window is made, and a software renderer (llvmpipe) cannot afford it:
        // look at the renderer in a hidden window first, and make it again with multisampling
        // only on a real GPU. (raylib's flags only ever add up, so the order matters.)
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Screen.width, Screen.height, "Holdout");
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
                Raylib.InitWindow(Screen.width, Screen.height, "Holdout");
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
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.Resize = ScaleRendering;
        Cursor.Apply = ShowCursor;
        renderer = new RaylibRenderer(drawBehind);
        // The device opens after the engine's reset so a missing one is reported in the game's log.
        audio = RaylibAudioOutput.Open();
        AudioSource.Output = audio;
    }

    /// <summary>The window's renderer, for the drawing benchmark; null when no window opened.</summary>
    internal RaylibRenderer? Renderer => renderer;

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool ShouldClose => IsDisposed || Raylib.WindowShouldClose() || Device.QuitRequested;

    /// <summary>Runs frames at the target frame rate until the window closes or the game quits.</summary>
    public void Run()
    {
        while (!ShouldClose)
        {
            RunFrame(Raylib.GetFrameTime());
        }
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
        renderer!.Prepare();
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
        // On a software rasteriser the last frame goes to the screen only now: its threads drew
        // it while this frame was updated and made ready to draw. Either way the frame's own
        // work comes before the wait for the screen.
        renderer.Prepare();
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
        // EndDrawing polled the window: the next frame starts with its current size.
        var (width, height) = RenderSize();
        Screen.SetSize(width, height);
        Raylib.SetMouseScale((float)width / Raylib.GetScreenWidth(), (float)height / Raylib.GetScreenHeight());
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

    /// <summary>The frame at full size, or drawn smaller and stretched over the window.</summary>
    private void DrawFrame()
    {
        var (width, height) = RenderSize();
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        if (width >= windowWidth && height >= windowHeight)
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
        renderer!.Draw();
        Raylib.EndTextureMode();
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, windowWidth, windowHeight), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private (int Width, int Height) RenderSize() =>
        (Math.Max(1, (int)(Raylib.GetScreenWidth() * renderScale)), Math.Max(1, (int)(Raylib.GetScreenHeight() * renderScale)));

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
        Cursor.Apply = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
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
    /// its size and frame, and the picture is drawn at the asked size and stretched over it.
    /// </summary>
    private void ScaleRendering(int width, int height, bool fullScreen)
    {
        _ = fullScreen;
        float scale = Math.Min((float)width / Raylib.GetScreenWidth(), (float)height / Raylib.GetScreenHeight());
        renderScale = Math.Clamp(scale, 0.1f, 1f);
        Log.Info($"Drawing at {renderScale:P0} of the window");
    }
}
