using System.Globalization;

namespace Holdout.Game.Config;

/// <summary>Sets a field of every level layout row (how a playtest reaches a boss phase quickly).</summary>
public static class LayoutTweak
{
    /// <summary>Null when set; otherwise what is wrong. A value is a whole number, a decimal or a comma-separated list of either.</summary>
    public static string? Apply(string field, string value)
    {
        var property = typeof(Basic).GetProperty(field);
        if (property is null || BasicTable.list is null)
        {
            return $"no layout field '{field}' (or the tables are not loaded yet)";
        }
        object parsed;
        try
        {
            parsed = Parse(property.PropertyType, value);
        }
        catch (FormatException)
        {
            return $"'{value}' is not a value for the layout field '{field}'";
        }
        catch (OverflowException)
        {
            return $"'{value}' is out of range for the layout field '{field}'";
        }
        foreach (var row in BasicTable.list)
        {
            property.SetValue(row, parsed);
        }
        return null;
    }

    private static object Parse(Type type, string value) =>
        type == typeof(int) ? int.Parse(value, CultureInfo.InvariantCulture)
        : type == typeof(double) ? double.Parse(value, CultureInfo.InvariantCulture)
        : type == typeof(List<double>) ? value.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList()
        : value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();
}
