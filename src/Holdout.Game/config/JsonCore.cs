using System.Text.Json;
using System.Text.Json.Nodes;

namespace Holdout.Game.Config;

/// <summary>
/// Objects to JSON text and back, by exact member name: a member that differs only in case is
/// skipped, as are members the type does not have.
/// </summary>
public static class JsonCore
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public static string? ToJson(object? objdata) => objdata is null ? null : JsonSerializer.Serialize(objdata, objdata.GetType(), options);

    public static T? ToObject<T>(string? strdata) =>
        string.IsNullOrEmpty(strdata) ? default : JsonSerializer.Deserialize<T>(strdata, options);

    public static T? ToObject<T>(object? objdata) => objdata is null ? default : ToObject<T>(objdata as string ?? ToJson(objdata));

    public static JsonNode? ToJsondata(string? strdata) => string.IsNullOrEmpty(strdata) ? null : JsonNode.Parse(strdata);

    /// <summary>Reads a table document; a malformed one is an error that names the table.</summary>
    internal static T ReadTable<T>(string text, string path)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options) ?? throw new InvalidDataException($"{path}: the document is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
