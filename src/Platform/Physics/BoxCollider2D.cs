using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// An axis-aligned box for 2D queries, on its node's layer. The world box is the node's world
/// position plus the offset, sized by the lossy scale; rotation is ignored.
/// </summary>
[Lua.LuaExport]
public sealed class BoxCollider2D : Component
{
    private static long s_nextSerial;

    [Serialized] private Vector2 _size = Vector2.One;
    [Serialized] private Vector2 _offset;
    [Serialized] private bool _isTrigger;
    // The world box, kept until the transform, size or offset changes (map taps test thousands a frame).
    private (Vector2 Min, Vector2 Max) _bounds;
    private int _boundsStamp;
    private bool _boundsValid;
    // True while this collider is its transform's bounds keeper: the transform then clears the
    // cache itself, and a valid cache needs no look at the transform.
    private bool _told;

    public Vector2 Size { get => _size; set { _size = value; _boundsValid = false; } }
    public Vector2 Offset { get => _offset; set { _offset = value; _boundsValid = false; } }
    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>Creation order; ties in a cast are broken by it.</summary>
    internal long Serial { get; private set; }

    protected internal override void OnCreated() => Serial = Interlocked.Increment(ref s_nextSerial);
    protected internal override void OnEnabled()
    {
        var t = Transform;
        t.BoundsKeeper ??= this;
        _told = t.BoundsKeeper == this;
        _boundsValid = false;
        Physics2D.Add(this);
    }

    protected internal override void OnDisabled() => Leave();
    protected internal override void OnDestroyed() => Leave();

    private void Leave()
    {
        Physics2D.Remove(this);
        if (Node?.Transform is { } t && t.BoundsKeeper == this) t.BoundsKeeper = null;
        _told = false;
    }

    internal void InvalidateBounds() => _boundsValid = false;

    /// <summary>The box in world space: min and max corners.</summary>
    [Lua.LuaIgnore] public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            if (_boundsValid && _told) return _bounds;
            var t = Transform;
            if (_boundsValid && _boundsStamp == t.WorldStamp) return _bounds;
            var p = t.Position;
            var s = t.LossyScale;
            var c = new Vector2(p.X + _offset.X * s.X, p.Y + _offset.Y * s.Y);
            var half = new Vector2(MathF.Abs(_size.X * s.X) * 0.5f, MathF.Abs(_size.Y * s.Y) * 0.5f);
            _bounds = (c - half, c + half);
            _boundsStamp = t.WorldStamp;
            _boundsValid = true;
            return _bounds;
        }
    }

    public bool OverlapPoint(Vector2 p)
    {
        var (min, max) = WorldBounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
