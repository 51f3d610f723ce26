/*
 * Walks one glyph record in the constructor to find where its instructions sit and where its data
 * really ends, then copies it without them on request. A negative contour count sends the record
 * to ParseComposite, any other to ParseSimple; both fill the instruction and end fields and finish
 * with CheckEnd. Rewrite depends on those fields and, for composites, on the component offsets
 * being in file order. Coordinates are not decoded, only their byte sizes are added up.
 */
namespace Holdout.Tools.FontSubset;

/// <summary>
/// Parses one glyph's glyf record far enough to find its exact length, its
/// point count, and the glyphs it references, and rewrites it for the subset.
/// </summary>
public sealed class GlyphOutline
{
    // Simple glyph point flags.
    private const byte XShort = 0x02;
    private const byte YShort = 0x04;
    private const byte Repeat = 0x08;
    private const byte XSameOrPositive = 0x10;
    private const byte YSameOrPositive = 0x20;

    // Composite component flags.
    private const ushort ArgsAreWords = 0x0001;
    private const ushort HasScale = 0x0008;
    private const ushort MoreComponents = 0x0020;
    private const ushort HasXYScale = 0x0040;
    private const ushort HasTwoByTwo = 0x0080;
    private const ushort HasInstructions = 0x0100;

    private readonly FontBytes _data;
    private readonly List<(int Offset, int Glyph)> _components = [];
    /// <summary>
    /// In a simple glyph this is the first instruction byte, just after the 2-byte length. In a
    /// composite it is the end of the last component, where the length word would be.
    /// </summary>
    private int _instructionsStart;
    /// <summary>
    /// Counts the instruction bytes alone for a simple glyph, but includes the 2-byte length word
    /// for a composite.
    /// </summary>
    private int _instructionsLength;
    private int _end;

    public bool IsEmpty => _data.Length == 0;
    public bool IsComposite { get; }
    public int ContourCount { get; }
    public int PointCount { get; }
    public IEnumerable<int> Components => _components.Select(c => c.Glyph);

    public GlyphOutline(FontBytes data)
    {
        _data = data;
        if (data.Length == 0)
            return;

        ContourCount = data.S16(0);
        IsComposite = ContourCount < 0;
        if (IsComposite)
            ParseComposite();
        else
            PointCount = ParseSimple();
    }

    /// <summary>
    /// The glyph with instructions removed (we ship no hinting programs) and
    /// component references renumbered, trimmed to its real length.
    /// </summary>
    public byte[] Rewrite(Func<int, int> newGlyphId)
    {
        if (IsEmpty)
            return [];

        var output = new BigEndianWriter();
        if (!IsComposite)
        {
            // Stops just before the length word, which is then written as zero. With one contour
            // and 5 instruction bytes, the start is 14, so bytes 0..12 are copied and copying
            // resumes at 19.
            output.Bytes(_data.Span(0, _instructionsStart - 2));
            output.U16(0);
            int pointsStart = _instructionsStart + _instructionsLength;
            output.Bytes(_data.Span(pointsStart, _end - pointsStart));
            return output.ToArray();
        }

        output.Bytes(_data.Span(0, 10));
        for (int i = 0; i < _components.Count; i++)
        {
            (int offset, int glyph) = _components[i];
            // A component's record runs up to the next one's offset, so its arguments and scale
            // are copied unread, whatever their size.
            int next = i + 1 < _components.Count ? _components[i + 1].Offset : _instructionsStart;
            ushort flags = _data.U16(offset);
            // The flag must go along with the trailing instructions, or a reader would look for a
            // length word past the last component.
            output.U16(flags & ~HasInstructions);
            output.U16(newGlyphId(glyph));
            output.Bytes(_data.Span(offset + 4, next - offset - 4));
        }
        return output.ToArray();
    }

    private int ParseSimple()
    {
        int pos = 10;
        int points = 0;
        for (int i = 0; i < ContourCount; i++, pos += 2)
        {
            int endPoint = _data.U16(pos);
            // An end point may equal the one before it but not fall below it. End points 3 and 7
            // give 4 and then 8 points.
            if (endPoint + 1 < points)
                throw new FontFormatException($"{_data.Name} has contour end points out of order.");
            points = endPoint + 1;
        }

        _instructionsLength = _data.U16(pos);
        _instructionsStart = pos + 2;
        pos = _instructionsStart + _instructionsLength;

        int xBytes = 0, yBytes = 0;
        for (int point = 0; point < points;)
        {
            byte flag = _data.Span(pos++, 1)[0];
            int count = 1;
            // The byte after a repeating flag counts the extra points: a value of 3 makes this
            // flag cover 4 points.
            if ((flag & Repeat) != 0)
                count += _data.Span(pos++, 1)[0];
            if (point + count > points)
                throw new FontFormatException($"{_data.Name} has more point flags than points.");
            point += count;
            xBytes += count * CoordinateSize(flag, XShort, XSameOrPositive);
            yBytes += count * CoordinateSize(flag, YShort, YSameOrPositive);
        }

        _end = pos + xBytes + yBytes;
        CheckEnd();
        return points;
    }

    private void ParseComposite()
    {
        int pos = 10;
        ushort flags;
        do
        {
            flags = _data.U16(pos);
            _components.Add((pos, _data.U16(pos + 2)));
            pos += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            if ((flags & HasScale) != 0)
                pos += 2;
            else if ((flags & HasXYScale) != 0)
                pos += 4;
            else if ((flags & HasTwoByTwo) != 0)
                pos += 8;
        } while ((flags & MoreComponents) != 0);

        _instructionsStart = pos;
        // The loop leaves the last component's flags here, and only those decide whether
        // instructions follow.
        _instructionsLength = (flags & HasInstructions) != 0 ? 2 + _data.U16(pos) : 0;
        _end = pos + _instructionsLength;
        CheckEnd();
    }

    private void CheckEnd()
    {
        // Spare bytes after the end are accepted, since glyphs may be padded; Rewrite drops them.
        if (_end > _data.Length)
            throw new FontFormatException($"{_data.Name} runs {_end - _data.Length} bytes past its 'loca' range.");
    }

    /// <summary>
    /// A short coordinate takes one byte and the second flag is merely its sign. Otherwise the
    /// second flag means "unchanged" and takes no bytes, and without it a 2-byte delta is stored.
    /// </summary>
    private static int CoordinateSize(byte flag, byte isShort, byte sameOrPositive) =>
        (flag & isShort) != 0 ? 1 : (flag & sameOrPositive) != 0 ? 0 : 2;
}
