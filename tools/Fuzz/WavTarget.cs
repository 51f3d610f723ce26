using CsCheck;
using Holdout.Engine.Assets;

namespace Holdout.Fuzz;

/// <summary>
/// The sound file reader over damaged WAV and OGG files: it either refuses a file with a reason
/// or gives a clip with channels, a rate and a finite, non-negative length; nothing escapes.
/// </summary>
internal sealed class WavTarget : FuzzTarget<byte[]>
{
    public override string Name => "wav";

    public override Gen<byte[]> Inputs { get; } = Mutations.Binary(Samples());

    public override string Show(byte[] input) => Mutations.ShowHex(input);

    public override void Check(byte[] input)
    {
        var clip = AudioClip.FromFile("fuzz", input, out var error);
        if (clip is null)
        {
            if (string.IsNullOrEmpty(error))
            {
                throw new FuzzFailure("a refused file has a reason", "no reason given");
            }
            return;
        }
        if (clip.channels <= 0 || clip.frequency <= 0 || clip.samples < 0 || !float.IsFinite(clip.length) || clip.length < 0)
        {
            throw new FuzzFailure("a clip read has a sound shape", $"{clip.channels} channels, {clip.frequency} Hz, {clip.samples} samples");
        }
    }

    /// <summary>The smallest shipped effects, and the head and tail of one music track (its header and its last page).</summary>
    private static byte[][] Samples()
    {
        var sounds = Directory.GetFiles(Path.Combine(Resources.DefaultRoot(), "sound"));
        var wavs = sounds.Where(f => f.EndsWith(".wav", StringComparison.Ordinal)).OrderBy(f => new FileInfo(f).Length).ThenBy(f => f, StringComparer.Ordinal).Take(3);
        var ogg = File.ReadAllBytes(sounds.Where(f => f.EndsWith(".ogg", StringComparison.Ordinal)).Order(StringComparer.Ordinal).First());
        return [.. wavs.Select(File.ReadAllBytes), [.. ogg.AsSpan(0, 4096), .. ogg.AsSpan(ogg.Length - 4096)], Wav()];
    }

    /// <summary>A short 8-bit stereo WAV with a chunk before its format, as some editors write.</summary>
    private static byte[] Wav()
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)8);
        w.Write("data"u8);
        w.Write(20);
        w.Write(new byte[20]);
        w.Flush();
        var bytes = s.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
