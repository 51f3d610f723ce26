/*
 * Maps object names to transforms so that elements of a panel hierarchy can be looked up by
 * string. Search walks the tree depth first and publishes its index in the shared static nodedic,
 * which Find, Find<T> and Remove work on, so a lookup answers for the hierarchy searched last.
 * SearchDic builds a separate index and leaves the shared one alone. SycnName goes the other way
 * and writes field names onto the objects the fields hold.
 */
using System.Reflection;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Game.Hud;

/// <summary>Finds the elements of a hierarchy by object name; the later of two equal names wins.</summary>
public static class HudBind
{
    public static Dictionary<string, Transform> nodedic = new();

    public static readonly List<string> filter_type_list =
        ["String", "float", "int", "System.Boolean", "System.Int64", "System.Single", typeof(Sprite).FullName!];

    /// <summary>Indexes the object and all its descendants, inactive ones included, in hierarchy order.</summary>
    public static Dictionary<string, Transform> Search(SceneObject obj)
    {
        var all = new List<Transform>();
        Collect(obj.transform, all);
        var dic = new Dictionary<string, Transform>(all.Count);
        foreach (var t in all)
        {
            // The indexer overwrites an earlier entry, where Add would throw on a repeated name.
            dic[t.sceneObject.name] = t;
        }
        // The published index and the returned one are the same instance, so Remove also changes
        // what the caller holds. The previous dictionary is replaced, not cleared, and stays
        // intact for whoever kept it.
        nodedic = dic;
        return dic;
    }

    public static HudDictionary SearchDic(SceneObject obj)
    {
        var all = new List<Transform>();
        Collect(obj.transform, all);
        var result = new HudDictionary { nodedic = new Dictionary<string, Transform>(all.Count) };
        foreach (var t in all)
        {
            result.nodedic[t.sceneObject.name] = t;
        }
        return result;
    }

    public static SceneObject? Find(string name) => nodedic.TryGetValue(name, out var t) ? t.sceneObject : null;

    public static T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    public static void Remove(string key) => nodedic.Remove(key);

    public static void BindCamera(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.worldCamera = Camera.main;
        }
    }

    public static void Bind(SceneObject obj, Type type)
    {
        _ = type;
        BindCamera(obj);
    }

    public static void Bind(SceneObject obj, object instance)
    {
        _ = instance;
        BindCamera(obj);
    }

    /// <summary>
    /// A case-sensitive substring test, not equality: "System.String" matches through the fragment
    /// "String".
    /// </summary>
    public static bool Filter(string name)
    {
        foreach (var fragment in filter_type_list)
        {
            if (name.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A layout aid: names each object a panel field refers to after that field, which keeps the
    /// rule that an element's object name is the name of the field holding it.
    /// </summary>
    public static void SycnName(object panel)
    {
        foreach (var field in panel.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = field.GetValue(panel);
            // A null field value falls to the default arm too, so an unassigned element is logged
            // and skipped like a field of another type.
            var target = value switch
            {
                SceneObject o => o,
                Component c => c.sceneObject,
                _ => null,
            };
            if (target is null)
            {
                Log.Info($"SycnName skips {field.Name}");
                continue;
            }
            if (!Filter(field.FieldType.FullName ?? field.FieldType.Name))
            {
                target.name = field.Name;
            }
        }
    }

    [StaticReset]
    internal static void Reset() => nodedic = new();

    /// <summary>
    /// Adds a parent before its children, so among equal names a descendant replaces its ancestor
    /// in the index.
    /// </summary>
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
