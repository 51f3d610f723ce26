using System.Runtime.InteropServices;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Raylib_cs;

namespace Holdout.Engine.Audio;

/// <summary>
/// raylib's sound device. One-shot clips load once as a sound and play through a small pool of
/// aliases so that the same clip can overlap itself; looping clips (music) stream from memory.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Overlapping voices of one clip; a further shot restarts the oldest.</summary>
    private const int MaxVoicesPerClip = 12;

    /// <summary>Marks a clip the device could not decode, so it is not tried again.</summary>
    private static readonly object Undecodable = new();

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> streams = new();
    private readonly List<AudioClip> loadedClips = new();
    private int nextVoice;
    private bool disposed;

    private RaylibAudioOutput()
    {
    }

    /// <summary>The sound device, or silence (with a warning) when the machine has none.</summary>
    public static IAudioOutput Open()
    {
        // Without a device libasound and raylib would each report it on the terminal; the
        // warning below says it once, in the game's log.
        AlsaErrors.Quieten();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs without sound");
            return new SilentAudioOutput();
        }
        return new RaylibAudioOutput();
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        int id = ++nextVoice;
        if (disposed)
        {
            return id;
        }
        var voice = loop ? OpenStream(clip) : TakeShot(clip);
        if (voice is null)
        {
            return id;
        }
        voice.Id = id;
        voices[id] = voice;
        SetVolume(voice, volume);
        if (voice.IsStream)
        {
            streams.Add(voice);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.IsStream)
        {
            CloseStream(v);
            streams.Remove(v);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Id = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            SetVolume(v, volume);
        }
    }

    public void Update()
    {
        for (int i = 0; i < streams.Count; i++)
        {
            Raylib.UpdateMusicStream(streams[i].Music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var s in streams)
        {
            CloseStream(s);
        }
        streams.Clear();
        voices.Clear();
        foreach (var clip in loadedClips)
        {
            if (clip.DeviceHandle is ClipSounds sounds)
            {
                foreach (var alias in sounds.Aliases)
                {
                    Raylib.StopSound(alias.Sound);
                    Raylib.UnloadSoundAlias(alias.Sound);
                }
                Raylib.UnloadSound(sounds.Sound);
            }
            clip.DeviceHandle = null;
        }
        loadedClips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void SetVolume(Voice v, float volume)
    {
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    /// <summary>A free alias of the clip's sound, a new one while the pool is small, or else the oldest.</summary>
    private Voice? TakeShot(AudioClip clip)
    {
        var sounds = SoundsOf(clip);
        if (sounds is null)
        {
            return null;
        }
        Voice? oldest = null;
        foreach (var alias in sounds.Aliases)
        {
            if (!Raylib.IsSoundPlaying(alias.Sound))
            {
                oldest = alias;
                break;
            }
            if (oldest is null || alias.StartedAt < oldest.StartedAt)
            {
                oldest = alias;
            }
        }
        if (oldest is null || (Raylib.IsSoundPlaying(oldest.Sound) && sounds.Aliases.Count < MaxVoicesPerClip))
        {
            oldest = new Voice { Sound = Raylib.LoadSoundAlias(sounds.Sound) };
            sounds.Aliases.Add(oldest);
        }
        else
        {
            Raylib.StopSound(oldest.Sound);
        }
        // The alias may still be known under the voice number it had before.
        if (oldest.Id != 0)
        {
            voices.Remove(oldest.Id);
        }
        oldest.StartedAt = ++sounds.Shots;
        return oldest;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSounds cached)
        {
            return cached;
        }
        if (clip.DeviceHandle is not null)
        {
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory("." + clip.format, clip.data);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"Sound '{clip.name}' could not be decoded");
            clip.DeviceHandle = Undecodable;
            loadedClips.Add(clip);
            return null;
        }
        var sounds = new ClipSounds(Raylib.LoadSoundFromWave(wave));
        Raylib.UnloadWave(wave);
        clip.DeviceHandle = sounds;
        loadedClips.Add(clip);
        return sounds;
    }

    private static unsafe Voice? OpenStream(AudioClip clip)
    {
        // The decoder reads the file's bytes while it plays: keep them where they are until it closes.
        var pin = GCHandle.Alloc(clip.data, GCHandleType.Pinned);
        Music music;
        var fileType = clip.format == "ogg" ? ".ogg\0"u8 : ".wav\0"u8;
        fixed (byte* ext = fileType)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)pin.AddrOfPinnedObject(), clip.data.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            pin.Free();
            Log.Error($"Music '{clip.name}' could not be decoded");
            return null;
        }
        music.Looping = true;
        return new Voice { Music = music, IsStream = true, Pin = pin };
    }

    private static void CloseStream(Voice v)
    {
        Raylib.StopMusicStream(v.Music);
        Raylib.UnloadMusicStream(v.Music);
        v.Pin.Free();
    }

    /// <summary>A loaded clip and the aliases that play it.</summary>
    private sealed class ClipSounds(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public List<Voice> Aliases { get; } = new();

        public long Shots { get; set; }
    }

    private sealed class Voice
    {
        public int Id { get; set; }

        public Sound Sound { get; init; }

        public Music Music { get; init; }

        public bool IsStream { get; init; }

        public GCHandle Pin { get; init; }

        public long StartedAt { get; set; }
    }
}
