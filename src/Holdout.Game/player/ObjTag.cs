namespace Holdout.Game.Player;

/// <summary>Scene-object tags the game tests for.</summary>
public static class ObjTag
{
    /// <summary>Walls and obstacles: projectiles stop at them.</summary>
    public const string Collide = "Collide";
}
