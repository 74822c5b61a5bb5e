using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Geometry of one graphic in its own rectangle's space (y up): positions, UVs, vertex colours and
/// triangle indices. Buffers grow and are kept, so rebuilding the same shape allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private Vector2[] _positions = new Vector2[4];
    private Vector2[] _uvs = new Vector2[4];
    private Color[] _colors = new Color[4];
    private int[] _indices = new int[6];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Built only of <see cref="AddQuad"/> calls: it can be drawn as plain quads.</summary>
    public bool IsQuadList { get; private set; } = true;

    public void Clear() { VertexCount = 0; IndexCount = 0; IsQuadList = true; }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        IsQuadList = false;
        return Append(position, uv, color);
    }

    private int Append(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == _positions.Length)
        {
            int n = _positions.Length * 2;
            Array.Resize(ref _positions, n); Array.Resize(ref _uvs, n); Array.Resize(ref _colors, n);
        }
        _positions[VertexCount] = position;
        _uvs[VertexCount] = uv;
        _colors[VertexCount] = color;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        IsQuadList = false;
        Triangle(a, b, c);
    }

    private void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a; _indices[IndexCount++] = b; _indices[IndexCount++] = c;
    }

    /// <summary>An axis-aligned quad; the UV rectangle is given with v growing downwards (image rows).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        int i = Append(min, new Vector2(uvTopLeft.X, uvBottomRight.Y), color);
        Append(new Vector2(min.X, max.Y), uvTopLeft, color);
        Append(max, new Vector2(uvBottomRight.X, uvTopLeft.Y), color);
        Append(new Vector2(max.X, min.Y), uvBottomRight, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i + 2, i + 3, i);
    }
}
