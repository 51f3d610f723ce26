/*
 * Tests the UI Banner, which plays named animations from a JSON file over the pose its parts had
 * to begin with. Most tests build a canvas with one banner, start an animation with SetAnimation
 * and step the host by quarter seconds, then compare position, scale and alpha with values worked
 * out from the keys. Others feed it unknown names and broken data, expecting a log line and an
 * unchanged banner. The last test loads the shipped banner files through a host of its own and
 * checks the names and lengths of their animations.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

public class BannerTests : IDisposable
{
    /// <summary>
    /// "move" is an offset from the part's own position, and "alpha" a factor on the alpha it
    /// already has. An empty path means the banner itself. "pulse" drives only the arrow and "lost"
    /// names a child that does not exist, which later tests depend on.
    /// </summary>
    private const string Warn = """
    {
      "animations": {
        "zuo": { "length": 1, "parts": [
          { "path": "", "move": [[0, -400, 0], [0.5, 0, 0]], "alpha": [[0, 0], [1, 1]] },
          { "path": "arrow", "scale": [[0, 0, 0], [1, 2, 1]] }
        ] },
        "pulse": { "length": 0.5, "parts": [ { "path": "arrow", "scale": [[0, 1, 1], [0.5, 3, 3]] } ] },
        "lost": { "length": 1, "parts": [ { "path": "nowhere", "alpha": [[0, 0]] } ] }
      }
    }
    """;

    private readonly TestWorld world = new();

    public BannerTests() => world.Write("banner/warn.json", Warn);

    public void Dispose() => world.Dispose();

    /// <summary>A UI banner at (100, 50) with a half-transparent image and a child "arrow" with its own image.</summary>
    private static Banner MakeBanner(string? data = "banner/warn")
    {
        // The starting position of (100, 50) and the alpha of 0.5 are deliberately not 0 and 1, so
        // a track that replaced these values instead of building on them would fail the tests.
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var obj = new SceneObject("warnleft");
        obj.transform.SetParent(root.transform);
        obj.AddComponent(new RectTransform { anchoredPosition = new Vector2(100f, 50f) });
        obj.AddComponent<Image>().color = new Colour(1f, 0f, 0f, 0.5f);
        var arrow = new SceneObject("arrow");
        arrow.transform.SetParent(obj.transform);
        arrow.AddComponent(new RectTransform());
        arrow.AddComponent<Image>();
        var banner = obj.AddComponent<Banner>();
        banner.data = data;
        return banner;
    }

    private static Vector2 At(Banner b) => b.GetComponent<RectTransform>()!.anchoredPosition;

    private static float Alpha(SceneObject o) => o.GetComponent<Image>()!.color.A;

    private static Transform Arrow(Banner b) => b.transform.Find("arrow")!;

    [Fact]
    public void ANamedAnimationMovesScalesAndFadesFromTheTemplatePoseAndHoldsItsEnd()
    {
        var b = MakeBanner();
        world.Host.Step(1);
        b.SetAnimation(0, "zuo", false);

        // The first pose shows at once, before any frame has passed.
        Assert.Equal("zuo", b.animationName);
        // The first key's offset of -400 is added to the starting x of 100, giving -300. The alpha
        // factor is 0, and the scale track sets x and y while z stays 1.
        Assert.Equal(new Vector2(-300f, 50f), At(b));
        Assert.Equal(0f, Alpha(b.sceneObject));
        TransformTests.AssertNear(new Vector3(0f, 0f, 1f), Arrow(b).localScale);

        world.Host.Step(1, 0.25f);
        // The move takes 0.5 s, so after 0.25 s the offset is half of -400 and x is 100 - 200 =
        // -100.
        Assert.Equal(new Vector2(-100f, 50f), At(b));
        // Alpha multiplies every graphic below the part: the image's own 0.5 and the arrow's 1.
        Assert.Equal(0.125f, Alpha(b.sceneObject), 4);
        Assert.Equal(0.25f, Alpha(Arrow(b).sceneObject), 4);
        // The arrow's scale track lasts the full second, so a quarter of it gives 2 * 0.25 = 0.5
        // and 1 * 0.25 = 0.25.
        TransformTests.AssertNear(new Vector3(0.5f, 0.25f, 1f), Arrow(b).localScale);

        // This runs 2.5 s further, well past the 1 s length. An animation that does not loop stays
        // on its last keys: offset 0, alpha factor 1 and scale (2, 1).
        world.Host.Step(10, 0.25f);
        Assert.Equal(new Vector2(100f, 50f), At(b));
        Assert.Equal(0.5f, Alpha(b.sceneObject), 4);
        TransformTests.AssertNear(new Vector3(2f, 1f, 1f), Arrow(b).localScale);

        // Starting again plays from the start, not from where the last run left the parts.
        b.SetAnimation(0, "zuo", false);
        // The offset is taken from the starting pose, not from wherever the part stands now.
        // Otherwise repeated runs would add up or begin from the wrong place.
        Assert.Equal(new Vector2(-300f, 50f), At(b));
        world.Host.Step(1, 0.25f);
        Assert.Equal(new Vector2(-100f, 50f), At(b));

        // Another animation puts back what the last one moved and drives only its own parts.
        b.SetAnimation(0, "pulse", true);
        // "pulse" has no track for the banner itself, so x = 100 and alpha 0.5 can only come from
        // restoring the starting pose.
        Assert.Equal(new Vector2(100f, 50f), At(b));
        Assert.Equal(0.5f, Alpha(b.sceneObject), 4);
        world.Host.Step(3, 0.25f);
        // Looping: 0.75 s into a 0.5 s animation is its middle.
        TransformTests.AssertNear(new Vector3(2f, 2f, 1f), Arrow(b).localScale);
        // Normal playing, restarting and switching must not log anything above Info.
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AnUnknownNameOrTrackIsLoggedOnceAndChangesNothing()
    {
        var b = MakeBanner();
        b.SetAnimation(0, "zuo", false);
        world.Host.Step(1, 0.25f);

        // An unknown name and a track other than 0 are both refused, leaving the running animation
        // as it was.
        b.SetAnimation(0, "shang", false);
        b.SetAnimation(0, "shang", false);
        b.SetAnimation(1, "zuo", false);
        Assert.Equal("zuo", b.animationName);
        world.Host.Step(1, 0.25f);
        // The two steps add up to 0.5 s, where the move ends at offset 0. Had a refused call
        // restarted "zuo", x would be only -100 here.
        Assert.Equal(new Vector2(100f, 50f), At(b));

        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "banner/warn: SetAnimation: no animation 'shang' (on 'warnleft')");
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("only track 0, not 1"));

        // A part that is not there is reported and skipped; the animation still plays.
        b.SetAnimation(0, "lost", false);
        Assert.Equal("lost", b.animationName);
        Assert.True(Log.Contains("banner/warn: animation 'lost': no child 'nowhere' under 'warnleft'"));

        // A banner that names no data says so once.
        var bare = MakeBanner(data: null);
        // The null data name appears as '' in the message, and a repeated call does not log it
        // again.
        bare.SetAnimation(0, "zuo", false);
        bare.SetAnimation(0, "zuo", false);
        Assert.Equal("", bare.animationName);
        Assert.Single(Log.Lines, l => l.Message == "Banner on 'warnleft': animation data '' is missing or unreadable; it does nothing");
    }

    /// <summary>
    /// Each row pairs one mistake with the reason to be logged. The reasons name the animation,
    /// part and track at fault, so a change of wording in the loader must be matched here.
    /// </summary>
    [Theory]
    [InlineData("{ \"animations\": { \"a\": { \"length\": 1, \"parts\": [ { \"mvoe\": [[0, 1, 1]] } ] } } }", "animation 'a': part '': unknown member 'mvoe' (move, scale or alpha)")]
    [InlineData("{ \"animations\": { \"a\": { \"length\": 1, \"parts\": [ { \"path\": \"x\", \"move\": [[0, 1]] } ] } } }", "animation 'a': part 'x': move: each key is [time, 2 numbers]")]
    [InlineData("{ \"animations\": { \"a\": { \"length\": 1, \"parts\": [ { \"alpha\": [[1, 1], [0, 0]] } ] } } }", "animation 'a': part '': alpha: key times must not go backwards")]
    [InlineData("{ \"animations\": { \"a\": { \"parts\": [] } } }", "animation 'a': 'length' is missing")]
    [InlineData("{ \"animations\": [] }", "the banner: 'animations' must be an object")]
    [InlineData("{ nope", "not valid JSON")]
    public void BrokenDataIsLoggedAndTheBannerDoesNothing(string json, string reason)
    {
        world.Write("banner/broken.json", json);
        var b = MakeBanner("banner/broken");
        // SetAnimation comes before the first step, so the data must be found unusable during the
        // call or the step without an exception reaching the test.
        b.SetAnimation(0, "a", false);
        world.Host.Step(1);

        Assert.Equal("", b.animationName);
        Assert.Equal(new Vector2(100f, 50f), At(b));
        // The file's own error is logged with its path in front, and the banner adds a second
        // message saying that it does nothing.
        Assert.True(Log.Contains("banner/broken: " + reason), string.Join("\n", Log.Lines.Select(l => l.Message)));
        Assert.True(Log.Contains("Banner on 'warnleft': animation data 'banner/broken' is missing or unreadable; it does nothing"));
    }

    [Fact]
    public void TheShippedBannersHaveEveryAnimationTheHudStartsAndEachEndsWithinThreeSeconds()
    {
        // Load receives only a relative path, so a host with the shipped folder as its data folder
        // is created first. It is disposed at the end of the test, before the world is.
        using var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(world.Root, "shipped") });
        var wanted = new Dictionary<string, string[]>
        {
            ["banner/warn"] = ["animation", "zuo", "you"],
            ["banner/nextwave"] = ["animation", "shang", "xia"],
        };
        // Find gives null for a name the file lacks, so a renamed or removed animation fails here
        // rather than as a warning during play.
        foreach (var (path, names) in wanted)
        {
            var data = BannerData.Load(path);
            Assert.NotNull(data);
            foreach (var name in names)
            {
                var clip = data.Find(name);
                Assert.NotNull(clip);
                // The upper bound of 2.9 keeps each animation under three seconds, and the lower
                // one catches a length near zero.
                Assert.InRange(clip.length, 0.1f, 2.9f);
            }
        }
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }
}
