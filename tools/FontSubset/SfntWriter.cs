/*
 * Builds the font file in two passes over the same sorted tags, first the directory and then the
 * table data, and finally patches the checksum in head. The input must hold a head table of at
 * least 12 bytes, which is cloned so the caller's array stays unchanged. Checksum serves both the
 * directory entries and the whole file.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Holdout.Tools.FontSubset;

/// <summary>Lays tables out as a single-face TrueType file with valid checksums.</summary>
public static class SfntWriter
{
    private const int HeadChecksumAdjustmentOffset = 8;
    private const uint ChecksumMagic = 0xB1B0AFBA;

    public static byte[] Write(IReadOnlyDictionary<string, byte[]> input)
    {
        // The head checksum is taken with checkSumAdjustment zeroed; work on a copy.
        var tables = new Dictionary<string, byte[]>(input, StringComparer.Ordinal) { ["head"] = (byte[])input["head"].Clone() };
        tables["head"].AsSpan(HeadChecksumAdjustmentOffset, 4).Clear();
        // Ordinal order puts capitals first, so "OS/2" comes before "cmap"; readers may
        // binary-search the directory and need it sorted.
        string[] tags = tables.Keys.Order(StringComparer.Ordinal).ToArray();
        if (tags.Any(t => t.Length != 4))
            throw new ArgumentException("table tags must be four characters.");

        int entrySelector = BitOperations.Log2((uint)tags.Length);
        // These fields describe a binary search over 16-byte records. With 9 tables the selector
        // is 3, the range 128 and the remainder 144 - 128 = 16.
        int searchRange = 16 << entrySelector;
        var file = new BigEndianWriter();
        file.U32(0x00010000);
        file.U16(tags.Length);
        file.U16(searchRange);
        file.U16(entrySelector);
        file.U16(16 * tags.Length - searchRange);

        int offset = 12 + 16 * tags.Length;
        foreach (string tag in tags)
        {
            byte[] data = tables[tag];
            file.Bytes(System.Text.Encoding.ASCII.GetBytes(tag));
            file.U32(Checksum(data));
            file.U32((uint)offset);
            file.U32((uint)data.Length);
            // Must advance exactly as Pad(4) does in the next loop: a 5-byte table takes 8 bytes,
            // while its directory entry still says 5.
            offset += (data.Length + 3) & ~3;
        }
        foreach (string tag in tags)
        {
            file.Bytes(tables[tag]);
            file.Pad(4);
        }

        byte[] bytes = file.ToArray();
        int headOffset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 16 * Array.IndexOf(tags, "head") + 8)));
        // Summed while the adjustment is still zero, so storing the difference makes the finished
        // file sum to the magic number, modulo 2^32.
        uint adjustment = unchecked(ChecksumMagic - Checksum(bytes));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(headOffset + HeadChecksumAdjustmentOffset), adjustment);
        return bytes;
    }

    /// <summary>Sum of big-endian uint32 words, the data zero-padded to a whole word.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int whole = data.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        if (whole < data.Length)
        {
            Span<byte> tail = stackalloc byte[4];
            tail.Clear();
            data[whole..].CopyTo(tail);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(tail));
        }
        return sum;
    }
}
