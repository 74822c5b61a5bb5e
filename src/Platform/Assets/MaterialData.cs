/*
 * Converts a material between its record and the payload bytes a bundle stores. The payload holds
 * no field tags, so Encode and Decode must go through the same fields in the same order. The name
 * is not stored in it; the caller hands it to Decode.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A material as stored: a shader name and named parameters (floats, colours/vectors, texture names).
/// Payload: shader, then three sorted lists (floats, vectors, textures) each with a count.
/// </summary>
public sealed record MaterialData(string Name, string Shader,
    IReadOnlyDictionary<string, float> Floats, IReadOnlyDictionary<string, Vector4> Vectors, IReadOnlyDictionary<string, string> Textures)
{
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.Str(Shader);
        // Sorting by ordinal key makes the bytes independent of the order in which the dictionary
        // was filled.
        var f = Floats.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        w.I32(f.Count);
        foreach (var (k, v) in f) { w.Str(k); w.F32(v); }
        var v4 = Vectors.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        w.I32(v4.Count);
        foreach (var (k, v) in v4) { w.Str(k); w.F32(v.X); w.F32(v.Y); w.F32(v.Z); w.F32(v.W); }
        var t = Textures.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        w.I32(t.Count);
        foreach (var (k, v) in t) { w.Str(k); w.Str(v); }
        return w.ToArray();
    }

    public static MaterialData Decode(string name, ReadOnlySpan<byte> data)
    {
        var r = new PayloadReader(data);
        var shader = r.Str();
        var floats = new Dictionary<string, float>();
        for (int n = r.Count(8); n > 0; n--) floats[r.Str()] = r.F32();
        var vectors = new Dictionary<string, Vector4>();
        // A vector takes at least 20 bytes: 4 for the key's length and 4 for each of four floats.
        // The index is evaluated before the right-hand side, so the key is read first; a repeated
        // key keeps the last value.
        for (int n = r.Count(20); n > 0; n--) vectors[r.Str()] = new Vector4(r.F32(), r.F32(), r.F32(), r.F32());
        var textures = new Dictionary<string, string>();
        for (int n = r.Count(8); n > 0; n--) textures[r.Str()] = r.Str();
        return new MaterialData(name, shader, floats, vectors, textures);
    }
}
