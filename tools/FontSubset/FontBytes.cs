using System.Buffers.Binary;

namespace Holdout.Tools.FontSubset;

/// <summary>
/// Big-endian view of part of a font file. Every read is bounds-checked so a
/// truncated or corrupt font ends in a <see cref="FontFormatException"/> naming
/// the table, not an index exception from deep inside the subsetter.
/// </summary>
public readonly struct FontBytes(ReadOnlyMemory<byte> data, string name)
{
    public ReadOnlyMemory<byte> Data { get; } = data;
    public string Name { get; } = name;
    public int Length => Data.Length;

    public ReadOnlySpan<byte> Span(int offset, int length) => Check(offset, length).Span;

    public FontBytes Slice(int offset, int length) => new(Check(offset, length), Name);

    public ushort U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Span(offset, 2));
    public short S16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Span(offset, 2));
    public uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Span(offset, 4));

    public string Tag(int offset) => System.Text.Encoding.Latin1.GetString(Span(offset, 4));

    private ReadOnlyMemory<byte> Check(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > Data.Length)
            throw new FontFormatException($"'{Name}' is truncated or corrupt (needs bytes {offset}..{(long)offset + length} of {Data.Length}).");
        return Data.Slice(offset, length);
    }
}
