using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Compares two transforms by where a depth-first walk of the scene meets them.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }

        var da = Depth(a);
        var db = Depth(b);
        var ua = a;
        var ub = b;
        while (da > db)
        {
            ua = ua.Parent!;
            da--;
        }

        while (db > da)
        {
            ub = ub.Parent!;
            db--;
        }

        if (ua == ub)
        {
            // One is the ancestor of the other: the ancestor comes first.
            return Depth(a) < Depth(b) ? -1 : 1;
        }

        while (ua.Parent != ub.Parent)
        {
            ua = ua.Parent!;
            ub = ub.Parent!;
        }

        return ua.GetSiblingIndex().CompareTo(ub.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
