using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Core;

namespace Holdout.Game.Combat;

/// <summary>
/// The punch of a critical hit: the figure swells and settles back within a blink, on the game
/// clock. A fixed set of slots is reused, so a hail of critical hits allocates nothing; when all
/// are busy the oldest pop is cut short.
/// </summary>
public static class HitPop
{
    /// <summary>How much bigger a figure gets at the height of its pop.</summary>
    public const float CriticalSwell = 0.3f;

    public const float Seconds = 0.16f;

    private const int Slots = 32;

    private static readonly Pop[] pops = new Pop[Slots];
    private static readonly Action tick = Tick;
    private static int next;

    /// <summary>Swells the figure by the given share and brings it back; a figure already popping starts again.</summary>
    public static void Play(Transform figure, float swell)
    {
        int slot = Find(figure);
        if (slot < 0)
        {
            slot = next;
            next = (next + 1) % Slots;
            Settle(ref pops[slot]);
            pops[slot] = new Pop(figure, figure.localScale, 0f, 0f);
        }
        pops[slot] = pops[slot] with { Start = Time.time, Swell = swell };
        IMonoUpdater.Instance.AddUpdate(tick);
    }

    /// <summary>Whether the figure is popping now.</summary>
    public static bool IsPopping(Transform figure) => Find(figure) >= 0;

    /// <summary>Every figure back to its own size at once (the level is left).</summary>
    public static void Clear()
    {
        for (int i = 0; i < Slots; i++)
        {
            Settle(ref pops[i]);
        }
    }

    private static void Tick()
    {
        float now = Time.time;
        for (int i = 0; i < Slots; i++)
        {
            ref var p = ref pops[i];
            if (p.Figure is null)
            {
                continue;
            }
            float t = (now - p.Start) / Seconds;
            if (t >= 1f || t < 0f)
            {
                Settle(ref p);
                continue;
            }
            p.Figure.localScale = p.Rest * (1f + p.Swell * MathF.Sin(MathF.PI * t));
        }
    }

    private static int Find(Transform figure)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (ReferenceEquals(pops[i].Figure, figure))
            {
                return i;
            }
        }
        return -1;
    }

    private static void Settle(ref Pop p)
    {
        if (p.Figure is not null)
        {
            p.Figure.localScale = p.Rest;
        }
        p = default;
    }

    [StaticReset]
    internal static void Reset()
    {
        Array.Clear(pops);
        next = 0;
    }

    private readonly record struct Pop(Transform? Figure, Vector3 Rest, float Start, float Swell);
}
