/*
 * Arranges child rectangles along one axis and fits them across the other, for rows and columns
 * alike. Property setters, size changes and a per-step signature check lead to Dirty, which queues
 * a rebuild. In a layout pass CalculateLayoutInputHorizontal must come first, as it gathers the
 * child list that the other three layout calls reuse; each axis also needs its totals calculated
 * before its children are set. Axis 0 is horizontal and 1 vertical throughout, and the subclasses
 * merely say which of them the children run along.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Places the active children of its node in a row or a column. Children are sized from their
/// layout elements when the group controls that axis, and share the space left over by their
/// flexible sizes (every child counts as flexible when the group forces expansion).
/// </summary>
[Lua.LuaExport]
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    [Serialized] private Padding _padding;
    [Serialized] private float _spacing;
    [Serialized] private Alignment _childAlignment = Alignment.UpperLeft;
    [Serialized] private bool _childControlWidth = true, _childControlHeight = true;
    [Serialized] private bool _childForceExpandWidth = true, _childForceExpandHeight = true;

    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// X for width and Y for height; minimum and preferred include the padding, while flexible is a
    /// plain sum or maximum of weights.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    private int _signature;
    private RectTransform? _listening;

    [Lua.LuaIgnore] public Padding Padding { get => _padding; set { _padding = value; Dirty(); } }
    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public Alignment ChildAlignment { get => _childAlignment; set { _childAlignment = value; Dirty(); } }
    public bool ChildControlWidth { get => _childControlWidth; set { _childControlWidth = value; Dirty(); } }
    public bool ChildControlHeight { get => _childControlHeight; set { _childControlHeight = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set { _childForceExpandWidth = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set { _childForceExpandHeight = value; Dirty(); } }

    /// <summary>True for a column.</summary>
    protected abstract bool IsVertical { get; }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    protected RectTransform Rect => Node.EnsureRectTransform();

    protected internal override void OnEnabled()
    {
        _listening = Rect;
        _listening.RectChanged += _onRectChanged ??= OnRectChanged; // one delegate for every enable
        // Taken now so that the first OnLateStep does not report the existing children as a
        // change.
        _signature = Signature();
        Dirty();
    }

    protected internal override void OnDisabled()
    {
        if (_listening != null) _listening.RectChanged -= _onRectChanged;
        _listening = null;
        Dirty();
    }

    private Action<RectTransform>? _onRectChanged;
    private Vector2 _lastSize;
    private void OnRectChanged(RectTransform rt)
    {
        var s = rt.Size;
        // A move without a change of size does not affect the children's layout, so it causes no
        // rebuild.
        if (s == _lastSize) return;
        _lastSize = s;
        Dirty();
    }

    // Children being shown, hidden, added or re-sized do not tell their parent; a cheap signature of them does.
    protected internal override void OnLateStep()
    {
        int sig = Signature();
        if (sig == _signature) return;
        _signature = sig;
        Dirty();
    }

    /// <summary>
    /// Mixes the child count with the ids of the active children in order, so hiding, adding or
    /// reordering them normally alters the result. Sizes are mixed in when the group leaves at
    /// least one axis to the children; otherwise it sets both itself.
    /// </summary>
    private int Signature()
    {
        var kids = Node.Transform.ChildList;
        int h = kids.Count;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.Node.ActiveSelf) continue;
            h = h * 31 + k.Node.InstanceId;
            if (k is RectTransform r && (!_childControlWidth || !_childControlHeight)) h = h * 31 + r.SizeDelta.GetHashCode();
        }
        return h;
    }

    protected void Dirty()
    {
        if (Node?.Transform is RectTransform rt) LayoutRebuilder.MarkForRebuild(rt);
    }

    private void CollectChildren()
    {
        _rectChildren.Clear();
        var kids = Node.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform r && r.Node.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(r)) _rectChildren.Add(r);
    }

    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalcAlongAxis(0);
    }

    public void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private bool ControlSize(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;
    private bool ForceExpand(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
    private float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;
    private float AlignmentOn(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child's current size serves as both minimum and preferred, so it is
        // neither shrunk nor grown.
        if (!ControlSize(axis))
        {
            min = Get(child.Size, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // At least 1, so forced expansion also gives room to children that asked for none; a
        // larger weight of their own stands.
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float pad = PaddingOn(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis is not the one the children run along: width for a column, height for
        // a row.
        bool across = IsVertical ^ (axis == 1);
        for (int i = 0; i < _rectChildren.Count; i++)
        {
            ChildSizes(_rectChildren[i], axis, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(pref + pad, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                // Along the run sizes add up: minimums 50 and 30 with padding 10 and spacing 5
                // give 95, while across the run they would give 60.
                totalMin += min + _spacing;
                totalPreferred += pref + _spacing;
                totalFlexible += flex;
            }
        }
        if (!across && _rectChildren.Count > 0)
        {
            // One gap was added per child, but n children have n - 1 gaps.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        Set(ref _totalMin, axis, totalMin);
        Set(ref _totalPreferred, axis, totalPreferred);
        Set(ref _totalFlexible, axis, totalFlexible);
    }

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOn(axis);
        // Size 200 with 20 of padding and 100 of content leaves 80; centred, 40 of it goes before
        // the content. A negative surplus can shift the start the other way.
        float surplus = Get(Rect.Size, axis) - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOn(axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        float size = Get(Rect.Size, axis);
        bool control = ControlSize(axis);
        float align = AlignmentOn(axis);
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - PaddingOn(axis);
            for (int i = 0; i < _rectChildren.Count; i++)
            {
                var child = _rectChildren[i];
                ChildSizes(child, axis, out float min, out float pref, out float flex);
                // A flexible child fills the inner size, another stops at its preferred size, and
                // neither goes below its minimum: inner 180, minimum 20 and preferred 100 give 180
                // or 100. The upper bound is kept at or above the minimum because Math.Clamp
                // throws otherwise.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = StartOffset(axis, required);
                // An uncontrolled child keeps its size and is aligned inside the slot instead.
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + (required - Get(child.Size, axis)) * align, null);
            }
            return;
        }
        float pos = axis == 0 ? _padding.Left : _padding.Top;
        float multiplier = 0;
        float totalPref = Get(_totalPreferred, axis), totalMin = Get(_totalMin, axis), totalFlex = Get(_totalFlexible, axis);
        float surplusSpace = size - totalPref;
        if (surplusSpace > 0)
        {
            // With no child to take the surplus, the whole run is shifted by the alignment; the
            // padding is removed because StartOffset adds it again.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - PaddingOn(axis));
            else multiplier = surplusSpace / totalFlex;
        }
        // How far the children grow from minimum to preferred: totals 100 and 300 in a size of 200
        // give 0.5. Below the total minimum it is 0, and the children run over the available
        // space.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        for (int i = 0; i < _rectChildren.Count; i++)
        {
            var child = _rectChildren[i];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            // A child of minimum 20 and preferred 60 gets 40 at 0.5; once the preferred total
            // fits, the surplus is added by flexible weight.
            float childSize = min + (pref - min) * lerp + flex * multiplier;
            if (control) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - Get(child.Size, axis)) * align, null);
            pos += childSize + _spacing;
        }
    }

    /// <summary>Puts a child at a distance from the group's left (or top) edge; changes only what differs.</summary>
    private static void Place(RectTransform child, int axis, float pos, float? size)
    {
        // Both anchors go to the parent's top-left corner, which makes the position an offset from
        // it and the size delta the size itself.
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        float s = size ?? Get(child.Size, axis);
        if (size.HasValue)
        {
            var sd = child.SizeDelta;
            if (Get(sd, axis) != s) { Set(ref sd, axis, s); child.SizeDelta = sd; }
        }
        var ap = child.AnchoredPosition;
        // The position is that of the pivot, and y grows upwards: 10 from the top with height 40
        // and pivot 0.5 gives -30.
        float v = axis == 0 ? pos + s * child.Pivot.X : -pos - s * (1 - child.Pivot.Y);
        if (Get(ap, axis) != v) { Set(ref ap, axis, v); child.AnchoredPosition = ap; }
    }
}

/// <summary>Children in a row, left to right.</summary>
[Lua.LuaExport]
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
[Lua.LuaExport]
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Swaps the roles of the axes: heights add up and widths take the maximum.
    /// </summary>
    protected override bool IsVertical => true;
}
