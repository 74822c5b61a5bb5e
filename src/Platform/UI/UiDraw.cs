using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Hands a canvas's graphics to the device for one camera: maps their local geometry to screen
/// pixels through the node's matrix and the camera view, tags each draw with the graphic's name,
/// and clips to the masks above. The device batches consecutive draws that share a texture and
/// material. Scratch buffers are kept, so drawing allocates nothing.
/// </summary>
public sealed class UiDraw
{
    private Vector2[] _positions = new Vector2[64];
    private Color[] _colors = new Color[64];
    private int[] _indices = new int[96];
    private DrawTag _tag;

    public IGraphicsDevice Device { get; private set; } = null!;
    public CameraView View { get; private set; }
    public string SortingLayer { get; private set; } = "";
    public int SortingOrder { get; private set; }
    /// <summary>Graphics drawn since the draw began (tests and the benchmark read it).</summary>
    public int Drawn { get; private set; }

    internal static TextureHandle WhiteTexture => Engine.Current?.Renderer.WhiteTexture.Handle ?? default;

    /// <summary>Graphics skipped since the draw began because they lie wholly outside their mask or the screen.</summary>
    public int Culled { get; private set; }

    // The visible box in screen pixels: the screen, narrowed by each mask above (x0, y0, x1, y1).
    private Vector4[] _clips = new Vector4[8];
    private int _clipDepth;

    internal void Begin(IGraphicsDevice device, in CameraView view, string sortingLayer, int sortingOrder)
    {
        Device = device;
        View = view;
        SortingLayer = sortingLayer;
        SortingOrder = sortingOrder;
        Drawn = 0;
        Culled = 0;
        _clipDepth = 1;
        _clips[0] = new Vector4(0, 0, view.ScreenWidth, view.ScreenHeight);
    }

    /// <summary>
    /// True when the graphic's pixels would all fall outside the visible box: it is then neither
    /// rebuilt nor drawn. A graphic that cannot bound its pixels is never culled.
    /// </summary>
    internal bool Culls(Graphic g)
    {
        if (g.Node.Transform is not RectTransform rt || !g.CullBox(rt.Rect, out var r)) return false;
        var m = rt.LocalToWorld;
        var a = ToScreen(m, r.Min);
        var b = ToScreen(m, r.Max);
        var c = ToScreen(m, new Vector2(r.X, r.YMax));
        var d = ToScreen(m, new Vector2(r.XMax, r.Y));
        var clip = _clips[_clipDepth - 1];
        bool outside = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < clip.X
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > clip.Z
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < clip.Y
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > clip.W;
        if (outside) Culled++;
        return outside;
    }

    /// <summary>Ends the clip of the innermost mask.</summary>
    internal void PopClip()
    {
        Device.PopScissor();
        if (_clipDepth > 1) _clipDepth--;
    }

    public Vector2 ToScreen(in Matrix4x4 m, Vector2 local) =>
        View.ToScreenTopLeft(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);

    private void Tag(Graphic g, DrawKind kind)
    {
        _tag.Kind = kind;
        _tag.Name = g.Node.Name;
        _tag.SortingLayer = SortingLayer;
        _tag.SortingOrder = SortingOrder;
        Device.SetDrawTag(_tag);
        Device.SetMaterial(g.MaterialForRendering);
        Drawn++;
    }

