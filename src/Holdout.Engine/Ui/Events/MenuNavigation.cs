using System.Numerics;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;

namespace Holdout.Engine.Ui.Events;

/// <summary>
/// Moves the focus of the topmost menu (a canvas with a <see cref="FocusScope"/>) with the menu
/// actions: the directions to the nearest element that way (up and down go round at the ends),
/// the next action through reading order, confirm presses, left and right move a slider or a
/// choice, back runs the menu's own back. A held direction repeats. The mouse moving or pressing
/// hides the focus highlight; the first menu action after that only shows it again.
/// </summary>
internal static class MenuNavigation
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private static readonly List<Canvas> canvases = new();
    private static readonly List<Selectable> candidates = new();
    private static readonly float[] nextRepeat = new float[4];
    private static readonly Vector2[] directions = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];
    private static readonly InputAction[] directionActions =
        [StandardActions.MenuUp, StandardActions.MenuDown, StandardActions.MenuLeft, StandardActions.MenuRight];

    public static FocusScope? activeScope { get; private set; }

    public static bool focusVisible { get; private set; } = true;

    public static void Process()
    {
        if (GameInput.pointerMoved || GameInput.GetMouseButtonDown(MouseButton.Left) || GameInput.GetMouseButtonDown(MouseButton.Right) || GameInput.touchCount > 0)
        {
            focusVisible = false;
        }
        ForgetClosedScopes();
        var scope = TopScope();
        if (scope != activeScope)
        {
            if (activeScope is not null && activeScope.isShown)
            {
                activeScope.remembered = EventSystem.currentSelected?.GetComponent<Selectable>();
            }
            activeScope = scope;
            EventSystem.SetSelectedGameObject(scope is null || scope.onAnyInput is not null ? null : Pick(scope)?.sceneObject);
        }
        if (scope is null)
        {
            return;
        }
        if (scope.onAnyInput is { } any)
        {
            if (GameInput.anyKeyDown || GameInput.anyPadButtonDown)
            {
                ActionMap.UseAllPresses();
                any();
            }
            return;
        }
        var current = Current(scope);
        if (current is null)
        {
            current = Pick(scope);
            EventSystem.SetSelectedGameObject(current?.sceneObject);
        }
        if (StandardActions.Back.pressed && scope.onBack is { } back)
        {
            StandardActions.Back.Use();
            back();
            return;
        }
        if (StandardActions.Confirm.pressed)
        {
            StandardActions.Confirm.Use();
            focusVisible = true;
            current?.OnSubmit();
            return;
        }
        if (StandardActions.MenuNext.pressed)
        {
            StandardActions.MenuNext.Use();
            if (Reveal() && current is not null)
            {
                Select(NextInReadingOrder(scope, current));
            }
            return;
        }
        for (int i = 0; i < directions.Length; i++)
        {
            if (Repeats(i) && Reveal() && current is not null)
            {
                Move(scope, current, i);
                return;
            }
        }
    }

    [StaticReset]
    public static void Reset()
    {
        activeScope = null;
        focusVisible = true;
        Array.Clear(nextRepeat);
    }

    /// <summary>True when the highlight was already showing; else it shows now and the press is spent on that.</summary>
    private static bool Reveal()
    {
        bool was = focusVisible;
        focusVisible = true;
        return was;
    }

    /// <summary>A direction acts when pressed, then after the delay and at every interval while it is held.</summary>
    private static bool Repeats(int i)
    {
        var action = directionActions[i];
        float now = Time.unscaledTime;
        if (action.pressed)
        {
            nextRepeat[i] = now + RepeatDelay;
            return true;
        }
        if (action.held && now >= nextRepeat[i])
        {
            nextRepeat[i] = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private static void Move(FocusScope scope, Selectable from, int i)
    {
        bool sideways = i >= 2;
        int sign = i == 3 ? 1 : -1;
        if (sideways && from.OnSideways(sign))
        {
            return;
        }
        var given = i switch { 0 => from.selectOnUp, 1 => from.selectOnDown, 2 => from.selectOnLeft, _ => from.selectOnRight };
        var to = given is { canFocus: true } ? given : Nearest(scope, from, directions[i], sideways);
        if (to is null)
        {
            return;
        }
        Select(to);
        if (sideways && from.isChoice && to.isChoice && to.interactable)
        {
            to.OnSubmit();
        }
    }

    private static void Select(Selectable? s) => EventSystem.SetSelectedGameObject(s?.sceneObject);

    /// <summary>The focused element when it belongs to the scope and can still have the focus.</summary>
    private static Selectable? Current(FocusScope scope)
    {
        var s = EventSystem.currentSelected?.GetComponent<Selectable>();
        return s is not null && s.canFocus && Belongs(scope, s) ? s : null;
    }

    private static Selectable? Pick(FocusScope scope)
    {
        if (scope.remembered is { canFocus: true } r && Belongs(scope, r))
        {
            return r;
        }
        if (scope.firstSelected is { canFocus: true } f && Belongs(scope, f))
        {
            return f;
        }
        Selectable? first = null;
        foreach (var s in Candidates(scope))
        {
            if (first is null || ReadingOrder(s, first) < 0)
            {
                first = s;
            }
        }
        return first;
    }

    /// <summary>
    /// The nearest element whose centre lies the given way, weighing sideways distance double;
    /// with none, up and down go round to the farthest the other way. Left and right look only
    /// within 45 degrees, so they stay in a row of choices instead of stepping onto (and
    /// choosing) one in the row above or below.
    /// </summary>
    private static Selectable? Nearest(FocusScope scope, Selectable from, Vector2 dir, bool sideways)
    {
        var origin = Centre(from);
        Selectable? best = null, around = null;
        float bestScore = float.MaxValue, aroundScore = float.MaxValue;
        foreach (var s in Candidates(scope))
        {
            if (s == from)
            {
                continue;
            }
            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (sideways && across > MathF.Abs(along))
            {
                continue;
            }
            if (along > 1f && along + 2f * across < bestScore)
            {
                best = s;
                bestScore = along + 2f * across;
            }
            else if (along < -1f && along + 2f * across < aroundScore)
            {
                around = s;
                aroundScore = along + 2f * across;
            }
        }
        return best ?? (sideways ? null : around);
    }

    private static Selectable NextInReadingOrder(FocusScope scope, Selectable from)
    {
        Selectable? next = null, first = null;
        foreach (var s in Candidates(scope))
        {
            if (first is null || ReadingOrder(s, first) < 0)
            {
                first = s;
            }
            if (ReadingOrder(s, from) > 0 && (next is null || ReadingOrder(s, next) < 0))
            {
                next = s;
            }
        }
        return next ?? first ?? from;
    }

    /// <summary>Top to bottom, and left to right within a row (centres less than half a height apart).</summary>
    private static int ReadingOrder(Selectable a, Selectable b)
    {
        if (a == b)
        {
            return 0;
        }
        Rect ra = ScreenRect(a), rb = ScreenRect(b);
        float dy = ra.center.Y - rb.center.Y;
        if (MathF.Abs(dy) > MathF.Min(ra.height, rb.height) * 0.5f)
        {
            return dy > 0f ? -1 : 1;
        }
        int byX = ra.center.X.CompareTo(rb.center.X);
        return byX != 0 ? byX : SceneOrder.Compare(a.transform, b.transform);
    }

    private static List<Selectable> Candidates(FocusScope scope)
    {
        candidates.Clear();
        foreach (var s in Selectable.all)
        {
            if (s.canFocus && Belongs(scope, s))
            {
                candidates.Add(s);
            }
        }
        return candidates;
    }

    private static bool Belongs(FocusScope scope, Selectable s) => UiRaycaster.CanvasOf(s.transform) == scope.GetComponent<Canvas>();

    private static Vector2 Centre(Selectable s) => ScreenRect(s).center;

    private static Rect ScreenRect(Selectable s) => s.GetComponent<RectTransform>() is RectTransform rt ? UiRaycaster.ScreenRect(rt) : default;

    /// <summary>The topmost shown canvas that is a menu.</summary>
    private static FocusScope? TopScope()
    {
        UiQuery.CanvasesInDrawOrder(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].isActiveAndEnabled && canvases[i].GetComponent<FocusScope>() is { isActiveAndEnabled: true } scope)
            {
                return scope;
            }
        }
        return null;
    }

    /// <summary>A menu that was closed starts again on its first element when it opens.</summary>
    private static void ForgetClosedScopes()
    {
        foreach (var scope in FocusScope.all)
        {
            if (!scope.isShown)
            {
                scope.remembered = null;
            }
        }
    }
}
