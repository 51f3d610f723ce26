using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Input;

/// <summary>
/// Every action of the game and the menus with its bindings. The bindings are data: they can be
/// written out and read back as JSON (an object from action name to a list of bindings in their
/// text form), reset to the defaults, and looked at per action.
/// </summary>
public static class ActionMap
{
    private static readonly List<InputAction> registered = new();

    public static IReadOnlyList<InputAction> actions => registered;

    /// <summary>The action of that name, made with the given defaults the first time it is asked for.</summary>
    public static InputAction Register(string name, params InputBinding[] defaults)
    {
        var known = Find(name);
        if (known is not null)
        {
            return known;
        }
        var action = new InputAction(name, defaults);
        registered.Add(action);
        return action;
    }

    public static InputAction? Find(string name)
    {
        foreach (var a in registered)
        {
            if (a.name == name)
            {
                return a;
            }
        }
        return null;
    }

    public static void ResetToDefaults()
    {
        foreach (var a in registered)
        {
            a.ResetToDefaults();
        }
    }

    /// <summary>Every action's bindings, in registration order.</summary>
    public static string ToJson()
    {
        var root = new JsonObject();
        foreach (var a in registered)
        {
            var list = new JsonArray();
            foreach (var b in a.currentBindings)
            {
                list.Add(b.ToString());
            }
            root[a.name] = list;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Takes the bindings from a record written by <see cref="ToJson"/>. What it lacks or cannot
    /// be read keeps its defaults, with a warning: an action missing or not a list, a binding that
    /// is not one, a name no action has. Unreadable text as a whole leaves every action at its defaults.
    /// True when the record was read whole, without a warning.
    /// </summary>
    public static bool Load(string? json)
    {
        ResetToDefaults();
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json ?? "") as JsonObject;
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root is null)
        {
            Log.Warning("Input bindings are unreadable; every action keeps its default bindings");
            return false;
        }
        bool whole = true;
        foreach (var (name, node) in root)
        {
            if (Find(name) is null)
            {
                whole = false;
                Log.Warning($"Input bindings name an unknown action '{name}'; it is ignored");
            }
        }
        foreach (var a in registered)
        {
            if (root[a.name] is not JsonArray list)
            {
                Log.Warning($"Input bindings have no list for '{a.name}'; it keeps its defaults");
                whole = false;
                continue;
            }
            var read = new List<InputBinding>(list.Count);
            bool damaged = false;
            foreach (var item in list)
            {
                var text = item is JsonValue v && v.TryGetValue(out string? s) ? s : null;
                if (InputBinding.TryParse(text, out var b))
                {
                    read.Add(b);
                }
                else
                {
                    damaged = true;
                    Log.Warning($"Input binding '{item?.ToJsonString()}' of '{a.name}' is not a binding; it is dropped");
                }
            }
            whole &= !damaged;
            if (damaged && read.Count == 0)
            {
                Log.Warning($"'{a.name}' has no readable binding left; it keeps its defaults");
                continue;
            }
            a.SetBindings(read);
        }
        return whole;
    }

    internal static void Update()
    {
        foreach (var a in registered)
        {
            a.Update();
        }
    }

    /// <summary>The press of every action that answers one of the given action's pressed inputs is used.</summary>
    internal static void UsePressesOf(InputAction action)
    {
        foreach (var a in registered)
        {
            if (a != action && a.pressed && action.SharesPressedBinding(a))
            {
                a.ClearPress();
            }
        }
        action.ClearPress();
    }

    /// <summary>Every press of this frame is used (a panel that closes on any key took it).</summary>
    public static void UseAllPresses()
    {
        foreach (var a in registered)
        {
            a.ClearPress();
        }
    }

    /// <summary>Back to the defaults with nothing held, for a fresh host.</summary>
    [StaticReset]
    internal static void Reset()
    {
        foreach (var a in registered)
        {
            a.ResetToDefaults();
            a.Clear();
        }
    }
}
