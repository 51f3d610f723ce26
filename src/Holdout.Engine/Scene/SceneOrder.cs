namespace Holdout.Engine.Scene;

/// <summary>The order in which a walk of the scene meets objects: roots in order, each parent before its children.</summary>
public static class SceneOrder
{
    /// <summary>Negative when a comes first, positive when b does, 0 for the same object.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (; da > db; da--)
        {
            x = x.parent!;
        }
        for (; db > da; db--)
        {
            y = y.parent!;
        }
        if (x == y)
        {
            // One holds the other: the holder comes first.
            return Depth(a) < Depth(b) ? -1 : 1;
        }
        while (x.parent != y.parent)
        {
            x = x.parent!;
            y = y.parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            d++;
        }
        return d;
    }
}
