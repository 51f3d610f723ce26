using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Game.Player;

/// <summary>
/// Shakes the picture of the camera it sits on when the soldier takes a blow: a short jolt that
/// dies away, stronger for a boss's blow and strongest for the one that kills him. Only the
/// picture moves (the camera's view offset), never the camera, so aiming is untouched. It runs
/// on the game clock and takes its directions from the random stream kept for looks, so a run
/// plays the same with the shake on or off. The player may turn it off: the preference
/// "camerashake" holds 1 (shake, also when it is missing) or 0 (keep still).
/// </summary>
public sealed class CameraShake : Component
{
    public const string PrefKey = "camerashake";

    /// <summary>How far the picture swings, in metres, for each kind of blow.</summary>
    public const float NormalBlow = 0.1f;
    public const float BossBlow = 0.25f;
    public const float DeathBlow = 0.4f;

    /// <summary>How long a shake lasts, in seconds of game time.</summary>
    public const float Seconds = 0.3f;

    /// <summary>Swings per second; the two axes differ a little so the picture does not trace a line.</summary>
    private const float Hertz = 13f;

    private static float amplitude;
    private static float start;
    private static Vector2 phase;
    private static bool? on;

    private Camera? view;

    /// <summary>Whether blows shake the camera: the stored preference, read once.</summary>
    public static bool On => on ??= ReadSetting();

    /// <summary>Turns the shake on or off and stores the choice at once.</summary>
    public static void SetOn(bool value)
    {
        on = value;
        Preferences.SetInt(PrefKey, value ? 1 : 0);
        Preferences.Save();
        if (!value)
        {
            Stop();
        }
    }

    /// <summary>Starts a shake of the blow's strength, unless a stronger one is still going on.</summary>
    public static void Blow(float strength)
    {
        float now = Time.time;
        if (!On || strength <= Left(now))
        {
            return;
        }
        amplitude = strength;
        start = now;
        phase = new Vector2(GameRandom.lookValue, GameRandom.lookValue) * MathF.Tau;
    }

    /// <summary>Where the picture stands at the game time: across and up, in world metres.</summary>
    public static Vector3 Offset(float now)
    {
        float left = Left(now);
        if (left <= 0f)
        {
            return Vector3.Zero;
        }
        float t = (now - start) * MathF.Tau * Hertz;
        return new Vector3(MathF.Sin(t + phase.X), MathF.Sin(1.3f * t + phase.Y), 0f) * left;
    }

    /// <summary>No shake from now on (the level is left).</summary>
    public static void Stop() => amplitude = 0f;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void Update()
    {
        if (view is not null)
        {
            view.viewOffset = Offset(Time.time);
        }
    }

    /// <summary>The strength still left of the current shake: it falls off with the square of the time left.</summary>
    private static float Left(float now)
    {
        float k = 1f - (now - start) / Seconds;
        return k <= 0f || k > 1f ? 0f : amplitude * k * k;
    }

    private static bool ReadSetting()
    {
        if (!Preferences.HasKey(PrefKey))
        {
            return true;
        }
        int stored = Preferences.GetInt(PrefKey, -1);
        if (stored is 0 or 1)
        {
            return stored == 1;
        }
        Log.Warning($"The preference \"{PrefKey}\" is neither 0 nor 1: the camera shakes");
        return true;
    }

    [StaticReset]
    internal static void Reset()
    {
        amplitude = 0f;
        start = 0f;
        phase = Vector2.Zero;
        on = null;
    }
}
