namespace Holdout.Engine.Scene;

/// <summary>
/// An object of the scene: a name, tag, layer, active flag, a transform and an ordered list of
/// components. Destroy takes effect at the end of the frame; from then on the object compares
/// equal to null everywhere.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    private bool activeInTree = true;
    private int layerValue;

    public SceneObject(string name = "SceneObject")
    {
        this.name = name;
        transform = new Transform(this);
        World.AddRoot(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and <= 31
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31");
    }

    public Transform transform { get; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Kept up to date when an object's own flag or its parent changes: every component's every tick asks it.</summary>
    public bool activeInHierarchy => activeInTree;

    /// <summary>Kept across scene loads (set on the root of a tree).</summary>
    public bool persistent { get; set; }

    public bool IsDestroyed { get; private set; }

    internal bool PendingDestroy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        bool waking = value && !activeSelfFlag;
        activeSelfFlag = value;
        RefreshActiveInHierarchy();
        if (waking)
        {
            World.WakeSubtree(this);
        }
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Works out again whether this object, and so everything under it, is active in the hierarchy.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool active = activeSelfFlag && (transform.parent?.sceneObject.activeInTree ?? true);
        // Unchanged here, unchanged below: each child's answer rests on this one and its own flag.
        if (active == activeInTree)
        {
            return;
        }
        activeInTree = active;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.RefreshActiveInHierarchy();
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component and runs its Awake now; it starts with the next frame.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachWithoutAwake(component);
        component.CallAwake();
        return component;
    }

    internal void AttachWithoutAwake(Component component)
    {
        component.Attach(this);
        components.Add(component);
        World.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var at = transform; at is not null; at = at.parent)
        {
            if (at.sceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type in this tree, depth first, appended to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in transform.Children)
        {
            child.sceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first object by name among every live object, roots first in scene order.</summary>
    public static SceneObject? Find(string name) => World.Find(name);

    /// <summary>Marks the object and its descendants for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }
        obj.PendingDestroy = true;
        World.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.PendingDestroy)
        {
            return;
        }
        component.PendingDestroy = true;
        World.QueueDestroy(component);
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        root.sceneObject.persistent = true;
    }

    /// <summary>Runs OnDestroy for the tree, detaches it and marks it gone; the world calls it at the end of the frame.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        for (int i = transform.Children.Count - 1; i >= 0; i--)
        {
            transform.Children[i].sceneObject.DestroyNow();
        }
        foreach (var c in components)
        {
            DestroyComponentNow(c);
        }
        transform.Detach();
        IsDestroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        DestroyComponentNow(c);
        components.Remove(c);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        try
        {
            c.CallOnDestroy();
        }
        catch (Exception e)
        {
            Logging.Log.Error($"{c.GetType().Name}.OnDestroy failed: {e}");
        }
        c.MarkDestroyed();
    }

    public static bool operator ==(SceneObject? a, SceneObject? b) =>
        IsGone(a) ? IsGone(b) : !IsGone(b) && ReferenceEquals(a, b);

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public static implicit operator bool(SceneObject? o) => !IsGone(o);

    public override bool Equals(object? obj) => obj is SceneObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    private static bool IsGone(SceneObject? o) => o is null || o.IsDestroyed;
}
