using System.Globalization;
using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
using Holdout.Game.Replay;

namespace Holdout.Playtest;

/// <summary>
/// Plays a script against a running game: frames of one sixtieth of a second, input through the
/// scripted source, screenshots and scene dumps into the output folder, and checks of what the
/// window shows.
/// </summary>
public sealed class PlaytestRunner(GameHost host, ScriptedInput input, string outDir, Action<string>? screenshot, Func<ScreenPixels?>? readScreen = null)
{
    private const float FrameTime = 1f / 60f;

    private string step = "";

    /// <summary>Times every frame when set.</summary>
    public FrameReport? Report { get; set; }

    /// <summary>How far each of red, green and blue may stray for a pixel to count as a colour asked for.</summary>
    private const int ColourTolerance = 40;

    /// <summary>Pixels of the colour an element must show when a script does not say how many.</summary>
    private const int DefaultInk = 20;

    private readonly List<Rect> found = new();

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
            case "window":
                host.SetWindowSize(int.Parse(a[0], CultureInfo.InvariantCulture), int.Parse(a[1], CultureInfo.InvariantCulture));
                return true;
            case "focus":
                Focus(s, a[0] == "on");
                return true;
            case "pad":
                return Pad(s, a);
            case "hunt":
                Hunt(int.Parse(a[0], CultureInfo.InvariantCulture));
                return true;
            case "wait-enemy":
                return WaitEnemy(s, Number(a[0]), int.Parse(a[1], CultureInfo.InvariantCulture));
            case "hp":
                return SetHp(s, int.Parse(a[0], CultureInfo.InvariantCulture));
            case "expect-colour":
                return ExpectColour(s, a[0], a[1], a.Length > 2 ? int.Parse(a[2], CultureInfo.InvariantCulture) : DefaultInk);
            case "expect-cursor":
                if (Cursor.visible == (a[0] == "shown"))
                {
                    return true;
                }
                Console.Error.WriteLine($"{s}: the system cursor is {(Cursor.visible ? "shown" : "hidden")}");
                return false;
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

    /// <summary>
    /// Passes when some visible element of the name shows at least ink pixels of the colour
    /// inside its rectangle; the check needs a window and is skipped headless.
    /// </summary>
    private bool ExpectColour(PlaytestStep s, string name, string hex, int ink)
    {
        if (readScreen?.Invoke() is not { } pixels)
        {
            Console.WriteLine($"{s}: headless, no pixels to look at");
            return true;
        }
        UiQuery.FindAllVisible(name, found);
        int colour = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int best = 0;
        foreach (var rect in found)
        {
            best = Math.Max(best, CountColour(pixels, rect, colour >> 16, (colour >> 8) & 0xFF, colour & 0xFF));
            if (best >= ink)
            {
                return true;
            }
        }
        Console.Error.WriteLine($"{s}: {found.Count} visible '{name}', the best shows {best} pixels of #{hex} (wanted {ink})");
        return false;
    }

    /// <summary>Pixels near the colour inside a screen rectangle (engine pixels, which the window may show larger).</summary>
    private static int CountColour(ScreenPixels pixels, Rect rect, int r, int g, int b)
    {
        float sx = (float)pixels.Width / Screen.width, sy = (float)pixels.Height / Screen.height;
        int x0 = Math.Max(0, (int)(rect.x * sx)), x1 = Math.Min(pixels.Width, (int)MathF.Ceiling((rect.x + rect.width) * sx));
        int y0 = Math.Max(0, (int)(rect.y * sy)), y1 = Math.Min(pixels.Height, (int)MathF.Ceiling((rect.y + rect.height) * sy));
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = pixels.At(x, y);
                if (Math.Abs(p.R - r) <= ColourTolerance && Math.Abs(p.G - g) <= ColourTolerance && Math.Abs(p.B - b) <= ColourTolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>Runs frames until some enemy is within reach metres of the soldier, for at most frames frames.</summary>
    private bool WaitEnemy(PlaytestStep s, float reach, int frames)
    {
        for (int i = 0; i < frames && !Device.QuitRequested; i++)
        {
            var me = PlayerCtrl.GetRealPos();
            foreach (var e in EnemyManager.enemieslist)
            {
                if (Vector3.Distance(e.transform.position, me) <= reach)
                {
                    return true;
                }
            }
            Frames(1);
        }
        Console.Error.WriteLine($"{s}: no enemy came within {reach} m");
        return false;
    }

    /// <summary>Sets the soldier's hit points, so a short script can look at a wounded soldier or keep him alive; a recording notes it.</summary>
    private static bool SetHp(PlaytestStep s, int hp)
    {
        if (ReplayRecorder.Tweak(ReplayTweak.HitPoints, hp.ToString(CultureInfo.InvariantCulture)) is string problem)
        {
            Console.Error.WriteLine($"{s}: {problem}");
            return false;
        }
        return true;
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

    /// <summary>Scripts count window pixels from the top left, as the desktop reports them; the engine the picture's from its bottom left.</summary>
    private void MoveTo(float x, float y) => input.MousePosition = Screen.WindowToPicture(new Vector2(x, y));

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
        input.TouchAt(TapFinger, Screen.WindowToPicture(new Vector2(x, y)));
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
        var c = Screen.PictureToWindow(rect.center);
        if (quick)
        {
            QuickClick(c.X, c.Y);
        }
        else
        {
            Click(c.X, c.Y);
        }
        return true;
    }

    /// <summary>Another window takes the focus or gives it back; only the simulated window can be told so.</summary>
    private void Focus(PlaytestStep s, bool on)
    {
        if (host is HeadlessHost headless)
        {
            headless.SetFocus(on);
        }
        else
        {
            Console.WriteLine($"{s}: a real window's focus is the desktop's; nothing changed");
        }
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
        if (ReplayRecorder.Tweak(field, value) is string problem)
        {
            Console.Error.WriteLine($"{s}: {problem}");
            return false;
        }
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
