using System.Numerics;

namespace Korvane.Platform;

/// <summary>A UI graphic with geometry of its own: vertices in its rectangle's space, UVs, vertex colours and triangles.</summary>
public sealed class MeshGraphic : Graphic
{
    [Serialized] private Vector2[] _vertices = [];

    /// <summary>Its vertices may lie anywhere, whatever the rectangle: never culled.</summary>
    protected internal override bool CullBox(Rect rect, out Rect box)
    {
        box = rect;
        return false;
    }

    [Serialized] private Vector2[] _uvs = [];
    [Serialized] private Color[] _colors = [];
    [Serialized] private int[] _triangles = [];
    [Serialized] private Texture? _texture;

    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>Replaces the geometry; missing UVs read as 0 and missing colours as white.</summary>
    public void SetMesh(Vector2[] vertices, int[] triangles, Vector2[]? uvs = null, Color[]? colors = null)
    {
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs ?? [];
        _colors = colors ?? [];
        SetVerticesDirty();
    }

    protected internal override TextureHandle MainTexture => _texture != null && _texture.Handle.IsValid ? _texture.Handle : UiDraw.WhiteTexture;

    protected override void PopulateMesh(UiMesh mesh, Rect rect)
    {
        for (int i = 0; i < _vertices.Length; i++)
            mesh.AddVertex(_vertices[i], i < _uvs.Length ? _uvs[i] : Vector2.Zero, i < _colors.Length ? _colors[i] : Color.White);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a < (uint)_vertices.Length && (uint)b < (uint)_vertices.Length && (uint)c < (uint)_vertices.Length) mesh.AddTriangle(a, b, c);
        }
    }
}
