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

    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }

    /// <summary>Creation order; ties in a cast are broken by it.</summary>
    internal long Serial { get; private set; }

    protected internal override void OnCreated() => Serial = Interlocked.Increment(ref s_nextSerial);
    protected internal override void OnEnabled() => Physics2D.Add(this);
    protected internal override void OnDisabled() => Physics2D.Remove(this);
    protected internal override void OnDestroyed() => Physics2D.Remove(this);

    /// <summary>The box in world space: min and max corners.</summary>
    [Lua.LuaIgnore] public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var c = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
            var half = new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
            return (c - half, c + half);
        }
    }

    public bool OverlapPoint(Vector2 p)
    {
        var (min, max) = WorldBounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
