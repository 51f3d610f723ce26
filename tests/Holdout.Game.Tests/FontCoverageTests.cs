/*
 * Gathers the code points of the shipped texts into one set and looks each up in the font's
 * character map. Collect walks the JSON of the prefab templates for "text" members and the
 * language table for "Chinese" and "English". What the set holds and the map lacks is reported as
 * characters, so a failure shows which glyphs to add.
 */
using System.Text.Json;
using Holdout.Tools.FontSubset;

namespace Holdout.Game.Tests;

/// <summary>Every character the game can show is in the UI font; a missing one would draw as "?".</summary>
public class FontCoverageTests
{
    [Fact]
    public void EveryTextOfTheTemplatesAndTheLanguageTableHasAGlyph()
    {
        var root = Engine.Assets.Resources.DefaultRoot();
        var wanted = new HashSet<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "prefab"), "*.json", SearchOption.AllDirectories))
        {
            Collect(JsonDocument.Parse(File.ReadAllText(file)).RootElement, "text", wanted);
        }
        var language = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "config", "Table_Language.json"))).RootElement;
        Collect(language, "Chinese", wanted);
        Collect(language, "English", wanted);
        // Line breaks are layout, not glyphs.
        wanted.ExceptWith([' ', '\r', '\n', '#']);

        var font = TrueTypeFile.Open(File.ReadAllBytes(Path.Combine(root, "font", "HoldoutSans.ttf")), 0);
        var mapped = CharacterMap.Read(font.Require("cmap"), wanted);
        var missing = wanted.Where(c => !mapped.ContainsKey(c)).Select(c => char.ConvertFromUtf32(c));
        Assert.Empty(missing);
    }

    /// <summary>
    /// Descends through objects and arrays at any depth and adds to the caller's set, so repeated
    /// characters cost nothing. A member of the right name that is not a string is skipped but
    /// still searched.
    /// </summary>
    private static void Collect(JsonElement e, string member, HashSet<int> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == member && p.Value.ValueKind == JsonValueKind.String)
                    {
                        // Runes, not chars: a character outside the basic plane is two chars but
                        // one code point, and the font maps code points.
                        foreach (var r in p.Value.GetString()!.EnumerateRunes())
                        {
                            into.Add(r.Value);
                        }
                    }
                    Collect(p.Value, member, into);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Collect(item, member, into);
                }
                break;
        }
    }
}
