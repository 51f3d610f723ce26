namespace Holdout.Game.Res;

/// <summary>Plays sounds and music by sound identifier. So far only the entry points; the audio issue plays them.</summary>
public static class SoundCore
{
    public static void PlayMusic(int id)
    {
        _ = id;
    }

    public static void Play(SoundEnum id)
    {
        _ = id;
    }

    /// <summary>Like Play, but a clip still playing is not started again.</summary>
    public static void PlayLock(SoundEnum id)
    {
        _ = id;
    }

    /// <summary>Stops the music, except in rage mode, whose music plays on until rage ends.</summary>
    public static void StopMusic()
    {
        if (Player.PlayerCtrl.inAngry)
        {
            return;
        }
    }

    public static void Stop(SoundEnum id)
    {
        _ = id;
    }
}
