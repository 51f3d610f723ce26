using Holdout.Engine.Audio;
using Holdout.Engine.Platform;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// While the window has no focus the soldier is not left to fight alone: the pause menu opens
/// over a level in play, as Escape opens it (also over a level that started meanwhile), and the
/// music and sounds go quieter until the focus comes back.
/// </summary>
public static class WindowFocus
{
    /// <summary>The share of the volume that is left while another window has the focus.</summary>
    public const float DuckedVolume = 0.25f;

    public static void Update()
    {
        float volume = Window.isFocused ? 1f : DuckedVolume;
        if (AudioListener.volume != volume)
        {
            AudioListener.volume = volume;
        }
        if (!Window.isFocused && EscapeKey.InLivePlay)
        {
            HudCore.Show(HudTag.MunePanel, HudOpenType.AddOpen);
        }
    }
}
