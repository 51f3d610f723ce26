using System.Globalization;

namespace Holdout.Game.Hud;

/// <summary>
/// The texts of the numbers the battle panels show, made once per value: the counters change on
/// every shot and kill, and a fight must not make garbage for them.
/// </summary>
public static class Numbers
{
    private const int Limit = 4096;

    private static readonly Dictionary<int, string> whole = new();
    private static readonly Dictionary<float, string> tenths = new();
    private static readonly Dictionary<long, string> fractions = new();

    /// <summary>n in decimal.</summary>
    public static string Of(int n) => Cached(whole, n, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>x with one decimal place and group separators, as "{0:N1}" writes it.</summary>
    public static string OneDecimal(float x) => Cached(tenths, x, static v => string.Format(CultureInfo.InvariantCulture, "{0:N1}", v));

    /// <summary>"a/b": a bar's current value over its maximum.</summary>
    public static string Fraction(int a, int b) =>
        Cached(fractions, ((long)a << 32) | (uint)b, static v => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)(v >> 32), (int)v));

    private static string Cached<T>(Dictionary<T, string> cache, T value, Func<T, string> make) where T : notnull
    {
        if (cache.TryGetValue(value, out var text))
        {
            return text;
        }
        text = make(value);
        // A value seen once in a long run is not worth keeping forever.
        if (cache.Count < Limit)
        {
            cache[value] = text;
        }
        return text;
    }
}
