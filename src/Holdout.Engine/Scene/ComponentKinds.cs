/*
 * Finds out by reflection, once per component type, whether it overrides Update or FixedUpdate,
 * and answers repeat queries from a static dictionary.
 */
using System.Reflection;

namespace Holdout.Engine.Scene;

/// <summary>Which frame callbacks a component type overrides, so the passes skip the empty ones.</summary>
internal readonly record struct ComponentKinds(bool HasUpdate, bool HasFixedUpdate)
{
    private static readonly Dictionary<Type, ComponentKinds> cache = new();

    public static ComponentKinds Of(Type type)
    {
        if (!cache.TryGetValue(type, out var kinds))
        {
            kinds = new ComponentKinds(Overrides(type, "Update"), Overrides(type, "FixedUpdate"));
            cache[type] = kinds;
        }
        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        // The lookup returns the most derived match, so an override inherited from an intermediate
        // base class counts; finding Component's own empty virtual gives false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
