using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A sprite as stored: the atlas texture it lies on (a texture asset of the same bundle), its rectangle
/// in atlas pixels (origin top-left), its pivot (0..1 of the rectangle, origin bottom-left) and its
/// nine-slice border in pixels (left, bottom, right, top). The renderer turns it into a drawable sprite.
/// </summary>
public sealed record SpriteData(string Name, string AtlasName, Rect Rect, Vector2 Pivot, Vector4 Border)
{
    /// <summary>The atlas bytes (PNG), read from the sprite's bundle when the sprite was loaded.</summary>
    public RawAsset? Atlas { get; init; }

    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.Str(AtlasName);
        w.F32(Rect.X); w.F32(Rect.Y); w.F32(Rect.Width); w.F32(Rect.Height);
        w.F32(Pivot.X); w.F32(Pivot.Y);
        w.F32(Border.X); w.F32(Border.Y); w.F32(Border.Z); w.F32(Border.W);
        return w.ToArray();
    }

    public static SpriteData Decode(string name, ReadOnlySpan<byte> data)
    {
        var r = new PayloadReader(data);
        var atlas = r.Str();
        var rect = new Rect(r.F32(), r.F32(), r.F32(), r.F32());
        var pivot = new Vector2(r.F32(), r.F32());
        var border = new Vector4(r.F32(), r.F32(), r.F32(), r.F32());
        return new SpriteData(name, atlas, rect, pivot, border);
    }
}
