using Holdout.Engine.Input;

namespace Holdout.Game.Hud;

/// <summary>
/// The game's own actions and their default bindings, beside the engine's movement and menu
/// actions: the keys of the desktop (mouse, 1 2 3, Z X C, Escape) and a pad (right stick aims,
/// right trigger fires, shoulders and the pad's left and right change weapon, A X Y fire the
/// skills, Start pauses).
/// </summary>
public static class GameActions
{
    /// <summary>Aims with the pointer, or with the right stick while it is pushed.</summary>
    public static readonly InputAction Aim = ActionMap.Register("Aim", InputBinding.Pointer, InputBinding.Stick(GamepadStick.Right));

    public static readonly InputAction Fire = ActionMap.Register("Fire",
        InputBinding.Mouse(MouseButton.Left), InputBinding.Axis(GamepadAxis.RightTrigger));

    public static readonly InputAction Rifle = ActionMap.Register("Rifle", InputBinding.Key(KeyCode.Alpha1));

    public static readonly InputAction Shotgun = ActionMap.Register("Shotgun", InputBinding.Key(KeyCode.Alpha2));

    public static readonly InputAction Laser = ActionMap.Register("Laser", InputBinding.Key(KeyCode.Alpha3));

    public static readonly InputAction NextWeapon = ActionMap.Register("NextWeapon",
        InputBinding.Pad(GamepadButton.RightShoulder), InputBinding.Pad(GamepadButton.DpadRight));

    public static readonly InputAction PreviousWeapon = ActionMap.Register("PreviousWeapon",
        InputBinding.Pad(GamepadButton.LeftShoulder), InputBinding.Pad(GamepadButton.DpadLeft));

    public static readonly InputAction Skill1 = ActionMap.Register("Skill1", InputBinding.Key(KeyCode.Z), InputBinding.Pad(GamepadButton.A));

    public static readonly InputAction Skill2 = ActionMap.Register("Skill2", InputBinding.Key(KeyCode.X), InputBinding.Pad(GamepadButton.X));

    public static readonly InputAction Skill3 = ActionMap.Register("Skill3", InputBinding.Key(KeyCode.C), InputBinding.Pad(GamepadButton.Y));

    public static readonly InputAction Pause = ActionMap.Register("Pause", InputBinding.Key(KeyCode.Escape), InputBinding.Pad(GamepadButton.Start));

    /// <summary>Shows or hides the frames-per-second counter, in play and in the menus.</summary>
    public static readonly InputAction FrameCounter = ActionMap.Register("FrameCounter", InputBinding.Key(KeyCode.F3));

    /// <summary>The weapons' actions by weapon index.</summary>
    public static readonly IReadOnlyList<InputAction> Weapons = [Rifle, Shotgun, Laser];

    /// <summary>The skills' actions by skill index.</summary>
    public static readonly IReadOnlyList<InputAction> Skills = [Skill1, Skill2, Skill3];

    /// <summary>Puts the game's actions in the action map, after the engine's, before the first frame.</summary>
    public static void Register() => _ = FrameCounter;
}
