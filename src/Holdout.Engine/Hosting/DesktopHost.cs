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
public sealed class DesktopHost : GameHost
{
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
    private const uint GlRenderer = 0x1F01;

    private readonly RaylibRenderer? renderer;
    private readonly IAudioOutput audio = new SilentAudioOutput();
    private int frameRate = -1;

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
                Log.Info("Software OpenGL: the window draws without multisampling");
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
        Screen.Resize = ResizeWindow;
        renderer = new RaylibRenderer();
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
        // raylib's own screenshot drops the folder, and the last frame has been swapped away:
        // draw it once more into the back buffer and read that back.
        renderer.Draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Log.Error($"Could not save the screenshot {full}");
        }
    }

    protected override void Render()
    {
        if (renderer is null)
        {
            return;
        }
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
        // EndDrawing polled the window: the next frame starts with its current size.
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyFrameRate();
    }

    protected override void OnDispose()
    {
        renderer?.Dispose();
        (audio as IDisposable)?.Dispose();
        AudioSource.Output = new SilentAudioOutput();
        Screen.Resize = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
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
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot))
        {
            return false;
        }
        var getString = *(delegate* unmanaged<uint, byte*>*)slot;
        if (getString == null)
        {
            return false;
        }
        var name = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal);
    }

    /// <summary>A full-screen request becomes a borderless window over the whole monitor.</summary>
    private static void ResizeWindow(int width, int height, bool fullScreen)
    {
        if (fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (!fullScreen)
        {
            Raylib.SetWindowSize(width, height);
        }
    }
}
