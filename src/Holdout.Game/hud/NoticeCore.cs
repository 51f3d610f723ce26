using Holdout.Engine.Hosting;

namespace Holdout.Game.Hud;

/// <summary>The request the two-button notice shows next.</summary>
public static class NoticeCore
{
    public static string showinfo = "";
    public static Action? actLeft;
    public static Action? actRight;

    /// <summary>Counts the requests, so the notice can tell that a callback asked for a new one.</summary>
    public static int asked { get; private set; }

    /// <summary>Shows the notice on top; a second call before the player answers replaces the request.</summary>
    public static void Show(string info, Action? aleft, Action? aright)
    {
        showinfo = info;
        actLeft = aleft;
        actRight = aright;
        asked++;
        HudCore.Show(HudTag.NoticePanel, HudOpenType.AddOpen);
    }

    [StaticReset]
    internal static void Reset()
    {
        showinfo = "";
        actLeft = null;
        actRight = null;
        asked = 0;
    }
}
