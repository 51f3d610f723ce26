using System.Globalization;
using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Playtest;

/// <summary>
/// Plays a script against a running game: frames of one sixtieth of a second, input through the
/// scripted source, screenshots and scene dumps into the output folder.
/// </summary>
public sealed class PlaytestRunner(GameHost host, ScriptedInput input, string outDir, Action<string>? screenshot)
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Applies the "pref" steps; they run before the game's first frame.</summary>
    public void ApplyPreferences(IEnumerable<PlaytestStep> steps)
    {
        foreach (var s in steps)
        {
            if (s.Command != "pref")
            {
                continue;
            }
            if (int.TryParse(s.Args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
            {
                Preferences.SetInt(s.Args[0], whole);
            }
            else
            {
                Preferences.SetString(s.Args[0], s.Args[1]);
            }
        }
        Preferences.Save();
    }

    /// <summary>Runs the steps in order; false (with the reason on the error stream) at the first that fails.</summary>
    public bool Run(IEnumerable<PlaytestStep> steps)
    {
        foreach (var s in steps)
        {
            if (Device.QuitRequested)
            {
                Console.WriteLine($"{s}: the game quit; the remaining steps are skipped");
                return true;
            }
            if (s.Command == "quit")
            {
                return true;
            }
            if (!RunStep(s))
            {
                return false;
            }
        }
        return true;
    }

    private bool RunStep(PlaytestStep s)
    {
        var a = s.Args;
        switch (s.Command)
        {
            case "pref":
                return true;
            case "frames":
                Frames(int.Parse(a[0], CultureInfo.InvariantCulture));
                return true;
            case "key":
                KeyNames.TryParse(a[1], out var key);
                if (a[0] == "down")
                {
                    input.KeyDown(key);
                }
                else
                {
                    input.KeyUp(key);
                }
                return true;
            case "tap":
                KeyNames.TryParse(a[0], out var tapped);
                input.KeyDown(tapped);
                Frames(1);
                input.KeyUp(tapped);
                return true;
            case "mouse":
                MoveTo(Number(a[0]), Number(a[1]));
                return true;
            case "button":
                var button = a[1] == "left" ? MouseButton.Left : MouseButton.Right;
                if (a[0] == "down")
                {
                    input.ButtonDown(button);
                }
                else
                {
                    input.ButtonUp(button);
                }
                return true;
            case "click":
                Click(Number(a[0]), Number(a[1]));
                return true;
            case "click-on":
                return ClickOn(s, a[0]);
            case "dump":
                SceneDump.Write(Path.Combine(outDir, a[0]));
                Console.WriteLine($"{s}: wrote {Path.Combine(outDir, a[0])}");
                return true;
            case "shot":
                Shot(s, a[0]);
                return true;
            case "expect-log":
                if (Log.Contains(a[0]))
                {
                    return true;
                }
                Console.Error.WriteLine($"{s}: no log line contains \"{a[0]}\"");
                return false;
            case "log":
                PrintLog();
                return true;
            case "layout":
                return SetLayout(s, a[0], a[1]);
            case "hunt":
                Hunt(int.Parse(a[0], CultureInfo.InvariantCulture));
                return true;
            case "expect-faded" or "expect-solid":
                return Expect(s, FieldChecks.Fade(a[0], s.Command == "expect-faded"));
            case "expect-town-empty":
                return Expect(s, FieldChecks.Leftovers() is { Count: > 0 } left
                    ? $"{left.Count} things of the run are left: " + string.Join("; ", left.Take(6)) + (left.Count > 6 ? "; ..." : "")
                    : null);
            default:
                Console.Error.WriteLine($"{s}: unknown step");
                return false;
        }
    }

    /// <summary>Passes when there is no problem; otherwise says what it is and fails.</summary>
    private static bool Expect(PlaytestStep s, string? problem)
    {
        if (problem is not null)
        {
            Console.Error.WriteLine($"{s}: {problem}");
        }
        return problem is null;
    }

    public static void PrintLog()
    {
        foreach (var line in Log.Lines)
        {
            Console.WriteLine(line);
        }
    }

    /// <summary>Pixels from the soldier to where the hunt puts the pointer.</summary>
    private const float AimReach = 120f;

    private void Frames(int n)
    {
        for (int i = 0; i < n && !Device.QuitRequested; i++)
        {
            host.RunFrame(FrameTime);
        }
    }

    /// <summary>Scripts count window pixels from the top left, as the desktop reports them; the engine from the bottom left.</summary>
    private void MoveTo(float x, float y) => input.MousePosition = new Vector2(x, Screen.height - y);

    private void Click(float x, float y)
    {
        MoveTo(x, y);
        input.ButtonDown(MouseButton.Left);
        Frames(1);
        input.ButtonUp(MouseButton.Left);
        Frames(1);
    }

    private bool ClickOn(PlaytestStep s, string name)
    {
        if (UiQuery.FindVisible(name) is not { } rect)
        {
            Console.Error.WriteLine($"{s}: no visible UI element named '{name}'");
            return false;
        }
        var c = rect.center;
        Click(c.X, Screen.height - c.Y);
        return true;
    }

    private void Shot(PlaytestStep s, string file)
    {
        if (screenshot is null)
        {
            Console.WriteLine($"{s}: headless, no screenshot taken");
            return;
        }
        var path = Path.Combine(outDir, file);
        screenshot(path);
        Console.WriteLine($"{s}: saved {path}");
    }

    /// <summary>Sets a field of every level layout, so a short script can reach a boss phase.</summary>
    private static bool SetLayout(PlaytestStep s, string field, string value)
    {
        var property = typeof(Basic).GetProperty(field);
        if (property is null || BasicTable.list is null)
        {
            Console.Error.WriteLine($"{s}: no layout field '{field}' (or the tables are not loaded yet)");
            return false;
        }
        foreach (var row in BasicTable.list)
        {
            property.SetValue(row, Parse(property.PropertyType, value));
        }
        return true;
    }

    /// <summary>A whole number, a decimal, or a comma-separated list of whole numbers.</summary>
    private static object Parse(Type type, string value) =>
        type == typeof(int) ? int.Parse(value, CultureInfo.InvariantCulture)
        : type == typeof(double) ? double.Parse(value, CultureInfo.InvariantCulture)
        : value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();

    /// <summary>For n frames the soldier aims at the nearest enemy and fires; with none about he holds fire.</summary>
    private void Hunt(int n)
    {
        for (int i = 0; i < n && !Device.QuitRequested; i++)
        {
            var target = Nearest();
            if (target is not null && PlayerCtrl.Rendercamera is { } cam && PlayerCtrl.playcontarl is { } soldier)
            {
                // The soldier turns to the screen direction from his pivot to the pointer, read as
                // a bearing on the ground: point along the bearing to the target, however near.
                var pivot = soldier.transform.Find("tranrote") ?? soldier.transform;
                var from = cam.WorldToScreenPoint(pivot.position);
                var bearing = (target.transform.position - soldier.transform.position) with { Y = 0f };
                bearing /= MathF.Max(bearing.Length(), 1e-3f);
                input.MousePosition = new Vector2(from.X + AimReach * bearing.X, from.Y + AimReach * bearing.Z);
                input.ButtonDown(MouseButton.Left);
            }
            else
            {
                input.ButtonUp(MouseButton.Left);
            }
            Frames(1);
        }
        // Released in a frame of its own, so a click right after is a fresh press.
        input.ButtonUp(MouseButton.Left);
        Frames(1);
    }

    /// <summary>The nearest enemy the soldier has a clear shot at: walls stop his bullets.</summary>
    private static EnemyObj? Nearest()
    {
        var me = PlayerCtrl.GetRealPos();
        EnemyObj? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in EnemyManager.enemieslist)
        {
            float d = Vector3.DistanceSquared(e.transform.position, me);
            if (d < bestDistance && InSight(me, e.transform.position))
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    private static bool InSight(Vector3 from, Vector3 to)
    {
        var chest = new Vector3(0f, 1f, 0f);
        var line = to - from;
        float length = line.Length();
        return length < 1e-3f
            || !PhysicsWorld.Raycast(from + chest, line / length, length, out var hit)
            || !hit.collider.sceneObject.CompareTag(ObjTag.Collide);
    }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
