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
using Holdout.Engine.Ui.Events;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Replay;

namespace Holdout.Playtest;

/// <summary>
/// Plays a script against a running game: frames of one sixtieth of a second, input through the
/// scripted source, screenshots and scene dumps into the output folder.
/// </summary>
public sealed class PlaytestRunner(GameHost host, ScriptedInput input, string outDir, Action<string>? screenshot)
{
    private const float FrameTime = 1f / 60f;

    private string step = "";

    /// <summary>Times every frame when set.</summary>
    public FrameReport? Report { get; set; }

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
            step = s.ToString();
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
                // The release gets a frame of its own, so a tap right after is a fresh press.
                input.KeyDown(tapped);
                Frames(1);
                input.KeyUp(tapped);
                Frames(1);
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
                return ClickOn(s, a[0], quick: false);
            case "quick-click":
                QuickClick(Number(a[0]), Number(a[1]));
                return true;
            case "quick-click-on":
                return ClickOn(s, a[0], quick: true);
            case "touch-tap":
                TouchTap(Number(a[0]), Number(a[1]));
                return true;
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
            case "expect-visible":
                if (UiQuery.FindVisible(a[0]) is not null)
                {
                    return true;
                }
                Console.Error.WriteLine($"{s}: no visible UI element named '{a[0]}'");
                return false;
            case "expect-focus":
                if (EventSystem.currentSelected?.name == a[0] && EventSystem.activeScope is not null)
                {
                    return true;
                }
                Console.Error.WriteLine($"{s}: the focus is on '{EventSystem.currentSelected?.name}', not '{a[0]}'");
                return false;
            case "log":
                PrintLog();
                return true;
            case "layout":
                return SetLayout(s, a[0], a[1]);
            case "pad":
                return Pad(s, a);
            case "hunt":
                Hunt(int.Parse(a[0], CultureInfo.InvariantCulture));
                return true;
            default:
                Console.Error.WriteLine($"{s}: unknown step");
                return false;
        }
    }

    /// <summary>The virtual pad: plugged in or out, a button held, let go or tapped, an axis set.</summary>
    private bool Pad(PlaytestStep s, string[] a)
    {
        switch (a[0])
        {
            case "connect":
                input.ConnectPad();
                return true;
            case "disconnect":
                input.DisconnectPad();
                return true;
        }
        if (!input.IsGamepadConnected)
        {
            Console.Error.WriteLine($"{s}: no pad is plugged in (use 'pad connect' first)");
            return false;
        }
        if (a[0] == "axis")
        {
            KeyNames.TryParseAxis(a[1], out var axis);
            input.SetPadAxis(axis, Number(a[2]));
            return true;
        }
        KeyNames.TryParsePad(a[^1], out var button);
        if (a[0] == "tap" || a[1] == "down")
        {
            input.PadButtonDown(button);
        }
        if (a[0] == "tap")
        {
            Frames(1);
        }
        if (a[0] == "tap" || a[1] == "up")
        {
            input.PadButtonUp(button);
        }
        if (a[0] == "tap")
        {
            Frames(1);
        }
        return true;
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
            if (Report is null)
            {
                host.RunFrame(FrameTime);
            }
            else
            {
                Report.Frame(host, FrameTime, step);
            }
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

    /// <summary>Move, press and release all before the next frame, as a quick click or one sent with the move.</summary>
    private void QuickClick(float x, float y)
    {
        MoveTo(x, y);
        input.ButtonDown(MouseButton.Left);
        input.ButtonUp(MouseButton.Left);
        Frames(1);
    }

    /// <summary>A finger down and up before the next frame; its end is seen a frame later.</summary>
    private void TouchTap(float x, float y)
    {
        input.TouchAt(TapFinger, new Vector2(x, Screen.height - y));
        input.Lift(TapFinger);
        Frames(2);
    }

    private const int TapFinger = 9;

    private bool ClickOn(PlaytestStep s, string name, bool quick)
    {
        if (UiQuery.FindVisible(name) is not { } rect)
        {
            Console.Error.WriteLine($"{s}: no visible UI element named '{name}'");
            return false;
        }
        var c = rect.center;
        if (quick)
        {
            QuickClick(c.X, Screen.height - c.Y);
        }
        else
        {
            Click(c.X, Screen.height - c.Y);
        }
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

    /// <summary>Sets a field of every level layout, so a short script can reach a boss phase; a recording notes it.</summary>
    private static bool SetLayout(PlaytestStep s, string field, string value)
    {
        if (LayoutTweak.Apply(field, value) is string problem)
        {
            Console.Error.WriteLine($"{s}: {problem}");
            return false;
        }
        ReplayRecorder.NoteTweak(field, value);
        return true;
    }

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
