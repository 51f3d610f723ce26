using System.Text;

namespace Holdout.Tools.FontSubset;

/// <summary>The code points the game's UI font carries: Latin text, punctuation, and GB2312 hanzi.</summary>
public static class CharacterSet
{
    public const int Gb2312HanziCount = 6763;

    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // printable ASCII
        (0x00A0, 0x00FF), // Latin-1 supplement
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x3000, 0x303F), // CJK symbols and punctuation
        (0xFF00, 0xFFEF), // halfwidth and fullwidth forms
    ];

    /// <summary>All wanted code points, ascending.</summary>
    public static SortedSet<int> Build()
    {
        var set = new SortedSet<int>();
        foreach ((int first, int last) in Ranges)
            for (int c = first; c <= last; c++)
                set.Add(c);
        set.UnionWith(Gb2312Hanzi());
        return set;
    }

    /// <summary>
    /// The level 1 and level 2 hanzi of GB2312, found by decoding its hanzi rows
    /// (lead bytes 0xB0–0xF7) through code page 936 rather than shipping a table.
    /// </summary>
    public static List<int> Gb2312Hanzi()
    {
        Encoding gbk = CodePagesEncodingProvider.Instance.GetEncoding(936)
            ?? throw new InvalidOperationException("code page 936 is not available in this runtime.");

        var hanzi = new List<int>();
        Span<byte> pair = stackalloc byte[2];
        Span<char> decoded = stackalloc char[4];
        for (int lead = 0xB0; lead <= 0xF7; lead++)
        {
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                pair[0] = (byte)lead;
                pair[1] = (byte)trail;
                // Unassigned cells (the tail of row 0xD7) decode to a replacement character.
                int length = gbk.GetChars(pair, decoded);
                if (length == 1 && IsCjkIdeograph(decoded[0]))
                    hanzi.Add(decoded[0]);
            }
        }

        if (hanzi.Count != Gb2312HanziCount)
            throw new InvalidOperationException($"code page 936 yielded {hanzi.Count} GB2312 hanzi, expected {Gb2312HanziCount}.");
        return hanzi;
    }

    private static bool IsCjkIdeograph(char c) =>
        c is (>= '\u4E00' and <= '\u9FFF') or (>= '\u3400' and <= '\u4DBF') or (>= '\uF900' and <= '\uFAFF');
}
