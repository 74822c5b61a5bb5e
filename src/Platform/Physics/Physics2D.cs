using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// 2D queries against enabled box colliders on active nodes. Hits come nearest first; hits at the
/// same distance come in the order the colliders were created. Triggers are hit like solids.
/// </summary>
public static class Physics2D
{
    private static readonly List<BoxCollider2D> None = new();
    /// <summary>The running engine's colliders; none without an engine.</summary>
    private static List<BoxCollider2D> Colliders => Engine.Current?.Colliders ?? None;
    public const int AllLayers = -1;

    internal static void Add(BoxCollider2D c)
    {
        if (Engine.Current is { } engine && !engine.Colliders.Contains(c)) engine.Colliders.Add(c);
    }

    internal static void Remove(BoxCollider2D c) => Engine.Current?.Colliders.Remove(c);

    /// <summary>
    /// Every collider on a layer in <paramref name="layerMask"/> that the segment from
    /// <paramref name="origin"/> along <paramref name="direction"/> over <paramref name="distance"/>
    /// touches. A zero direction returns the colliders that contain the origin. A cast that starts
    /// inside a box hits it at distance 0 at the origin.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var into = new List<RaycastHit2D>();
        RaycastAll(origin, direction, distance, layerMask, into);
        return into.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector2,Vector2,float,int)"/>, filling a list the caller keeps; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> into)
    {
        into.Clear();
        if (float.IsNaN(distance) || distance < 0) distance = 0;
        float len = direction.Length();
        bool zero = len < 1e-9f || float.IsNaN(len);
        var dir = zero ? Vector2.Zero : direction / len;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Colliders);
        if (zero)
        {
            // A point test: the box first (kept on the collider), the rest only for boxes that contain it.
            for (int i = 0; i < all.Length; i++)
            {
                var c = all[i];
                var (min, max) = c.WorldBounds;
                if (origin.X < min.X || origin.X > max.X || origin.Y < min.Y || origin.Y > max.Y) continue;
                if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Node.Layer)) == 0) continue;
                into.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0f, 0f));
            }
            if (into.Count > 1) into.Sort(HitComparer.Instance);
            return into.Count;
        }
        foreach (var c in Colliders)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Node.Layer)) == 0) continue;
            var (min, max) = c.WorldBounds;
            if (Slab(origin, dir, min, max, out float t, out var normal) && t <= distance)
                into.Add(new RaycastHit2D(c, origin + dir * t, normal, t, float.IsInfinity(distance) ? 0f : (distance > 0 ? t / distance : 0f)));
        }
        into.Sort(HitComparer.Instance);
        return into.Count;
    }

    /// <summary>The nearest hit, or null.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = RaycastAll(origin, direction, distance, layerMask);
        return hits.Length > 0 ? hits[0] : null;
    }

    /// <summary>Colliders containing the point, in creation order.</summary>
    public static BoxCollider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var hits = RaycastAll(point, Vector2.Zero, 0f, layerMask);
        var r = new BoxCollider2D[hits.Length];
        for (int i = 0; i < r.Length; i++) r[i] = hits[i].Collider;
        return r;
    }

    // A comparer object rather than a delegate: sorting with a delegate wraps it anew on every cast.
    private sealed class HitComparer : IComparer<RaycastHit2D>
    {
        public static readonly HitComparer Instance = new();

        public int Compare(RaycastHit2D a, RaycastHit2D b)
        {
            int d = a.Distance.CompareTo(b.Distance);
            return d != 0 ? d : a.Collider.Serial.CompareTo(b.Collider.Serial);
        }
    }

    /// <summary>Entry distance of a ray into a box (0 when it starts inside).</summary>
    private static bool Slab(Vector2 o, Vector2 d, Vector2 min, Vector2 max, out float tHit, out Vector2 normal)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        normal = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) { tHit = 0; return false; }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            var n = axis == 0 ? new Vector2(-1, 0) : new Vector2(0, -1);
            if (t1 > t2) { (t1, t2) = (t2, t1); n = -n; }
            if (t1 > tMin) { tMin = t1; normal = n; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { tHit = 0; return false; }
        }
        tHit = tMin;
        return true;
    }
}
