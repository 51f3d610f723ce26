using System.Numerics;
using Holdout.Engine.Timing;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Core;

/// <summary>
/// A fingerprint of the state a run is decided by: the soldier, every enemy and bullet in play,
/// the kills, the level, the spawner's counters and where the random source stands. Two runs
/// that hash the same here have played the same; computed on demand, never in a frame.
/// </summary>
public static class StateDigest
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Compute()
    {
        ulong h = Offset;
        Mix(ref h, GameRandom.seed);
        Mix(ref h, GameRandom.draws);
        Mix(ref h, LevelSmoething._level);
        Mix(ref h, PlayerCtrl.killenemy);
        Mix(ref h, PlayerCtrl._Angry);
        Mix(ref h, EnemyManager.Spawnindex);
        Mix(ref h, EnemyManager.spawncount);
        Mix(ref h, EnemyManager.enemydies);
        Mix(ref h, EnemyManager.spawntime);
        Mix(ref h, EnemyManager.spawnboss ? 1 : 0);
        Mix(ref h, EnemyManager.spwanenmyid.Count);
        if (PlayerCtrl.playcontarl is { } player)
        {
            Mix(ref h, player.transform.position);
            Mix(ref h, player._hp);
            Mix(ref h, player._hpmax);
            Mix(ref h, player.GetAmmo());
            Mix(ref h, player.rolelevel);
            Mix(ref h, player._Rexp);
        }
        var enemies = EnemyManager.enemieslist;
        Mix(ref h, enemies.Count);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            Mix(ref h, e._id);
            Mix(ref h, e.transform.position);
            Mix(ref h, e.life);
            Mix(ref h, e.maxlife);
        }
        if (MonoBase.Instance is { } frames)
        {
            // Bullets and other fixed-step actors in flight.
            Mix(ref h, frames.fixeobjs.Count);
            foreach (var obj in frames.fixeobjs)
            {
                Mix(ref h, obj._type);
                Mix(ref h, obj.transform.position);
            }
        }
        return h;
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, (long)BitConverter.SingleToInt32Bits(v));

    private static void Mix(ref ulong h, double v) => Mix(ref h, BitConverter.DoubleToInt64Bits(v));

    private static void Mix(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)(v >> (8 * i))) * Prime;
        }
    }
}
