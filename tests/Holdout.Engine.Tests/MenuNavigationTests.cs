/*
 * Drives menus through scripted keyboard, pad and mouse input and checks which element the
 * EventSystem reports as focused. A test builds a canvas with Menu, fills it through Element, and
 * then steps the host, since input set between steps is seen only when a step reads it. Buttons
 * append their name to the shared clicks list when pressed, so that list gives both the presses
 * and their order. Focus is a static of the EventSystem, so a test must step once after building
 * before it can ask for it.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Tests;

public class MenuNavigationTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// xUnit builds a new instance for every test case, so this list and the world start fresh each
    /// time.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => world.Dispose();

    private ScriptedInput Input => world.Host.Input;

    /// <summary>
    /// Null when nothing is selected. Elements are told apart by object name alone, so names must
    /// differ within a test.
    /// </summary>
    private static string? Focused => EventSystem.currentSelected?.name;

    /// <summary>
    /// The order becomes the canvas's sortingOrder: of two enabled menus, the one with 20 takes the
    /// focus from the one with 10.
    /// </summary>
    private (Canvas canvas, FocusScope scope) Menu(int order)
    {
        var root = new SceneObject("menu" + order);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        root.AddComponent<CanvasScaler>();
        return (canvas, root.AddComponent<FocusScope>());
    }

    private T Element<T>(Canvas canvas, string name, float x, float y) where T : Selectable, new()
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(canvas.transform);
        // Both anchors are zero, so x and y count from the canvas's lower left corner and a larger
        // y is higher up.
        obj.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = new Vector2(x, y), sizeDelta = new Vector2(300f, 80f) });
        obj.AddComponent<Image>();
        var s = obj.AddComponent<T>();
        // Only buttons record clicks. This listener is added first, ahead of whatever a test adds
        // itself.
        if (s is Button b)
        {
            b.onClick.AddListener(() => clicks.Add(name));
        }
        return s;
    }

    /// <summary>
    /// The release gets a step of its own, so that a second Tap of the same key counts as a new
    /// press. The key is down for one short frame, too short to start the repeat of a held
    /// direction.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Input.KeyDown(key);
        world.Host.Step(1);
        Input.KeyUp(key);
        world.Host.Step(1);
    }

    /// <summary>
    /// Works like Tap, but has an effect only once Input.ConnectPad() has been called.
    /// </summary>
    private void PadTap(GamepadButton button)
    {
        Input.PadButtonDown(button);
        world.Host.Step(1);
        Input.PadButtonUp(button);
        world.Host.Step(1);
    }

    [Fact]
    public void ArrowsTabAndThePadMoveTheFocusByPositionAndConfirmPresses()
    {
        // A column of three, with a second button beside the middle one.
        var (canvas, scope) = Menu(10);
        Element<Button>(canvas, "top", 900f, 800f);
        var middle = Element<Button>(canvas, "middle", 900f, 600f);
        Element<Button>(canvas, "side", 1300f, 620f);
        Element<Button>(canvas, "bottom", 900f, 400f);
        scope.firstSelected = middle;
        world.Host.Step(1);
        Assert.Equal("middle", Focused);
        Assert.Same(scope, EventSystem.activeScope);

        // Up and down wrap at the ends: nothing lies below bottom, so the second Down goes to top,
        // and Up from there returns to bottom.
        Tap(KeyCode.DownArrow);
        Assert.Equal("bottom", Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("top", Focused);
        Tap(KeyCode.UpArrow);
        Assert.Equal("bottom", Focused);
        // Sideways does not wrap. From bottom the only element to the right is side, 400 across
        // and 220 up; the second Right finds nothing and leaves the focus there.
        Tap(KeyCode.RightArrow);
        Assert.Equal("side", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("side", Focused);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("middle", Focused);

        // Tab reads left to right within a row, top to bottom, and round.
        Tap(KeyCode.Tab);
        Assert.Equal("side", Focused);
        Tap(KeyCode.Tab);
        Assert.Equal("bottom", Focused);
        Tap(KeyCode.Tab);
        Assert.Equal("top", Focused);

        // Return and Space both confirm, which gives the two "top" entries in clicks.
        Tap(KeyCode.Return);
        Tap(KeyCode.Space);
        Input.ConnectPad();
        // A negative LeftY is down, so the stick moves top to middle. It goes back to zero for a
        // step before the D-pad is used, so that no held direction is left over.
        Input.SetPadAxis(GamepadAxis.LeftY, -0.9f);
        world.Host.Step(1);
        Input.SetPadAxis(GamepadAxis.LeftY, 0f);
        world.Host.Step(1);
        Assert.Equal("middle", Focused);
        PadTap(GamepadButton.DpadDown);
        PadTap(GamepadButton.A);
        Assert.Equal(["top", "top", "bottom"], clicks);

        // What cannot be pressed is passed over.
        middle.interactable = false;
        Tap(KeyCode.UpArrow);
        Assert.Equal("top", Focused);
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterADelay()
    {
        var (canvas, _) = Menu(10);
        for (int i = 0; i < 6; i++)
        {
            // The column runs from y 1000 down to 250. Six buttons leave room below b3, so no move
            // here wraps.
            Element<Button>(canvas, "b" + i, 900f, 1000f - 150f * i);
        }
        world.Host.Step(1);
        Assert.Equal("b0", Focused);
        Input.KeyDown(KeyCode.DownArrow);
        // The first move comes with the press. At 0.3 s after it nothing more has happened, at 0.4
        // s the first repeat comes, and the next 0.2 s bring exactly one more.
        world.Host.Step(1, 0.1f);
        Assert.Equal("b1", Focused);
        world.Host.Step(3, 0.1f);
        Assert.Equal("b1", Focused);
        world.Host.Step(1, 0.1f);
        Assert.Equal("b2", Focused);
        world.Host.Step(2, 0.1f);
        Assert.Equal("b3", Focused);
    }

    [Fact]
    public void ASliderMovesSidewaysAndAChoiceRowChoosesAsTheFocusMoves()
    {
        var (canvas, _) = Menu(10);
        var slider = Element<Slider>(canvas, "volume", 900f, 800f);
        slider.value = 0.5f;
        var choices = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            choices[i] = Element<Button>(canvas, "choice" + i, 600f + 350f * i, 500f);
            choices[i].isChoice = true;
            // The listener needs its own copy: all of them would share i, which is 3 once the loop
            // ends and lies outside the array.
            int id = i;
            choices[i].onClick.AddListener(() =>
            {
                foreach (var c in choices)
                {
                    // The chosen button is the one that cannot be pressed; choosing another makes
                    // it pressable again.
                    c.interactable = c != choices[id];
                }
            });
        }
        choices[0].interactable = false;
        world.Host.Step(1);
        Assert.Equal("volume", Focused);
        // Two steps up and one down leave a net gain of one step, 0.5 to 0.6, while the focus
        // stays on the slider.
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.value, 4);
        Assert.Equal("volume", Focused);

        // The focus comes down onto the chosen one, greyed as it is, and sideways chooses.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("choice0", Focused);
        Assert.Empty(clicks);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal("choice2", Focused);
        Assert.Equal(["choice1", "choice2"], clicks);
        Assert.False(choices[2].interactable);
        // Choice2 is now the chosen one and so not interactable; Return on it adds no click.
        Tap(KeyCode.Return);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void SidewaysStaysInItsRowOfChoicesWhenTheRowAboveIsCloserOnTheDiagonal()
    {
        // The settings' layout: four render levels above two languages that start further left
        // and are spaced wider, so a render level is nearer on the diagonal than the other language.
        var (canvas, _) = Menu(10);
        var rows = new List<Button>();
        foreach (var (name, x, y) in new[] { ("level3", 814f, 600f), ("level2", 1002f, 600f), ("level1", 1190f, 600f), ("level0", 1378f, 600f), ("lang0", 910f, 480f), ("lang1", 1282f, 480f) })
        {
            var b = Element<Button>(canvas, name, x, y);
            b.isChoice = true;
            rows.Add(b);
        }
        // Marks level0 and lang1 as chosen. No listener changes this here, so lang1 stays
        // unpressable for the whole test.
        rows[3].interactable = false;
        rows[5].interactable = false;
        world.Host.Step(1);
        EventSystem.SetSelectedGameObject(rows[4].sceneObject);

        // From lang0, level2 is 92 across and 120 up, about 151 away, while lang1 is 372 away in
        // the same row. Right must still pick lang1. It cannot be pressed, so the only click comes
        // from the move back to lang0.
        Tap(KeyCode.LeftArrow);
        Assert.Equal("lang0", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("lang1", Focused);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("lang0", Focused);
        Assert.Equal(["lang0"], clicks);
    }

    [Fact]
    public void TheTopMenuHasTheFocusBackClosesItAndTheOneBelowGetsItsFocusBack()
    {
        var (lowCanvas, low) = Menu(10);
        Element<Button>(lowCanvas, "resume", 900f, 800f);
        Element<Button>(lowCanvas, "settings", 900f, 600f);
        var (topCanvas, top) = Menu(20);
        Element<Button>(topCanvas, "close", 900f, 300f);
        topCanvas.enabled = false;
        int lowBacks = 0;
        low.onBack = () => lowBacks++;
        top.onBack = () => topCanvas.enabled = false;
        // A second action on the same key, to see whether the menu's use of Escape hides the press
        // from other listeners.
        var alsoOnEscape = ActionMap.Register("TestAlsoOnEscape", InputBinding.Key(KeyCode.Escape));
        bool seenByOther = false;
        world.Host.Step(1);
        Tap(KeyCode.DownArrow);
        Assert.Equal("settings", Focused);

        topCanvas.enabled = true;
        world.Host.Step(1);
        Assert.Same(top, EventSystem.activeScope);
        Assert.Equal("close", Focused);
        Input.KeyDown(KeyCode.Escape);
        world.Host.Step(1);
        // Has to be read in the step where the key goes down, since the next step already handles
        // the release.
        seenByOther = alsoOnEscape.pressed;
        Input.KeyUp(KeyCode.Escape);
        world.Host.Step(1);
        Assert.False(seenByOther);
        Assert.False(topCanvas.enabled);
        // One Escape closes one menu: the lower one becomes active afterwards but must not take
        // the same press as its own.
        Assert.Equal(0, lowBacks);
        Assert.Equal("settings", Focused);
        // No pad is connected yet, so this press is ignored; the same press after ConnectPad
        // counts.
        PadTap(GamepadButton.B);
        Assert.Equal(0, lowBacks);
        Input.ConnectPad();
        PadTap(GamepadButton.B);
        Assert.Equal(1, lowBacks);

        // A menu closed and opened again starts over on its first element.
        lowCanvas.enabled = false;
        world.Host.Step(1);
        Assert.Null(EventSystem.activeScope);
        Assert.Null(Focused);
        lowCanvas.enabled = true;
        world.Host.Step(1);
        Assert.Equal("resume", Focused);
    }

    [Fact]
    public void MovingTheMouseHidesTheHighlightUntilAMenuActionShowsItAgain()
    {
        var (canvas, _) = Menu(10);
        Element<Button>(canvas, "a", 900f, 800f);
        Element<Button>(canvas, "b", 900f, 600f);
        world.Host.Step(1);
        Assert.True(EventSystem.focusVisible);
        Input.MousePosition = new Vector2(50f, 50f);
        world.Host.Step(1);
        Assert.False(EventSystem.focusVisible);
        // The first Down only brings the highlight back and leaves the focus on a; the second one
        // moves it.
        Tap(KeyCode.DownArrow);
        Assert.True(EventSystem.focusVisible);
        Assert.Equal("a", Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("b", Focused);

        // A click still works, and moves the focus to what it pressed.
        Input.MousePosition = new Vector2(900f, 800f) * (2f / 3f);
        world.Host.Step(1);
        Input.ButtonDown(MouseButton.Left);
        world.Host.Step(1);
        Input.ButtonUp(MouseButton.Left);
        world.Host.Step(1);
        Assert.Equal(["a"], clicks);
        Assert.Equal("a", Focused);
        // The click moves the focus without showing it, because moving the mouse had hidden the
        // highlight again.
        Assert.False(EventSystem.focusVisible);
    }

    [Fact]
    public void AMenuThatClosesOnAnyInputTakesAnyKeyOrPadButtonAndHasNoFocus()
    {
        var (canvas, scope) = Menu(10);
        Element<Button>(canvas, "background", 960f, 540f);
        int closed = 0;
        scope.onAnyInput = () => closed++;
        world.Host.Step(1);
        // With onAnyInput set the scope gives no element the focus, even though it holds a button.
        Assert.Null(Focused);
        Input.MousePosition = new Vector2(10f, 10f);
        world.Host.Step(1);
        Assert.Equal(0, closed);
        Input.KeyDown(KeyCode.Escape);
        world.Host.Step(1);
        Assert.Equal(1, closed);
        // The Escape that closed the menu is used up, so the Back action does not fire as well.
        Assert.False(StandardActions.Back.pressed);
        // This release is read in the same step as the pad press below and must not count as
        // input: closed ends at 2, not 3.
        Input.KeyUp(KeyCode.Escape);
        Input.ConnectPad();
        PadTap(GamepadButton.Y);
        Assert.Equal(2, closed);
    }
}
