using System.Runtime.InteropServices;

namespace Holdout.Engine.Audio;

/// <summary>
/// libasound writes its own errors to the terminal: some thirty-five lines when the machine has
/// no sound card, before the game says in one line that it runs without sound. A handler of
/// ours takes them instead. Where libasound is absent (not Linux, or no ALSA) nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool installed;
    private static int taken;

    /// <summary>How many messages libasound has handed over since the handler went in.</summary>
    public static int Taken => Volatile.Read(ref taken);

    /// <summary>Installs the quiet handler, once; the sound device is opened after it.</summary>
    public static void Quieten()
    {
        if (installed || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The library stays loaded: the sound device opens the same one, and it keeps the handler.
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        installed = set(&Take) == 0;
    }

    /// <summary>
    /// libasound's handler takes a printf format and its arguments after it; they are left unread,
    /// which the C calling convention allows.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void Take(nint file, int line, nint function, int error, nint format) => Interlocked.Increment(ref taken);
}
