using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Audio;

/// <summary>
/// Plays a clip, once or looping. Whether it is playing follows the clock (unscaled time), not the
/// device, so it reads the same with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    private int voice;
    private float endsAt;

    /// <summary>The sound device every source plays on; the host sets it.</summary>
    public static IAudioOutput Output { get; internal set; } = new SilentAudioOutput();

    /// <summary>Silent until a host gives its device.</summary>
    [StaticReset]
    internal static void ResetOutput() => Output = new SilentAudioOutput();

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                Output.SetVolume(voice, volumeValue);
            }
        }
    }

    public bool isPlaying => voice != 0 && (loop || Timing.Time.unscaledTime < endsAt);

    public void Play()
    {
        Stop();
        if (clip is null || !enabled)
        {
            return;
        }
        voice = Output.Play(clip, loop, volumeValue);
        endsAt = Timing.Time.unscaledTime + clip.length;
    }

    /// <summary>Plays a clip once alongside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip shot, float scale = 1f)
    {
        if (enabled)
        {
            Output.Play(shot, false, Math.Clamp(volumeValue * scale, 0f, 1f));
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            Output.Stop(voice);
            voice = 0;
        }
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Stop();
}
