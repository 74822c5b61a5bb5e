using System.Numerics;

namespace Korvane;

/// <summary>
/// The geometry shared by the stage tips and the PVP point: a view centre with an inner frame where
/// tips sit and an outer frame beyond which a target counts as off view, the side of the inner
/// frame a target's direction crosses, and where it crosses it.
/// </summary>
public struct TipsFrame
{
    public Vector2 Center;
    public Vector2 InnerLeftDown, InnerLeftUp, InnerRightDown, InnerRightUp;
    public Vector2 OuterLeftDown, OuterLeftUp, OuterRightDown, OuterRightUp;

    public static TipsFrame Around(Vector2 c, float innerLeft, float innerRight, float innerBottom, float innerTop, Vector2 outerHalf) => new()
    {
        Center = c,
        InnerLeftDown = new(c.X - innerLeft, c.Y - innerBottom), InnerLeftUp = new(c.X - innerLeft, c.Y + innerTop),
        InnerRightDown = new(c.X + innerRight, c.Y - innerBottom), InnerRightUp = new(c.X + innerRight, c.Y + innerTop),
        OuterLeftDown = c - outerHalf, OuterLeftUp = new(c.X - outerHalf.X, c.Y + outerHalf.Y),
        OuterRightDown = new(c.X + outerHalf.X, c.Y - outerHalf.Y), OuterRightUp = c + outerHalf,
    };

    public readonly bool OutsideOuter(Vector2 p) =>
        p.X < OuterLeftDown.X || p.X > OuterRightUp.X || p.Y < OuterLeftDown.Y || p.Y > OuterRightUp.Y;

    /// <summary>The side of the inner frame that the direction from the centre to <paramref name="p"/> crosses.</summary>
    public readonly Direction SideCrossed(Vector2 p)
    {
        var d = Unit(p - Center);
        if (d.X >= 0)
        {
            var u = Unit((d.Y >= 0 ? InnerRightUp : InnerRightDown) - Center);
            if (d.X > u.X) return Direction.Right;
            return d.Y >= 0 ? Direction.Up : Direction.Down;
        }
        var ul = Unit((d.Y >= 0 ? InnerLeftUp : InnerLeftDown) - Center);
        if (-d.X > -ul.X) return Direction.Left;
        return d.Y >= 0 ? Direction.Up : Direction.Down;
    }

    /// <summary>Where the line from the centre through <paramref name="p"/> meets the crossed side's line; (0, 0) when parallel.</summary>
    public readonly Vector2 TipPosition(Vector2 p)
    {
        var (s1, s2) = SideCrossed(p) switch
        {
            Direction.Left => (InnerLeftDown, InnerLeftUp),
            Direction.Right => (InnerRightDown, InnerRightUp),
            Direction.Down => (InnerLeftDown, InnerRightDown),
            _ => (InnerLeftUp, InnerRightUp),
        };
        return Intersection(Center, p, s1, s2, out var q) ? q : Vector2.Zero;
    }

    private static Vector2 Unit(Vector2 v)
    {
        float len = v.Length();
        return len > 0 ? v / len : Vector2.Zero;
    }

    /// <summary>The intersection of the line through f1, f2 with the line through s1, s2.</summary>
    public static bool Intersection(Vector2 f1, Vector2 f2, Vector2 s1, Vector2 s2, out Vector2 point)
    {
        point = Vector2.Zero;
        bool fv = f1.X == f2.X, sv = s1.X == s2.X;
        if (fv && sv) return false;
        if (fv)
        {
            float c = (s2.Y - s1.Y) / (s2.X - s1.X);
            point = new Vector2(f1.X, s1.Y - (s1.X - f1.X) * c);
            return true;
        }
        float a = (f2.Y - f1.Y) / (f2.X - f1.X);
        if (sv)
        {
            point = new Vector2(s1.X, f1.Y - (f1.X - s1.X) * a);
            return true;
        }
        float cs = (s2.Y - s1.Y) / (s2.X - s1.X);
        if (a == cs) return false;
        float x = (s1.Y + (f1.X * a - s1.X * cs - f1.Y)) / (a - cs);
        point = new Vector2(x, f1.Y + a * x - f1.X * a);
        return true;
    }
}
