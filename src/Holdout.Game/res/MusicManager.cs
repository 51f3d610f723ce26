namespace Holdout.Game.Res;

/// <summary>Music and sound players. So far only the entry points the boot and the frame call.</summary>
public static class MusicManager
{
    public static void Init()
    {
    }

    /// <summary>Applies the current volumes to the players.</summary>
    public static void OnRefresh()
    {
    }

    /// <summary>Ticked every frame, whether or not the game plays.</summary>
    public static void Update()
    {
    }
}
