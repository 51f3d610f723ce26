using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Holdout.Fuzz;

/// <summary>
/// Inputs made from real samples: a sample with a few edits (bytes flipped, cut, repeated, awkward
/// tokens or numbers written in), JSON values swapped for awkward ones where the sample is JSON,
/// and now and then plain random bytes.
/// </summary>
public static class Mutations
{
    /// <summary>One edit; what At, Size and Token pick depends on the kind.</summary>
    public readonly record struct Edit(int Kind, uint At, uint Size, int Token);

    private const int ByteKinds = 6;

    /// <summary>Text written into the bytes as it stands.</summary>
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "null", "\"", "{", "}", "[", "]", ",", ":", "1e400", "-1", "99", "NaN", "\"\\ud800\"", "\\u0000", "true",
            "2147483648", "{\"a\":null}", "[1,2]", "42", "\"\"", "/*", "//", "1e-400", "-0", "0.5", "\\", "\n",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF, 0xFE], [0xEF, 0xBB, 0xBF], [0xC3], [0xED, 0xA0, 0x80], [0],
    ];

    /// <summary>Values a JSON node is replaced with.</summary>
    private static readonly string[] JsonValues =
    [
        "null", "true", "false", "0", "-1", "1", "99", "-2147483649", "2147483648", "9223372036854775808", "1e300",
        "1e400", "-1e400", "1e-400", "0.5", "-0.0", "\"\"", "\"x\"", "\"\\ud800\"", "\"\\u0000\"", "\"1e400\"", "[]", "{}",
        "[null]", "[1,2]", "{\"a\":null}", "[[[[]]]]", "\"#FF\"", "\"../../etc\"",
    ];

    /// <summary>Whole numbers written over 2 or 4 bytes (sizes, counts, lengths).</summary>
    private static readonly int[] Words = [0, 1, -1, 2, 8, 16, 44, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, int.MaxValue, int.MinValue, 0x10000];

    private static readonly Gen<Edit> Edits = Gen.Select(Gen.Int[0, 15], Gen.UInt, Gen.UInt[1, 64], Gen.Int[0, 1 << 16], (k, a, s, t) => new Edit(k, a, s, t));

    /// <summary>Inputs from JSON samples: JSON-aware edits first, then byte edits.</summary>
    public static Gen<byte[]> Json(IReadOnlyList<byte[]> samples) => Of(samples, json: true);

    /// <summary>Inputs from binary samples: byte edits only.</summary>
    public static Gen<byte[]> Binary(IReadOnlyList<byte[]> samples) => Of(samples, json: false);

    private static Gen<byte[]> Of(IReadOnlyList<byte[]> samples, bool json) => Gen.Frequency(
        (1, Gen.Byte.Array[0, 300]),
        (2, Gen.Int[0, samples.Count - 1].Select(i => samples[i])),
        (17, Gen.Select(Gen.Int[0, samples.Count - 1], Edits.Array[1, 6], (i, edits) => Apply(samples[i], edits, json))));

    public static byte[] Apply(byte[] sample, Edit[] edits, bool json)
    {
        var bytes = sample;
        foreach (var e in edits)
        {
            bytes = json && e.Kind >= ByteKinds + 2 ? EditJson(bytes, e) : EditBytes(bytes, e);
        }
        return bytes;
    }

    private static byte[] EditBytes(byte[] b, Edit e)
    {
        int n = b.Length;
        int at = n == 0 ? 0 : (int)(e.At % (uint)n);
        int size = (int)Math.Min(e.Size, (uint)(n - at));
        switch (e.Kind % (ByteKinds + 2))
        {
            case 0 when n > 0:
                return With(b, at, (byte)(b[at] ^ (1 << (e.Token & 7))));
            case 1 when n > 0:
                return [.. b.AsSpan(0, at), .. b.AsSpan(at + size)];
            case 2:
                return Insert(b, (int)(e.At % (uint)(n + 1)), Tokens[e.Token % Tokens.Length]);
            case 3 when n > 0:
                return Insert(b, (int)((e.At >> 8) % (uint)(n + 1)), b.AsSpan(at, size).ToArray());
            case 4 when n > 0:
                return b[..at];
            case 5 when n >= 2:
                return WriteWord(b, at, Words[e.Token % Words.Length], wide: (e.Size & 1) == 0);
            default:
                return Insert(b, (int)(e.At % (uint)(n + 1)), [(byte)e.Token]);
        }
    }

    private static byte[] With(byte[] b, int at, byte value)
    {
        var copy = (byte[])b.Clone();
        copy[at] = value;
        return copy;
    }

    private static byte[] Insert(byte[] b, int at, ReadOnlySpan<byte> what) => [.. b.AsSpan(0, at), .. what, .. b.AsSpan(at)];

    private static byte[] WriteWord(byte[] b, int at, int value, bool wide)
    {
        var copy = (byte[])b.Clone();
        if (wide && at + 4 <= copy.Length)
        {
            BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        }
        else
        {
            at = Math.Min(at, copy.Length - 2);
            BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(at), (short)value);
        }
        return copy;
    }

    /// <summary>Replaces, removes, renames or repeats one node of the document; bytes that are not JSON stay as they are.</summary>
    private static byte[] EditJson(byte[] b, Edit e)
    {
        try
        {
            var root = JsonNode.Parse(b);
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            if (nodes.Count == 0)
            {
                return b;
            }
            var node = nodes[(int)(e.At % (uint)nodes.Count)];
            var parent = node.Parent;
            switch (e.Size % 4)
            {
                case 0 or 1:
                    var value = JsonNode.Parse(JsonValues[e.Token % JsonValues.Length]);
                    if (parent is null)
                    {
                        root = value;
                    }
                    else
                    {
                        node.ReplaceWith(value);
                    }
                    break;
                case 2 when parent is JsonObject o:
                    o.Remove(node.GetPropertyName());
                    break;
                case 2 when parent is JsonArray a:
                    a.RemoveAt(node.GetElementIndex());
                    break;
                case 3 when parent is JsonArray a:
                    a.Insert(node.GetElementIndex(), node.DeepClone());
                    break;
                case 3 when parent is JsonObject o:
                    // The same member under another name: a near miss of a real name, or a repeat.
                    var name = node.GetPropertyName();
                    o[(e.Token & 1) == 0 ? name.ToUpperInvariant() : name + "_"] = node.DeepClone();
                    break;
            }
            return root is null ? "null"u8.ToArray() : Encoding.UTF8.GetBytes(root.ToJsonString());
        }
        catch (Exception x) when (x is JsonException or ArgumentException or InvalidOperationException)
        {
            // Not JSON (any more), or a value JSON cannot write: the bytes stay as they are.
            return b;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    Collect(child, into);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Collect(child, into);
                }
                break;
        }
    }

    /// <summary>Text for a report: the input as UTF-8 with control characters escaped, cut at limit.</summary>
    public static string ShowText(byte[] b, int limit = 2000)
    {
        var text = Encoding.UTF8.GetString(b);
        var sb = new StringBuilder();
        foreach (var c in text.Length > limit ? text[..limit] : text)
        {
            sb.Append(c < ' ' || c == '\uFFFD' ? $"\\u{(int)c:X4}" : c.ToString());
        }
        return $"({b.Length} bytes) {sb}{(text.Length > limit ? "..." : "")}";
    }

    /// <summary>Bytes for a report, in hexadecimal, cut at limit.</summary>
    public static string ShowHex(byte[] b, int limit = 256) =>
        $"({b.Length} bytes) {Convert.ToHexString(b.AsSpan(0, Math.Min(limit, b.Length)))}{(b.Length > limit ? "..." : "")}";
}
