/*
 * Collects font table data in memory, appending only, so the stream's length is also the write
 * position and ToArray returns all that was written.
 */
using System.Buffers.Binary;

namespace Holdout.Tools.FontSubset;

/// <summary>Growable byte buffer that writes font integers big-endian.</summary>
public sealed class BigEndianWriter
{
    private readonly MemoryStream _stream = new();

    public int Position => (int)_stream.Length;

    /// <summary>
    /// Keeps the low 16 bits, so a negative delta wraps as fonts expect: -29 is written as 0xFFE3.
    /// </summary>
    public void U16(int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, unchecked((ushort)value));
        _stream.Write(b);
    }

    public void U32(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, value);
        _stream.Write(b);
    }

    public void Bytes(ReadOnlySpan<byte> bytes) => _stream.Write(bytes);

    /// <summary>Zero-fills up to the next multiple of <paramref name="alignment"/>.</summary>
    public void Pad(int alignment)
    {
        while (_stream.Length % alignment != 0)
            _stream.WriteByte(0);
    }

    public byte[] ToArray() => _stream.ToArray();
}
