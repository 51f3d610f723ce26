using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Game.Save;

namespace Holdout.Game.Res;

/// <summary>
/// The music player and a recycled pool of sound-effect players: finished players go back to the
/// pool every frame, and the pool is filled ahead of need, one player a frame.
/// </summary>
public static class MusicManager
{
    private const int PoolSize = 20;

    /// <summary>One more than this many effects in use and further sounds are dropped.</summary>
    private const int MaxInUse = 50;

    public static AudioBase? Music { get; private set; }

    public static readonly List<AudioBase> audioBasesPool = new(PoolSize);

    public static readonly List<AudioBase> UseAudio = new(10);

    /// <summary>For each clip name, the player most recently started for it.</summary>
    public static readonly Dictionary<string, AudioBase> audioDic = new();

    /// <summary>Idle players still to be made ahead of need.</summary>
    public static int basecount = PoolSize;

    public static void Init()
    {
        Music = AudioBase.Create();
        SoundCore.Init();
    }

    /// <summary>
    /// Reclaims finished players, then makes one more idle player while the pool is still being
    /// built (from the boot step that sets the audio up on).
    /// </summary>
    public static void Update()
    {
        for (int i = UseAudio.Count - 1; i >= 0; i--)
        {
            if (i < UseAudio.Count && !UseAudio[i].audioSource.isPlaying)
            {
                UseAudio[i].Stop();
            }
        }
        if (basecount > 0 && Music is not null)
        {
            CreaterAudio();
        }
    }

    /// <summary>Applies the current volumes to the music and to every sound still playing.</summary>
    public static void OnRefresh()
    {
        if (Music is not null)
        {
            Music.audioSource.volume = (float)SettingCore.m_MusicValue;
        }
        foreach (var audio in UseAudio)
        {
            audio.audioSource.volume = (float)SettingCore.m_SoundValue;
        }
    }

    /// <summary>Replaces whatever the music player plays.</summary>
    public static void PlayMusic(AudioClip clip, bool loop)
    {
        if (Music is null)
        {
            return;
        }
        var source = Music.audioSource;
        source.clip = clip;
        source.loop = loop;
        source.volume = (float)SettingCore.m_MusicValue;
        source.Play();
    }

    // The music player is not a pooled player: stopping it must not hand it to the pool.
    public static void StopMusic() => Music?.audioSource.Stop();

    /// <summary>Starts a sound unless the same clip is still sounding from an earlier call: then that player.</summary>
    public static AudioBase? PlayAudio(AudioClip? clip, bool loop)
    {
        if (clip is null || UseAudio.Count > MaxInUse)
        {
            return null;
        }
        if (audioDic.TryGetValue(clip.name, out var playing) && playing.Plays(clip))
        {
            return playing;
        }
        return Start(clip, loop);
    }

    /// <summary>Starts a sound even if the same clip is sounding (shots, hit voices overlap).</summary>
    public static AudioBase? PlayAudioLock(AudioClip? clip, bool loop)
    {
        if (clip is null || UseAudio.Count > MaxInUse)
        {
            return null;
        }
        return Start(clip, loop);
    }

    public static void RemoveAudio(AudioBase audio)
    {
        if (audioBasesPool.Contains(audio))
        {
            return;
        }
        audioBasesPool.Add(audio);
        UseAudio.Remove(audio);
    }

    public static void CreaterAudio()
    {
        audioBasesPool.Add(AudioBase.Create());
        basecount--;
    }

    private static AudioBase Start(AudioClip clip, bool loop)
    {
        AudioBase audio;
        if (audioBasesPool.Count > 0)
        {
            audio = audioBasesPool[0];
            audioBasesPool.RemoveAt(0);
        }
        else
        {
            audio = AudioBase.Create();
        }
        audioDic[clip.name] = audio;
        audio.Play(clip, loop);
        UseAudio.Add(audio);
        return audio;
    }

    [StaticReset]
    internal static void Reset()
    {
        Music = null;
        audioBasesPool.Clear();
        UseAudio.Clear();
        audioDic.Clear();
        basecount = PoolSize;
    }
}
