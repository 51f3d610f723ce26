using Holdout.Engine.Assets;

namespace Holdout.Engine.Audio;

/// <summary>The sound device as audio sources use it; voices are numbered by the output.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip and returns its voice number.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame so the device can refill streams and restart loops.</summary>
    void Update();
}
