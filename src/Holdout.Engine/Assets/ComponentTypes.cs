using System.Reflection;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Assets;

/// <summary>
/// Component classes by their class name, so templates and scenes can place the engine's and the
/// game's components alike. Every loaded assembly is searched; the game's assembly is loaded by the
/// executable before its first scene.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> scanned = new();

    public static Type? Find(string name)
    {
        if (byName.TryGetValue(name, out var type))
        {
            return type;
        }
        ScanLoadedAssemblies();
        return byName.GetValueOrDefault(name);
    }

    /// <summary>Adds the component types of an assembly that might not be loaded yet.</summary>
    public static void Register(Assembly assembly)
    {
        if (!scanned.Add(assembly))
        {
            return;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t is not null)!;
        }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }
            if (byName.TryGetValue(t.Name, out var existing) && existing != t)
            {
                Log.Warning($"Component name '{t.Name}' is used by {existing.FullName} and {t.FullName}; templates get the first");
                continue;
            }
            byName[t.Name] = t;
        }
    }

    private static void ScanLoadedAssemblies()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!a.IsDynamic && !scanned.Contains(a) && References(a, typeof(Component).Assembly))
            {
                Register(a);
            }
        }
    }

    private static bool References(Assembly a, Assembly engine)
    {
        if (a == engine)
        {
            return true;
        }
        var engineName = engine.GetName().Name;
        foreach (var r in a.GetReferencedAssemblies())
        {
            if (r.Name == engineName)
            {
                return true;
            }
        }
        return false;
    }
}
