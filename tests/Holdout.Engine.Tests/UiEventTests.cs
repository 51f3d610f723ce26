/*
 * Feeds mouse and finger input to a headless host and checks how buttons and sliders answer. The
 * constructor builds the one canvas of each test, Element places images on it in canvas units, and
 * ClickAt plays a whole click. Input positions are in window pixels, so canvas points are
 * multiplied by 2/3 first. Input is acted on when the host steps, which makes the order of pointer
 * changes and steps part of each test.
 */
using System.Numerics;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;

namespace Holdout.Engine.Tests;

public class UiEventTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Canvas canvas;

    public UiEventTests()
    {
        // 1280 x 720 window over a 1920 x 1080 layout: one canvas unit is 2/3 of a pixel.
        var root = new SceneObject("canvas");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With both anchors at zero, the position counts from the parent's origin corner in canvas
    /// units and marks the element's centre. The image gives the element something to hit and to
    /// tint. Of two overlapping siblings, the one added later lies on top.
    /// </summary>
    private SceneObject Element(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent ?? canvas.transform);
        obj.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = centre, sizeDelta = size });
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// Takes a canvas point and spends one frame each on hovering, pressing and releasing. For
    /// example, (500, 500) becomes pixel (333.3, 333.3).
    /// </summary>
    private void ClickAt(Vector2 canvasPoint)
    {
        world.Host.Input.MousePosition = canvasPoint * (2f / 3f);
        world.Host.Step(1);
        world.Host.Input.ButtonDown(Input.MouseButton.Left);
        world.Host.Step(1);
        world.Host.Input.ButtonUp(Input.MouseButton.Left);
        world.Host.Step(1);
    }

    [Fact]
    public void AClickReachesTheTopmostInteractableButtonOnly()
    {
        int below = 0, above = 0;
        var under = Element("under", new Vector2(500f, 500f), new Vector2(400f, 200f)).AddComponent<Button>();
        under.onClick.AddListener(() => below++);
        var over = Element("over", new Vector2(500f, 500f), new Vector2(200f, 100f)).AddComponent<Button>();
        over.onClick.AddListener(() => above++);

        ClickAt(new Vector2(500f, 500f));
        Assert.Equal((0, 1), (below, above));
        // X = 650 is outside the upper button, which spans 400..600, but inside the lower one,
        // which spans 300..700.
        ClickAt(new Vector2(650f, 500f));
        Assert.Equal((1, 1), (below, above));
        ClickAt(new Vector2(1500f, 900f));
        Assert.Equal((1, 1), (below, above));

        // A button that is not interactable still covers what lies beneath it: the click is lost
        // and does not fall through to the lower button.
        over.interactable = false;
        ClickAt(new Vector2(500f, 500f));
        Assert.Equal((1, 1), (below, above));
        Assert.Equal(over.disabledColor, over.GetComponent<Image>()!.tint);

        canvas.enabled = false;
        // This point hit the lower button earlier, so the unchanged counts are due to the disabled
        // canvas.
        ClickAt(new Vector2(650f, 500f));
        Assert.Equal((1, 1), (below, above));
        Assert.Null(UiQuery.FindVisible("over"));
    }

    [Fact]
    public void PressingThenLeavingBeforeTheReleaseIsNoClick()
    {
        int clicks = 0;
        var button = Element("b", new Vector2(300f, 300f), new Vector2(200f, 100f)).AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        // Pixel (200, 200) is canvas point (300, 300), the centre of the button.
        world.Host.Input.MousePosition = new Vector2(200f, 200f);
        world.Host.Step(1);
        Assert.Equal(button.highlightedColor, button.GetComponent<Image>()!.tint);
        world.Host.Input.ButtonDown(Input.MouseButton.Left);
        world.Host.Step(1);
        Assert.Equal(button.pressedColor, button.GetComponent<Image>()!.tint);
        world.Host.Input.MousePosition = new Vector2(900f, 600f);
        world.Host.Step(1);
        world.Host.Input.ButtonUp(Input.MouseButton.Left);
        world.Host.Step(1);
        Assert.Equal(0, clicks);
        // Leaving and releasing must clear both the pressed and the highlighted tint.
        Assert.Equal(button.normalColor, button.GetComponent<Image>()!.tint);
    }

    [Theory]
    // Pointer positions in window pixels: the button spans 133..266 by 166..233.
    [InlineData(200f, 200f, 1)]   // pressed and released on the button, then the pointer moved on
    [InlineData(600f, 400f, 0)]   // released somewhere else
    public void AClickMadeBetweenTwoFramesLandsWhereItWasMade(float releaseX, float releaseY, int expected)
    {
        int clicks = 0;
        var button = Element("b", new Vector2(300f, 300f), new Vector2(200f, 100f)).AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        // Lets the button start before any input arrives, so the single step below deals with the
        // pointer alone.
        world.Host.Step(1);
        var input = world.Host.Input;
        input.MousePosition = new Vector2(200f, 200f);
        input.ButtonDown(Input.MouseButton.Left);
        input.MousePosition = new Vector2(releaseX, releaseY);
        input.ButtonUp(Input.MouseButton.Left);
        // In both cases the pointer ends up off the button before the frame runs. The press and
        // the release therefore have to be judged at the positions they were made at, not at the
        // last one.
        input.MousePosition = new Vector2(900f, 600f);
        world.Host.Step(1);
        Assert.Equal(expected, clicks);
        Assert.Equal(button.normalColor, button.GetComponent<Image>()!.tint);
    }

    [Fact]
    public void ASliderFollowsAPressAndADragAndTellsItsListeners()
    {
        var track = Element("track", new Vector2(960f, 540f), new Vector2(600f, 40f));
        var slider = track.AddComponent<Slider>();
        var fill = Element("fill", Vector2.Zero, Vector2.Zero, track.transform).GetComponent<RectTransform>()!;
        // Full height and no width: the fill starts empty, and the slider widens it by moving
        // anchorMax.X.
        fill.anchorMax = new Vector2(0f, 1f);
        slider.fillRect = fill;
        var heard = new List<float>();
        slider.onValueChanged += heard.Add;

        // Press a quarter of the way along, then drag to three quarters (the track spans 660..1260).
        world.Host.Input.MousePosition = new Vector2(810f, 540f) * (2f / 3f);
        world.Host.Step(1);
        world.Host.Input.ButtonDown(Input.MouseButton.Left);
        world.Host.Step(1);
        // (810 - 660) / 600 = 0.25 of the track; the drag below gives (1110 - 660) / 600 = 0.75.
        Assert.Equal(0.25f, slider.value, 2);
        world.Host.Input.MousePosition = new Vector2(1110f, 540f) * (2f / 3f);
        world.Host.Step(1);
        world.Host.Input.ButtonUp(Input.MouseButton.Left);
        world.Host.Step(1);
        Assert.Equal(0.75f, slider.value, 2);
        Assert.Equal(0.75f, fill.anchorMax.X, 2);
        // One call for the press and one for the drag; the release changes no value and so tells
        // nobody.
        Assert.Equal(2, heard.Count);

        // The value is held to the slider's range, so 2 becomes 1, and the listeners hear nothing.
        slider.SetValueWithoutNotify(2f);
        Assert.Equal(1f, slider.value);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void ATapOfAFingerClicksLikeTheMouse()
    {
        int clicks = 0;
        Element("b", new Vector2(300f, 300f), new Vector2(200f, 100f)).AddComponent<Button>().onClick.AddListener(() => clicks++);
        world.Host.Input.TouchAt(3, new Vector2(200f, 200f));
        world.Host.Step(2);
        world.Host.Input.Lift(3);
        world.Host.Step(1);
        Assert.Equal(1, clicks);

        world.Host.Input.TouchAt(4, new Vector2(200f, 200f));
        world.Host.Step(1);
        // A cancelled touch ends without a click, even though the finger was on the button.
        world.Host.Input.Cancel(4);
        world.Host.Step(2);
        Assert.Equal(1, clicks);

        // A tap between two frames clicks too.
        world.Host.Input.TouchAt(5, new Vector2(200f, 200f));
        // Touch and lift both arrive before any step, so the tap must be remembered although no
        // finger is down when the frame runs.
        world.Host.Input.Lift(5);
        world.Host.Step(2);
        Assert.Equal(2, clicks);
    }
}
