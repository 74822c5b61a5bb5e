/*
 * Draws a sprite as one quad in screen pixels. Emit sizes the sprite's rectangle in world units
 * around its pivot, carries the four corners through the node's matrix and the camera view, and
 * gives up if their bounds miss the view. Otherwise it adds UVs and tint and hands the quad to the
 * device.
 */
namespace Korvane.Platform;

/// <summary>Draws a sprite at its node, tinted, optionally flipped.</summary>
[Lua.LuaExport]
public sealed class SpriteRenderer : Renderable
{
    [Serialized] private Sprite? _sprite;
    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public Color Color { get => _color; set => _color = value; }
    public bool FlipX { get => _flipX; set => _flipX = value; }
    public bool FlipY { get => _flipY; set => _flipY = value; }

    protected internal override string DrawName => Sprite?.Name ?? Name;

    protected internal override void Emit(IGraphicsDevice device, in CameraView view)
    {
        var s = Sprite;
        if (s == null || !s.Texture.Handle.IsValid || Color.A <= 0f) return;
        var m = Transform.LocalToWorld;
        float ppu = s.PixelsPerUnit;
        float w = s.Rect.Width / ppu, h = s.Rect.Height / ppu;
        // Puts the pivot on the node's origin: 200x100 pixels at 100 per unit with pivot (0.5, 0)
        // span x -1 to 1 and y 0 to 1.
        float x0 = -s.Pivot.X * w, y0 = -s.Pivot.Y * h, x1 = x0 + w, y1 = y0 + h;

        Quad q;
        // Before the node's transform, P0 to P3 run top left, top right, bottom right, bottom
        // left; the UVs below must keep this order.
        q.P0 = view.ToScreenTopLeft(x0 * m.M11 + y1 * m.M21 + m.M41, x0 * m.M12 + y1 * m.M22 + m.M42);
        q.P1 = view.ToScreenTopLeft(x1 * m.M11 + y1 * m.M21 + m.M41, x1 * m.M12 + y1 * m.M22 + m.M42);
        q.P2 = view.ToScreenTopLeft(x1 * m.M11 + y0 * m.M21 + m.M41, x1 * m.M12 + y0 * m.M22 + m.M42);
        q.P3 = view.ToScreenTopLeft(x0 * m.M11 + y0 * m.M21 + m.M41, x0 * m.M12 + y0 * m.M22 + m.M42);

        // Rotation or negative scale can make any corner the outermost, so all four are compared.
        float minX = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float maxX = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float minY = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float maxY = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (!view.Overlaps(minX, minY, maxX, maxY)) return;

        var (u0, v0, u1, v1) = s.Uvs;
        // Swapping UVs mirrors the image inside an unchanged quad, so an off-centre pivot does not
        // shift it.
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        q.Uv0 = new(u0, v0); q.Uv1 = new(u1, v0); q.Uv2 = new(u1, v1); q.Uv3 = new(u0, v1);
        q.Color = Material != null && Material.Colors.Count > 0 ? Color * Material.GetColor("_Color") : Color;
        device.DrawQuad(s.Texture.Handle, q);
    }
}
