/*
 * Builds the mesh for a rectangular sprite or solid box and reports layout sizes derived from the
 * sprite. Property setters store a value and mark the graphic dirty; PopulateMesh later reads
 * those fields and chooses a plain quad, a 3 by 3 grid, a cropped quad or a radial fan. Positions
 * have y growing upwards while texture v grows downwards, so each path pairs the bottom of the
 * rectangle with the sprite's lower edge.
 */
using System.Numerics;

namespace Korvane.Platform;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 3 }

public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 4 }

/// <summary>
/// Fill origins. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public static class FillOrigin
{
    /// <summary>
    /// The same number names a different edge for each fill method, so changing the method
    /// reinterprets a stored origin: 1 is right, then top, then radial right.
    /// </summary>
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite in a rectangle: stretched (simple), 9-sliced by the sprite's border (corners keep
/// their size, edges and centre stretch), or filled part-way horizontally, vertically or radially.
/// Without a sprite it is a solid colour box.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Canvas units per sprite pixel at 100 pixels per unit (the reference).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [Serialized] private Sprite? _sprite;
    [Serialized] private ImageType _type;
    [Serialized] private bool _preserveAspect;
    [Serialized] private bool _fillCenter = true;
    [Serialized] private FillMethod _fillMethod = FillMethod.Radial360;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private int _fillOrigin;
    [Serialized] private bool _fillClockwise = true;

    /// <summary>
    /// A new sprite can change the texture and the preferred sizes as well as the vertices, so it
    /// marks everything dirty.
    /// </summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetAllDirty(); } }
    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>0..1; NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN is tested first because Math.Clamp passes it through, and since NaN equals
            // nothing, the check below could not stop repeated rebuilds.
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _fillAmount) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.Rect.Size * (ReferencePixelsPerUnit / _sprite.PixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransformOrAdd;
        var s = NativeSize;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, s.X);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, s.Y);
    }

    protected internal override TextureHandle MainTexture =>
        _sprite != null && _sprite.Texture.Handle.IsValid ? _sprite.Texture.Handle : UiDraw.WhiteTexture;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    /// <summary>
    /// A sliced sprite asks for its left and right borders alone, since its middle can stretch:
    /// borders of 10 and 20 pixels at 50 pixels per unit give 60.
    /// </summary>
    public float PreferredWidth => _sprite == null ? 0 : _type == ImageType.Sliced ? (_sprite.Border.X + _sprite.Border.Z) * Unit : NativeSize.X;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => _sprite == null ? 0 : _type == ImageType.Sliced ? (_sprite.Border.Y + _sprite.Border.W) * Unit : NativeSize.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private float Unit => _sprite == null ? 1f : ReferencePixelsPerUnit / _sprite.PixelsPerUnit;

    /// <summary>The sprite's UVs as top-left and bottom-right corners (v grows down the image).</summary>
    private (Vector2 TopLeft, Vector2 BottomRight) Uv()
    {
        if (_sprite == null) return (Vector2.Zero, Vector2.One);
        var (u0, v0, u1, v1) = _sprite.Uvs;
        return (new Vector2(u0, v0), new Vector2(u1, v1));
    }

    protected override void PopulateMesh(UiMesh mesh, Rect rect)
    {
        var white = Color.White;
        // A filled image without a sprite goes on to the switch, so a plain coloured bar or dial
        // can still be part full.
        if (_sprite == null && _type != ImageType.Filled) { mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One, white); return; }
        switch (_type)
        {
            // Sliced with no border falls to the default quad, which, unlike slicing, honours the
            // preserved aspect.
            case ImageType.Sliced when _sprite != null && _sprite.Border != Vector4.Zero:
                Sliced(mesh, rect);
                break;
            case ImageType.Filled:
                Filled(mesh, Aspect(rect));
                break;
            default:
                var r = Aspect(rect);
                var (tl, br) = Uv();
                mesh.AddQuad(r.Min, r.Max, tl, br, white);
                break;
        }
    }

    /// <summary>
    /// Fits the largest centred rectangle of the sprite's proportions inside the given one; zero
    /// heights are turned away before they become divisors.
    /// </summary>
    private Rect Aspect(Rect rect)
    {
        if (!_preserveAspect || _sprite == null || _sprite.Rect.Height <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height, rectRatio = rect.Width / rect.Height;
        // The sprite is relatively wider, so width sets the limit: 200 by 100 in a 100 by 100
        // rectangle gives height 50, starting 25 up.
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }

    private void Sliced(UiMesh mesh, Rect rect)
    {
        var s = _sprite!;
        var b = s.Border * Unit; // left, bottom, right, top in canvas units
        // Borders wider than the rectangle shrink together so the corners meet.
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        // Bottom and top borders of 30 each in a height of 40 scale by 40/60, giving 20 each; a
        // zero sum is kept out of the division.
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.X, rect.X + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        float tw = s.Texture.Width, th = s.Texture.Height;
        var sr = s.Rect; // texture pixels, top-left origin
        // The texture cuts use the unscaled borders, so a corner squeezed on screen still shows
        // its whole artwork.
        Span<float> us = [sr.X / tw, (sr.X + s.Border.X) / tw, (sr.XMax - s.Border.Z) / tw, sr.XMax / tw];
        // v at the bottom edge of the sprite is its last row.
        Span<float> vs = [sr.YMax / th, (sr.YMax - s.Border.Y) / th, (sr.Y + s.Border.W) / th, sr.Y / th];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // A missing border, or borders that meet, leave a cell with no area, which is
                // dropped.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]), Color.White);
            }
    }

    private void Filled(UiMesh mesh, Rect r)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        var (tl, br) = Uv();
        // Linear fills crop position and UV by the same fraction, which uncovers the picture
        // without squeezing it: width 200 at 0.25 draws 50 units showing a quarter of the sprite.
        if (_fillMethod == FillMethod.Horizontal || _fillMethod == FillMethod.Vertical)
        {
            var min = r.Min; var max = r.Max;
            var uvTl = tl; var uvBr = br;
            if (_fillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * amount, du = (br.X - tl.X) * amount;
                if (_fillOrigin == global::Korvane.Platform.FillOrigin.Right) { min.X = max.X - w; uvTl.X = br.X - du; }
                else { max.X = min.X + w; uvBr.X = tl.X + du; }
            }
            else
            {
                float h = r.Height * amount, dv = (br.Y - tl.Y) * amount;
                // Filling from the top keeps the top v and pulls the lower one up, as v grows down
                // the image.
                if (_fillOrigin == global::Korvane.Platform.FillOrigin.Top) { min.Y = max.Y - h; uvBr.Y = tl.Y + dv; }
                else { max.Y = min.Y + h; uvTl.Y = br.Y - dv; }
            }
            mesh.AddQuad(min, max, uvTl, uvBr, Color.White);
            return;
        }
        Radial(mesh, r, tl, br, amount);
    }

    // A fan from the centre: the boundary point where the sweep starts, the corners it passes, and where it stops.
    private void Radial(UiMesh mesh, Rect r, Vector2 tl, Vector2 br, float amount)
    {
        // Angles run counter-clockwise from the right edge, so up is a quarter turn and the
        // bottom, also the fallback, three quarters.
        float start = _fillOrigin switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => MathF.PI * 1.5f };
        float dir = _fillClockwise ? -1f : 1f;
        float sweep = MathF.Tau * amount;
        var c = r.Center;
        Vector2 Uv(Vector2 p)
        {
            float fx = r.Width > 0 ? (p.X - r.X) / r.Width : 0, fy = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
            return new Vector2(tl.X + (br.X - tl.X) * fx, br.Y + (tl.Y - br.Y) * fy);
        }
        int centre = mesh.AddVertex(c, Uv(c), Color.White);
        int prev = mesh.AddVertex(Edge(r, start), Uv(Edge(r, start)), Color.White);
        // Corner angles relative to the centre; the sweep passes at most 4 of them (5 with a full circle's closing edge).
        Span<float> corners = stackalloc float[4];
        // Corner angles come from the real proportions. The fan needs a vertex at each corner it
        // passes, or a straight edge would cut the corner off.
        corners[0] = MathF.Atan2(r.YMax - c.Y, r.XMax - c.X);
        corners[1] = MathF.Atan2(r.YMax - c.Y, r.X - c.X);
        corners[2] = MathF.Atan2(r.Y - c.Y, r.X - c.X);
        corners[3] = MathF.Atan2(r.Y - c.Y, r.XMax - c.X);
        Span<float> passed = stackalloc float[4];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float d = (corners[i] - start) * dir;
            // Distance along the sweep, brought into 0 to a full turn; the second remainder is
            // needed because % keeps the sign. In a square, clockwise from the bottom, the
            // bottom-left corner gives 9π/4, which becomes π/4.
            d = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau;
            // Corners at the very start or end are left out, as they would add triangles with no
            // area.
            if (d > 1e-5f && d < sweep - 1e-5f) passed[n++] = d;
        }
        // The corners were tested in a fixed order, but the fan must visit them in sweep order.
        passed[..n].Sort();
        // The extra round adds the end point. Half a turn from the bottom of a square passes two
        // corners and so makes three triangles.
        for (int i = 0; i <= n; i++)
        {
            float a = i < n ? start + dir * passed[i] : start + dir * sweep;
            var p = Edge(r, a);
            int v = mesh.AddVertex(p, Uv(p), Color.White);
            mesh.AddTriangle(centre, prev, v);
            prev = v;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, float angle)
    {
        var c = r.Center;
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // A ray nearly parallel to a pair of sides gets a huge distance to them, so the other axis
        // decides.
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        // The nearer side is hit first: at 45 degrees in a 200 by 100 rectangle the distances are
        // about 141 and 71, so the point lies 50 right and 50 up from the centre.
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
