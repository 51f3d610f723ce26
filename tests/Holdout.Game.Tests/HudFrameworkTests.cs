/*
 * Checks how HudCore creates, shows, closes, refreshes and destroys panels, and where it puts the
 * shade, using small made-up templates instead of the shipped ones. The constructor writes the
 * templates, starts a GameWorld over them and registers a RecordingPanel under each name. Each
 * RecordingPanel notes its calls in the shared journal, so tests can assert which panels were
 * called and in what order. Drawn reads the result as the player would see it and also serves the
 * flow tests.
 */
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Hud;

namespace Holdout.Game.Tests;

public class HudFrameworkTests : IDisposable
{
    private static readonly List<string> journal = new();
    private readonly TestContent content = new();
    private readonly GameWorld world;

    public HudFrameworkTests()
    {
        // The journal is static and outlives a test's instance, so entries from the previous test
        // have to go first.
        journal.Clear();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
        {
            // Three children in this order: "same", "text", "same" again. The two that share a
            // name differ in their flag, which lets the lookup test tell which one was found.
            content.Panel(name, ("same", false), ("text", true), ("same", true));
        }
        content.Write("prefab/Bare.json", """{ "name": "Bare", "children": [ { "name": "text", "components": [ { "type": "Text" } ] } ] }""");
        world = new GameWorld(content.Root);
        GameEnter.gamebase = new SceneObject("gamebase").transform;
        // "Missing" has no template at all and "Bare" has one without a canvas; both can be
        // registered, and fail when they are first shown.
        foreach (var name in new[] { "A", "B", "C", "D", "E", "Missing", "Bare" })
        {
            HudCore.Register(name, new RecordingPanel());
        }
    }

    public void Dispose()
    {
        // The world goes before the content folder it was started on.
        world.Dispose();
        content.Dispose();
    }

    private sealed class RecordingPanel : HudBase
    {
        /// <summary>
        /// The entry is written before the base call, so a missing "show" entry proves that Show
        /// was never called on the panel.
        /// </summary>
        public override void Show()
        {
            journal.Add("show " + name);
            base.Show();
        }

        public override void Close()
        {
            journal.Add("close " + name);
            base.Close();
        }

        public override void OnRefresh() => journal.Add("refresh " + name);

        // Panel C binds one text that its template has and one that it lacks.
        public override void BindElement()
        {
            if (name == "C")
            {
                BindText(Find("text"), 7);
                BindText(Find("nothing"), 7);
            }
        }
    }

    /// <summary>
    /// A panel that was never made has a null canvas and counts as not shown.
    /// </summary>
    private static bool Shown(string name) => HudCore.Get(name).canvas?.enabled == true;

