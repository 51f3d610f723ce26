using Holdout.Engine.Assets;
using Holdout.Engine.Audio;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Save;

namespace Holdout.Game.Res;

/// <summary>One audio player on its own object under the persistent root, so it outlives scene changes.</summary>
public sealed class AudioBase
{
    private AudioBase(SceneObject gameObject, AudioSource audioSource)
    {
        this.gameObject = gameObject;
        this.audioSource = audioSource;
    }

    public SceneObject gameObject { get; }

    public AudioSource audioSource { get; }

    /// <summary>Whether the current playback loops.</summary>
    public bool loop { get; private set; }

    public static AudioBase Create()
    {
        var obj = new SceneObject("audio");
        obj.transform.SetParent(GameEnter.gamebase, worldPositionStays: false);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return new AudioBase(obj, source);
    }

    /// <summary>Starts the clip at the sound-effect volume.</summary>
    public void Play(AudioClip clip, bool lp)
    {
        audioSource.enabled = true;
        loop = lp;
        audioSource.clip = null;
        audioSource.clip = clip;
        audioSource.loop = lp;
        audioSource.volume = (float)SettingCore.m_SoundValue;
        audioSource.Play();
    }

    /// <summary>Whether this player is sounding that very clip.</summary>
    public bool Plays(AudioClip clip) => audioSource.isPlaying && audioSource.clip == clip;

    /// <summary>Silences the player and hands it back to the idle pool.</summary>
    public void Stop()
    {
        MusicManager.RemoveAudio(this);
        loop = false;
        audioSource.Stop();
        audioSource.enabled = false;
    }
}
