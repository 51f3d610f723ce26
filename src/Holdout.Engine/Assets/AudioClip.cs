using System.Buffers.Binary;

namespace Holdout.Engine.Assets;

/// <summary>
/// A WAV or OGG Vorbis sound. Its length is read from the file itself, so the silent audio of the
/// headless host reports the same lengths as a real device.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string format, byte[] data, int channels, int frequency, long samples)
    {
        this.name = name;
        this.format = format;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
    }

    public string name { get; }

    /// <summary>"wav" or "ogg".</summary>
    public string format { get; }

    public byte[] data { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public long samples { get; }

    public float length => frequency > 0 ? (float)((double)samples / frequency) : 0f;

    /// <summary>Audio-device handle (a loaded sound on the desktop).</summary>
    internal object? DeviceHandle { get; set; }

    /// <summary>Reads the header of a WAV or OGG file; null with a reason when it is not one we can play.</summary>
    public static AudioClip? FromFile(string name, byte[] data, out string? error)
    {
        error = null;
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return ReadWav(name, data, out error);
        }
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return ReadOgg(name, data, out error);
        }
        error = "not a WAV or OGG file";
        return null;
    }

    private static AudioClip? ReadWav(string name, byte[] data, out string? error)
    {
        error = null;
        int channels = 0, rate = 0, bits = 0;
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.AsSpan((int)pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan((int)pos + 4, 4));
            if (size < 0)
            {
                break;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= data.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan((int)pos + 10, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan((int)pos + 12, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan((int)pos + 22, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Whole bytes per sample: packed encodings (ADPCM and the like) are not played.
                if (channels <= 0 || rate <= 0 || bits < 8 || bits % 8 != 0)
                {
                    error = "WAV data before a valid PCM format chunk";
                    return null;
                }
                long bytes = Math.Min(size, data.Length - pos - 8);
                return new AudioClip(name, "wav", data, channels, rate, bytes / (channels * (bits / 8)));
            }
            // A long sum: a chunk size near the 32-bit limit must end the walk, not wrap it.
            pos += 8L + size + (size & 1);
        }
        error = "WAV without a data chunk";
        return null;
    }

    private static AudioClip? ReadOgg(string name, byte[] data, out string? error)
    {
        error = null;
        // The first page carries the Vorbis identification header: "\x01vorbis", version, channels, rate.
        int segments = data.Length > 26 ? data[26] : 0;
        int body = 27 + segments;
        if (body + 16 > data.Length || data[body] != 1 || !data.AsSpan(body + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "OGG without a Vorbis stream";
            return null;
        }
        int channels = data[body + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 12, 4));
        // The granule position of the last page is the stream's length in samples.
        long samples = -1;
        for (int i = data.Length - 14; i >= 0; i--)
        {
            if (data[i] == 'O' && data.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                samples = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(i + 6, 8));
                break;
            }
        }
        if (channels <= 0 || rate <= 0 || samples < 0)
        {
            error = "OGG with an unreadable header";
            return null;
        }
        return new AudioClip(name, "ogg", data, channels, rate, samples);
    }
}
