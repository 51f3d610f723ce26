using System.Numerics;
using System.Text.Json;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Assets;

/// <summary>
/// A tree of objects read from a template or scene document. Instantiating builds a fresh tree,
/// applies every component's settings (references inside the tree included) and then runs Awake
/// for each component in tree order.
/// </summary>
public sealed class Template(string path, TemplateNode root)
{
    public string path { get; } = path;

    public TemplateNode root { get; } = root;

    private int? componentCount;

    /// <summary>A fresh copy of the tree; references in settings are node paths from its root ("." is the root).</summary>
    public SceneObject Instantiate(Transform? parent = null, Vector3? position = null)
    {
        componentCount ??= CountComponents(root);
        var pending = new List<(Component Component, TemplateComponent Source, TemplatePlace Where)>(componentCount.Value);
        var obj = Build(root, parent, pending, new TemplatePlace(path, null, root.name));
        // Placed before its components wake, so what they set up in Awake is not moved afterwards.
        if (position is Vector3 at)
        {
            obj.transform.position = at;
        }
        Finish(pending, path => path is "." or "" ? obj.transform : obj.transform.Find(path));
        return obj;
    }

    /// <summary>
    /// A fresh copy of the first node of the tree with that name (depth first) under parent, or
    /// null when there is none; references in its settings are node paths from that node.
    /// </summary>
    public SceneObject? InstantiateNode(string nodeName, Transform? parent)
    {
        return FindNode(root, nodeName) is TemplateNode node ? InstantiateNode(node, parent) : null;
    }

    /// <summary>A fresh copy of one node of this tree under parent; references in its settings are node paths from that node.</summary>
    internal SceneObject InstantiateNode(TemplateNode node, Transform? parent)
    {
        var pending = new List<(Component Component, TemplateComponent Source, TemplatePlace Where)>();
        var obj = Build(node, parent, pending, new TemplatePlace(path, null, node.name));
        Finish(pending, p => p is "." or "" ? obj.transform : obj.transform.Find(p));
        return obj;
    }

    private static TemplateNode? FindNode(TemplateNode node, string nodeName)
    {
        if (node.name == nodeName)
        {
            return node;
        }
        foreach (var child in node.children)
        {
            if (FindNode(child, nodeName) is TemplateNode found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Builds the children of the root as root objects of the scene; references in settings are
    /// node paths that start with a root object's name.
    /// </summary>
    internal List<SceneObject> InstantiateAsScene()
    {
        if (root.components.Count > 0)
        {
            Log.Warning($"{path}: components on the scene node itself are ignored; put them on an object");
        }
        var pending = new List<(Component Component, TemplateComponent Source, TemplatePlace Where)>();
        var objects = new List<SceneObject>();
        foreach (var child in root.children)
        {
            objects.Add(Build(child, null, pending, new TemplatePlace(path, null, child.name)));
        }
        Finish(pending, p => FindInScene(objects, p));
        return objects;
    }

    private static Transform? FindInScene(List<SceneObject> objects, string nodePath)
    {
        int slash = nodePath.IndexOf('/');
        var first = slash < 0 ? nodePath : nodePath[..slash];
        foreach (var o in objects)
        {
            if (o.name == first)
            {
                return slash < 0 ? o.transform : o.transform.Find(nodePath[(slash + 1)..]);
            }
        }
        return null;
    }

    private static void Finish(List<(Component Component, TemplateComponent Source, TemplatePlace Where)> pending, Func<string, Transform?> resolve)
    {
        foreach (var (component, source, where) in pending)
        {
            ComponentSettings.Apply(component, source, resolve, where);
        }
        foreach (var (component, _, where) in pending)
        {
            try
            {
                component.CallAwake();
            }
            catch (Exception e)
            {
                Log.Error($"{where}: {component.GetType().Name}.Awake failed: {e}");
            }
        }
    }

    private static int CountComponents(TemplateNode node)
    {
        int count = node.components.Count;
        for (int i = 0; i < node.children.Count; i++)
        {
            count += CountComponents(node.children[i]);
        }
        return count;
    }

    private SceneObject Build(TemplateNode node, Transform? parent, List<(Component, TemplateComponent, TemplatePlace)> pending, TemplatePlace where)
    {
        var obj = new SceneObject(node.name) { tag = node.tag, layer = node.layer };
        obj.SetActive(node.active);
        obj.transform.SetParent(parent, worldPositionStays: false);
        obj.transform.localPosition = node.position;
        obj.transform.localEulerAngles = node.rotation;
        obj.transform.localScale = node.scale;
        if (node.rect is JsonElement rect)
        {
            var rt = new RectTransform();
            ApplyRect(rt, rect, where);
            obj.AttachWithoutAwake(rt);
        }
        // Indexed loops: a foreach over the read-only lists would box an enumerator per node.
        for (int i = 0; i < node.components.Count; i++)
        {
            var c = node.components[i];
            var type = ComponentTypes.Find(c.type);
            if (type is null)
            {
                Log.Warning($"{path}: unknown component type '{c.type}' on '{where.NodePath()}'; the object is made without it");
                continue;
            }
            var component = (Component)Activator.CreateInstance(type)!;
            if (component is CullGroup group)
            {
                // Figures built from one node share what is made once for their kind.
                group.source = new FigureSource(this, node);
            }
            obj.AttachWithoutAwake(component);
            pending.Add((component, c, where));
        }
        for (int i = 0; i < node.children.Count; i++)
        {
            var child = node.children[i];
            Build(child, obj.transform, pending, where.Child(child.name));
        }
        return obj;
    }

    private void ApplyRect(RectTransform rt, JsonElement rect, TemplatePlace where)
    {
        foreach (var p in rect.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2
                || p.Value[0].ValueKind != JsonValueKind.Number || p.Value[1].ValueKind != JsonValueKind.Number)
            {
                Log.Warning($"{path}: rect.{p.Name} of '{where.NodePath()}' must be [x, y]");
                continue;
            }
            var v = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
            switch (p.Name)
            {
                case "anchorMin": rt.anchorMin = v; break;
                case "anchorMax": rt.anchorMax = v; break;
                case "pivot": rt.pivot = v; break;
                case "position": rt.anchoredPosition = v; break;
                case "size": rt.sizeDelta = v; break;
                default: Log.Warning($"{path}: rect of '{where.NodePath()}' has no member '{p.Name}'"); break;
            }
        }
    }
}
