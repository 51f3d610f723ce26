using System.Globalization;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Replay;

/// <summary>
/// A change a playtest made between two frames, made again before the same frame on replay: a
/// level layout field, or the soldier's hit points.
/// </summary>
public sealed record ReplayTweak(int frame, string field, string value)
{
    /// <summary>The field of a change to the soldier's hit points rather than to the layout.</summary>
    public const string HitPoints = "hp";

    /// <summary>Null when made; otherwise what is wrong.</summary>
    public string? Apply() => field == HitPoints ? SetHitPoints(value) : LayoutTweak.Apply(field, value);

    /// <summary>Sets the soldier's hit points, kept between 1 and his maximum; null when set, otherwise what is wrong.</summary>
    private static string? SetHitPoints(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int hp))
        {
            return $"'{value}' is not a number of hit points";
        }
        if (PlayerCtrl.playcontarl is not { } soldier)
        {
            return "no soldier in the level yet";
        }
        soldier.SetHP(Math.Clamp(hp, 1, soldier._hpmax));
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
        return null;
    }
}
