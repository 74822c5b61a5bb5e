using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Finds the topmost raycast target under a screen point across every canvas: the canvas drawn
/// last (camera depth, sorting layer, sorting order, place in the tree) and, inside it, the graphic
/// drawn last. Canvas groups that do not block raycasts and masks the point is outside of hide
/// what is below them.
/// </summary>
public static class UiRaycast
{
    public static Graphic? Topmost(Vector2 screenPoint) => Topmost(screenPoint, out _);

    public static Graphic? Topmost(Vector2 screenPoint, out Canvas? canvas)
    {
        LayoutRebuilder.Flush();
        Graphic? best = null;
        canvas = null;
        (float, int, int) bestKey = default;
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.DrawsItself || !GraphicRaycaster.Allows(c.Node)) continue;
            c.RootCanvas.Place();
            var placement = c.Placement;
            if (c.Node.Parent != null && (!CanvasGroup.AllowsRaycasts(c.Node.Parent) || !RectMask.PassesMasks(c.Node.Parent, screenPoint, placement))) continue;
            Graphic? hit = null;
            Walk(c, c.Node, screenPoint, placement, true, ref hit);
            if (hit == null) continue;
            var key = c.SortKey;
            if (best == null || Compare(key, bestKey) > 0 || (Compare(key, bestKey) == 0 && TreeOrder.IsAfter(c.Node, canvas!.Node)))
            {
                best = hit;
                bestKey = key;
                canvas = c;
            }
        }
        return best;
    }

    private static int Compare((float Depth, int Layer, int Order) a, (float Depth, int Layer, int Order) b)
    {
        int d = a.Depth.CompareTo(b.Depth);
        if (d != 0) return d;
        d = a.Layer.CompareTo(b.Layer);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    }

    private static void Walk(Canvas owner, Node n, Vector2 p, in UiPlacement placement, bool blocks, ref Graphic? hit)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas nested && nested != owner && nested.OverrideSorting) return;
            if (c is CanvasGroup g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (c is RectMask && n.Transform is RectTransform rt && !rt.ContainsWorldPoint(placement.ScreenToWorld(p))) return;
        }
        if (blocks)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.Raycast(p, placement.Camera, placement)) hit = gr;
        var kids = n.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(owner, kids[i].Node, p, placement, blocks, ref hit);
    }
}

/// <summary>Depth-first order of nodes in the scene, as the draw order sees it.</summary>
public static class TreeOrder
{
    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> depth first.</summary>
    public static bool IsAfter(Node a, Node b)
    {
        if (a == b) return false;
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { if (x.Parent == b) return true; x = x.Parent!; da--; }
        while (db > da) { if (y.Parent == a) return false; y = y.Parent!; db--; }
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.Transform.GetSiblingIndex() > y.Transform.GetSiblingIndex();
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
