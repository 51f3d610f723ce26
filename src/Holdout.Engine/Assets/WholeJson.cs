using System.Text.Json;

namespace Holdout.Engine.Assets;

/// <summary>
/// Parses JSON that must be whole to the last character. The parser lets an escaped half of a
/// surrogate pair ("\ud800") through in a member name or a text and only throws when that text is
/// read, deep inside whoever reads the document; here such a document is refused at once, as a
/// JsonException like any other malformed text.
/// </summary>
public static class WholeJson
{
    public static JsonDocument Parse(string json, JsonDocumentOptions options = default)
    {
        var doc = JsonDocument.Parse(json, options);
        if (!WholeTexts(doc.RootElement))
        {
            doc.Dispose();
            throw new JsonException("a name or text holds half of a character");
        }
        return doc;
    }

    private static bool WholeTexts(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (!WholeTexts(p.Value))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        if (!WholeTexts(item))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
