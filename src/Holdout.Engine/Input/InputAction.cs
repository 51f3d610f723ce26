using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// Something the player does (move up, fire, confirm), bound to any number of inputs. Each frame
/// it is held when one of them is, pressed in the frame one of them went down, and released in
/// the frame the last let go. Its value is 1 while a key or button holds it, or how far a pad axis
/// pushes it; its direction is that of a bound stick.
/// </summary>
public sealed class InputAction
{
    private readonly InputBinding[] defaults;
    private readonly List<InputBinding> bindings;
    private bool wasHeld;

    internal InputAction(string name, InputBinding[] defaultBindings)
    {
        this.name = name;
        defaults = defaultBindings;
        bindings = new List<InputBinding>(defaultBindings);
    }

    public string name { get; }

    public IReadOnlyList<InputBinding> currentBindings => bindings;

    public IReadOnlyList<InputBinding> defaultBindings => defaults;

    public bool held { get; private set; }

    /// <summary>Went down this frame, unless something that answered the same input used it.</summary>
    public bool pressed { get; private set; }

    public bool released { get; private set; }

    /// <summary>0..1: 1 while a key or button holds it, else how far a bound pad axis pushes it.</summary>
    public float value { get; private set; }

    /// <summary>Held by a key or button rather than by an axis.</summary>
    public bool digital { get; private set; }

    /// <summary>The direction of the first bound stick that is pushed; zero when none is.</summary>
    public Vector2 vector { get; private set; }

    public bool usesPointer => bindings.Contains(InputBinding.Pointer);

    /// <summary>Replaces the bindings; a binding given twice is kept once.</summary>
    public void SetBindings(IEnumerable<InputBinding> newBindings)
    {
        bindings.Clear();
        foreach (var b in newBindings)
        {
            if (!bindings.Contains(b))
            {
                bindings.Add(b);
            }
        }
    }

    public void ResetToDefaults() => SetBindings(defaults);

    /// <summary>
    /// Takes this frame's press: neither this action nor any other that answers one of the same
    /// inputs reports it again, so a key that closed a menu does not also act in the game.
    /// </summary>
    public void Use()
    {
        if (pressed)
        {
            ActionMap.UsePressesOf(this);
        }
    }

    internal bool SharesPressedBinding(InputAction other)
    {
        foreach (var b in bindings)
        {
            if (b.IsPressed && other.bindings.Contains(b))
            {
                return true;
            }
        }
        return false;
    }

    internal void ClearPress() => pressed = false;

    internal void Update()
    {
        bool anyHeld = false, anyPressed = false, anyDigital = false;
        float analog = 0f;
        var direction = Vector2.Zero;
        foreach (var b in bindings)
        {
            anyHeld |= b.IsHeld;
            anyPressed |= b.IsPressed;
            anyDigital |= b.kind != BindingKind.PadAxis && b.IsHeld;
            analog = MathF.Max(analog, b.Analog);
            if (b.kind == BindingKind.Stick && direction == Vector2.Zero)
            {
                direction = GameInput.GetStick((GamepadStick)b.code);
            }
        }
        held = anyHeld;
        pressed = anyPressed;
        released = wasHeld && !anyHeld;
        wasHeld = anyHeld;
        digital = anyDigital;
        value = anyDigital ? 1f : analog;
        vector = direction;
    }

    internal void Clear()
    {
        held = pressed = released = wasHeld = digital = false;
        value = 0f;
        vector = Vector2.Zero;
    }
}
