/*
 * Turns a run of input frames into compact bytes and back by storing differences. Write compares
 * two frames, appends the parts that differ and fills in the mask last; Read takes the parts in
 * the same order and applies them to the frame it is given. Because key changes are stored as
 * toggles and absent parts keep their old value, the reader must begin from the same state as the
 * writer and read the frames in sequence, skipping none. Scroll and pointer events are the
 * exception: they belong to a single frame and are not compared with the one before. Reads go
 * through Take, which checks the remaining length.
 */
using System.Buffers.Binary;
using System.Numerics;
using Holdout.Engine.Input;

namespace Holdout.Engine.Recording;

/// <summary>
/// Writes a frame of input as what changed since the one before, and reads it back. A frame
/// starts with a mask of the parts that follow; a frame where nothing changed is that mask alone.
/// All numbers are little-endian; floats keep their exact bits.
/// </summary>
public static class InputFrameCodec
{
    /// <summary>
    /// Each bit says that its part is present, and the parts follow the mask in ascending bit
    /// order. Changing a bit or the order makes data already written unreadable.
    /// </summary>
    private const ushort FrameTime = 1 << 0;
    private const ushort Mouse = 1 << 1;
    private const ushort Keys = 1 << 2;
    private const ushort Buttons = 1 << 3;
    private const ushort Scroll = 1 << 4;
    private const ushort Events = 1 << 5;
    private const ushort Touches = 1 << 6;
    private const ushort Pad = 1 << 7;
    private const ushort ScreenSize = 1 << 8;
    /// <summary>
    /// The nine bits above, 0x1ff. Read refuses a mask with any other bit, since it could not tell
    /// how long an unknown part is; a new part must widen this and MaxFrameBytes.
    /// </summary>
    private const ushort Known = (1 << 9) - 1;

    /// <summary>The most one frame can take: every part present, every key changed.</summary>
    public static readonly int MaxFrameBytes = 2 + 4 + 8 + 2 + 2 * InputFrame.KeySlots + 1 + 4
        + 1 + 11 * InputFrame.MaxPointerEvents + 1 + 11 * InputFrame.MaxTouches + 1 + 4 + 1 + 4 * InputFrame.PadAxes + 4;

