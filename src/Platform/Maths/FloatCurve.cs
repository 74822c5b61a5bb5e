/*
 * Evaluates a float curve through keys that the constructor copies and sorts by time. Evaluate
 * relies on that order to find the two keys around a time and blends their values and slopes.
 * Linear and EaseInOut only choose the slopes for two keys.
 */
namespace Korvane.Platform;

/// <summary>A keyframe of a <see cref="FloatCurve"/>: time, value and the slopes either side.</summary>
public struct CurveKey
{
    public float Time, Value, InTangent, OutTangent;
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    { Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; }
}

/// <summary>A keyframed float curve evaluated with cubic Hermite segments; clamps outside its keys.</summary>
public sealed class FloatCurve
{
    private CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        // Sorting a clone leaves the caller's array in its own order.
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Keys at the same time would divide by zero, so their slope is 0. Otherwise equal slopes
        // at both ends make the cubic a straight line.
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new FloatCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public static FloatCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public FloatCurve Copy() => new(_keys);

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        // Slopes are per unit of time while s runs from 0 to 1, hence the factor dt. EaseInOut(0,
        // 0, 2, 10) at 0.5 has s = 0.25 and h01 = 0.15625, giving 1.5625.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
