/*
 * Checks that AudioClip.FromFile accepts a sound WAV file and refuses damaged headers with a
 * reason instead of throwing. The single test builds each file in memory through Wav, varying only
 * the bit depth and the declared size of the format chunk.
 */
using System.Buffers.Binary;
using Holdout.Engine.Assets;

namespace Holdout.Engine.Tests;

public class AudioClipTests
{
    /// <summary>
    /// The first row is the valid case. The last declares a format chunk so large that adding its
    /// size to the chunk's offset of 20 exceeds int.MaxValue, so the reader must cope with that
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(16, 16, null)]
    [InlineData(4, 16, "WAV data before a valid PCM format chunk")]
    [InlineData(0, 16, "WAV data before a valid PCM format chunk")]
    [InlineData(16, int.MaxValue - 3, "WAV without a data chunk")]
    public void DamagedWavHeadersAreRefusedWithAReason(short bits, int fmtSize, string? error)
    {
        var clip = AudioClip.FromFile("x", Wav(bits, fmtSize), out var reason);
        Assert.Equal(error, reason);
        Assert.Equal(error is null, clip is not null);
        if (clip is not null)
        {
            Assert.Equal(0.5f, clip.length, 3);
        }
    }

    /// <summary>Half a second of mono silence at 22050 Hz, its format chunk declaring the given size.</summary>
    private static byte[] Wav(short bits, int fmtSize)
    {
        const int rate = 22050;
        // Half the rate is 11025 samples, at 2 bytes each 22050 bytes. The size stays the same
        // whatever bit depth the header declares.
        int dataBytes = rate / 2 * 2;
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), fmtSize);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // The byte rate and block size at offsets 28 and 32 stay zero, so the expected length of
        // 0.5 s cannot come from them.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        return bytes;
    }
}
