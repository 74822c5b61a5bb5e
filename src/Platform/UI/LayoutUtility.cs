/*
 * Answers, for one node and one axis, which minimum, preferred or flexible size its layout
 * elements ask for, and whether the node opts out of layout. The size getters all end in Get,
 * which scans the node's components and settles conflicts by priority. Nothing is cached, so each
 * call reads the elements as they are now.
 */
namespace Korvane.Platform;

/// <summary>Reads the combined layout sizes of a node's layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, Prop.MinWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Prop.MinHeight, 0);
    /// <summary>
    /// The minimum is a floor: minimum 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, Prop.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, Prop.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Prop.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Prop.FlexibleHeight, 0);

    /// <summary>True when a layout element on the node asks its group to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.IsActiveAndEnabled && le.IgnoreLayout) return true;
        return false;
    }

    private enum Prop { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Value(ILayoutElement e, Prop p) => p switch
    {
        Prop.MinWidth => e.MinWidth,
        Prop.PreferredWidth => e.PreferredWidth,
        Prop.FlexibleWidth => e.FlexibleWidth,
        Prop.MinHeight => e.MinHeight,
        Prop.PreferredHeight => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };

    /// <summary>
    /// The highest LayoutPriority wins even with a smaller value; on a tie the larger value wins.
    /// Values 50 at priority 0 and 30 at priority 1 give 30; a further 40 at priority 1 gives 40.
    /// The fallback survives only when no active element has a value.
    /// </summary>
    private static float Get(RectTransform rt, Prop p, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rt.Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            float v = Value(e, p);
            // A negative value means "no opinion", so it must not claim the priority and hide a
            // lower element's real value.
            if (v < 0) continue;
            int pr = e.LayoutPriority;
            if (pr > bestPriority) { best = v; bestPriority = pr; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }
}
