/*
 * Checks enemy attack objects against the player, walls and their own lifetimes, and the ground
 * rectangles that CollideCore tests points against. Most tests launch a pooled EnemyBullet
 * directly through Launch, and one lets a ranged enemy do it. They then step the host and compare
 * the player's life with the value read at the start. Frames last one fixed step of 0.02 s, so 50
 * steps make a second.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>Ranged kinds' projectiles and melee swipes in a real level, one fixed step a frame.</summary>
public class EnemyBulletTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;

    public EnemyBulletTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        player.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    private void Steps(int n) => world.Host.Step(n, Time.FixedStep);

    /// <summary>A kind-6 attack object at pos heading yaw, as an enemy launches it.</summary>
    private static EnemyBullet Launch(int type, Vector3 pos, float yaw, float speed)
    {
        var b = (EnemyBullet)PoolManager.GetObj(BaseObjType.enemybullet, 6)!;
        b.transform.position = pos;
        b.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        // The direction is read from the transform, so the yaw has to be set first.
        b.SetDir(b.transform.forward);
        // Type 1 is a melee swipe and type 2 a projectile; the 9 is the life a hit takes.
        b.SetMoveSpeed(type, speed, 9);
        return b;
    }

    [Fact]
    public void AStillProjectileHurtsAPlayerWhoWalksIntoItAndOtherwiseExpiresAfterFiveSeconds()
    {
        int hp = PlayerCtrl.GetHp();
        var b = Launch(2, new Vector3(2f, 1f, 0f), 0f, 0f);
        Steps(10);
        Assert.Equal(hp, PlayerCtrl.GetHp());
        // The player moves to about 0.4 units from the projectile, which has no speed of its own.
        player.transform.position = new Vector3(1.6f, 0f, 0.1f);
        Steps(1);
        Assert.Equal(hp - 9, PlayerCtrl.GetHp());
        Assert.True(b.exit);

        player.transform.position = Vector3.Zero;
        var late = Launch(2, new Vector3(3f, 1f, 3f), 0f, 0f);
        // 245 steps are 4.9 s, just short of the five-second life; ten more bring it to 5.1 s.
        Steps(245);
        Assert.False(late.exit);
        Steps(10);
        Assert.True(late.exit);
        Assert.Equal(hp - 9, PlayerCtrl.GetHp());
    }

    [Fact]
    public void AMeleeSwipeNeverHurtsAndLeavesAfterTwoSeconds()
    {
        int hp = PlayerCtrl.GetHp();
        // Launched on the player's own spot with a speed of 5, yet it neither moves nor hurts.
        var swipe = Launch(1, Vector3.Zero, 0f, 5f);
        // 1.9 s, then 2.1 s after the next ten steps, on either side of the two-second life.
        Steps(95);
        Assert.False(swipe.exit);
        Assert.Equal(Vector3.Zero, swipe.transform.position);
        Steps(10);
        Assert.True(swipe.exit);
        Assert.Equal(hp, PlayerCtrl.GetHp());
    }

    [Theory]
    [InlineData("Collide", 0)]
    [InlineData("Untagged", 1)]
    public void OnlyWallsTaggedCollideStopProjectiles(string tag, int hits)
    {
        var wall = new SceneObject("wall") { tag = tag };
        // Halfway between the launch point at x = 4 and the player at the origin.
        wall.transform.position = new Vector3(2f, 1f, 0f);
        wall.transform.localScale = new Vector3(0.3f, 2f, 3f);
        wall.AddComponent<BoxCollider>();
        int hp = PlayerCtrl.GetHp();
        // A yaw of -90 heads towards negative x. At speed 6, the 60 steps cover 7.2 units, enough
        // to reach the player if the wall lets it pass.
        var b = Launch(2, new Vector3(4f, 1f, 0f), -90f, 6f);
        Steps(60);
        Assert.True(b.exit);
        Assert.Equal(hp - hits * 9, PlayerCtrl.GetHp());
    }

    [Fact]
    public void AnEnemysAttackFromAfarSendsAProjectileThatFindsThePlayer()
    {
        int hp = PlayerCtrl.GetHp();
        var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 6)!;
        e.SetPotion(new Vector3(0f, 0f, 6f));
        EnemyManager.AddEnemy(e);
        Assert.Equal(2, e.atktype);
        Steps(180);
        // Only a loss is asked for, as the number of hits in 3.6 s is not fixed.
        Assert.True(PlayerCtrl.GetHp() < hp);
    }

    [Fact]
    public void ObstacleRectanglesAreStrictlyInsideOnTheGround()
    {
        var box = new SceneObject("crate");
        box.transform.position = new Vector3(5f, 0f, 5f);
        box.AddComponent<BoxCollider>().size = new Vector3(2f, 4f, 1f);
        var rect = box.AddComponent<CollideObj>();
        CollideCore.AddCollide(rect);
        // The ground depth comes from the collider's size.Y, not size.Z: x spans 5 ± 1 and z spans
        // 5 ± 2.
        Assert.Equal(new Vector3(4f, 0f, 3f), rect.GetPosStart());
        Assert.Equal(new Vector3(6f, 0f, 7f), rect.GetPosEnd());
        // Height is ignored, so a point 3 units up still counts as inside.
        Assert.True(CollideCore.ColliderCheck(new Vector3(5.9f, 3f, 6.9f)));
        // x = 6 lies on the edge, which counts as outside.
        Assert.False(CollideCore.ColliderCheck(new Vector3(6f, 0f, 5f)));
        CollideCore.Clear();
        Assert.False(CollideCore.ColliderCheck(new Vector3(5f, 0f, 5f)));
    }
}