    /// <summary>Writes the changes from before to now at the start of into; returns the bytes written.</summary>
    public static int Write(InputFrame now, InputFrame before, Span<byte> into)
    {
        // The first two bytes are left for the mask, which is known only at the end. A buffer of
        // MaxFrameBytes is large enough for any frame whose counts keep to the array limits.
        int at = 2;
        ushort mask = 0;
        // Comparing bits rather than values tells 0 from -0 and lets a NaN equal itself.
        if (BitConverter.SingleToInt32Bits(now.frameTime) != BitConverter.SingleToInt32Bits(before.frameTime))
        {
            mask |= FrameTime;
            PutFloat(into, ref at, now.frameTime);
        }
        if (now.mouse != before.mouse)
        {
            mask |= Mouse;
            PutFloat(into, ref at, now.mouse.X);
            PutFloat(into, ref at, now.mouse.Y);
        }
        // Room for the count is set aside before the changed keys are known, and given back below
        // when there are none. With keys 3 and 7 changed the part is the numbers 2, 3, 7 in six
        // bytes, whether they went down or up.
        int countAt = at;
        int changed = 0;
        at += 2;
        for (int k = 0; k < InputFrame.KeySlots; k++)
        {
            if (now.keys[k] != before.keys[k])
            {
                BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)k);
                at += 2;
                changed++;
            }
        }
        if (changed > 0)
        {
            mask |= Keys;
            BinaryPrimitives.WriteUInt16LittleEndian(into[countAt..], (ushort)changed);
        }
        else
        {
            at = countAt;
        }
        if (Bits(now.buttons) != Bits(before.buttons))
        {
            mask |= Buttons;
            into[at++] = (byte)Bits(now.buttons);
        }
        // Written whenever it is not zero, even if equal to the last frame's, because Read resets
        // scroll to 0 first. The events below follow the same rule.
        if (now.scroll != 0f)
        {
            mask |= Scroll;
            PutFloat(into, ref at, now.scroll);
        }
        if (now.eventCount > 0)
        {
            mask |= Events;
            into[at++] = (byte)now.eventCount;
            for (int i = 0; i < now.eventCount; i++)
            {
                var e = now.events[i];
                PutPoint(into, ref at, e.pointerId, e.pressed, e.position);
            }
        }
        // One changed touch writes the whole list again. When the last finger lifts, the part is a
        // single count byte of 0.
        if (!SameTouches(now, before))
        {
            mask |= Touches;
            into[at++] = (byte)now.touchCount;
            for (int i = 0; i < now.touchCount; i++)
            {
                var t = now.touches[i];
                PutPoint(into, ref at, t.fingerId, t.canceled, t.position);
            }
        }
        if (!SamePad(now, before))
        {
            mask |= Pad;
            into[at++] = now.padConnected ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], Bits(now.padButtons));
            at += 4;
            // The byte saying which axes follow is reserved here and filled after the loop. If
            // only axis 2 changed, it holds 4 and one float follows, making the pad part 1 + 4 + 1
            // + 4 = 10 bytes.
            int axesAt = at++;
            int axes = 0;
            for (int a = 0; a < InputFrame.PadAxes; a++)
            {
                if (BitConverter.SingleToInt32Bits(now.padAxes[a]) != BitConverter.SingleToInt32Bits(before.padAxes[a]))
                {
                    axes |= 1 << a;
                    PutFloat(into, ref at, now.padAxes[a]);
                }
            }
            into[axesAt] = (byte)axes;
        }
        if (now.screenWidth != before.screenWidth || now.screenHeight != before.screenHeight)
        {
            mask |= ScreenSize;
            // Clamped because a plain cast would wrap: 70000 is stored as 65535, not 4464.
            BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)Math.Clamp(now.screenWidth, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(into[(at + 2)..], (ushort)Math.Clamp(now.screenHeight, 0, ushort.MaxValue));
            at += 4;
        }
        // The mask goes to the start of the span, into the two bytes skipped at first.
        BinaryPrimitives.WriteUInt16LittleEndian(into, mask);
        return at;
    }

    /// <summary>
    /// Reads one frame from data at pos into frame, which holds the frame before it; moves pos past
    /// it. Data that does not make a frame throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static void Read(ReadOnlySpan<byte> data, ref int pos, InputFrame frame)
    {
        // The frame is changed in place as the parts are read, so an exception part way leaves it
        // partly updated and pos moved.
        ushort mask = U16(data, ref pos);
        if ((mask & ~Known) != 0)
        {
            throw new InvalidDataException($"unknown input parts 0x{mask:x4}");
        }
        // These two last one frame only, so a missing part means none, not unchanged.
        frame.scroll = 0f;
        frame.eventCount = 0;
        if ((mask & FrameTime) != 0)
        {
            float dt = F32(data, ref pos);
            frame.frameTime = float.IsFinite(dt) && dt >= 0f ? dt : throw new InvalidDataException("a frame time that is not a length");
        }
        if ((mask & Mouse) != 0)
        {
            frame.mouse = new Vector2(F32(data, ref pos), F32(data, ref pos));
        }
        if ((mask & Keys) != 0)
        {
            int n = U16(data, ref pos);
            for (int i = 0; i < n; i++)
            {
                int k = U16(data, ref pos);
                if (k >= InputFrame.KeySlots)
                {
                    throw new InvalidDataException($"key {k} out of range");
                }
                // A listed key flips, so the result is right only if frame holds the state the
                // writer compared against. An index listed twice cancels itself.
                frame.keys[k] = !frame.keys[k];
            }
        }
        if ((mask & Buttons) != 0)
        {
            int bits = U8(data, ref pos);
            for (int b = 0; b < InputFrame.MouseButtons; b++)
            {
                // Buttons are stored as their full state, not as toggles; bits past MouseButtons
                // are ignored.
                frame.buttons[b] = (bits & (1 << b)) != 0;
            }
        }
        if ((mask & Scroll) != 0)
        {
            frame.scroll = F32(data, ref pos);
        }
        if ((mask & Events) != 0)
        {
            // Count checks the limit before the loop indexes the array.
            frame.eventCount = Count(data, ref pos, InputFrame.MaxPointerEvents);
            for (int i = 0; i < frame.eventCount; i++)
            {
                int id = I16(data, ref pos);
                bool pressed = U8(data, ref pos) != 0;
                frame.events[i] = new PointerEvent(id, pressed, new Vector2(F32(data, ref pos), F32(data, ref pos)));
            }
        }
        if ((mask & Touches) != 0)
        {
            frame.touchCount = Count(data, ref pos, InputFrame.MaxTouches);
            for (int i = 0; i < frame.touchCount; i++)
            {
                int id = I16(data, ref pos);
                // The flag is stored before the position, so it must be read first although the
                // constructor takes it last.
                bool canceled = U8(data, ref pos) != 0;
                frame.touches[i] = new RawTouch(id, new Vector2(F32(data, ref pos), F32(data, ref pos)), canceled);
            }
        }
        if ((mask & Pad) != 0)
        {
            frame.padConnected = U8(data, ref pos) != 0;
            uint bits = U32(data, ref pos);
            for (int b = 0; b < InputFrame.PadButtons; b++)
            {
                frame.padButtons[b] = (bits & (1u << b)) != 0;
            }
            int axes = U8(data, ref pos);
            for (int a = 0; a < InputFrame.PadAxes; a++)
            {
                // An axis whose bit is clear keeps its value from the frame before.
                if ((axes & (1 << a)) != 0)
                {
                    frame.padAxes[a] = F32(data, ref pos);
                }
            }
        }
        if ((mask & ScreenSize) != 0)
        {
            frame.screenWidth = U16(data, ref pos);
            frame.screenHeight = U16(data, ref pos);
        }
    }

    private static bool SameTouches(InputFrame a, InputFrame b)
    {
        if (a.touchCount != b.touchCount)
        {
            return false;
        }
        // Entries past the count are leftovers and must not make two lists differ.
        for (int i = 0; i < a.touchCount; i++)
        {
            if (a.touches[i] != b.touches[i])
            {
                return false;
            }
        }
        return true;
    }

    private static bool SamePad(InputFrame a, InputFrame b)
    {
        if (a.padConnected != b.padConnected || Bits(a.padButtons) != Bits(b.padButtons))
        {
            return false;
        }
        for (int i = 0; i < InputFrame.PadAxes; i++)
        {
            // The same bit comparison as in Write, so a pad part is started exactly when some
            // axis, button or the connection changed.
            if (BitConverter.SingleToInt32Bits(a.padAxes[i]) != BitConverter.SingleToInt32Bits(b.padAxes[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Packs flag i into bit i: true, false, true gives 5. The array may hold at most 32 flags, as
    /// a shift by 32 wraps round to bit 0.
    /// </summary>
    private static uint Bits(bool[] flags)
    {
        uint bits = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i])
            {
                bits |= 1u << i;
            }
        }
        return bits;
    }

    /// <summary>A pointer press or a touch: its id, one flag and where it was.</summary>
    private static void PutPoint(Span<byte> into, ref int at, int id, bool flag, Vector2 position)
    {
        // Takes 11 bytes in all, the figure MaxFrameBytes counts on. The id must fit a signed
        // 16-bit number to come back unchanged.
        BinaryPrimitives.WriteInt16LittleEndian(into[at..], (short)id);
        at += 2;
        into[at++] = flag ? (byte)1 : (byte)0;
        PutFloat(into, ref at, position.X);
        PutFloat(into, ref at, position.Y);
    }

    private static void PutFloat(Span<byte> into, ref int at, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into[at..], v);
        at += 4;
    }

    private static int Count(ReadOnlySpan<byte> data, ref int pos, int max)
    {
        int n = U8(data, ref pos);
        return n <= max ? n : throw new InvalidDataException($"{n} entries where at most {max} fit");
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int pos, int n)
    {
        // Comparing with what is left avoids overflow in pos + n. With 10 bytes and pos at 8,
        // asking for 4 fails because only 2 remain, and pos stays put.
        if (pos < 0 || n > data.Length - pos)
        {
            throw new InvalidDataException("a frame of input is cut short");
        }
        var span = data.Slice(pos, n);
        pos += n;
        return span;
    }

    private static int U8(ReadOnlySpan<byte> d, ref int p) => Take(d, ref p, 1)[0];

    private static ushort U16(ReadOnlySpan<byte> d, ref int p) => BinaryPrimitives.ReadUInt16LittleEndian(Take(d, ref p, 2));

    /// <summary>
    /// Signed, to match PutPoint, so a negative id survives.
    /// </summary>
    private static short I16(ReadOnlySpan<byte> d, ref int p) => BinaryPrimitives.ReadInt16LittleEndian(Take(d, ref p, 2));

    private static uint U32(ReadOnlySpan<byte> d, ref int p) => BinaryPrimitives.ReadUInt32LittleEndian(Take(d, ref p, 4));

    private static float F32(ReadOnlySpan<byte> d, ref int p) => BinaryPrimitives.ReadSingleLittleEndian(Take(d, ref p, 4));
}
