using Holdout.Engine.Hosting;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Res;

/// <summary>
/// The game's named sound cues: the button click, each enemy kind's voices (at most one hit or
/// death voice starts per frame) and the fight, boss and rage playlists, which carry on where they
/// stopped for as long as the game runs.
/// </summary>
public static class GameSound
{
    public const int voice_beshot = 19;
    public const int voice_dead = 36;
    public const int voice_attack = 52;
    public static readonly List<int> system_fight = [2, 3, 4, 76, 77];
    public static int voice_fight = -1;
    public static readonly List<int> system_boss = [6, 7, 8, 78, 79];
    public static int system_BOSS_index = -1;
    public static readonly List<int> system_KillMod = [80, 81, 82];
    public static int killmod = -1;

    /// <summary>Rage music is playing: fight and boss music requests wait until it ends.</summary>
    public static bool playkillmod;

    /// <summary>The click of every menu button.</summary>
    public static void SystemButton() => SoundCore.Play(SoundEnum.system_button);

    /// <summary>A skill or weapon key pressed while it cannot be used.</summary>
    public static void NotReady() => SoundCore.Play(SoundEnum.voice_notready);

    public static void BetShot(int id)
    {
        if (Gate())
        {
            SoundCore.PlayLock((SoundEnum)(voice_beshot + id));
        }
    }

    public static void EnemyDead(int id)
    {
        if (Gate())
        {
            SoundCore.Play((SoundEnum)(voice_dead + id));
        }
    }

    public static void EnemyAttack(int id) => SoundCore.Play((SoundEnum)(voice_attack + id));

    public static void PlayFightBgm()
    {
        if (!playkillmod)
        {
            SoundCore.PlayMusic(Next(system_fight, ref voice_fight));
        }
    }

    public static void PlayBossBgm()
    {
        if (!playkillmod)
        {
            SoundCore.PlayMusic(Next(system_boss, ref system_BOSS_index));
        }
    }

    /// <summary>Starts the next rage track.</summary>
    public static void PlayKillMod()
    {
        int track = Next(system_KillMod, ref killmod);
        playkillmod = true;
        SoundCore.PlayMusic(track);
    }

    /// <summary>Rage is over: back to the boss music if a boss phase is on, else to the fight music.</summary>
    public static void StopPlayKillMod()
    {
        playkillmod = false;
        if (BossEnemyCore.bcount >= 1)
        {
            PlayBossBgm();
        }
        else
        {
            PlayFightBgm();
        }
    }

    // Enemy hit and death voices share one start per frame; the dispatcher opens the gate each frame.
    private static bool Gate()
    {
        if (MonoBase.MusicMask)
        {
            return false;
        }
        MonoBase.MusicMask = true;
        return true;
    }

    private static int Next(List<int> playlist, ref int index)
    {
        index++;
        if (index >= playlist.Count)
        {
            index = 0;
        }
        return playlist[index];
    }

    [StaticReset]
    internal static void Reset()
    {
        playkillmod = false;
        voice_fight = -1;
        system_BOSS_index = -1;
        killmod = -1;
    }
}
