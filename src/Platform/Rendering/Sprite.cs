using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A rectangle of a texture drawn as a quad. The rectangle is in texture pixels with the origin
/// at the image's top left (as the PNG stores its rows); the pivot is 0..1 from the bottom left.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture texture, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit, default, name);

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>9-slice border in pixels: X = left, Y = bottom, Z = right, W = top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Bounds => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>UVs of the rectangle: (u0, v0) at its top left, (u1, v1) at its bottom right.</summary>
    public (float U0, float V0, float U1, float V1) Uvs
    {
        get
        {
            float tw = Texture.Width, th = Texture.Height;
            return (Rect.X / tw, Rect.Y / th, Rect.XMax / tw, Rect.YMax / th);
        }
    }

    public override string ToString() => Name;
}
