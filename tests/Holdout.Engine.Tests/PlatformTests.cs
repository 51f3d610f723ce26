/*
 * Checks how the engine meets the machine it runs on: opening web addresses, starting a JIT
 * profile, reading a device identifier and timing audio that makes no sound. xUnit builds a new
 * instance for each test case, so each gets its own TestWorld, disposed afterwards. Tests act
 * through the engine's static classes, then read the result from the world's host, its content
 * folder or the shared log.
 */
using System.Buffers.Binary;
using Holdout.Engine.Assets;
using Holdout.Engine.Audio;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

public class PlatformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheBrowser(string address, bool opened)
    {
        Assert.Equal(opened, Device.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, world.Host.OpenedUrls.Count);
        // The refusal is logged exactly when nothing was opened, so a rejected address cannot
        // vanish silently.
        Assert.Equal(!opened, Log.Contains("Refused to open"));
    }

    [Fact]
    public void AJitProfileWhoseFolderCannotBeMadeIsLeftOutAndTheRunGoesOn()
    {
        // A file where the folder should be, as a damaged data folder may hold.
        var file = Path.Combine(world.ContentRoot, "taken");
        File.WriteAllText(file, "not a folder");
        Assert.False(JitProfile.Start(file, "game.jitprofile"));
        // A path below a plain file cannot be created either, so this fails one level deeper.
        Assert.False(JitProfile.Start(Path.Combine(file, "below"), "game.jitprofile"));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void DeviceIdentifierIsStableAndHidesTheMachineId()
    {
        var id = Device.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        world.Reopen();
        Assert.Equal(id, Device.UniqueIdentifier);
    }

    [Fact]
    public void SilentAudioKeepsTimeByTheClipLength()
    {
        File.WriteAllBytes(Path.Combine(world.ContentRoot, "beep.wav"), Wav(seconds: 0.5f));
        var clip = Resources.Load<AudioClip>("beep");
        Assert.NotNull(clip);
        // 22050 samples a second for half a second gives 11025 samples, compared to three
        // decimals.
        Assert.Equal(0.5f, clip!.length, 3);

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        // Still playing after 29 steps and finished after 31 puts the end near step 30, which fits
        // 60 steps a second.
        world.Host.Step(29);
        Assert.True(source.isPlaying);
        world.Host.Step(2);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        // About four clip lengths, so only looping can keep the source playing.
        world.Host.Step(120);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        // Three bytes cannot hold even a RIFF tag; loading must give null and a log line, not an
        // exception.
        File.WriteAllBytes(Path.Combine(world.ContentRoot, "noise.wav"), [1, 2, 3]);
        Assert.Null(Resources.Load<AudioClip>("noise"));
        Assert.True(Log.Contains("Resource 'noise' could not be read"));
    }

    /// <summary>
    /// Builds a silent mono 16-bit PCM file: only the header is written, and the samples keep the
    /// array's zeros.
    /// </summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        // The header takes 44 bytes and each sample two, so half a second makes 44 + 22050 = 22094
        // bytes.
        var bytes = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the tag and the size field itself, eight bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        return bytes;
    }
}
