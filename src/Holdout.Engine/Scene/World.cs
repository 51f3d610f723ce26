using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Scene;

/// <summary>
/// Every live scene object and component, and the per-frame passes over them: Start for new
/// components, Update and FixedUpdate in creation order, and destruction at the end of the frame.
/// </summary>
public static class World
{
    private static readonly List<SceneObject> roots = new();
    private static readonly List<Component> pendingStart = new();
    private static readonly List<Component> updating = new();
    private static readonly List<Component> fixedUpdating = new();
    private static readonly List<SceneObject> destroyObjects = new();
    private static readonly List<Component> destroyComponents = new();
    private static readonly List<Component> startBatch = new();
    private static bool anyDestroyed;

    public static IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The first live object with the name, searching every tree depth first in scene order.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (root.name == name)
            {
                return root;
            }
            var found = root.transform.FindDeep(name);
            if (found is not null)
            {
                return found.sceneObject;
            }
        }
        return null;
    }

    /// <summary>The first live object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of a type in scene order, appended to the list.</summary>
    public static void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(into, includeInactive);
        }
    }

    internal static void AddRoot(SceneObject obj) => roots.Add(obj);

    internal static void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal static int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal static void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal static void Register(Component c)
    {
        if (!c.QueuedForStart)
        {
            c.QueuedForStart = true;
            pendingStart.Add(c);
        }
    }

    /// <summary>Queues the components of an object and its children that have not started yet: it may just have become active.</summary>
    internal static void WakeSubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Started && !c.IsDestroyed)
            {
                Register(c);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            WakeSubtree(t.GetChild(i).sceneObject);
        }
    }

    internal static void QueueDestroy(SceneObject obj) => destroyObjects.Add(obj);

    internal static void QueueDestroy(Component c) => destroyComponents.Add(c);

    /// <summary>Start for every component that was added before this frame and is active and enabled.</summary>
    internal static void RunStarts()
    {
        // Components added by a Start wait for the next frame: work from a copy of the queue.
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            c.QueuedForStart = false;
            if (!c.isActiveAndEnabled)
            {
                // Dormant until it is enabled or its object becomes active, which queues it again.
                continue;
            }
            c.Started = true;
            Guard(c, static x => x.CallStart(), "Start");
            var kind = ComponentKinds.Of(c.GetType());
            if (kind.HasUpdate)
            {
                updating.Add(c);
            }
            if (kind.HasFixedUpdate)
            {
                fixedUpdating.Add(c);
            }
        }
        startBatch.Clear();
    }

    internal static void RunUpdates() => RunPass(updating, fixedStep: false);

    internal static void RunFixedUpdates() => RunPass(fixedUpdating, fixedStep: true);

    /// <summary>Destroys what was destroyed during the frame and drops it from the passes.</summary>
    internal static void FlushDestroyed()
    {
        for (int i = 0; i < destroyComponents.Count; i++)
        {
            var c = destroyComponents[i];
            c.sceneObject.RemoveComponentNow(c);
            anyDestroyed = true;
        }
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++)
        {
            destroyObjects[i].DestroyNow();
            anyDestroyed = true;
        }
        destroyObjects.Clear();
        if (anyDestroyed)
        {
            updating.RemoveAll(static c => c.IsDestroyed);
            fixedUpdating.RemoveAll(static c => c.IsDestroyed);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
            anyDestroyed = false;
        }
    }

    /// <summary>Destroys every object not marked persistent, at once; a scene load calls it.</summary>
    internal static void DestroyNonPersistent()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].persistent)
            {
                roots[i].DestroyNow();
                anyDestroyed = true;
            }
        }
        FlushDestroyed();
    }

    /// <summary>Forgets everything without running OnDestroy; a new host starts from nothing.</summary>
    [StaticReset]
    internal static void Reset()
    {
        roots.Clear();
        pendingStart.Clear();
        updating.Clear();
        fixedUpdating.Clear();
        destroyObjects.Clear();
        destroyComponents.Clear();
        startBatch.Clear();
        anyDestroyed = false;
    }

    private static void RunPass(List<Component> list, bool fixedStep)
    {
        // Components started during this pass are appended and wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled)
            {
                continue;
            }
            if (fixedStep)
            {
                Guard(c, static x => x.CallFixedUpdate(), "FixedUpdate");
            }
            else
            {
                Guard(c, static x => x.CallUpdate(), "Update");
            }
        }
    }

    /// <summary>One failing component must not stop the frame: log it and go on.</summary>
    private static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{SafeName(c)}' failed: {e}");
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.sceneObject.name;

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (obj.tag == tag)
        {
            return obj;
        }
        foreach (var child in obj.transform.Children)
        {
            var found = FindTag(child.sceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