    /// <summary>Draws a mesh tinted by <paramref name="color"/>; a lone quad goes as a quad.</summary>
    public void Mesh(Graphic g, UiMesh mesh, TextureHandle texture, Color color)
    {
        var m = g.Transform.LocalToWorld;
        int n = mesh.VertexCount;
        var pos = mesh.Positions;
        var col = mesh.Colors;
        if (mesh.IsQuadList)
        {
            // Quads as quads: the device's fastest path (simple, sliced and linear-filled images).
            // AddQuad order: bottom-left, top-left, top-right, bottom-right.
            var uv = mesh.Uvs;
            Tag(g, DrawKind.Quad);
            Quad q;
            for (int v = 0; v + 3 < n; v += 4)
            {
                q.P0 = ToScreen(m, pos[v + 1]); q.P1 = ToScreen(m, pos[v + 2]); q.P2 = ToScreen(m, pos[v + 3]); q.P3 = ToScreen(m, pos[v]);
                q.Uv0 = uv[v + 1]; q.Uv1 = uv[v + 2]; q.Uv2 = uv[v + 3]; q.Uv3 = uv[v];
                q.Color = col[v] * color;
                Device.DrawQuad(texture, q);
            }
            return;
        }
        if (_positions.Length < n)
        {
            Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            Array.Resize(ref _colors, _positions.Length);
        }
        for (int i = 0; i < n; i++)
        {
            _positions[i] = ToScreen(m, pos[i]);
            _colors[i] = col[i] * color;
        }
        Tag(g, DrawKind.Mesh);
        var idx = WindForScreen(_positions.AsSpan(0, n), mesh.Indices, ref _indices);
        Device.DrawMesh(texture, _positions.AsSpan(0, n), mesh.Uvs, _colors.AsSpan(0, n), idx);
    }

    /// <summary>
    /// Triangles turned to one winding on screen (counter-clockwise as seen), which devices that
    /// cull back faces keep whatever the mirroring of the node's matrix.
    /// </summary>
    internal static ReadOnlySpan<int> WindForScreen(ReadOnlySpan<Vector2> screen, ReadOnlySpan<int> indices, ref int[] into)
    {
        if (into.Length < indices.Length) into = new int[Math.Max(indices.Length, into.Length * 2)];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var pa = screen[a]; var pb = screen[b]; var pc = screen[c];
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            into[i] = a;
            if (cross > 0) { into[i + 1] = c; into[i + 2] = b; }
            else { into[i + 1] = b; into[i + 2] = c; }
        }
        return into.AsSpan(0, indices.Length - indices.Length % 3);
    }

    /// <summary>A run of text with its top-left corner at a local point, at a size in canvas units.</summary>
    public void Text(Graphic g, Font? font, float size, ReadOnlySpan<char> text, Vector2 localTopLeft, Color color, bool first)
    {
        var m = g.Transform.LocalToWorld;
        var p = ToScreen(m, localTopLeft);
        int px = Math.Max(1, (int)MathF.Round(size * PixelsPerUnit(m)));
        if (first) Tag(g, DrawKind.Text);
        Device.DrawText(font, px, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), color);
    }

    /// <summary>Screen pixels per local unit of a node's matrix (its vertical scale).</summary>
    public float PixelsPerUnit(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * View.PixelsPerUnit;

    /// <summary>Quad in screen space for the caret and other marks (solid colour).</summary>
    public void SolidRect(Graphic g, Vector2 localMin, Vector2 localMax, Color color)
    {
        var m = g.Transform.LocalToWorld;
        Quad q;
        q.P0 = ToScreen(m, new Vector2(localMin.X, localMax.Y)); q.P1 = ToScreen(m, localMax);
        q.P2 = ToScreen(m, new Vector2(localMax.X, localMin.Y)); q.P3 = ToScreen(m, localMin);
        q.Uv0 = Vector2.Zero; q.Uv1 = Vector2.UnitX; q.Uv2 = Vector2.One; q.Uv3 = Vector2.UnitY;
        q.Color = color;
        Tag(g, DrawKind.Quad);
        Device.DrawQuad(WhiteTexture, q);
    }

    /// <summary>Clips what follows to a rectangle's screen box; false when it is empty (nothing inside shows).</summary>
    internal bool PushClip(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld;
        var a = ToScreen(m, r.Min);
        var b = ToScreen(m, r.Max);
        var c = ToScreen(m, new Vector2(r.X, r.YMax));
        var d = ToScreen(m, new Vector2(r.XMax, r.Y));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        Device.PushScissor(ix, iy, (int)MathF.Ceiling(x1) - ix, (int)MathF.Ceiling(y1) - iy);
        var outer = _clips[_clipDepth - 1];
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = new Vector4(MathF.Max(outer.X, ix), MathF.Max(outer.Y, iy), MathF.Min(outer.Z, MathF.Ceiling(x1)), MathF.Min(outer.W, MathF.Ceiling(y1)));
        return x1 > x0 && y1 > y0;
    }
}
