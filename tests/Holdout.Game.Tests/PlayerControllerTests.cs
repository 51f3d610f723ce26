/*
 * Checks how the player's character turns, moves and fires, mostly by holding keys on the headless
 * host's input and stepping frames. The tests that need a character enter the level first and
 * compare its position, ammunition or flags before and after. Sixty frames make one second, so the
 * distance covered in 60 frames can be compared directly with a speed.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

public class PlayerControllerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Up is 0 and right is 90. Results are not brought into one turn: up-left gives -45, not 315.
    /// No direction at all gives 270, the same as left.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(-1f, 1f, -45f)]
    public void TheHeadingIsABearingClockwiseFromScreenUp(float dx, float dy, float heading)
    {
        Assert.Equal(heading, playcontarl.Heading(dx, dy), 3);
    }

    [Fact]
    public void AimingRightTurnsTheCharacterTo120()
    {
        var p = world.EnterLevel();
        // The character's angle is 30 more than the heading of the same direction: right is 90 and
        // gives 120, no direction is 270 and gives 300.
        p.Rote(new Vector3(10f, 0f, 0f), Vector3.Zero);
        Assert.Equal(120f, p.transform.localEulerAngles.Y, 2);
        Assert.Equal(new Vector3(10f, 0f, 0f), PlayerCtrl.playdir);
        p.Rote(Vector3.Zero, Vector3.Zero);
        Assert.Equal(300f, p.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void DiagonalsAreDampedAndTheCharacterStaysOnTheGround()
    {
        var p = world.EnterLevel();
        var keys = world.Host.Input;
        keys.KeyDown(KeyCode.D);
        // These frames are not measured, so a gradual start would not shorten the distance.
        world.Host.Step(30);
        var start = p.transform.position;
        world.Host.Step(60);
        var straight = p.transform.position - start;
        Assert.Equal(p._movespeed, straight.X, 1);
        Assert.Equal(0f, p.transform.position.Y);

        keys.KeyDown(KeyCode.W);
        world.Host.Step(30);
        start = p.transform.position;
        world.Host.Step(60);
        var diagonal = p.transform.position - start;
        // Each axis gets the speed divided by 1.4, close to the square root of two, so a speed of
        // 5 gives about 3.57 on each.
        Assert.Equal(p._movespeed / 1.4f, diagonal.Z, 1);
        Assert.True(diagonal.X < p._movespeed / 1.4f + 0.05f);
    }

    [Fact]
    public void NothingMovesOrFiresWhilePausedOrDead()
    {
        var p = world.EnterLevel();
        var keys = world.Host.Input;
        keys.KeyDown(KeyCode.D);
        keys.ButtonDown(MouseButton.Left);
        LevelSmoething.SetGamePlay(false);
        var start = p.transform.position;
        int ammo = p.GetAmmo();
        world.Host.Step(30);
        Assert.Equal(start, p.transform.position);
        Assert.Equal(ammo, p.GetAmmo());

        // Play resumes with the key and button still held, so from here only the lack of hit
        // points can stop the player.
        LevelSmoething.SetGamePlay(true);
        p.SetHP(0);
        world.Host.Step(30);
        Assert.Equal(start, p.transform.position);
        Assert.Equal(ammo, p.GetAmmo());
    }

    [Fact]
    public void TheLaserChargesFiresThenLocksThePlayer()
    {
        var p = world.EnterLevel();
        PlayerCtrl.ChangeWeapon(2);
        world.Host.Input.ButtonDown(MouseButton.Left);
        world.Host.Step(1);
        Assert.True(p.needfire);
        Assert.False(PlayerCtrl.CanChangeWeapon);
        int ammo = p.GetAmmo();
        world.Host.Step(30);
        // After the half-second charge the beam has fired and the 0.8 s lock holds.
        Assert.False(p.needfire);
        Assert.True(PlayerCtrl.CanChangeWeapon);
        Assert.Equal(ammo - 1, p.GetAmmo());
        Assert.True(p.wfire > 0.5f);
        world.Host.Input.KeyDown(KeyCode.D);
        var locked = p.transform.position;
        // Twenty frames are a third of a second, less than what is left of the lock, so the held
        // key must not move the player.
        world.Host.Step(20);
        Assert.Equal(locked, p.transform.position);
    }
}
