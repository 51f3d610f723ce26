using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Game.Config;
using Holdout.Game.Player;

namespace Holdout.Game.Res;

/// <summary>Plays sounds and music by sound identifier, the row index of the sound table.</summary>
public static class SoundCore
{
    public static readonly List<ClipBase> audioClips = new();

    public static int count;

    /// <summary>One entry per sound row; clips load when first played.</summary>
    public static void Init()
    {
        var rows = SoundTable.list;
        count = rows?.Count ?? 0;
        audioClips.Clear();
        audioClips.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            audioClips.Add(ClipBase.Create(rows![i], i));
        }
    }

    /// <summary>Loads every clip now, behind a loading bar, so no sound of a fight loads on its first play.</summary>
    public static void LoadAll()
    {
        foreach (var entry in audioClips)
        {
            _ = entry.clip;
        }
    }

    /// <summary>The entry of an identifier, or null past the table.</summary>
    public static ClipBase? Get(int key) => key >= 0 && key < count && key < audioClips.Count ? audioClips[key] : null;

    /// <summary>Starts the sound unless its clip is still sounding from an earlier start.</summary>
    public static void Play(SoundEnum key) => Play((int)key);

    public static void Play(int key)
    {
        if (Get(key) is ClipBase entry)
        {
            entry.audio = MusicManager.PlayAudio(entry.clip, entry.IsLoop);
        }
    }

    /// <summary>Starts the sound even while the same clip still sounds, so rapid shots overlap.</summary>
    public static void PlayLock(SoundEnum key)
    {
        if (Get((int)key) is ClipBase entry)
        {
            entry.audio = MusicManager.PlayAudioLock(entry.clip, entry.IsLoop);
        }
    }

    /// <summary>
    /// Plays the track on the music player in place of the current one. A track whose clip is
    /// missing still ends the current one (rage music must not loop on after rage), with a warning.
    /// </summary>
    public static void PlayMusic(int key)
    {
        var entry = Get(key);
        if (entry?.clip is { } clip)
        {
            MusicManager.PlayMusic(clip, entry.IsLoop);
            return;
        }
        MusicManager.StopMusic();
        Log.Warning($"Music {key} has no clip ({entry?.key ?? "no sound row"}); the music stops");
    }

    /// <summary>Stops the music, except in rage mode, whose music plays on until rage ends.</summary>
    public static void StopMusic()
    {
        if (PlayerCtrl.inAngry)
        {
            return;
        }
        MusicManager.StopMusic();
    }

    /// <summary>Stops the identifier's last playback if its player has not moved on to another clip.</summary>
    public static void Stop(SoundEnum key)
    {
        if (Get((int)key) is not ClipBase entry)
        {
            return;
        }
        if (entry.audio is { } audio && entry.clip is { } clip && audio.Plays(clip))
        {
            audio.Stop();
        }
        entry.audio = null;
    }

    [StaticReset]
    internal static void Reset()
    {
        audioClips.Clear();
        count = 0;
    }
}
