/*
 * Checks which sounds and music tracks the game starts, stops and refuses, without a real sound
 * device. The game is booted with a RecordingOutput in place of the device, and the tests then
 * call SoundCore, GameSound and MusicManager as play would. What was started, what still sounds
 * and how loud it is come from the recorder, while the pools of busy and idle players are read
 * from MusicManager. Sounds end and players return as frames are stepped, so tests that wait for
 * this go through StepSeconds. Much of the state is static, and Dispose puts it back.
 */
using Holdout.Engine.Assets;
using Holdout.Engine.Audio;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class AudioTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly RecordingOutput device = new();

    public AudioTests()
    {
        // The output is set before the boot because the menu music is already playing when a test
        // begins; the recorder would otherwise know nothing of it.
        AudioSource.Output = device;
        world.Boot();
    }

    public void Dispose()
    {
        // The boss count is static and one of the tests raises it, so it is cleared here for the
        // next one.
        BossEnemyCore.bcount = 0;
        world.Dispose();
    }

    /// <summary>
    /// Gives the track's clip name, or null when there is no music player or it is not playing.
    /// </summary>
    private string? Music => MusicManager.Music?.audioSource.isPlaying == true ? MusicManager.Music.audioSource.clip?.name : null;

    /// <summary>Runs frames until the sweep has taken back every finished sound.</summary>
    private void StepSeconds(double seconds) => world.Host.Step((int)Math.Ceiling(seconds * 60) + 2);

    [Fact]
    public void PlayNeverOverlapsAClipWithItselfButPlayLockDoes()
    {
        SoundCore.Play(SoundEnum.voice_rifle);
        SoundCore.Play(SoundEnum.voice_rifle);
        // The second Play is refused while the first shot still sounds, so there is one start and
        // one busy player. The two PlayLock calls below each add one, which makes three.
        Assert.Equal(1, device.Starts("rifle_shot"));
        Assert.Single(MusicManager.UseAudio);

        SoundCore.PlayLock(SoundEnum.voice_rifle);
        SoundCore.PlayLock(SoundEnum.voice_rifle);
        Assert.Equal(3, device.Starts("rifle_shot"));
        Assert.Equal(3, device.Sounding("rifle_shot"));
        Assert.Equal(3, MusicManager.UseAudio.Count);

        // Once the shots have ended their players are idle again and nothing new was made.
        StepSeconds(0.35);
        // Busy players go back to the idle pool when their clip ends, and Play is then free to
        // start the same clip again.
        Assert.Empty(MusicManager.UseAudio);
        Assert.Equal(20, MusicManager.audioBasesPool.Count);
        SoundCore.Play(SoundEnum.voice_rifle);
        Assert.Equal(4, device.Starts("rifle_shot"));
    }

    /// <summary>
    /// basecount is what is still to be made: while it is above zero each frame adds one player,
    /// and the pool then stays at 20. The 20 are no limit on what may sound, since 51 of the 60
    /// shots below start and the other nine are dropped.
    /// </summary>
    [Fact]
    public void TheIdlePoolGrowsOnePlayerAFrameToTwentyAndAtMost51SoundsPlay()
    {
        int made = MusicManager.audioBasesPool.Count;
        Assert.InRange(made, 1, 19);
        while (MusicManager.basecount > 0)
        {
            world.Host.Step(1);
            Assert.Equal(made + 1, MusicManager.audioBasesPool.Count);
            made++;
        }
        world.Host.Step(5);
        Assert.Equal(20, MusicManager.audioBasesPool.Count);

        for (int i = 0; i < 60; i++)
        {
            SoundCore.PlayLock(SoundEnum.voice_rifle);
        }
        Assert.Equal(51, MusicManager.UseAudio.Count);
        Assert.Equal(51, device.Starts("rifle_shot"));
    }

    [Fact]
    public void ARecycledPlayerIsNotTakenForTheSoundItPlayedBefore()
    {
        // One idle player only, so the next sound reuses the one the reload sound had.
        MusicManager.audioBasesPool.Clear();
        // With nothing left to make, the frames stepped below do not refill the emptied pool.
        MusicManager.basecount = 0;
        SoundCore.Play(SoundEnum.voice_reload_rifle1);
        StepSeconds(0.25);
        Assert.Single(MusicManager.audioBasesPool);
        SoundCore.PlayLock(SoundEnum.voice_laser);

        // If the reload sound still counted the recycled player as its own, Play would be refused
        // because that player is busy with the laser, and Stop would silence the laser instead.
        SoundCore.Play(SoundEnum.voice_reload_rifle1);
        Assert.Equal(2, device.Starts("rifle_mag_out"));
        SoundCore.Stop(SoundEnum.voice_reload_rifle1);
        Assert.Equal(0, device.Sounding("rifle_mag_out"));
        Assert.Equal(1, device.Sounding("laser_charge_beam"));
    }

    [Fact]
    public void EnemyHitAndDeathVoicesStartOncePerFrameAttacksAlways()
    {
        // A new frame first, so that nothing voiced earlier uses up the allowance. Hit and death
        // voices share one start per frame: the zombie's hit takes it, and the imp's hit and the
        // spider's death are dropped.
        world.Host.Step(1);
        GameSound.BetShot(0);
        GameSound.BetShot(1);
        GameSound.EnemyDead(2);
        GameSound.EnemyAttack(3);
        GameSound.EnemyAttack(4);
        Assert.Equal((1, 0, 0), (device.Starts("zombie_hit"), device.Starts("imp_hit"), device.Starts("spider_death")));
        Assert.Equal((1, 1), (device.Starts("brute_attack"), device.Starts("slime_attack")));

        world.Host.Step(1);
        GameSound.BetShot(1);
        Assert.Equal(1, device.Starts("imp_hit"));
    }

    [Fact]
    public void VolumeChangesReachPlayingSoundsAndMusicAndLaterSounds()
    {
        SoundCore.Play(SoundEnum.voice_skill_thunder);
        Assert.Equal("music_menu", Music);

        // A changed setting reaches sounds already playing through OnRefresh. The two volumes are
        // separate, so the music stays at 1 while the effects go to 0.
        SettingCore.m_SoundValue = 0;
        MusicManager.OnRefresh();
        Assert.Equal(0f, device.VolumeOf("skill_thunder"));
        Assert.Equal(1f, device.VolumeOf("music_menu"));

        SettingCore.m_MusicValue = 0;
        MusicManager.OnRefresh();
        Assert.Equal(0f, device.VolumeOf("music_menu"));
        // Music at volume zero keeps running, so raising the volume again need not start it.
        Assert.Equal("music_menu", Music);

        SoundCore.Play(SoundEnum.voice_skill_ice);
        GameSound.PlayFightBgm();
        Assert.Equal((0f, 0f), (device.VolumeOf("skill_ice"), device.VolumeOf("music_fight_1")));
    }

    [Fact]
    public void RageMusicPlaysThroughALevelAdvanceAndStoppingTheMusicIsRefused()
    {
        GameSound.PlayFightBgm();
        // While inAngry is set, both stopping the music and asking for a fight track leave the
        // rage track playing. Once it is cleared, StopMusic works again.
        PlayerCtrl.inAngry = true;
        GameSound.PlayKillMod();
        Assert.Equal("music_rage_1", Music);

        // What a level advance does.
        SoundCore.StopMusic();
        GameSound.PlayFightBgm();
        Assert.Equal("music_rage_1", Music);

        PlayerCtrl.inAngry = false;
        SoundCore.StopMusic();
        Assert.Null(Music);
        // The music player is kept apart from the idle pool; in there, a sound effect could take
        // it over.
        Assert.DoesNotContain(MusicManager.Music, MusicManager.audioBasesPool);
    }

    /// <summary>
    /// The first fight track has been used before the rage, so with no boss alive the second
    /// follows. A boss count above zero picks the boss track instead.
    /// </summary>
    [Theory]
    [InlineData(0, "music_fight_2")]
    [InlineData(1, "music_boss_1")]
    public void WhenRageEndsTheNextFightOrBossTrackPlays(int bosses, string expected)
    {
        GameSound.PlayFightBgm();
        PlayerCtrl.inAngry = true;
        GameSound.PlayKillMod();
        BossEnemyCore.bcount = bosses;
        // The flag goes down before the call, because a fight track asked for during rage leaves
        // the rage music on.
        PlayerCtrl.inAngry = false;
        GameSound.StopPlayKillMod();
        Assert.Equal(expected, Music);
    }

    [Fact]
    public void ATrackWhoseClipIsMissingStopsTheOldOneAndIsLogged()
    {
        // The second fight track's file is gone.
        SoundCore.audioClips[3] = ClipBase.Create(new Config.Sound { Id = "3", Name = "music_fight_gone", IsLoop = true }, 3);
        GameSound.PlayFightBgm();
        PlayerCtrl.inAngry = true;
        GameSound.PlayKillMod();
        PlayerCtrl.inAngry = false;
        GameSound.StopPlayKillMod();
        Assert.Null(Music);
        Assert.True(Engine.Logging.Log.Contains("sound/music_fight_gone"));

        // The missing track has still used up its turn, so the rotation goes on to the third.
        GameSound.PlayFightBgm();
        Assert.Equal("music_fight_3", Music);
    }

    [Fact]
    public void TheSixthFightTrackIsTheFirstAgain()
    {
        var played = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            GameSound.PlayFightBgm();
            played.Add(Music);
        }
        Assert.Equal(["music_fight_1", "music_fight_2", "music_fight_3", "music_fight_4", "music_fight_5", "music_fight_1"], played);
    }

    /// <summary>A sound device that remembers what it was asked to play.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Voices that have been started and not stopped, by handle. Nothing here ends a voice by
        /// itself, so a finished clip leaves only when Stop is called for it.
        /// </summary>
        private readonly Dictionary<int, (string Clip, float Volume)> live = new();
        /// <summary>
        /// Clip names of all starts in order; stopping a voice does not shorten it, so Starts
        /// counts over the whole test.
        /// </summary>
        private readonly List<string> started = new();
        private int next;

        public int Starts(string clip) => started.Count(c => c == clip);

        public int Sounding(string clip) => live.Values.Count(v => v.Clip == clip);

        /// <summary>
        /// Throws when no voice with this clip is live, so a test that asks for a silent clip fails
        /// here.
        /// </summary>
        public float VolumeOf(string clip) => live.Values.Last(v => v.Clip == clip).Volume;

        public int Play(AudioClip clip, bool loop, float volume)
        {
            started.Add(clip.name);
            // Handles count up from 1 and are not reused, so a late call for an old voice cannot
            // touch a newer one.
            live[++next] = (clip.name, volume);
            return next;
        }

        public void Stop(int voice) => live.Remove(voice);

        public void SetVolume(int voice, float volume)
        {
            if (live.TryGetValue(voice, out var v))
            {
                live[voice] = (v.Clip, volume);
            }
        }

        public void Update()
        {
        }
    }
}
