namespace Holdout.Game.Player;

/// <summary>The laser's beam: a bullet that hits everything along its length.</summary>
public class LaserBullet : Bullet
{
}
