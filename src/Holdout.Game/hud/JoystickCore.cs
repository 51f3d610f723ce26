namespace Holdout.Game.Hud;

/// <summary>The keyboard reader. So far only the tick the frame dispatcher calls.</summary>
public static class JoystickCore
{
    public static void Update()
    {
    }
}
