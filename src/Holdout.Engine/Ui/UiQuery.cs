using Holdout.Engine.Hosting;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>Finds UI elements as the player sees them: visible, on an enabled canvas, topmost first.</summary>
public static class UiQuery
{
    private static readonly List<Canvas> canvases = new();

    // Every canvas alive, so finding them never walks a scene of thousands of objects.
    private static readonly List<Canvas> all = new();

    /// <summary>
    /// The screen rectangle (pixels, bottom-left origin) of the topmost visible element with the
    /// object name, or null when none is shown.
    /// </summary>
    public static Rect? FindVisible(string name)
    {
        CanvasesInDrawOrder(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var top = canvases[i];
            RectTransform? found = null;
            FindLast(top.transform, name, ref found, top);
            if (found is not null)
            {
                return UiRaycaster.ScreenRect(found);
            }
        }
        return null;
    }

    /// <summary>
    /// The screen rectangles (pixels, bottom-left origin) of every visible element with the name,
    /// into the list. "parent/child" names an element whose parent has the first name.
    /// </summary>
    public static void FindAllVisible(string name, List<Rect> into)
    {
        into.Clear();
        int slash = name.IndexOf('/');
        string? parent = slash < 0 ? null : name[..slash];
        string own = slash < 0 ? name : name[(slash + 1)..];
        CanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            if (canvas.isActiveAndEnabled)
            {
                var match = new NameMatch(own, parent, canvas.scaleFactor, into);
                UiLayout.Walk(canvas, ref match);
            }
        }
    }

    /// <summary>Every live canvas into the list, in the order they draw (the topmost last).</summary>
    internal static void CanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in all)
        {
            if (c.sceneObject.activeInHierarchy)
            {
                into.Add(c);
            }
        }
        SortBySceneOrder(into);
        SortByDrawOrder(into);
    }

    internal static void Register(Canvas c) => all.Add(c);

    internal static void Unregister(Canvas c) => all.Remove(c);

    [StaticReset]
    internal static void Reset() => all.Clear();

    /// <summary>
    /// Canvases in the order they draw: ascending sorting order, and scene order among equals
    /// (a stable insertion sort; there are only a few canvases).
    /// </summary>
    public static void SortByDrawOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortingOrder > c.sortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void SortBySceneOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && SceneOrder.Compare(list[j].transform, c.transform) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void FindLast(Transform t, string name, ref RectTransform? found, Canvas canvas)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy || !canvas.isActiveAndEnabled)
        {
            return;
        }
        if (obj.name == name && obj.GetComponent<RectTransform>() is RectTransform rt && rt.canvasRect.width > 0f && rt.canvasRect.height > 0f)
        {
            found = rt;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.GetComponent<Canvas>() is null)
            {
                FindLast(child, name, ref found, canvas);
            }
        }
    }

    private readonly struct NameMatch(string name, string? parent, float scale, List<Rect> into) : ILayoutVisitor
    {
        public void Visit(SceneObject element, Rect rect)
        {
            if (element.name == name && rect.width > 0f && rect.height > 0f
                && (parent is null || element.transform.parent?.sceneObject.name == parent))
            {
                into.Add(new Rect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale));
            }
        }
    }
}