    [Fact]
    public void OpenClosesEveryOtherCreatedPanelOnceInRegistrationOrder()
    {
        foreach (var name in new[] { "A", "B", "D", "E" })
        {
            HudCore.Show(name, HudOpenType.AddOpen);
        }
        // B and E are made and then hidden, so the test shows that Open calls Close on panels
        // already closed too.
        HudCore.CloseHud("B");
        HudCore.CloseHud("E");
        journal.Clear();

        HudCore.Show("C", HudOpenType.Open);
        // C is made by this call, yet its "show" stands at its registration place, between B and
        // D, and not at the end.
        Assert.Equal(["close A", "close B", "show C", "close D", "close E"], journal);
        Assert.Equal([false, false, true, false, false], new[] { "A", "B", "C", "D", "E" }.Select(Shown));

        // A name that is not registered shows nothing and still closes every created panel.
        journal.Clear();
        HudCore.Show("Nobody", HudOpenType.Open);
        // The five are A to E, with C now among them; "Missing" and "Bare" were never created and
        // add nothing.
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void AddOpenOfAShownPanelShowsItAgainAndCloseNeverCreates()
    {
        HudCore.Show("A", HudOpenType.AddOpen);
        HudCore.Show("A", HudOpenType.AddOpen);
        Assert.Equal(["show A", "show A"], journal);
        Assert.True(Shown("A"));

        HudCore.CloseHud("B");
        Assert.True(HudCore.Get("B").NotInit);
        HudCore.CloseHud("Nobody");
        Assert.True(Log.Contains("Hud Manager Close hudtype: Nobody , cannot find."));

        // A refresh reaches a panel by its registration: C gets the call although it has not been
        // made, and is not made by it.
        HudCore.Refresh("C");
        Assert.Contains("refresh C", journal);
        Assert.True(HudCore.Get("C").NotInit);
        HudCore.Refresh();
        Assert.Single(journal, "refresh A");
    }

    [Fact]
    public void ElementsAreFoundByNameTheLaterDuplicateWinsAndInactiveOnesCount()
    {
        HudCore.Show("A", HudOpenType.AddOpen);
        var panel = HudCore.Get("A");
        var same = panel.Find("same")!;
        Assert.True(same.activeSelf);
        // Index 2 is the second "same"; the one at index 0 is hidden behind it in the name index.
        Assert.Same(panel.transform!.GetChild(2).sceneObject, same);
        var index = HudBind.Search(panel.sceneObject!);
        Assert.Same(panel.transform.GetChild(2), index["same"]);
        Assert.Null(panel.Find("nothing"));
        Assert.True(Log.Contains("A hud base find element not find : nothing"));
        Assert.Same(GameEnter.gamebase, panel.transform.parent);
    }

    [Fact]
    public void RegisteringTwiceKeepsTheNewerPanelAndAPanelThatCannotBeMadeIsNotShown()
    {
        var newer = new RecordingPanel();
        HudCore.Register("B", newer);
        Assert.Same(newer, HudCore.Get("B"));
        Assert.Single(Log.Lines, l => l.Message == "HudManager Register B, has registered. please check remove on out game module.");

        // A panel that cannot be made, for want of its template or of a canvas, is neither created nor shown.
        journal.Clear();
        HudCore.Show("Missing", HudOpenType.AddOpen);
        HudCore.Show("Bare", HudOpenType.Open);
        Assert.True(HudCore.Get("Missing").NotInit);
        Assert.True(HudCore.Get("Bare").NotInit);
        Assert.True(Log.Contains("Panel template prefab/Missing is missing"));
        Assert.True(Log.Contains("Panel template prefab/Bare has no canvas on its root: the panel is not shown"));
        Assert.DoesNotContain("show Missing", journal);
        Assert.DoesNotContain("show Bare", journal);

        HudCore.Show("C", HudOpenType.AddOpen);
        Assert.True(Log.Contains("C has no text for language key 7"));
        // C binds two texts, but Find returned null for "nothing", so one entry is kept.
        Assert.Single(Res.LocalizeCore.languageTexts);
        HudCore.DestoryHub("C");
        Assert.False(HudManager.Instance.hudpool.ContainsKey("C"));
        // Destroying a panel that is already gone must be logged and not throw.
        HudCore.DestoryHub("C");
        Assert.True(Log.Contains("HudManager Destory C"));
    }

    /// <summary>The names of the shown canvases in the order they are drawn, the topmost last.</summary>
    internal static List<string> Drawn()
    {
        var canvases = new List<Engine.Ui.Canvas>();
        Engine.Ui.UiQuery.CanvasesInDrawOrder(canvases);
        // Hidden canvases are filtered out here. The shade has a canvas of its own, so it appears
        // in the list under HudShade.ObjectName.
        return canvases.Where(c => c.enabled).Select(c => c.sceneObject.name).ToList();
    }

    [Fact]
    public void TheShadeIsDrawnRightUnderTheTopmostPanelOnlyWhileAnotherIsShownBeneathIt()
    {
        // All these panels share one sorting order: the one made later is drawn over the other.
        HudCore.Show("A", HudOpenType.AddOpen);
        Assert.Equal(["A"], Drawn());
        HudCore.Show("B", HudOpenType.AddOpen);
        Assert.Equal(["A", HudShade.ObjectName, "B"], Drawn());
        HudCore.Show("C", HudOpenType.AddOpen);
        Assert.Equal(["A", "B", HudShade.ObjectName, "C"], Drawn());
        // Shown again, A is still drawn first: C stays on top.
        HudCore.Show("A", HudOpenType.AddOpen);
        Assert.Equal(["A", "B", HudShade.ObjectName, "C"], Drawn());
        Assert.Same(HudCore.Get("C"), HudManager.Instance.shade.under);

        HudCore.CloseHud("C");
        Assert.Equal(["A", HudShade.ObjectName, "B"], Drawn());
        HudCore.DestoryHub("B");
        // A frame is run so that the destroyed panel's canvas is gone from the scene before the
        // order is read; a closed panel needs no such step.
        world.Host.Step(1);
        Assert.Equal(["A"], Drawn());
        Assert.Null(HudManager.Instance.shade.under);
        HudCore.Show("C", HudOpenType.AddOpen);
        // Open closes A and C, so D has nothing shown beneath it and the shade goes.
        HudCore.Show("D", HudOpenType.Open);
        Assert.Equal(["D"], Drawn());
    }
}
