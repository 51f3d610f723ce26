using System.Collections;
using System.Reflection;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Hud;

namespace Holdout.Game.Tests;

/// <summary>
/// Content and code agree on names: every panel finds every element it binds, on the desktop and
/// on phones, and every template and scene places only component types that exist.
/// </summary>
public class ContentBindingTests : IDisposable
{
    public void Dispose() => Device.IsMobile = false;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPanelBindsEveryElementInALiveLevel(bool mobile)
    {
        using var world = new GameWorld();
        Device.IsMobile = mobile;
        world.EnterLevel();

        var panels = OpenEveryPanel();

        Assert.Equal([], panels.SelectMany(Unbound));
        // Since the host started: the level's own panels were made on the way in.
        Assert.Equal([], BindingWarnings(panels, 0));
    }

    [Fact]
    public void ARenamedElementIsNamedInTheLogAndShowsAsUnbound()
    {
        using var content = new TestContent();
        content.CopyShipped("scene");
        content.CopyShipped("prefab");
        var path = Path.Combine(content.Root, "prefab", "MainPanel.json");
        var json = File.ReadAllText(path);
        Assert.Contains("\"name\": \"kiilvalue\"", json);
        File.WriteAllText(path, json.Replace("\"name\": \"kiilvalue\"", "\"name\": \"killcount\""));
        using var world = new GameWorld(content.Root);
        world.EnterLevel();

        var panel = HudCore.Get(HudTag.MainPanel);
        Assert.Equal(["MainPanel.killvalue"], Unbound(panel));
        Assert.Equal(["MainPanel hud base find element not find : kiilvalue"], BindingWarnings([panel], 0));
    }

    [Fact]
    public void EveryTemplateAndSceneNamesComponentTypesThatExist()
    {
        ComponentTypes.Register(typeof(GameEnter).Assembly);
        var root = Resources.DefaultRoot();
        var documents = Directory.GetFiles(Path.Combine(root, "prefab"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(root, "scene"), "*.json", SearchOption.AllDirectories))
            .Order().ToList();
        Assert.NotEmpty(documents);
        Assert.Equal([], documents.SelectMany(f => UnknownTypes(f, File.ReadAllText(f))));

        // The check sees a type that is not there, however deep it sits.
        var bad = """{ "name": "box", "children": [ { "name": "lid", "components": [ { "type": "Text" }, { "type": "NoSuchThing" } ] } ] }""";
        Assert.Equal(["bad.json: box/lid NoSuchThing"], UnknownTypes("bad.json", bad));
    }

    /// <summary>Shows every panel class of the game, registering those the boot leaves out (the damaged-file screen).</summary>
    private static List<HudBase> OpenEveryPanel()
    {
        var classes = typeof(HudBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(HudBase)) && !t.IsAbstract).OrderBy(t => t.Name).ToList();
        Assert.Contains(typeof(MainPanel), classes);
        var panels = new List<HudBase>();
        foreach (var type in classes)
        {
            if (!HudManager.Instance.hudpool.ContainsKey(type.Name))
            {
                HudCore.Register(type.Name, (HudBase)Activator.CreateInstance(type)!);
            }
            HudCore.Show(type.Name, HudOpenType.AddOpen);
            var panel = HudCore.Get(type.Name);
            Assert.False(panel.NotInit, type.Name + " was not created");
            panels.Add(panel);
        }
        return panels;
    }

    /// <summary>Warnings of the kind a binding gives: they start with a panel's name.</summary>
    private static List<string> BindingWarnings(List<HudBase> panels, int from)
    {
        var found = new List<string>();
        for (int i = from; i < Log.Lines.Count; i++)
        {
            var line = Log.Lines[i];
            if (line.Level == LogLevel.Warning && panels.Any(p => line.Message.StartsWith(p.name + " ", StringComparison.Ordinal)))
            {
                found.Add(line.Message);
            }
        }
        return found;
    }

    /// <summary>
    /// "Panel.field" for every element field of the panel (or of the button and slot views it
    /// keeps) that holds nothing, and for every empty entry of a list of elements.
    /// </summary>
    private static List<string> Unbound(HudBase panel)
    {
        var found = new List<string>();
        Walk(panel, panel.GetType().Name, found, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return found;
    }

    private static void Walk(object owner, string where, List<string> found, HashSet<object> seen)
    {
        if (!seen.Add(owner))
        {
            return;
        }
        for (var type = owner.GetType(); type is not null && type != typeof(HudBase) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = where + "." + FieldName(field);
                var value = field.GetValue(owner);
                if (IsElement(field.FieldType))
                {
                    if (value is null)
                    {
                        found.Add(name);
                    }
                }
                else if (value is IList list && field.FieldType.IsGenericType)
                {
                    var item = field.FieldType.GetGenericArguments()[0];
                    for (int i = 0; i < list.Count; i++)
                    {
                        Visit(list[i], item, $"{name}[{i}]", found, seen);
                    }
                }
                else if (value is not null && IsView(field.FieldType))
                {
                    Walk(value, name, found, seen);
                }
            }
        }
    }

    private static void Visit(object? value, Type type, string where, List<string> found, HashSet<object> seen)
    {
        if (IsElement(type) && value is null)
        {
            found.Add(where);
        }
        else if (value is not null && IsView(type))
        {
            Walk(value, where, found, seen);
        }
    }

    private static bool IsElement(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    // The game's own classes that hold a part of a panel (a skill slot, a save card); not other panels.
    private static bool IsView(Type t) =>
        t.IsClass && t.Assembly == typeof(HudBase).Assembly && !typeof(HudBase).IsAssignableFrom(t) && !IsElement(t);

    private static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>"file: node/path Type" for each component whose type no assembly of the game has.</summary>
    private static List<string> UnknownTypes(string file, string json)
    {
        var found = new List<string>();
        Check(TemplateReader.Parse(json, file), file, "", found);
        return found;
    }

    private static void Check(TemplateNode node, string file, string parent, List<string> found)
    {
        var where = parent.Length == 0 ? node.name : parent + "/" + node.name;
        foreach (var c in node.components)
        {
            if (ComponentTypes.Find(c.type) is null)
            {
                found.Add($"{file}: {where} {c.type}");
            }
        }
        foreach (var child in node.children)
        {
            Check(child, file, where, found);
        }
    }
}
