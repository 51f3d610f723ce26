namespace Holdout.Game.Res;

/// <summary>Plays sounds and music by sound identifier. So far only the music entry point.</summary>
public static class SoundCore
{
    public static void PlayMusic(int id)
    {
        _ = id;
    }
}
