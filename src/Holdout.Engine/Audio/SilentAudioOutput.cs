using Holdout.Engine.Assets;

namespace Holdout.Engine.Audio;

/// <summary>No device: nothing is heard, and sources still keep time by the clock.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int nextVoice;

    public int Play(AudioClip clip, bool loop, float volume) => ++nextVoice;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }
}
