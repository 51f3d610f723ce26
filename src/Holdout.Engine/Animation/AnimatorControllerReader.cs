using System.Numerics;
using System.Text.Json;

namespace Holdout.Engine.Animation;

/// <summary>
/// Reads an animator controller, content/anim/NAME.json:
/// <code>
/// {
///   "parameters": { "run": false },                    bool parameters and their starting values
///   "defaultState": "idle",                            optional; the first state otherwise
///   "states": [
///     { "name": "idle", "clip": "idle", "loop": true },
///     { "name": "Atk", "clip": "atk", "speed": 1.5, "next": "idle" }
///   ],                                                 loop: false and speed: 1 unless given; clip optional;
///                                                      next: where a state that does not loop goes when it ends
///   "transitions": [
///     { "from": "idle", "to": "run", "parameter": "run", "value": true },
///     { "to": "die", "parameter": "dead", "value": true }
///   ],                                                 without "from" from any state; the first that applies wins
///   "clips": {
///     "idle": {
///       "length": 1.0,                                 seconds
///       "tracks": [
///         { "path": "anim/leg_l", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [0.5, 25, 0, 0], [1, 0, 0, 0]] }
///       ],                                             path below the animator's object, "" for itself
///       "events": [ { "time": 0.5, "name": "OnStep" } ]
///     }
///   }
/// }
/// </code>
/// A key is [time, values...]: x, y, z for localPosition, localEulerAngles and localScale; r, g, b, a
/// (0..1) for color; one number for alpha; 0 or 1 for active (which steps instead of blending).
/// Color and alpha drive the colour of the target's MeshRenderer or UI graphic. An event calls the
/// public method of that name, without parameters, on a component of the animator's object.
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>The controller, or null with the reason logged.</summary>
    public static AnimatorController? Parse(string json, string path) => JsonData.Parse(json, path, Read);

    private static AnimatorController Read(JsonElement root, string path)
    {
        JsonData.Expect(root, JsonValueKind.Object, "the controller");
        var parameters = new List<string>();
        var defaults = new List<bool>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            JsonData.Expect(ps, JsonValueKind.Object, "parameters");
            foreach (var p in ps.EnumerateObject())
            {
                parameters.Add(p.Name);
                defaults.Add(p.Value.GetBoolean());
            }
        }

        var clips = new List<AnimationClip>();
        var clipNames = new List<string>();
        if (root.TryGetProperty("clips", out var cs))
        {
            JsonData.Expect(cs, JsonValueKind.Object, "clips");
            foreach (var c in cs.EnumerateObject())
            {
                clips.Add(ReadClip(c.Name, c.Value));
                clipNames.Add(c.Name);
            }
        }

        var list = JsonData.Member(root, "states", JsonValueKind.Array, "the controller");
        if (list.GetArrayLength() == 0)
        {
            throw new FormatException("a controller needs at least one state");
        }
        var names = new List<string>();
        foreach (var s in list.EnumerateArray())
        {
            var name = JsonData.Member(s, "name", JsonValueKind.String, "a state").GetString()!;
            if (names.Contains(name))
            {
                throw new FormatException($"state '{name}' is defined twice");
            }
            names.Add(name);
        }
        var states = new AnimatorState[names.Count];
        int i = 0;
        foreach (var s in list.EnumerateArray())
        {
            string where = $"state '{names[i]}'";
            int clip = s.TryGetProperty("clip", out var c) ? Find(clipNames, c.GetString()!, "clip", where) : -1;
            bool loop = s.TryGetProperty("loop", out var l) && l.GetBoolean();
            float speed = s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f;
            if (speed < 0f)
            {
                throw new FormatException($"{where}: speed must not be negative");
            }
            int next = s.TryGetProperty("next", out var n) ? Find(names, n.GetString()!, "state", where) : -1;
            states[i] = new AnimatorState(names[i], clip, loop, speed, next);
            i++;
        }
        int first = root.TryGetProperty("defaultState", out var d) ? Find(names, d.GetString()!, "state", "defaultState") : 0;

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out var ts))
        {
            JsonData.Expect(ts, JsonValueKind.Array, "transitions");
            foreach (var t in ts.EnumerateArray())
            {
                int to = Find(names, JsonData.Member(t, "to", JsonValueKind.String, "a transition").GetString()!, "state", "a transition");
                string where = $"the transition to '{names[to]}'";
                int from = t.TryGetProperty("from", out var f) ? Find(names, f.GetString()!, "state", where) : -1;
                int parameter = Find(parameters, JsonData.Member(t, "parameter", JsonValueKind.String, where).GetString()!, "parameter", where);
                bool value = !t.TryGetProperty("value", out var v) || v.GetBoolean();
                transitions.Add(new AnimatorTransition(from, to, parameter, value));
            }
        }
        return new AnimatorController(path, [.. parameters], [.. defaults], states, [.. clips], [.. transitions], first);
    }

    private static AnimationClip ReadClip(string name, JsonElement e)
    {
        string where = $"clip '{name}'";
        JsonData.Expect(e, JsonValueKind.Object, where);
        float length = JsonData.Member(e, "length", JsonValueKind.Number, where).GetSingle();
        if (!(length >= 0f))
        {
            throw new FormatException($"{where}: length must not be negative");
        }
        var tracks = new List<AnimationTrack>();
        if (e.TryGetProperty("tracks", out var ts))
        {
            JsonData.Expect(ts, JsonValueKind.Array, $"{where}: tracks");
            foreach (var t in ts.EnumerateArray())
            {
                tracks.Add(ReadTrack(t, where));
            }
        }
        var events = new List<AnimationEvent>();
        if (e.TryGetProperty("events", out var es))
        {
            JsonData.Expect(es, JsonValueKind.Array, $"{where}: events");
            foreach (var ev in es.EnumerateArray())
            {
                float time = JsonData.Member(ev, "time", JsonValueKind.Number, $"{where}: an event").GetSingle();
                var method = JsonData.Member(ev, "name", JsonValueKind.String, $"{where}: an event").GetString()!;
                if (!(time >= 0f && time <= length))
                {
                    throw new FormatException($"{where}: event '{method}' at {time} lies outside the clip");
                }
                events.Add(new AnimationEvent(time, method));
            }
        }
        return new AnimationClip(name, length, [.. tracks], [.. events]);
    }

    private static AnimationTrack ReadTrack(JsonElement t, string clip)
    {
        var path = t.TryGetProperty("path", out var p) ? p.GetString()! : "";
        string where = $"{clip}: track '{path}'";
        var name = JsonData.Member(t, "property", JsonValueKind.String, where).GetString()!;
        if (!Enum.TryParse<AnimatedProperty>(name, ignoreCase: true, out var property) || int.TryParse(name, out _))
        {
            throw new FormatException($"{where}: unknown property '{name}'");
        }
        int width = property switch
        {
            AnimatedProperty.Color => 4,
            AnimatedProperty.Active or AnimatedProperty.Alpha or AnimatedProperty.FillAmount => 1,
            _ => 3,
        };
        var keys = JsonData.Member(t, "keys", JsonValueKind.Array, where);
        int count = keys.GetArrayLength();
        if (count == 0)
        {
            throw new FormatException($"{where}: no keys");
        }
        var times = new float[count];
        var values = new Vector4[count];
        int k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != width + 1)
            {
                throw new FormatException($"{where}: each {name} key is [time, {width} number{(width > 1 ? "s" : "")}]");
            }
            times[k] = key[0].GetSingle();
            if (k > 0 && times[k] < times[k - 1])
            {
                throw new FormatException($"{where}: key times must not go backwards");
            }
            var v = Vector4.Zero;
            for (int j = 0; j < width; j++)
            {
                v[j] = key[j + 1].GetSingle();
            }
            values[k++] = v;
        }
        return new AnimationTrack(path, property, times, values);
    }

    private static int Find(List<string> names, string name, string what, string where)
    {
        int i = names.IndexOf(name);
        return i >= 0 ? i : throw new FormatException($"{where}: no {what} '{name}'");
    }
}
