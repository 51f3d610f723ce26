/*
 * Plays a real level in the headless host and reads what a blow, a critical hit or a death does to
 * the picture. Each test builds its own GameWorld, whose disposal resets the static services these
 * tests lean on. Enter gives a player and camera in a known position, a static call or an enemy's
 * Hurt triggers the effect, and stepping the host lets it run. Watch samples the camera offset
 * frame by frame, while some tests ask CameraShake.Offset about a moment ahead without stepping at
 * all.
 */
using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Rendering;
using Holdout.Engine.Timing;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>The camera's shake under blows and the pops of critical hits and deaths, in a real level.</summary>
public class FightFeelTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The player goes to the origin and the camera to _cameralerp, so a test can later compare
    /// localPosition with that same value and see whether a shake moved the camera itself.
    /// </summary>
    private playcontarl Enter()
    {
        var player = world.EnterLevel();
        EnemyManager.startgame = false;
        player.transform.position = Vector3.Zero;
        player._camera!.transform.localPosition = player._cameralerp;
        return player;
    }

    /// <summary>The farthest the picture swings over the next frames, and where it ends.</summary>
    private (float Peak, Vector3 End) Watch(Camera camera, int frames)
    {
        float peak = 0f;
        for (int i = 0; i < frames; i++)
        {
            world.Host.Step(1);
            // The length is sampled after each step, so a swing between two frames is not seen;
            // End is the offset of the last frame alone.
            peak = MathF.Max(peak, camera.viewOffset.Length());
        }
        return (peak, camera.viewOffset);
    }

    [Fact]
    public void BlowsShakeThePictureHarderForABossAndHardestForTheLastWhileTheCameraStaysPut()
    {
        var player = Enter();
        var camera = player._camera!;
        var peaks = new List<float>();
        // The lethal blow has to come last, because a dead player shakes nothing. The 25 frames
        // let each shake run out to exactly zero, so one blow's peak cannot leak into the next
        // measurement.
        foreach (var (damage, boss) in new[] { (1, false), (1, true), (100000, false) })
        {
            PlayerCtrl.HurtPlayer(damage, boss);
            var (peak, end) = Watch(camera, 25);
            peaks.Add(peak);
            Assert.Equal(Vector3.Zero, end);
            Assert.Equal(player._cameralerp, camera.transform.localPosition);
        }
        // The bounds scale with the constants, so tuning a blow's strength keeps these checks
        // valid. Neighbouring ranges may overlap, which is why the order of the peaks is asserted
        // separately.
        Assert.InRange(peaks[0], 0.4f * CameraShake.NormalBlow, 1.42f * CameraShake.NormalBlow);
        Assert.InRange(peaks[1], 0.4f * CameraShake.BossBlow, 1.42f * CameraShake.BossBlow);
        Assert.InRange(peaks[2], 0.4f * CameraShake.DeathBlow, 1.42f * CameraShake.DeathBlow);
        Assert.True(peaks[0] < peaks[1] && peaks[1] < peaks[2], string.Join(", ", peaks));

        // A blow on the dead shakes nothing.
        PlayerCtrl.HurtPlayer(1, true);
        Assert.Equal(0f, Watch(camera, 5).Peak);
    }

    [Fact]
    public void AWeakBlowDoesNotCutAStrongShakeShortButOneAfterItStartsAfresh()
    {
        Enter();
        PlayerCtrl.HurtPlayer(1, true);
        world.Host.Step(2);
        // No frame is stepped between the two samples, so Time.time is the same in both and the
        // offsets must match exactly if the weaker blow was ignored.
        var ahead = CameraShake.Offset(Time.time + 0.05f);
        PlayerCtrl.HurtPlayer(1, false);
        Assert.Equal(ahead, CameraShake.Offset(Time.time + 0.05f));

        // Twenty more frames end the boss shake; with nothing stronger running, the same weak blow
        // now takes effect.
        world.Host.Step(20);
        Assert.Equal(Vector3.Zero, CameraShake.Offset(Time.time));
        PlayerCtrl.HurtPlayer(1, false);
        Assert.NotEqual(Vector3.Zero, CameraShake.Offset(Time.time + 0.02f));
    }

    [Theory]
    // what the preference holds, whether blows shake, whether a warning is logged
    [InlineData(null, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, true, true)]
    [InlineData("off", true, true)]
    public void TheShakeFollowsItsOwnPreferenceAndABadValueShakes(object? stored, bool shakes, bool warned)
    {
        // A null matches neither case, so the preference stays unset in the fresh data folder and
        // the default is tested. The value is stored before the level is entered and before the
        // first blow.
        switch (stored)
        {
            case int i:
                Preferences.SetInt(CameraShake.PrefKey, i);
                break;
            case string s:
                Preferences.SetString(CameraShake.PrefKey, s);
                break;
        }
        var camera = Enter()._camera!;
        PlayerCtrl.HurtPlayer(1, false);
        Assert.Equal(shakes, Watch(camera, 5).Peak > 0f);
        Assert.Equal(warned, Log.Contains("\"camerashake\" is neither 0 nor 1"));
    }

    [Fact]
    public void TurningTheShakeOffStopsItStoresTheChoiceAndLeavesTheGamesChanceAlone()
    {
        var camera = Enter()._camera!;
        PlayerCtrl.HurtPlayer(1, true);
        world.Host.Step(1);
        CameraShake.SetOn(false);
        Assert.Equal(0f, Watch(camera, 3).Peak);
        // The fallback of -1 tells a stored 0 apart from a preference that was never written.
        Assert.Equal(0, Preferences.GetInt(CameraShake.PrefKey, -1));

        // The same seed shakes the same way, and shaking or not, the game draws the same numbers.
        var runs = new List<(Vector3, float)>();
        // The first two runs are compared whole. The third has the shake off, so just its
        // GameRandom value is compared: were Blow to draw from GameRandom only while the shake is
        // on, that value would differ from the first run's.
        foreach (bool on in new[] { true, true, false })
        {
            CameraShake.Reset();
            CameraShake.SetOn(on);
            GameRandom.Seed(42);
            CameraShake.Blow(CameraShake.BossBlow);
            runs.Add((CameraShake.Offset(Time.time + 0.05f), GameRandom.value));
        }
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(Vector3.Zero, runs[0].Item1);
        Assert.Equal(runs[0].Item2, runs[2].Item2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACriticalHitPopsTheEnemyAndItSettlesBackToItsSize(bool critical)
    {
        Enter();
        var e = GameWorld.SpawnEnemy(0, new Vector3(8f, 0f, 0f));
        world.Host.Step(1);
        var figure = e.animator!.transform;
        e.Hurt(1, critical);
        // Starting from 0 makes the plain hit's check exact: the largest scale seen over six
        // frames must be 1, neither more nor less.
        float largest = 0f;
        for (int i = 0; i < 6; i++)
        {
            world.Host.Step(1);
            largest = MathF.Max(largest, figure.localScale.X);
        }
        if (critical)
        {
            Assert.InRange(largest, 1.2f, 1f + HitPop.CriticalSwell);
        }
        else
        {
            Assert.Equal(1f, largest);
        }
        world.Host.Step(10);
        Assert.Equal(Vector3.One, figure.localScale);
        Assert.False(HitPop.IsPopping(figure));
    }

    [Fact]
    public void ADeathFlashesWhereTheEnemyFellAndIsGoneAFifthOfASecondLater()
    {
        Enter();
        var e = GameWorld.SpawnEnemy(0, new Vector3(6f, 0f, 2f));
        world.Host.Step(1);
        e.Hurt(100000, false);
        world.Host.Step(3);
        // Relies on the first object of the kind 0 pool being the one handed out, as this is the
        // first death in a fresh world.
        var burst = PoolManager.diefxpool[0].baseObjs[0];
        var flash = burst.transform.Find("flash")!;
        Assert.True(flash.sceneObject.activeSelf);
        // The enemy lives for one frame before the blow, so the band allows half a unit of
        // movement towards the player at the origin and next to none away from it.
        Assert.InRange(flash.position.X, 5.5f, 6.01f);
        Assert.True(flash.localScale.X > 1f);
        world.Host.Step(12);
        Assert.False(flash.sceneObject.activeSelf);
    }
}
