/*
 * Registers the engine's own actions with ActionMap, each with its default bindings, through
 * static field initialisers that run in the order written. The movement and menu sets overlap: the
 * arrow keys and the left stick feed both, so one push presses a move action and a menu action in
 * the same frame. Calling Use on either takes the press from the other as well, but leaves held
 * and value alone.
 */
namespace Holdout.Engine.Input;

/// <summary>
/// The actions the engine itself reads: the movement behind the "Horizontal" and "Vertical"
/// axes, and the menus' navigation, which the event system moves the focus with.
/// </summary>
public static class StandardActions
{
    /// <summary>
    /// With no sign given, the axis binding answers the positive half, which for LeftY is up. It
    /// counts as held from 0.5, though value follows smaller pushes too.
    /// </summary>
    public static readonly InputAction MoveUp = ActionMap.Register("MoveUp",
        InputBinding.Key(KeyCode.W), InputBinding.Key(KeyCode.UpArrow), InputBinding.Axis(GamepadAxis.LeftY));

    /// <summary>
    /// The negative flag flips the axis, so LeftY at -0.7 gives a value of 0.7 here and 0 for
    /// MoveUp.
    /// </summary>
    public static readonly InputAction MoveDown = ActionMap.Register("MoveDown",
        InputBinding.Key(KeyCode.S), InputBinding.Key(KeyCode.DownArrow), InputBinding.Axis(GamepadAxis.LeftY, negative: true));

    public static readonly InputAction MoveLeft = ActionMap.Register("MoveLeft",
        InputBinding.Key(KeyCode.A), InputBinding.Key(KeyCode.LeftArrow), InputBinding.Axis(GamepadAxis.LeftX, negative: true));

    public static readonly InputAction MoveRight = ActionMap.Register("MoveRight",
        InputBinding.Key(KeyCode.D), InputBinding.Key(KeyCode.RightArrow), InputBinding.Axis(GamepadAxis.LeftX));

    /// <summary>
    /// By default the d-pad drives the menus but not movement, and W the reverse.
    /// </summary>
    public static readonly InputAction MenuUp = ActionMap.Register("MenuUp",
        InputBinding.Key(KeyCode.UpArrow), InputBinding.Pad(GamepadButton.DpadUp), InputBinding.Axis(GamepadAxis.LeftY));

    public static readonly InputAction MenuDown = ActionMap.Register("MenuDown",
        InputBinding.Key(KeyCode.DownArrow), InputBinding.Pad(GamepadButton.DpadDown), InputBinding.Axis(GamepadAxis.LeftY, negative: true));

    public static readonly InputAction MenuLeft = ActionMap.Register("MenuLeft",
        InputBinding.Key(KeyCode.LeftArrow), InputBinding.Pad(GamepadButton.DpadLeft), InputBinding.Axis(GamepadAxis.LeftX, negative: true));

    public static readonly InputAction MenuRight = ActionMap.Register("MenuRight",
        InputBinding.Key(KeyCode.RightArrow), InputBinding.Pad(GamepadButton.DpadRight), InputBinding.Axis(GamepadAxis.LeftX));

    /// <summary>The next element in reading order, round to the first.</summary>
    public static readonly InputAction MenuNext = ActionMap.Register("MenuNext", InputBinding.Key(KeyCode.Tab));

    /// <summary>
    /// Pressing Space while Return is held reports a new press; released waits until every binding
    /// is up.
    /// </summary>
    public static readonly InputAction Confirm = ActionMap.Register("Confirm",
        InputBinding.Key(KeyCode.Return), InputBinding.Key(KeyCode.Space), InputBinding.Pad(GamepadButton.A));

    public static readonly InputAction Back = ActionMap.Register("Back",
        InputBinding.Key(KeyCode.Escape), InputBinding.Pad(GamepadButton.B));
}
