using System.Runtime.InteropServices;
using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests;

public class AudioDeviceTests
{
    /// <summary>An ALSA error, such as opening a device that does not exist, reaches our handler and not the terminal.</summary>
    [Fact]
    public unsafe void AlsaErrorsGoToTheQuietHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        AlsaErrors.Quieten();
        var open = (delegate* unmanaged<nint*, byte*, int, int, int>)NativeLibrary.GetExport(library, "snd_pcm_open");
        int before = AlsaErrors.Taken;
        nint pcm = 0;
        fixed (byte* name = "holdout_no_such_device\0"u8)
        {
            Assert.True(open(&pcm, name, 0, 0) < 0);
        }
        Assert.True(AlsaErrors.Taken > before);
    }
}
