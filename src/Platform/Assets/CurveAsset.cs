namespace Korvane.Platform;

/// <summary>A named float curve stored in a bundle. Payload: key count i32, then per key time, value, in and out slope (f32).</summary>
public sealed record CurveAsset(string Name, FloatCurve Curve)
{
    public static byte[] Encode(FloatCurve curve)
    {
        var w = new PayloadWriter();
        w.I32(curve.Keys.Count);
        foreach (var k in curve.Keys) { w.F32(k.Time); w.F32(k.Value); w.F32(k.InTangent); w.F32(k.OutTangent); }
        return w.ToArray();
    }

    public static CurveAsset Decode(string name, ReadOnlySpan<byte> data)
    {
        var r = new PayloadReader(data);
        var keys = new CurveKey[r.Count(16)];
        for (int i = 0; i < keys.Length; i++) keys[i] = new CurveKey(r.F32(), r.F32(), r.F32(), r.F32());
        return new CurveAsset(name, new FloatCurve(keys));
    }
}
