/*
 * Checks weapons on the player model without entering a level: the constructor sets up just the
 * dispatcher, the tables, the object pool and the player. Weapon builds a weapon on that model, a
 * test changes its ammunition, experience or rage state and fires, and InFlight reads the
 * resulting bullets from the dispatcher. Reloads and shot intervals follow the game clock, which
 * moves only when a test calls Seconds. Fire does not itself enforce the interval, so tests can
 * shoot repeatedly within one frame, while CanFire reports whether the weapon is ready.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

public class WeaponTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly SceneObject player;

    public WeaponTests()
    {
        new SceneObject("dispatcher").AddComponent<MonoBase>();
        GameEnter.gamebase = new SceneObject("gamebase").transform;
        Table.Init();
        PoolManager.Init();
        player = Resources.Load<Template>("prefab/player")!.Instantiate();
        // Aiming straight right: bearing 90, plus the model's 30 degrees.
        player.transform.localEulerAngles = new Vector3(0f, 120f, 0f);
        world.Host.Step(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>The weapon of index id on the shipped player model, as the controller builds it.</summary>
    private WeaponObj Weapon(int id)
    {
        // Index 2 needs the laser subclass, whose shots differ; the model part is found by the
        // same index, as W_0, W_1 or W_2.
        var w = id == 2 ? new LaserWeapon() : new WeaponObj();
        w.Init(player.transform.FindDeep("W_" + id)!.sceneObject, id, player.transform, player.transform.FindDeep("bulletpos")!);
        return w;
    }

    /// <summary>The bullets in flight, oldest first; the dispatcher keeps them in launch order.</summary>
    private static List<Bullet> InFlight() => MonoBase.Instance.fixeobjs.Cast<Bullet>().ToList();

    /// <summary>
    /// Steps whole frames of 1/60 second, so 0.1 is 6 frames. Rounding keeps a product just under a
    /// whole number from losing a frame.
    /// </summary>
    private void Seconds(float s) => world.Host.Step((int)Math.Round(s * 60), 1f / 60f);

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(149, 1)]
    [InlineData(150, 2)]
    public void ATrackLevelsUpAtEachThreshold(int total, int level)
    {
        // A level is gained on reaching the exact threshold: the first lies at 100 and the second
        // at 150, half as much again.
        Assert.Equal(level, WeaponObj.TrackLevel(total, 100, 0.5));
        var rifle = Weapon(0);
        // Gives the rifle the same growth as the direct call above, so both must agree; each
        // attack level then adds 2 to the base of 10.
        rifle.weaponset.ExpForm = 0.5;
        rifle.SetAtkExp(total);
        Assert.Equal(level, rifle.Atk_level);
        Assert.Equal(10 + 2 * level, rifle.realatk);
    }

    /// <summary>
    /// A total of 250 is level 2 on each track: attack 10 + 2 * 2, interval 0.15 - 2 * 0.01,
    /// magazine 30 + 2 * 5, range 14 + 2 * 1 and reload 1.6 - 2 * 0.1. A million runs every stat
    /// into its own bound.
    /// </summary>
    [Theory]
    // total, then the rifle's attack, shot interval, magazine, range and reload time at that level
    [InlineData(250, 14, 0.13, 40, 16, 1.4)]
    [InlineData(1_000_000, 30, 0.08, 60, 20, 0.8)]
    public void TracksSetTheirStatsWithinTheirBoundsAndKeepTheirOwnTotals(int total, int atk, double fspeed, int ammo, double range, double change)
    {
        var rifle = Weapon(0);
        // Each track gets a slightly different total, so a mix-up between tracks would show in the
        // getters. Range is added in two parts, -7 and +10, to end at total + 3.
        rifle.SetAtkExp(total);
        rifle.SetFSpeedExp(total + 1);
        rifle.SetAmmoExp(total + 2);
        rifle.AddRangeExp(total - 7);
        rifle.AddRangeExp(10);
        rifle.SetChangeExp(total + 4);

        Assert.Equal(atk, rifle.realatk);
        Assert.Equal(fspeed, rifle.realfspeed, 9);
        Assert.Equal(fspeed, rifle.GetFSpeed(), 9);
        Assert.Equal(ammo, rifle.Ammo);
        // A larger magazine does not load itself: the rounds at hand stay at 30.
        Assert.Equal(30, rifle._Ammo);
        Assert.Equal(range, rifle.realrange, 5);
        Assert.Equal(change, rifle.Change, 5);
        // What a save keeps: every track its own total.
        Assert.Equal(new[] { total, total + 1, total + 2, total + 3, total + 4 },
            new[] { rifle.GetAtkExp(), rifle.GetFSpeedExp(), rifle.GetAmmoExp(), rifle.GetRangeExp(), rifle.GetChangeExp() });
    }

    [Fact]
    public void AShotgunShotFansFivePelletsThatShareOneBonusAndOneCriticalRoll()
    {
        var shotgun = Weapon(1);
        // At an even chance, forty shots are enough to see both outcomes, the plain factor 1 and
        // the critical 1.8, with a negligible risk of missing one.
        shotgun.weaponset.PCritical = 0.5;
        var muzzle = player.transform.FindDeep("bulletpos")!.position;
        var seen = new HashSet<double>();
        for (int shot = 0; shot < 40; shot++)
        {
            // Topped up before each shot so that the magazine never runs dry and no reload starts.
            shotgun._Ammo = 10;
            shotgun.Fire();
            var pellets = InFlight();
            Assert.Equal(5, pellets.Count);
            // The first pellet follows the aim and the others alternate to either side in steps of
            // 5 degrees.
            Assert.Equal([90f, 95f, 85f, 100f, 80f], pellets.Select(b => MathF.Round(b.transform.eulerAngles.Y, 3)));
            Assert.Single(pellets.Select(b => b.BCritical).Distinct());
            Assert.Single(pellets.Select(b => b.atk).Distinct());
            var first = pellets[0];
            seen.Add(first.BCritical);
            // The bonus is drawn from [0, 5).
            Assert.Contains(first.atk, Enumerable.Range(shotgun.realatk, 5).Select(a => (int)(a * first.BCritical)));
            // Direction is the same for all five, from the player to the muzzle; only the rotation
            // is fanned. Lifetime is range divided by speed, here 7 / 20 = 0.35 seconds.
            Assert.All(pellets, b =>
            {
                Assert.Equal(muzzle, b.transform.position);
                Assert.Equal(Vector3.Normalize(muzzle - player.transform.position), b._dir);
                Assert.Equal(shotgun.realrepel, b.repel);
                Assert.Equal(7.0, b.lifetime * 20f, 4);
            });
            // Without this the next InFlight would also return the pellets of earlier shots.
            MonoBase.Instance.ClearBullet();
        }
        Assert.Equal([1.0, 1.8], seen.Order());
    }

    [Fact]
    public void AOneRoundMagazineReloadsForItsReloadTimeAndFiresAgain()
    {
        var rifle = Weapon(0);
        // Both the magazine size and the rounds in it become 1, so a single shot empties it and
        // the reload restores just one.
        rifle._Ammo = rifle.Ammo = 1;
        var speeds = new List<float>();
        int refreshes = 0;
        Msger.AddListener(GMsg.CheckAmmoEvent, speeds.Add);
        Msger.AddListener(GMsg.RefreshpinfoEvent, () => refreshes++);

        Assert.True(rifle.CanFire());
        rifle.Fire();
        Assert.Equal(0, rifle._Ammo);
        Assert.False(rifle.CanFire());
        // The event carries the inverse of the 1.6 second reload time.
        Assert.Equal([1f / 1.6f], speeds);
        Assert.True(rifle.monoTween.IsPlaying());

        // 1.5 seconds is just short of the reload time and the next step passes it; the round and
        // the refresh event come only at the end.
        Seconds(1.5f);
        Assert.Equal(0, rifle._Ammo);
        Assert.Equal(0, refreshes);
        Seconds(0.2f);
        Assert.Equal(1, rifle._Ammo);
        Assert.Equal(1, refreshes);
        Assert.True(rifle.CanFire());
        Assert.False(rifle.monoTween.IsPlaying());
    }

    [Fact]
    public void TheShotIntervalAndTheClockDecideWhetherAWeaponMayFire()
    {
        var rifle = Weapon(0);
        // A weapon that never fired is ready, however early in the game clock.
        Assert.True(Time.time < rifle.realfspeed);
        Assert.True(rifle.CanFire());
        rifle.Fire();
        Assert.False(rifle.CanFire());
        // 0.1 seconds falls short of the 0.15 second interval, 0.2 exceeds it.
        Seconds(0.1f);
        Assert.False(rifle.CanFire());
        Seconds(0.1f);
        Assert.True(rifle.CanFire());
        Assert.Equal(29, rifle.GetAmmo());
    }

    [Fact]
    public void AmmunitionPickUpsFillPastTheMagazineUpToTheCarryLimit()
    {
        var rifle = Weapon(0);
        rifle.AddAmmo(100);
        Assert.Equal(130, rifle._Ammo);
        // 130 + 100 would be 230, so the surplus over 150 is lost.
        rifle.AddAmmo(100);
        Assert.Equal(150, rifle._Ammo);
    }

    [Fact]
    public void RageStrengthensAWeaponAndItsShotsCostNothing()
    {
        var rifle = Weapon(0);
        rifle.InAngry(true);
        Assert.Equal(15, rifle.realatk);
        Assert.Equal(0.15 * 0.6, rifle.realfspeed, 9);
        Assert.Equal(14f * 1.2f, rifle.realrange, 4);
        Assert.Equal(0.15f * 1.5f, rifle.realrepel, 5);
        Assert.Equal(24f, rifle.realmovespeed);
        // During rage GetAmmo returns -1 instead of the count, which _Ammo still holds.
        Assert.Equal(-1, rifle.GetAmmo());

        // With a single round, any shot that used ammunition would empty the magazine and start a
        // reload.
        rifle._Ammo = 1;
        for (int i = 0; i < 5; i++)
        {
            rifle.Fire();
        }
        Assert.Equal(1, rifle._Ammo);
        Assert.False(rifle.monoTween.IsPlaying());
        Assert.All(InFlight(), b => Assert.Equal(14f * 1.2f / 24f, (float)b.lifetime, 4));

        rifle.InAngry(false);
        Assert.Equal(10, rifle.realatk);
        Assert.Equal(1, rifle.GetAmmo());
    }

    [Fact]
    public void ChangingWeaponsStartsOrCancelsAReloadAndRageFillsAnEmptyMagazineAtOnce()
    {
        var shotgun = Weapon(1);
        shotgun._Ammo = 0;
        shotgun.SetActive(true);
        Assert.True(shotgun.sceneObject.activeSelf);
        Assert.True(shotgun.monoTween.IsPlaying());
        shotgun.SetActive(false);
        Assert.False(shotgun.sceneObject.activeSelf);
        Assert.False(shotgun.monoTween.IsPlaying());
        // Longer than the reload takes, so a reload that had survived the switch would have filled
        // the magazine by now.
        Seconds(2.5f);
        Assert.Equal(0, shotgun._Ammo);

        shotgun.InAngry(true);
        shotgun.SetActive(true);
        // Half of the 12 rounds are there at once, and the reload still runs to bring the rest.
        Assert.Equal(6, shotgun._Ammo);
        Assert.True(shotgun.monoTween.IsPlaying());
        Seconds(2.1f);
        Assert.Equal(12, shotgun._Ammo);

        // A loaded weapon becomes current without a reload.
        var rifle = Weapon(0);
        rifle.SetActive(true);
        Assert.False(rifle.monoTween.IsPlaying());
    }

    [Fact]
    public void TheLaserPlacesOneBeamAlongTheAimWithoutAnAttackBonus()
    {
        var laser = Weapon(2);
        // A certain critical makes the damage exact: 80 * 2 = 160, with no room for a random
        // bonus. The beam's attack already includes the critical factor.
        laser.weaponset.PCritical = 1;
        laser.Fire();
        var beam = Assert.IsType<LaserBullet>(Assert.Single(InFlight()));
        Assert.Equal(90f, beam.transform.eulerAngles.Y, 3);
        Assert.Equal(player.transform.FindDeep("bulletpos")!.position, beam.transform.position);
        Assert.Equal(160, beam.atk);
        Assert.Equal(2.0, beam.BCritical);
        Assert.Equal(22f, beam.range);
        Assert.Equal(new Vector3(0.5f, 0f, 22f), beam.endpos1.localPosition);
        Assert.Equal(4, laser._Ammo);
        // The beam runs along world +X, the aim.
        Assert.Equal(22f, GroundPlane.Distance(beam.startpos0.position, beam.endpos0.position), 3);
        // The distance above says nothing of direction; this shows that nearly all of the 22 units
        // lie along +X.
        Assert.True(beam.endpos0.position.X - beam.startpos0.position.X > 21.9f);
    }
}
