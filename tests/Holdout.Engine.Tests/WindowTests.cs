/*
 * Checks how the game's 16:9 picture sits in a window of another shape, how full screen is
 * switched, and how the window's state survives a restart. The arithmetic is tested directly on
 * Letterbox and WindowRecord. The rest goes through a TestWorld, whose host is resized, fed keys
 * and clicks, and reopened to play a restart. Results are read from the static Screen, Window,
 * Preferences and Log. Input takes effect as frames are stepped, which ClickAtWindow and Press do
 * for the tests.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

/// <summary>The window around the game's picture: its shape, full screen, and what is remembered of it.</summary>
public class WindowTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sizes are whole pixels: 1000 / (16/9) is 562.5, which becomes 562, and the bar above is
    /// (1000 - 562) / 2 = 219. A single spare pixel, as in 721 against 720, gives no offset, and
    /// sizes of zero or less still yield a picture of 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1280, 721, 0, 0, 1280, 720)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, -5, 0, 0, 1, 1)]
    public void ThePictureIsTheLargestCentredSixteenByNineInTheWindow(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight, 16f / 9f));
    }

    /// <summary>
    /// Zero and NaN both mean that no shape is imposed, so the picture takes the full 512 x 512
    /// without bars.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void NoAspectFillsTheWindow(float aspect)
    {
        Assert.Equal(new Letterbox(0, 0, 512, 512), Letterbox.Fit(512, 512, aspect));
    }

    [Fact]
    public void WindowPointsLandOnThePictureAndTheBarsLieOutsideIt()
    {
        // Window points count y down from the top, picture points count it up from the bottom.
        // With a 562 pixel picture under a 219 pixel bar, window y 219 becomes 562 and y 781
        // becomes 0, while y 100 gives 562 - (100 - 219) = 681, above the picture.
        var box = Letterbox.Fit(1000, 1000, 16f / 9f);
        Assert.Equal(new Vector2(0f, 562f), box.ToPicture(new Vector2(0f, 219f)));
        Assert.Equal(new Vector2(1000f, 0f), box.ToPicture(new Vector2(1000f, 781f)));
        Assert.True(box.ToPicture(new Vector2(500f, 100f)).Y > box.Height);
        Assert.True(box.ToPicture(new Vector2(500f, 900f)).Y < 0f);

        // Side bars shift x instead: 320 is taken off, so window x 320 becomes 0 and x 100 becomes
        // -220.
        var wide = Letterbox.Fit(2560, 1080, 16f / 9f);
        Assert.Equal(new Vector2(0f, 1080f), wide.ToPicture(new Vector2(320f, 0f)));
        Assert.True(wide.ToPicture(new Vector2(100f, 500f)).X < 0f);
    }

    [Fact]
    public void AResizedWindowKeepsTheLayoutAndAClickLandsOnTheButtonDrawnThere()
    {
        // A button in the top right corner of the 1920 x 1080 layout.
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var corner = new SceneObject("corner");
        corner.transform.SetParent(root.transform);
        corner.AddComponent(new RectTransform { anchorMin = Vector2.One, anchorMax = Vector2.One, anchoredPosition = new Vector2(-96f, -54f), sizeDelta = new Vector2(192f, 108f) });
        corner.AddComponent<Image>();
        int clicks = 0;
        corner.AddComponent<Button>().onClick.AddListener(() => clicks++);

        world.Host.SetWindowSize(1000, 1000);
        Assert.Equal((1000, 562, 1000, 1000), (Screen.width, Screen.height, Screen.windowWidth, Screen.windowHeight));
        // The picture is 562 pixels high rather than 562.5, so its shape is slightly off 16:9 and
        // the canvas can miss 1920 x 1080 by a unit or two.
        Assert.InRange(canvas.canvasRect.width, 1919f, 1922f);
        Assert.InRange(canvas.canvasRect.height, 1079f, 1081f);

        // Drawn at window x 900..1000, y 219..275 (the picture starts below a 219 pixel bar).
        ClickAtWindow(new Vector2(950f, 240f));
        Assert.Equal(1, clicks);
        // y 200 lies in the bar above the picture and y 290 just below the button's lower edge at
        // 275, so neither click may count.
        ClickAtWindow(new Vector2(950f, 200f));
        ClickAtWindow(new Vector2(950f, 290f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void F11AndAltEnterSwitchBetweenTheWindowAndFullScreenAndAltEnterPressesNoButton()
    {
        var root = new SceneObject("menu");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var scope = root.AddComponent<FocusScope>();
        var ok = new SceneObject("ok");
        ok.transform.SetParent(root.transform);
        ok.AddComponent(new RectTransform { sizeDelta = new Vector2(300f, 80f) });
        ok.AddComponent<Image>();
        var button = ok.AddComponent<Button>();
        int presses = 0;
        button.onClick.AddListener(() => presses++);
        scope.firstSelected = button;

        world.Host.SetWindowSize(1000, 600);
        Press(KeyCode.F11);
        Assert.True(Window.isFullScreen);
        Assert.Equal((1920, 1080, 1920, 1080), (Screen.windowWidth, Screen.windowHeight, Screen.width, Screen.height));
        // Enter alone must press the focused button first. Without that proof, an unchanged count
        // after Alt+Enter could just mean that the button never reacts.
        Press(KeyCode.Return);
        Assert.True(Window.isFullScreen);
        Assert.Equal(1, presses);
        world.Host.Input.KeyDown(KeyCode.LeftAlt);
        Press(KeyCode.Return);
        Assert.False(Window.isFullScreen);
        Assert.Equal(1, presses);
        // Leaving full screen brings back the size the window had before it, not the default one.
        Assert.Equal((1000, 600, 1000, 562), (Screen.windowWidth, Screen.windowHeight, Screen.width, Screen.height));
    }

    [Fact]
    public void TheWindowIsRememberedUnderItsOwnKeyAndReopensAsItWasLeft()
    {
        // Reopening with an untouched window must not create the key.
        world.Reopen();
        Assert.False(Preferences.HasKey(WindowRecord.PrefKey));

        world.Host.SetWindowSize(1000, 600);
        Press(KeyCode.F11);
        world.Reopen();
        Assert.True(Window.isFullScreen);
        Assert.Equal((1920, 1080), (Screen.windowWidth, Screen.windowHeight));
        // The stored size is the windowed 1000 x 600 although the game closed at 1920 x 1080.
        // Without it, leaving full screen after a restart would have no size to return to.
        Assert.Equal("""{"fullScreen":true,"width":1000,"height":600}""", Preferences.GetString(WindowRecord.PrefKey));
        Press(KeyCode.F11);
        Assert.Equal((1000, 600), (Screen.windowWidth, Screen.windowHeight));
        world.Reopen();
        Assert.False(Window.isFullScreen);
        Assert.Equal((1000, 600), (Screen.windowWidth, Screen.windowHeight));
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// A bad field does not spoil the good ones: a wrong fullScreen or x leaves 1000 x 600
    /// standing, and the row with width 99999 keeps its full screen flag, so it opens at the
    /// monitor's 1920 x 1080. Text that is not a JSON object gives the defaults throughout.
    /// </summary>
    [Theory]
    [InlineData("not json", 1280, 720, false)]
    [InlineData("[1000,600]", 1280, 720, false)]
    [InlineData("""{"fullScreen":"yes","width":1000,"height":600}""", 1000, 600, false)]
    [InlineData("""{"fullScreen":true,"width":99999,"height":600}""", 1920, 1080, true)]
    [InlineData("""{"width":0,"height":-5}""", 1280, 720, false)]
    [InlineData("""{"width":1000.5,"height":"600"}""", 1280, 720, false)]
    [InlineData("""{"width":1000,"height":600,"x":"left","y":0}""", 1000, 600, false)]
    public void ADamagedRecordGivesWayToTheDefaultsWithAWarningAndIsStoredMended(string stored, int width, int height, bool fullScreen)
    {
        Preferences.SetString(WindowRecord.PrefKey, stored);
        world.Reopen();
        Assert.Equal((width, height, fullScreen), (Screen.windowWidth, Screen.windowHeight, Window.isFullScreen));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The remembered window", StringComparison.Ordinal));

        // The mended record went out when the game closed: no warning the next time.
        world.Reopen();
        // This searches the whole log, so it counts on Reopen having started a new one.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Touching a monitor is not enough. The two cover x 0..1920 and 1920..3200; at x -990 just 10
    /// columns of the window show, at x 3150 just 50, and at y 1050 just 30 rows, and these places
    /// are dropped. A window across the seam, as at x 1900, keeps its place.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 100, true)]
    [InlineData(1900, 400, true)]
    [InlineData(-990, 0, false)]
    [InlineData(1000, 1050, false)]
    [InlineData(5000, 5000, false)]
    [InlineData(3150, 0, false)]
    public void APlaceOffEveryMonitorIsDropped(int x, int y, bool kept)
    {
        Rect[] monitors = [new(0f, 0f, 1920f, 1080f), new(1920f, 0f, 1280f, 1024f)];
        var record = new WindowRecord(false, 1000, 600, x, y).OnMonitors(monitors, 1280, 720);
        // A null X is read as having no place; when X is present Y must be too, or Value throws.
        Assert.Equal(kept ? (x, y) : null, record.X is int px ? (px, record.Y!.Value) : ((int, int)?)null);
        Assert.Equal((1000, 600), (record.Width, record.Height));
    }

    [Fact]
    public void ASizeNoMonitorCanHoldOpensAtTheDefault()
    {
        Preferences.SetString(WindowRecord.PrefKey, """{"fullScreen":false,"width":3000,"height":1000,"x":0,"y":0}""");
        world.Reopen();
        Assert.Equal((1280, 720), (Screen.windowWidth, Screen.windowHeight));
        Assert.True(Log.Contains("larger than every monitor"));
    }

    /// <summary>
    /// Takes a point in window pixels from the top left. Move, press and release each get a frame
    /// of their own, so the interface sees the pointer arrive before the button goes down, and the
    /// press before the release.
    /// </summary>
    private void ClickAtWindow(Vector2 window)
    {
        world.Host.Input.MousePosition = Screen.WindowToPicture(window);
        world.Host.Step(1);
        world.Host.Input.ButtonDown(MouseButton.Left);
        world.Host.Step(1);
        world.Host.Input.ButtonUp(MouseButton.Left);
        world.Host.Step(1);
    }

    /// <summary>
    /// The release gets its own frame, so that a second Press of the same key counts as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        world.Host.Input.KeyDown(key);
        world.Host.Step(1);
        world.Host.Input.KeyUp(key);
        world.Host.Step(1);
    }
}
