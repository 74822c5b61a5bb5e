using System.Numerics;
using Raylib_cs;

namespace Korvane.Platform;

/// <summary>
/// Our own quad batch: vertices go into managed arrays and reach the GPU in one upload and one
/// draw per texture or shader run, instead of a dozen native calls per quad. It draws with the
/// current rlgl projection, so it lands exactly where rlgl's own drawing would.
/// </summary>
internal sealed unsafe class RaylibQuadBatch : IDisposable
{
    private const int MaxQuads = 4096;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Attribute locations rlgl binds for every shader it links.
    private const uint LocPosition = 0, LocTexCoord = 1, LocColor = 3;

    private readonly float[] _pos = new float[MaxQuads * 4 * 2];
    private readonly float[] _uv = new float[MaxQuads * 4 * 2];
    private readonly uint[] _col = new uint[MaxQuads * 4];
    private uint _vao, _vboPos, _vboUv, _vboCol, _ebo;
    private int _count;
    private uint _texture;
    private uint _shader;
    private bool _ready;

    public int Count => _count;
    public uint Texture => _texture;
    public uint Shader => _shader;

    private void Init()
    {
        _ready = true;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* p = _pos) _vboPos = Rlgl.LoadVertexBuffer(p, _pos.Length * 4, true);
        Rlgl.SetVertexAttribute(LocPosition, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        fixed (float* p = _uv) _vboUv = Rlgl.LoadVertexBuffer(p, _uv.Length * 4, true);
        Rlgl.SetVertexAttribute(LocTexCoord, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LocTexCoord);
        fixed (uint* p = _col) _vboCol = Rlgl.LoadVertexBuffer(p, _col.Length * 4, true);
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(LocColor);
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = idx) _ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Queues a quad; flushes first when the texture or shader changes or the batch is full.</summary>
    public void Add(uint texture, uint shader, in Quad q, uint rgba)
    {
        if (_count > 0 && (texture != _texture || shader != _shader || _count == MaxQuads)) Flush();
        _texture = texture;
        _shader = shader;
        int v = _count * 8;
        var pos = _pos; var uv = _uv;
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        pos[v] = q.P0.X; pos[v + 1] = q.P0.Y; pos[v + 2] = q.P3.X; pos[v + 3] = q.P3.Y;
        pos[v + 4] = q.P2.X; pos[v + 5] = q.P2.Y; pos[v + 6] = q.P1.X; pos[v + 7] = q.P1.Y;
        uv[v] = q.Uv0.X; uv[v + 1] = q.Uv0.Y; uv[v + 2] = q.Uv3.X; uv[v + 3] = q.Uv3.Y;
        uv[v + 4] = q.Uv2.X; uv[v + 5] = q.Uv2.Y; uv[v + 6] = q.Uv1.X; uv[v + 7] = q.Uv1.Y;
        int c = _count * 4;
        _col[c] = rgba; _col[c + 1] = rgba; _col[c + 2] = rgba; _col[c + 3] = rgba;
        _count++;
    }

    public void Flush()
    {
        if (_count == 0) return;
        if (!_ready) Init();
        // Whatever rlgl has queued was drawn before these quads.
        Rlgl.DrawRenderBatchActive();
        fixed (float* p = _pos) Rlgl.UpdateVertexBuffer(_vboPos, p, _count * 8 * 4, 0);
        fixed (float* p = _uv) Rlgl.UpdateVertexBuffer(_vboUv, p, _count * 8 * 4, 0);
        fixed (uint* p = _col) Rlgl.UpdateVertexBuffer(_vboCol, p, _count * 4 * 4, 0);

        uint shader = _shader != 0 ? _shader : Rlgl.GetShaderIdDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(Uniform(shader, 0), Rlgl.GetMatrixProjection());
        var white = Vector4.One;
        Rlgl.SetUniform(Uniform(shader, 1), &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(Uniform(shader, 2), &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        // Mirrored nodes turn quads around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _count * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _count = 0;
    }

    private uint _locShader = uint.MaxValue;
    private readonly int[] _locs = new int[3];

    /// <summary>mvp, colDiffuse and texture0 of the shader, looked up when the shader changes.</summary>
    private int Uniform(uint shader, int which)
    {
        if (shader != _locShader)
        {
            _locShader = shader;
            fixed (byte* a = "mvp\0"u8) _locs[0] = Rlgl.GetLocationUniform(shader, (sbyte*)a);
            fixed (byte* b = "colDiffuse\0"u8) _locs[1] = Rlgl.GetLocationUniform(shader, (sbyte*)b);
            fixed (byte* c = "texture0\0"u8) _locs[2] = Rlgl.GetLocationUniform(shader, (sbyte*)c);
        }
        return _locs[which];
    }

    public void Dispose()
    {
        if (!_ready) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vboPos);
        Rlgl.UnloadVertexBuffer(_vboUv);
        Rlgl.UnloadVertexBuffer(_vboCol);
        Rlgl.UnloadVertexBuffer(_ebo);
        _ready = false;
        _locShader = uint.MaxValue;
    }
}
