using System.Numerics;

namespace Korvane.Platform.Skeletal;

/// <summary>A unit cubic bezier from (0,0) to (1,1) with control points (x1, y1) and (x2, y2), solved for y at x.</summary>
public static class Bezier
{
    public static float Solve(Vector4 c, float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // Newton steps on x(t) = x, falling back to bisection when the slope is flat.
        float t = x;
        for (int i = 0; i < 8; i++)
        {
            float err = Sample(c.X, c.Z, t) - x;
            if (MathF.Abs(err) < 1e-5f) return Sample(c.Y, c.W, t);
            float d = Slope(c.X, c.Z, t);
            if (MathF.Abs(d) < 1e-6f) break;
            t -= err / d;
        }
        float lo = 0f, hi = 1f;
        t = x;
        for (int i = 0; i < 30; i++)
        {
            float v = Sample(c.X, c.Z, t);
            if (MathF.Abs(v - x) < 1e-6f) break;
            if (v < x) lo = t; else hi = t;
            t = (lo + hi) * 0.5f;
        }
        return Sample(c.Y, c.W, t);
    }

    private static float Sample(float p1, float p2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t;
    }

    private static float Slope(float p1, float p2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * p1 + 6f * u * t * (p2 - p1) + 3f * t * t * (1f - p2);
    }
}
