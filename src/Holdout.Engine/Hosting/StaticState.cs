using System.Reflection;

namespace Holdout.Engine.Hosting;

/// <summary>
/// The one place static state is cleared: every <see cref="StaticResetAttribute"/> method of the
/// engine and of the registered assemblies. A host runs them when it starts and when it is
/// disposed, so nothing of one run reaches the next.
/// </summary>
public static class StaticState
{
    private static readonly List<Assembly> assemblies = [typeof(StaticState).Assembly];
    private static readonly List<MethodInfo> resets = new();
    private static bool found;

    /// <summary>The assemblies whose resets run: the engine's and those registered.</summary>
    public static IReadOnlyList<Assembly> Assemblies => assemblies;

    /// <summary>Adds an assembly's resets (the game registers its own before its first host).</summary>
    public static void Register(Assembly assembly)
    {
        if (!assemblies.Contains(assembly))
        {
            assemblies.Add(assembly);
            found = false;
        }
    }

    /// <summary>Whether the class has a reset of its own.</summary>
    public static bool HasReset(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (m.IsDefined(typeof(StaticResetAttribute)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every reset: the engine's first, then each registered assembly's, in declaration order.</summary>
    public static void ResetAll()
    {
        if (!found)
        {
            Find();
        }
        foreach (var reset in resets)
        {
            reset.Invoke(null, null);
        }
    }

    private static void Find()
    {
        resets.Clear();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsDefined(typeof(StaticResetAttribute)))
                    {
                        continue;
                    }
                    if (m.GetParameters().Length > 0 || type.ContainsGenericParameters)
                    {
                        throw new InvalidOperationException($"{type.FullName}.{m.Name}: a static reset takes no parameters and lives in a closed type");
                    }
                    resets.Add(m);
                }
            }
        }
        found = true;
    }
}
