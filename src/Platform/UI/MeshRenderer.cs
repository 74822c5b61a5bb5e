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
        var tint = Material?.Color ?? Color.White;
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
}
