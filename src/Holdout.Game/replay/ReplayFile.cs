/*
 * Turns the parts of a recorded run into checksummed binary blocks, and a file's bytes back into a
 * recording. HeaderBlock, EndBlock and TweakBlock serialize their fields through Payload and wrap
 * them with Block; ReplayRecorder lays out frame blocks itself in the same shape, so the two must
 * change together. Reading starts with CheckMagic, then loops over NextBlock, which yields one
 * verified payload at a time for the Read method of its kind. Parse decodes everything for
 * playback, while Summary decodes only the header and the end. Fields carry no names or tags, so
 * each Read method must follow its writer's order exactly.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Holdout.Engine.Recording;

namespace Holdout.Game.Replay;

/// <summary>
/// The replay file: eight magic bytes, then blocks, each a kind byte, a payload length (4 bytes),
/// the payload and its CRC-32 (4 bytes), little-endian throughout. The header comes first; frame
/// blocks hold the input of consecutive frames and the digests taken in them; tweak blocks hold a
/// level layout change; an end block closes a run that ended. A file the game was stopped in the
/// middle of ends after its last whole block and still plays up to there.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// ReadHeader accepts exactly this number, so a changed block layout needs a new one, or older
    /// files would be misread instead of refused.
    /// </summary>
    public const int FormatVersion = 1;
    public const string Extension = ".replay";
    /// <summary>
    /// The kinds are stored in files, and Summary accepts them as the range HeaderKind to EndKind,
    /// so they have to stay consecutive.
    /// </summary>
    public const byte HeaderKind = 1;
    public const byte FramesKind = 2;
    public const byte TweakKind = 3;
    public const byte EndKind = 4;

    /// <summary>A block larger than this is not one the game writes.</summary>
    public const int MaxBlock = 16 << 20;

    public static ReadOnlySpan<byte> Magic => "HOLDRPLY"u8;

    /// <summary>Kind, length, payload and CRC as one block.</summary>
    public static byte[] Block(byte kind, ReadOnlySpan<byte> payload)
    {
        // The 9 extra bytes are kind (1), length (4) and CRC (4). A 3-byte payload makes 12 bytes:
        // kind at 0, length at 1, payload at 5, CRC at 8.
        var block = new byte[payload.Length + 9];
        block[0] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1), payload.Length);
        payload.CopyTo(block.AsSpan(5));
        // The checksum covers the payload alone, not the kind or length; NextBlock computes it
        // over the same bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(block.AsSpan(5 + payload.Length), Crc32.HashToUInt32(payload));
        return block;
    }

    public static byte[] HeaderBlock(ReplayHeader h) => Block(HeaderKind, Payload(w =>
    {
        // The version goes first so that ReadHeader can refuse another format before reading
        // fields whose layout may differ.
        w.Write((ushort)h.formatVersion);
        w.Write(h.gameVersion);
        w.Write(h.contentHash);
        w.Write(h.seed);
        // Stored as UTC ticks because the recorder passes local time; ReadHeader marks the value
        // as UTC again.
        w.Write(h.startedAt.ToUniversalTime().Ticks);
        w.Write(h.runStartFrame);
        w.Write((byte)h.start);
        w.Write(h.slot);
        w.Write(h.slotContents);
        w.Write(h.preferences.Count);
        foreach (var (key, value) in h.preferences)
        {
            w.Write(key);
            // The byte before each value tells ReadPreferences which type to read: 1 for int, 2
            // for float, 0 for text. A value of another type is stored as its text and comes back
            // as a string.
            switch (value)
            {
                case int i:
                    w.Write((byte)1);
                    w.Write(i);
                    break;
                case float f:
                    w.Write((byte)2);
                    w.Write(f);
                    break;
                default:
                    w.Write((byte)0);
                    w.Write(value.ToString() ?? "");
                    break;
            }
        }
    }));

    public static byte[] EndBlock(ReplayEnd e) => Block(EndKind, Payload(w =>
    {
        w.Write(e.endFrame);
        w.Write(e.reason);
        w.Write(e.kills);
        w.Write(e.seconds);
        w.Write(e.level);
    }));

    public static byte[] TweakBlock(ReplayTweak t) => Block(TweakKind, Payload(w =>
    {
        w.Write(t.frame);
        w.Write(t.field);
        w.Write(t.value);
    }));

    /// <summary>
    /// Reads a whole file. Anything that is not a replay this game wrote, or is cut inside a
    /// block, or damaged, throws <see cref="InvalidDataException"/> with a message saying what is wrong.
    /// </summary>
    public static ReplayRecording Parse(ReadOnlySpan<byte> file)
    {
        CheckMagic(file);
        int pos = Magic.Length;
        ReplayHeader? header = null;
        ReplayEnd? end = null;
        var frames = new MemoryStream();
        var checkpoints = new List<ReplayCheckpoint>();
        var tweaks = new List<ReplayTweak>();
        // One frame serves all the blocks, since each record is encoded against the frame before
        // it, and that may lie in the previous block.
        var scratch = new InputFrame();
        int frameCount = 0;
        while (pos < file.Length)
        {
            // The end block must be the last thing in the file; a file without one is accepted and
            // leaves end null.
            if (end is not null)
            {
                throw new InvalidDataException($"there is more after the run's end, at byte {pos}");
            }
            int at = pos;
            byte kind = NextBlock(file, ref pos, out var payload);
            if (header is null && kind != HeaderKind)
            {
                throw new InvalidDataException("the file is damaged: it does not start with a header");
            }
            try
            {
                switch (kind)
                {
                    // A second header fails this guard and falls to the default case, which
                    // refuses it.
                    case HeaderKind when header is null:
                        header = ReadHeader(payload.ToArray());
                        break;
                    case FramesKind:
                        frameCount = ReadFrames(payload, frameCount, frames, checkpoints, scratch);
                        break;
                    case TweakKind:
                        tweaks.Add(ReadTweak(payload.ToArray()));
                        break;
                    case EndKind:
                        end = ReadEnd(payload.ToArray());
                        break;
                    default:
                        throw new InvalidDataException($"unknown block kind {kind}");
                }
            }
            catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentException or InvalidDataException)
            {
                throw new InvalidDataException($"the file is damaged: the block at byte {at} is unreadable ({e.Message})", e);
            }
        }
        if (header is null)
        {
            throw new InvalidDataException("the file is truncated: it has no header");
        }
        return new ReplayRecording { header = header, end = end, frames = frames.ToArray(), frameCount = frameCount, checkpoints = checkpoints, tweaks = tweaks };
    }

    /// <summary>
    /// How a file begins and ends, for a list of runs: its header and end are read and every block
    /// checked against its checksum, but no frame is decoded. Throws as <see cref="Parse"/> does
    /// for a file that is not a whole replay of this format.
    /// </summary>
    public static (ReplayHeader header, ReplayEnd? end) Summary(ReadOnlySpan<byte> file)
    {
        CheckMagic(file);
        int pos = Magic.Length;
        ReplayHeader? header = null;
        ReplayEnd? end = null;
        while (pos < file.Length)
        {
            int at = pos;
            byte kind = NextBlock(file, ref pos, out var payload);
            // The header must come first and only once: the two sides differ when another kind
            // comes before it or when a second header follows. Frame and tweak payloads are not
            // looked into, so a gap in the frame numbers shows only in Parse.
            if (end is not null || (header is null) != (kind == HeaderKind) || kind is < HeaderKind or > EndKind)
            {
                throw new InvalidDataException($"the file is damaged: the block at byte {at} is out of place");
            }
            try
            {
                if (kind == HeaderKind)
                {
                    header = ReadHeader(payload.ToArray());
                }
                else if (kind == EndKind)
                {
                    end = ReadEnd(payload.ToArray());
                }
            }
            catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentException or InvalidDataException)
            {
                throw new InvalidDataException($"the file is damaged: the block at byte {at} is unreadable ({e.Message})", e);
            }
        }
        return (header ?? throw new InvalidDataException("the file is truncated: it has no header"), end);
    }

    private static void CheckMagic(ReadOnlySpan<byte> file)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("this is not a replay file");
        }
    }

    /// <summary>The block at pos, whole and matching its checksum; pos moves past it.</summary>
    private static byte NextBlock(ReadOnlySpan<byte> file, ref int pos, out ReadOnlySpan<byte> payload)
    {
        // Nine bytes is the smallest block, one with an empty payload.
        if (file.Length - pos < 9)
        {
            throw new InvalidDataException($"the file is truncated: it ends inside a block at byte {pos}");
        }
        byte kind = file[pos];
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 1)..]);
        if (length < 0 || length > MaxBlock)
        {
            throw new InvalidDataException($"the file is damaged: a block at byte {pos} claims {length} bytes");
        }
        // Subtracting from the bytes left, rather than adding to pos, keeps the check free of
        // overflow.
        if (file.Length - pos - 9 < length)
        {
            throw new InvalidDataException($"the file is truncated: it ends inside a block at byte {pos}");
        }
        // The payload is a view into the file, not a copy, so callers copy it with ToArray where a
        // BinaryReader needs an array.
        payload = file.Slice(pos + 5, length);
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 5 + length)..]))
        {
            throw new InvalidDataException($"the file is damaged: the block at byte {pos} does not match its checksum");
        }
        // With pos at 8 and a length of 3, the payload is bytes 13 to 15, the CRC 16 to 19, and
        // the next block starts at 20. On failure pos stays where it was.
        pos += length + 9;
        return kind;
    }

    private static ReplayHeader ReadHeader(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        int version = r.ReadUInt16();
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"replay format {version}, and this game reads format {FormatVersion}");
        }
        // Initializers run in the order written, so these lines are the read order and must match
        // HeaderBlock. The ticks are clamped because DateTime throws outside its range; the date
        // is only shown, so an odd one does not make the run unplayable.
        var h = new ReplayHeader
        {
            formatVersion = version,
            gameVersion = r.ReadString(),
            contentHash = r.ReadString(),
            seed = r.ReadInt32(),
            startedAt = new DateTime(Math.Clamp(r.ReadInt64(), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc),
            runStartFrame = r.ReadInt32(),
            start = (ReplayStart)r.ReadByte(),
            slot = r.ReadInt32(),
            slotContents = r.ReadString(),
            preferences = ReadPreferences(r),
        };
        if (!Enum.IsDefined(h.start) || h.runStartFrame < 0)
        {
            throw new InvalidDataException("the run's start is not one the game writes");
        }
        return h;
    }

    private static List<KeyValuePair<string, object>> ReadPreferences(BinaryReader r)
    {
        int n = r.ReadInt32();
        // The count is bounded before it is used as the list's capacity, so a nonsense number
        // cannot cause a huge allocation.
        if (n < 0 || n > 100_000)
        {
            throw new InvalidDataException($"{n} preferences");
        }
        var list = new List<KeyValuePair<string, object>>(n);
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString();
            // Each value is boxed as its own type, which ReplayPlayer.PrepareLaunch relies on to
            // choose between SetInt, SetFloat and SetString.
            object value = r.ReadByte() switch
            {
                0 => r.ReadString(),
                1 => r.ReadInt32(),
                2 => r.ReadSingle(),
                var t => throw new InvalidDataException($"preference \"{key}\" of unknown type {t}"),
            };
            list.Add(new(key, value));
        }
        return list;
    }

    /// <summary>
    /// Checks one frame block, appends its raw records to frames and its digests to checkpoints,
    /// and returns the new frame total. The payload is first frame, frame count and digest count (4
    /// bytes each), then 12 bytes per digest, then the records.
    /// </summary>
    private static int ReadFrames(ReadOnlySpan<byte> payload, int framesSoFar, MemoryStream frames, List<ReplayCheckpoint> checkpoints, InputFrame scratch)
    {
        if (payload.Length < 12)
        {
            throw new InvalidDataException("a frame block too short for its counts");
        }
        int first = BinaryPrimitives.ReadInt32LittleEndian(payload);
        int count = BinaryPrimitives.ReadInt32LittleEndian(payload[4..]);
        int marks = BinaryPrimitives.ReadInt32LittleEndian(payload[8..]);
        // Blocks must join without gaps: after 60 frames the next block starts at 61. Dividing
        // avoids overflow in 12 * marks; a 60-byte payload has room for at most 4 digests.
        if (first != framesSoFar + 1 || count < 0 || marks < 0 || marks > (payload.Length - 12) / 12)
        {
            throw new InvalidDataException($"frames {first}.. where frame {framesSoFar + 1} was next");
        }
        int pos = 12;
        for (int i = 0; i < marks; i++)
        {
            int frame = BinaryPrimitives.ReadInt32LittleEndian(payload[pos..]);
            ulong digest = BinaryPrimitives.ReadUInt64LittleEndian(payload[(pos + 4)..]);
            // A digest may belong to a frame before this block: the recorder flushes after frame
            // 60 and digests that frame when 61 arrives. It may not lie beyond the block's last
            // frame, and frames must strictly rise because ReplayPlayer.Compare only moves
            // forward.
            if (frame < 1 || frame > first + count - 1 || (checkpoints.Count > 0 && frame <= checkpoints[^1].frame))
            {
                throw new InvalidDataException($"a digest for frame {frame} out of order");
            }
            checkpoints.Add(new ReplayCheckpoint(frame, digest));
            pos += 12;
        }
        var records = payload[pos..];
        int at = 0;
        // Decoding here finds where each record ends and proves the count right; the decoded
        // values are not kept.
        for (int i = 0; i < count; i++)
        {
            InputFrameCodec.Read(records, ref at, scratch);
        }
        if (at != records.Length)
        {
            throw new InvalidDataException("bytes left after the block's frames");
        }
        // The records are joined without block borders, so ReplayPlayer can read them one after
        // another with a single position.
        frames.Write(records);
        return framesSoFar + count;
    }

    private static ReplayTweak ReadTweak(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        // Arguments are evaluated left to right, so the reads follow TweakBlock's order: frame,
        // field, value.
        return new ReplayTweak(r.ReadInt32(), r.ReadString(), r.ReadString());
    }

    private static ReplayEnd ReadEnd(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        // The three numbers after the reason are kills, seconds and level; swapping any here or in
        // EndBlock would still compile and read without an error.
        return new ReplayEnd(r.ReadInt32(), r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
    }

    private static byte[] Payload(Action<BinaryWriter> write)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            write(w);
        }
        return stream.ToArray();
    }
}
