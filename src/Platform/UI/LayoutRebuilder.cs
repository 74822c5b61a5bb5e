namespace Korvane.Platform;

/// <summary>
/// Queues layout roots whose sizes changed and rebuilds them before the next draw or hit test:
/// inputs bottom-up then sizes top-down, horizontally first, then vertically. A rebuild that sets
/// a size equal to the current one changes nothing, so a steady layout costs nothing.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> s_queue = new();
    private static bool s_flushing;

    /// <summary>Layout passes run since start (tests check that a steady layout is not rebuilt).</summary>
    public static int Rebuilds { get; private set; }

    public static bool IsPending => s_queue.Count > 0;

    /// <summary>Marks the layout that governs a rectangle: the topmost chain of layout groups above it, or itself.</summary>
    public static void MarkForRebuild(RectTransform rt)
    {
        if (s_flushing) return;
        RectTransform? root = HasController(rt.Node) ? rt : null;
        for (var p = rt.Parent as RectTransform; p != null && HasGroup(p.Node); p = p.Parent as RectTransform) root = p;
        if (root == null) return;
        for (int i = 0; i < s_queue.Count; i++) if (s_queue[i] == root) return;
        s_queue.Add(root);
    }

    /// <summary>Rebuilds every queued layout now.</summary>
    public static void Flush()
    {
        if (s_queue.Count == 0 || s_flushing) return;
        s_flushing = true;
        try
        {
            for (int i = 0; i < s_queue.Count; i++)
            {
                var root = s_queue[i];
                if (root.Node.IsDestroyed || !root.Node.ActiveInHierarchy) continue;
                ForceRebuild(root);
            }
        }
        finally
        {
            s_queue.Clear();
            s_flushing = false;
        }
    }

    /// <summary>Lays out a subtree at once.</summary>
    public static void ForceRebuild(RectTransform root)
    {
        Rebuilds++;
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void Calculate(RectTransform rt, bool horizontal)
    {
        if (!rt.Node.ActiveInHierarchy) return;
        var kids = rt.ChildList;
        for (int i = 0; i < kids.Count; i++) if (kids[i] is RectTransform c) Calculate(c, horizontal);
        var comps = rt.Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rt, bool horizontal)
    {
        if (!rt.Node.ActiveInHierarchy) return;
        var comps = rt.Node.ComponentList;
        // Own size first, then the children's.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !comps[i].IsActiveAndEnabled) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        var kids = rt.ChildList;
        for (int i = 0; i < kids.Count; i++) if (kids[i] is RectTransform k) Control(k, horizontal);
    }

    private static bool HasGroup(Node n)
    {
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ILayoutGroup && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasController(Node n)
    {
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ILayoutController && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Sets one axis of a rectangle's size, keeping its anchors; nothing when it already has that size.</summary>
    internal static void SetSize(RectTransform rt, int axis, float size)
    {
        var cur = rt.Size;
        if ((axis == 0 ? cur.X : cur.Y) == size) return;
        rt.SetSizeWithCurrentAnchors(axis == 0 ? Axis.Horizontal : Axis.Vertical, size);
    }
}
