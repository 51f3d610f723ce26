using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;

namespace Holdout.Engine.Tests;

public class Physics2DTests : IDisposable
{
    // The headless window is 1280 x 720 over a 1920 x 1080 layout: a canvas unit is 2/3 of a pixel.
    private const float Px = 2f / 3f;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Canvas MakeCanvas(int sortingOrder = 0)
    {
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An area stretched between two anchors of its parent, with a 2D collider and a tag.</summary>
    private static SceneObject Area(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { tag = tag };
        obj.transform.SetParent(parent);
        obj.AddComponent(new RectTransform { anchorMin = anchorMin, anchorMax = anchorMax, sizeDelta = Vector2.Zero });
        obj.AddComponent<BoxCollider2D>();
        return obj;
    }

    private static string? NameAt(float canvasX, float canvasY) =>
        Physics2D.OverlapPoint(new Vector2(canvasX, canvasY) * Px)?.name;

    [Fact]
    public void APointFindsTheTopmostVisibleAreaUnderItWithItsTag()
    {
        var canvas = MakeCanvas();
        // The lower-left 40 % of the screen, and inside it a smaller area drawn over it.
        var edge = Area("JoyEdge", canvas.transform, Vector2.Zero, new Vector2(0.4f, 0.4f), "Respawn");
        var inner = Area("inner", edge.transform, new Vector2(0.5f, 0.5f), Vector2.One);
        // A picture without a collider is no hit area, even on top.
        var picture = new SceneObject("picture");
        picture.transform.SetParent(canvas.transform);
        picture.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
        picture.AddComponent<Image>();

        var hit = Physics2D.OverlapPoint(new Vector2(100f, 100f) * Px);
        Assert.Equal("JoyEdge", hit?.name);
        Assert.Equal("Respawn", hit!.tag);
        Assert.Equal("inner", NameAt(700f, 400f));
        Assert.Equal("JoyEdge", NameAt(767f, 100f));
        Assert.Equal("JoyEdge", NameAt(100f, 431f));
        Assert.Null(NameAt(769f, 100f));
        Assert.Null(NameAt(100f, 433f));

        // A canvas drawn on top wins where its areas overlap those below.
        var top = MakeCanvas(sortingOrder: 5);
        Area("cover", top.transform, Vector2.Zero, new Vector2(0.1f, 0.1f));
        Assert.Equal("cover", NameAt(100f, 100f));
        Assert.Equal("JoyEdge", NameAt(300f, 300f));

        // Hidden areas do not count: a disabled canvas, an inactive object, a disabled collider.
        top.enabled = false;
        Assert.Equal("JoyEdge", NameAt(100f, 100f));
        inner.SetActive(false);
        Assert.Equal("JoyEdge", NameAt(700f, 400f));
        edge.GetComponent<BoxCollider2D>()!.enabled = false;
        Assert.Null(NameAt(100f, 100f));
        Assert.Null(picture.GetComponent<BoxCollider2D>());
    }

    [Fact]
    public void ARayWithoutDirectionTestsItsOriginAndAMovingRayMeetsTheFirstAreaOnItsWay()
    {
        var canvas = MakeCanvas();
        // Two areas on the right half, the near one from x 960 to 1440, the far one beyond.
        Area("near", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0.75f, 1f), "Respawn");
        Area("far", canvas.transform, new Vector2(0.75f, 0f), Vector2.One);

        var still = Physics2D.Raycast(new Vector2(1000f, 500f) * Px, Vector2.Zero, 3f);
        Assert.Equal("near", still.collider?.name);
        Assert.Equal(0f, still.distance);
        Assert.Null(Physics2D.Raycast(new Vector2(958f, 500f) * Px, Vector2.Zero, 3f).collider);

        // From x 460 going right the near area starts 500 canvas units away.
        var origin = new Vector2(460f, 500f) * Px;
        var hit = Physics2D.Raycast(origin, new Vector2(2f, 0f), 1000f);
        Assert.Equal("near", hit.collider?.name);
        Assert.Equal(500f * Px, hit.distance, 3);
        Assert.Equal(new Vector2(960f, 500f) * Px, hit.point);
        Assert.Equal("near", hit.transform?.sceneObject.name);
        Assert.Null(Physics2D.Raycast(origin, Vector2.UnitX, 300f).collider);
        Assert.Null(Physics2D.Raycast(origin, -Vector2.UnitX, 1000f).collider);
        Assert.Equal("far", Physics2D.Raycast(new Vector2(1900f, 500f) * Px, Vector2.UnitX, 1000f).collider?.name);
    }
}
