/*
 * Holds one frame's input in arrays allocated once, so the same object can be refilled frame after
 * frame. Capture polls an IInputSource into it, while InputFrameCodec.Read applies stored changes
 * to it. CopyTo gives a second frame the same state, which the codec can later compare against.
 * Only the first touchCount touches and eventCount events are valid; entries beyond them may be
 * left from earlier frames.
 */
using System.Numerics;
using Holdout.Engine.Input;

namespace Holdout.Engine.Recording;

/// <summary>
/// Everything an input source tells the engine in one frame, together with the frame's length and
/// the screen size: what a recorded run is replayed from. Fixed arrays, filled in place.
/// </summary>
public sealed class InputFrame
{
    public const int KeySlots = 512;
    public const int MaxTouches = 10;
    public const int MaxPointerEvents = 32;
    public const int MouseButtons = 3;

    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>();
    /// <summary>
    /// Capture casts 0 to PadButtons - 1 to GamepadButton, so the enum's values must run from 0
    /// without gaps; the same holds for the axes. InputFrameCodec packs the buttons into 32 bits
    /// and the axis mask into 8, which limits both counts.
    /// </summary>
    public static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxes = Enum.GetValues<GamepadAxis>().Length;

    public readonly bool[] keys = new bool[KeySlots];
    public readonly bool[] buttons = new bool[MouseButtons];
    public readonly RawTouch[] touches = new RawTouch[MaxTouches];
    public readonly PointerEvent[] events = new PointerEvent[MaxPointerEvents];
    public readonly bool[] padButtons = new bool[PadButtons];
    public readonly float[] padAxes = new float[PadAxes];

    /// <summary>The frame's unscaled length in seconds, as the clock took it.</summary>
    public float frameTime;
    public Vector2 mouse;
    public float scroll;
    public int touchCount;
    public int eventCount;
    public bool padConnected;
    public int screenWidth;
    public int screenHeight;

    /// <summary>Reads a polled source.</summary>
    public void Capture(IInputSource source, float dt, int width, int height)
    {
        frameTime = dt;
        screenWidth = width;
        screenHeight = height;
        foreach (var key in allKeys)
        {
            // The key's enum value is its slot, so it must lie from 0 to KeySlots - 1 or the index
            // throws.
            keys[(int)key] = key != KeyCode.None && source.IsKeyHeld(key);
        }
        for (int b = 0; b < MouseButtons; b++)
        {
            buttons[b] = source.IsMouseButtonHeld((MouseButton)b);
        }
        mouse = source.MousePosition;
        scroll = source.ScrollDelta;
        // Touches past the limit are dropped: of 12 reported, the first 10 are kept.
        touchCount = Math.Min(source.TouchCount, MaxTouches);
        for (int i = 0; i < touchCount; i++)
        {
            touches[i] = source.GetTouch(i);
        }
        eventCount = Math.Min(source.PointerEventCount, MaxPointerEvents);
        for (int i = 0; i < eventCount; i++)
        {
            events[i] = source.GetPointerEvent(i);
        }
        // Read before the buttons and axes, which become false and 0 without a pad, so nothing
        // stays held after it is unplugged.
        padConnected = source.IsGamepadConnected;
        for (int b = 0; b < PadButtons; b++)
        {
            padButtons[b] = padConnected && source.IsGamepadButtonHeld((GamepadButton)b);
        }
        for (int a = 0; a < PadAxes; a++)
        {
            padAxes[a] = padConnected ? source.GetGamepadAxis((GamepadAxis)a) : 0f;
        }
    }

    public void CopyTo(InputFrame other)
    {
        Array.Copy(keys, other.keys, KeySlots);
        Array.Copy(buttons, other.buttons, MouseButtons);
        Array.Copy(touches, other.touches, MaxTouches);
        Array.Copy(events, other.events, MaxPointerEvents);
        Array.Copy(padButtons, other.padButtons, PadButtons);
        Array.Copy(padAxes, other.padAxes, PadAxes);
        other.frameTime = frameTime;
        other.mouse = mouse;
        other.scroll = scroll;
        other.touchCount = touchCount;
        other.eventCount = eventCount;
        other.padConnected = padConnected;
        other.screenWidth = screenWidth;
        other.screenHeight = screenHeight;
    }

    /// <summary>Nothing held, no pad, no frame time: where a recording starts from.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        frameTime = 0f;
        mouse = Vector2.Zero;
        scroll = 0f;
        // Zero counts are enough to empty both lists; the arrays keep their old entries.
        touchCount = 0;
        eventCount = 0;
        padConnected = false;
        screenWidth = 0;
        screenHeight = 0;
    }
}
