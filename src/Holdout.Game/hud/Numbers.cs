using System.Globalization;

namespace Holdout.Game.Hud;

/// <summary>
/// The texts of the numbers the battle panels show, made once per value: the counters change on
/// every shot and kill, and a fight must not make garbage for them.
/// </summary>
public static class Numbers
{
    private const int Limit = 4096;

    /// <summary>Whole numbers whose texts are made up front, so that a damage number seen for the first time mid-fight makes none.</summary>
    private const int Prepared = 1000;

    private static readonly Dictionary<int, string> whole = Prepare();
    private static readonly Dictionary<float, string> tenths = new();
    private static readonly Dictionary<(string, int, int), string> pairs = new();

    /// <summary>n in decimal.</summary>
    public static string Of(int n) => Cached(whole, n, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>x with one decimal place and group separators, as "{0:N1}" writes it.</summary>
    public static string OneDecimal(float x) => Cached(tenths, x, static v => string.Format(CultureInfo.InvariantCulture, "{0:N1}", v));

    private static Dictionary<int, string> Prepare()
    {
        var texts = new Dictionary<int, string>(Prepared);
        for (int n = 0; n < Prepared; n++)
        {
            texts[n] = n.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    /// <summary>Two whole numbers in a format such as "{0}/{1}" (the experience bar's text).</summary>
    public static string Of(string format, int a, int b) =>
        Cached(pairs, (format, a, b), static k => string.Format(CultureInfo.InvariantCulture, k.Item1, k.Item2, k.Item3));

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
