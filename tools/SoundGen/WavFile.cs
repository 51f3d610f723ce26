/*
 * Builds a whole WAV file in memory from float samples: a fixed 44-byte header whose sizes come
 * from the sample count, then the samples; an empty array gives the header alone.
 */
using System.Buffers.Binary;

namespace Holdout.Tools.SoundGen;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own tag and this field: 100 samples make 244 bytes, so 236
        // is written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), Dsp.Rate);
        // Bytes per second, then bytes per frame: both must change with the channel count or
        // sample width.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), Dsp.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps louder samples from overflowing the cast; -1 gives -32767 and
            // 0.5 gives 16384.
            short s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), s);
        }
        return bytes;
    }
}
