/*
 * Turns the JSON text of a template or scene into a tree of TemplateNode objects, without creating
 * any scene object. Parse checks the text as a whole, then ReadNode and ReadChildren call each
 * other down the tree, so a parent is finished only after its children. Along the way a
 * slash-separated node path is passed down, used only to say in an error where the fault lies. The
 * first fault that throws ends the read, so a caller gets a complete tree or a FormatException.
 */
using System.Numerics;
using System.Text.Json;

namespace Holdout.Engine.Assets;

/// <summary>
/// Reads the JSON shape shared by templates and scenes: a node with name, tag, layer, active,
/// position, rotation, scale, an optional UI rect, components (each a "type" and its settings)
/// and children. Every member is optional.
/// </summary>
public static class TemplateReader
{
    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses a document; throws FormatException naming the path and what is wrong.</summary>
    public static TemplateNode Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            // Half surrogate pairs are refused here, so the GetString calls further down cannot
            // throw InvalidOperationException over them.
            doc = WholeJson.Parse(json, options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{path}: not valid JSON ({e.Message})", e);
        }
        // The settings elements point into the document, so it lives as long as the template.
        return ReadNode(doc.RootElement, path, "");
    }

    /// <summary>
    /// Here where is the parent's path, empty for the root. Wrongly typed members are not all
    /// treated alike: name, tag and rect fall back as if absent, while layer, the vectors,
    /// components and children throw.
    /// </summary>
    private static TemplateNode ReadNode(JsonElement e, string path, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{path}: node {Where(where)} must be an object");
        }
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "SceneObject";
        // With where "e1/body" and name "arm" this gives "e1/body/arm"; the root's path is just
        // its name.
        string here = where.Length == 0 ? name : where + "/" + name;
        return new TemplateNode
        {
            name = name,
            tag = e.TryGetProperty("tag", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "Untagged",
            layer = e.TryGetProperty("layer", out var l) ? ReadLayer(l, path, here) : 0,
            active = !e.TryGetProperty("active", out var a) || a.ValueKind != JsonValueKind.False,
            position = ReadVector(e, "position", Vector3.Zero, path, here),
            rotation = ReadVector(e, "rotation", Vector3.Zero, path, here),
            scale = ReadVector(e, "scale", Vector3.One, path, here),
            rect = e.TryGetProperty("rect", out var r) && r.ValueKind == JsonValueKind.Object ? r : null,
            components = ReadComponents(e, path, here),
            children = ReadChildren(e, path, here),
        };
    }

    private static int ReadLayer(JsonElement l, string path, string where) =>
        l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out int v) && v is >= 0 and <= 31
            ? v
            : throw new FormatException($"{path}: layer of {Where(where)} must be a whole number 0..31");

    /// <summary>
    /// The fallback serves only an absent member; one that is present but null, or has two numbers,
    /// throws.
    /// </summary>
    private static Vector3 ReadVector(JsonElement e, string member, Vector3 fallback, string path, string where)
    {
        if (!e.TryGetProperty(member, out var v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number || v[2].ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"{path}: {member} of {Where(where)} must be [x, y, z]");
        }
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }

    private static List<TemplateComponent> ReadComponents(JsonElement e, string path, string where)
    {
        var list = new List<TemplateComponent>();
        if (!e.TryGetProperty("components", out var cs))
        {
            return list;
        }
        if (cs.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{path}: components of {Where(where)} must be an array");
        }
        foreach (var c in cs.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{path}: every component of {Where(where)} needs a \"type\"");
            }
            // The whole entry is kept as the settings, its "type" member included. Whether the
            // type exists is not checked here; Template looks it up when it builds the object.
            list.Add(new TemplateComponent(type.GetString()!, c));
        }
        return list;
    }

    private static List<TemplateNode> ReadChildren(JsonElement e, string path, string where)
    {
        var list = new List<TemplateNode>();
        if (!e.TryGetProperty("children", out var cs))
        {
            return list;
        }
        if (cs.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{path}: children of {Where(where)} must be an array");
        }
        foreach (var c in cs.EnumerateArray())
        {
            // The parent's path is passed, as the child's name is not read yet; a child that is
            // not an object is therefore reported under its parent's path.
            list.Add(ReadNode(c, path, where));
        }
        return list;
    }

    private static string Where(string where) => where.Length == 0 ? "the root" : $"'{where}'";
}
