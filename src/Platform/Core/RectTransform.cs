using System.Numerics;

namespace Korvane.Platform;

/// <summary>An axis-aligned rectangle in its parent's rectangle: anchors, pivot, anchored position and size delta.</summary>
[Lua.LuaExport]
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2? _rootSize;

    internal RectTransform(Node node) : base(node) { }

    /// <summary>Raised after the rectangle's size or placement changed (layout and graphics listen).</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchored;
        set { _anchored = value; Place(); }
    }

    /// <summary>For a rectangle without a rectangle parent (a canvas root): its size, set by the canvas.</summary>
    [Lua.LuaIgnore] public Vector2? RootSize { get => _rootSize; set { _rootSize = value; Relayout(); } }

    private Rect ParentRect
    {
        get
        {
            if (Parent is RectTransform p) return p.Rect;
            var s = _rootSize ?? Vector2.Zero;
            return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (_rootSize.HasValue && Parent is not RectTransform) return _rootSize.Value;
            var pr = ParentRect;
            return new Vector2(pr.Width * (_anchorMax.X - _anchorMin.X), pr.Height * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    [Lua.LuaIgnore] public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var pr = ParentRect;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - pr.Width * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - pr.Height * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchored = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Relayout();
    }

    private Vector2 ReferencePoint()
    {
        if (Parent is not RectTransform) return Vector2.Zero;
        var pr = ParentRect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
    }

    private void Place()
    {
        var rp = ReferencePoint();
        var lp = LocalPosition;
        SetLocalPositionRaw(new Vector3(rp.X + _anchored.X, rp.Y + _anchored.Y, lp.Z));
        RectChanged?.Invoke(this);
    }

    protected override void OnLocalPositionSet()
    {
        var rp = ReferencePoint();
        _anchored = new Vector2(LocalPosition.X - rp.X, LocalPosition.Y - rp.Y);
        RectChanged?.Invoke(this);
    }

    /// <summary>Re-places this rectangle and its rectangle children after a size or anchor change.</summary>
    internal void Relayout()
    {
        Place();
        for (int i = 0; i < ChildList.Count; i++)
            if (ChildList[i] is RectTransform c) c.Relayout();
    }

    protected override void OnParentChanged()
    {
        // Keep the world position chosen by SetParent: derive the anchored position from it.
        OnLocalPositionSet();
        for (int i = 0; i < ChildList.Count; i++)
            if (ChildList[i] is RectTransform c) c.Relayout();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    [Lua.LuaIgnore] public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Whether a world point, projected onto this rectangle's plane, lies inside it.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void MoveInto(Transform target)
    {
        base.MoveInto(target);
    }

    public override string ToString() => $"{Node.Name} (RectTransform)";
}

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>An axis-aligned rectangle with a y-up origin at its minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(XMax, YMax);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public readonly bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{X}, y:{Y}, w:{Width}, h:{Height})";
}
