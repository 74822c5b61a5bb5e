using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Draws a mesh in the world, in the shared draw order: vertices in the node's space (world units),
/// UVs, vertex colours and triangles, textured by the material's main texture and tinted by its colour.
/// </summary>
public sealed class MeshRenderer : Renderable
{
    private Vector2[] _vertices = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Vector2[] _screen = new Vector2[16];
    private Color[] _tinted = new Color[16];
    private int[] _wound = new int[48];

    public Vector2[] Vertices { get => _vertices; set => _vertices = value ?? []; }
    public Vector2[] Uvs { get => _uvs; set => _uvs = value ?? []; }
    public Color[] Colors { get => _colors; set { _colors = value ?? []; _colorsOwner = null; } }
    // Copies share the arrays of their original: the renderer that last made its own colour array.
    private MeshRenderer? _colorsOwner;
    public int[] Triangles { get => _triangles; set => _triangles = value ?? []; }
    /// <summary>A tint over the vertex colours (an armature's animated slot colour).</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>
    /// The four vertices are a quad (top-left, top-right, bottom-right, bottom-left) and go to the
    /// device's quad batch instead of the mesh path.
    /// </summary>
    public bool DrawAsQuad { get; set; }

    /// <summary>A copy owns its own arrays, so recolouring one never recolours the other.</summary>
    protected internal override void CopyTo(Component target, CopyMap map)
    {
        base.CopyTo(target, map);
        var m = (MeshRenderer)target;
        m._vertices = (Vector2[])_vertices.Clone();
        m._uvs = (Vector2[])_uvs.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        m.Tint = Tint;
        m.DrawAsQuad = DrawAsQuad;
    }

    /// <summary>
    /// Every vertex gets the colour. The first call makes this renderer its own colour array, so a
    /// copy that shares its original's arrays is recoloured alone; later calls reuse it.
    /// </summary>
    public void SetVertexColor(Color color)
    {
        int n = _vertices.Length;
        if (_colorsOwner != this || _colors.Length != n)
        {
            _colors = new Color[n];
            _colorsOwner = this;
        }
        Array.Fill(_colors, color);
    }

    protected internal override DrawKind DrawKind => DrawKind.Mesh;

    protected internal override void Emit(IGraphicsDevice device, in CameraView view)
    {
        int n = _vertices.Length;
        if (n == 0 || _triangles.Length < 3) return;
        if (_screen.Length < n) { _screen = new Vector2[n * 2]; _tinted = new Color[n * 2]; }
        var m = Transform.LocalToWorld;
        var tint = (Material?.Color ?? Color.White) * Tint;
        if (tint.A <= 0f) return;
        if (DrawAsQuad && n == 4 && OneColor()) { EmitQuad(device, view, m, tint); return; }
        for (int i = 0; i < n; i++)
        {
            var v = _vertices[i];
            _screen[i] = view.ToScreenTopLeft(v.X * m.M11 + v.Y * m.M21 + m.M41, v.X * m.M12 + v.Y * m.M22 + m.M42);
            _tinted[i] = (i < _colors.Length ? _colors[i] : Color.White) * tint;
        }
        var tex = Material?.MainTexture;
        var handle = tex != null && tex.Handle.IsValid ? tex.Handle : UiDraw.WhiteTexture;
        var idx = UiDraw.WindForScreen(_screen.AsSpan(0, n), _triangles, ref _wound);
        device.DrawMesh(handle, _screen.AsSpan(0, n), _uvs.Length >= n ? _uvs.AsSpan(0, n) : default, _tinted.AsSpan(0, n), idx);
    }

    private bool OneColor()
    {
        var c = _colors;
        return c.Length < 4 || (c[0].Equals(c[1]) && c[0].Equals(c[2]) && c[0].Equals(c[3]));
    }

    private void EmitQuad(IGraphicsDevice device, in CameraView view, in Matrix4x4 m, Color tint)
    {
        Quad q;
        var v = _vertices;
        q.P0 = view.ToScreenTopLeft(v[0].X * m.M11 + v[0].Y * m.M21 + m.M41, v[0].X * m.M12 + v[0].Y * m.M22 + m.M42);
        q.P1 = view.ToScreenTopLeft(v[1].X * m.M11 + v[1].Y * m.M21 + m.M41, v[1].X * m.M12 + v[1].Y * m.M22 + m.M42);
        q.P2 = view.ToScreenTopLeft(v[2].X * m.M11 + v[2].Y * m.M21 + m.M41, v[2].X * m.M12 + v[2].Y * m.M22 + m.M42);
        q.P3 = view.ToScreenTopLeft(v[3].X * m.M11 + v[3].Y * m.M21 + m.M41, v[3].X * m.M12 + v[3].Y * m.M22 + m.M42);
        float minX = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float maxX = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float minY = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float maxY = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (!view.Overlaps(minX, minY, maxX, maxY)) return;
        if (_uvs.Length >= 4) { q.Uv0 = _uvs[0]; q.Uv1 = _uvs[1]; q.Uv2 = _uvs[2]; q.Uv3 = _uvs[3]; }
        else { q.Uv0 = new(0, 0); q.Uv1 = new(1, 0); q.Uv2 = new(1, 1); q.Uv3 = new(0, 1); }
        // A quad carries one colour; quads with differing vertex colours take the mesh path.
        q.Color = (_colors.Length > 0 ? _colors[0] : Color.White) * tint;
        var tex = Material?.MainTexture;
        device.DrawQuad(tex != null && tex.Handle.IsValid ? tex.Handle : UiDraw.WhiteTexture, q);
    }
}
