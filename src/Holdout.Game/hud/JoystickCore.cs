namespace Holdout.Game.Hud;

/// <summary>The keyboard reader. So far the desktop axes; the touch controls issue adds the joystick and key bindings.</summary>
public static class JoystickCore
{
    public static void Update()
    {
    }

    /// <summary>Movement across: the joystick on phones, the "Horizontal" axis on the desktop.</summary>
    public static float GetAxisHorizontal() => Engine.Input.GameInput.GetAxis("Horizontal");

    /// <summary>Movement along: the joystick on phones, the "Vertical" axis on the desktop.</summary>
    public static float GetAxisVertical() => Engine.Input.GameInput.GetAxis("Vertical");
}
