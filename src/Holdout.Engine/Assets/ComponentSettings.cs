using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Assets;

/// <summary>
/// Applies a component's settings from a template to its public fields and settable properties,
/// by member name. Numbers, booleans, strings, enums (by name), vectors ([x, y] / [x, y, z] /
/// [x, y, z, w]), rotations (Euler degrees), colours ("#RRGGBB[AA]"), resources (by path),
/// objects of the same template or scene (by node path such as "Canvas/Bar") and lists
/// of these are understood. A setting that does not fit is logged and skipped; so is an entry of
/// a list that is empty or does not fit, and the rest of the list is kept.
/// </summary>
internal static class ComponentSettings
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    public static void Apply(Component component, TemplateComponent source, Func<string, Transform?> resolve, TemplatePlace where)
    {
        var type = component.GetType();
        foreach (var s in compiled.GetValue(source, c => Compile(c.settings, type)))
        {
            if (s.MemberType is null || s.Setter is null)
            {
                Log.Warning($"{where}: {type.Name} has no setting '{s.Name}'");
                continue;
            }
            var setting = new Setting(where, type.Name, s.Name);
            object? value = s.Value;
            string problem = s.Problem;
            if (s.Fixed ? s.Fits : TryConvert(s.Json, s.MemberType, resolve, setting, out value, out problem))
            {
                s.Setter(component, value);
            }
            else
            {
                Log.Warning($"{setting}: {problem}");
            }
        }
    }

    /// <summary>
    /// One setting of a template's component, its member found. A value that is the same for
    /// every copy (a number, a text, a colour, a resource) is read once; references into the
    /// copy and lists, which each copy must have of its own, are read for every copy.
    /// </summary>
    private sealed record CompiledSetting(string Name, JsonElement Json, Type? MemberType, Action<object, object?>? Setter, bool Fixed, bool Fits, object? Value, string Problem);

    private static readonly ConditionalWeakTable<TemplateComponent, CompiledSetting[]> compiled = new();

    private static CompiledSetting[] Compile(JsonElement settings, Type type)
    {
        var list = new List<CompiledSetting>();
        foreach (var prop in settings.EnumerateObject())
        {
            if (prop.Name == "type")
            {
                continue;
            }
            var (memberType, setter) = FindMember(type, prop.Name);
            bool same = memberType is not null && setter is not null && SameForEveryCopy(memberType);
            object? value = null;
            string problem = "";
            bool fits = same && TryConvert(prop.Value, memberType!, static _ => null, new Setting(null!, type.Name, prop.Name), out value, out problem);
            list.Add(new CompiledSetting(prop.Name, prop.Value, memberType, setter, same, fits, value, problem));
        }
        return list.ToArray();
    }

    private static bool SameForEveryCopy(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Colour) || IsResource(type);
    }

    private static bool IsResource(Type type) =>
        type == typeof(Template) || type == typeof(TextAsset) || type == typeof(Texture) || type == typeof(Sprite)
        || type == typeof(AudioClip) || type == typeof(FontAsset);

    // Templates are instantiated over and over (a crowd's pools fill at a level's load); looking a
    // member up walks the type's members, so each type and setting name is looked up once.
    private static readonly Dictionary<(Type, string), (Type?, Action<object, object?>?)> members = new();

    private static (Type?, Action<object, object?>?) FindMember(Type type, string name)
    {
        if (!members.TryGetValue((type, name), out var found))
        {
            found = LookUpMember(type, name);
            members[(type, name)] = found;
        }
        return found;
    }

    private static (Type?, Action<object, object?>?) LookUpMember(Type type, string name)
    {
        foreach (var comparison in (ReadOnlySpan<StringComparison>)[StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase])
        {
            foreach (var f in type.GetFields(Members))
            {
                if (!f.IsInitOnly && string.Equals(f.Name, name, comparison))
                {
                    return (f.FieldType, f.SetValue);
                }
            }
            foreach (var p in type.GetProperties(Members))
            {
                if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && string.Equals(p.Name, name, comparison))
                {
                    return (p.PropertyType, p.SetValue);
                }
            }
        }
        return (null, null);
    }

    /// <summary>Which setting is being read, for the log; its text is only made when something is logged.</summary>
    private readonly record struct Setting(TemplatePlace Where, string Type, string Member)
    {
        public override string ToString() => $"{Where}: {Type}.{Member}";
    }

    private static bool TryConvert(JsonElement v, Type type, Func<string, Transform?> root, Setting setting, out object? value, out string problem)
    {
        value = null;
        problem = "";
        try
        {
            value = Convert(v, type, root, setting);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static object? Convert(JsonElement v, Type type, Func<string, Transform?> root, Setting setting)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, root, setting);
        }
        if (type == typeof(string))
        {
            return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
        }
        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }
        if (type == typeof(int))
        {
            return v.GetInt32();
        }
        if (type == typeof(long))
        {
            return v.GetInt64();
        }
        if (type == typeof(float))
        {
            return v.GetSingle();
        }
        if (type == typeof(double))
        {
            return v.GetDouble();
        }
        if (type.IsEnum)
        {
            return v.ValueKind == JsonValueKind.Number
                ? Enum.ToObject(type, v.GetInt32())
                : Enum.TryParse(type, v.GetString(), ignoreCase: true, out var e) ? e : throw new FormatException($"'{v}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2))
        {
            var f = Floats(v, 2);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(v, 3);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(v, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
        {
            var f = Floats(v, 3);
            return EulerAngles.ToQuaternion(new Vector3(f[0], f[1], f[2]));
        }
        if (type == typeof(Colour))
        {
            return ReadColour(v);
        }
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(v, type, root);
        }
        if (IsResource(type))
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            var path = v.GetString() ?? "";
            return Resources.Load(path, type) ?? throw new FormatException($"resource '{path}' not found");
        }
        if (type.IsArray)
        {
            var items = ReadList(v, type.GetElementType()!, root, setting);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            items.CopyTo(array, 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(v, type.GetGenericArguments()[0], root, setting);
        }
        throw new FormatException($"settings of type {type.Name} are not supported");
    }

    /// <summary>The entries that fit, in order; each one that is empty or does not fit is logged by its place and left out.</summary>
    private static IList ReadList(JsonElement v, Type element, Func<string, Transform?> root, Setting setting)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("expected an array");
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int index = -1;
        foreach (var item in v.EnumerateArray())
        {
            index++;
            if (!TryConvert(item, element, root, setting, out var value, out var problem))
            {
                Log.Warning($"{setting}[{index}]: {problem} (entry skipped)");
            }
            else if (value is null)
            {
                Log.Warning($"{setting}[{index}]: empty (entry skipped)");
            }
            else
            {
                list.Add(value);
            }
        }
        return list;
    }

    private static float[] Floats(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw new FormatException($"expected an array of {count} numbers");
        }
        var f = new float[count];
        for (int i = 0; i < count; i++)
        {
            f[i] = v[i].GetSingle();
        }
        return f;
    }

    private static Colour ReadColour(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return Colour.Parse(v.GetString()!);
        }
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
        var f = Floats(v, n is 3 or 4 ? n : 4);
        return new Colour(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
    }

    private static object? ReadReference(JsonElement v, Type type, Func<string, Transform?> root)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var path = v.GetString() ?? "";
        var target = root(path);
        if (target is null)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"no object '{path}' in this template"));
        }
        if (type == typeof(SceneObject))
        {
            return target.sceneObject;
        }
        if (type == typeof(Transform))
        {
            return target;
        }
        return target.sceneObject.GetComponent(type) ?? throw new FormatException($"'{path}' has no {type.Name}");
    }
}
