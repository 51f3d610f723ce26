using Holdout.Engine.Hosting;

namespace Holdout.Engine.Audio;

/// <summary>What the player hears as a whole: one volume over every sound and the music.</summary>
public static class AudioListener
{
    private static float master = 1f;

    /// <summary>0 to 1; a value that is not a number is ignored.</summary>
    public static float volume
    {
        get => master;
        set
        {
            if (!float.IsNaN(value))
            {
                master = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    [StaticReset]
    internal static void Reset() => master = 1f;
}
