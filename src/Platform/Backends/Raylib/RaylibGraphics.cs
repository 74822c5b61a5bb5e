/*
 * Keeps what the GPU needs between calls: textures in a table indexed by handle id, an atlas per
 * font and size, and the material, blend mode, shader and scissor in force. DrawQuad only queues
 * into the batch, so a method that draws another way, or changes state the queued quads rely on,
 * flushes the batch first to keep the drawing order. EndCamera puts the material and the scissors
 * back to none. Dispose unloads GPU objects, so it has to run while the window is still open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Korvane.Platform;

/// <summary>
/// Draws through Raylib in screen pixels. Quads go through our own batch (one upload and draw per
/// texture run); meshes and text go through rlgl, after the quads queued before them.
/// Fonts get one atlas per pixel size, rebuilt when text brings new codepoints.
/// </summary>
public sealed class RaylibGraphics : IGraphicsDevice, IDisposable
{
    /// <summary>
    /// Slot 0 stays empty, so id 0 means no texture. A destroyed texture leaves an empty slot, and
    /// its id goes to _freeIds.
    /// </summary>
    private readonly List<Texture2D> _textures = new() { default };
    private readonly Stack<int> _freeIds = new();
    private readonly Dictionary<(Font, int), FontAtlas> _atlases = new();
    private readonly List<(int X, int Y, int W, int H)> _scissors = new();
    private int[] _codepoints = new int[256];
    private readonly RaylibQuadBatch _batch = new();
    internal readonly RaylibImageEffects ImageEffects = new();
    /// <summary>
    /// These delegates are made once and kept, so handing them over on each material change or
    /// effect pass allocates no new ones.
    /// </summary>
    private readonly Func<Texture?, Texture2D> _resolveTexture;
    private readonly Func<Material, RaylibShaderState?> _shaderOf = ShaderOf;
    private readonly Action<RaylibShaderState, Material, int, int> _applyPass;

    public RaylibGraphics()
    {
        _resolveTexture = t => t != null ? Get(t.Handle) : default;
        _applyPass = ApplyPass;
    }
    private Material? _material;
    /// <summary>
    /// Null means the built-in shader, which also stands in when a material's own shader is not
    /// valid.
    /// </summary>
    private RaylibShaderState? _activeShader;
    private ShaderBlend _blend;

    private sealed class FontAtlas
    {
        public Raylib_cs.Font Font;
        /// <summary>
        /// The glyph cache version this font was built from; Atlas rebuilds the font when the two
        /// differ.
        /// </summary>
        public int Version;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        unsafe
        {
            fixed (byte* p = rgba)
            {
                // The image only points at the caller's pinned pixels for the upload, so it is not
                // unloaded here. The span has to hold width x height x 4 bytes.
                var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Store(RL.LoadTextureFromImage(img));
            }
        }
    }

    public TextureHandle CreateTextureFromPng(ReadOnlySpan<byte> png, out int width, out int height)
    {
        // The sizes stay 0 on both failure paths and are set only once a valid texture exists.
        width = height = 0;
        var img = RL.LoadImageFromMemory(".png", png.ToArray());
        if (!RL.IsImageValid(img)) return default;
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        if (!RL.IsTextureValid(tex)) return default;
        width = tex.Width;
        height = tex.Height;
        return Store(tex);
    }

    private TextureHandle Store(Texture2D tex)
    {
        if (tex.Id == 0) return default;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        int id;
        // The slot freed last is reused first: after id 3 is destroyed, the next texture gets id
        // 3. A handle must therefore not be kept past its destroy.
        if (_freeIds.Count > 0) { id = _freeIds.Pop(); _textures[id] = tex; }
        else { id = _textures.Count; _textures.Add(tex); }
        return new TextureHandle(id);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        int id = texture.Id;
        // Passing over an emptied slot keeps a repeated destroy from putting the same id on
        // _freeIds twice, which would give two textures one slot.
        if (id <= 0 || id >= _textures.Count || _textures[id].Id == 0) return;
        RL.UnloadTexture(_textures[id]);
        _textures[id] = default;
        _freeIds.Push(id);
    }

    /// <summary>
    /// The unsigned compare checks both ends at once, since a negative id becomes a very large
    /// number. An id outside the table gives the empty texture.
    /// </summary>
    internal Texture2D Get(TextureHandle h) => (uint)h.Id < (uint)_textures.Count ? _textures[h.Id] : default;

    public void BeginCamera(in CameraPass pass)
    {
        // Quads queued earlier belong under this camera's clear; flushed later, they would show on
        // top of it.
        _batch.Flush();
        if (pass.ClearFlags == CameraClearFlags.SolidColor) RL.ClearBackground(ToRl(pass.ClearColor));
    }

    public void EndCamera()
    {
        _batch.Flush();
        // Returns to alpha blending and the built-in shader. RaylibBackend.EndFrame calls
        // EndCamera as well, so this has to stay harmless when repeated.
        SetMaterial(null);
        while (_scissors.Count > 0) PopScissor();
    }

    public void SetDrawTag(in DrawTag tag) { }

    public void SetMaterial(Material? material)
    {
        // The material in force is not applied again, so a value changed on it does not reach the
        // shader through here until another material, or null, has been set in between.
        if (ReferenceEquals(material, _material)) return;
        var shader = material?.Shader;
        var state = shader == null || shader.IsBuiltinDefault ? null : RaylibShaderState.For(shader);
        if (state is { Valid: false }) state = null;
        // The blend mode is taken from the material's shader even when that shader is not valid
        // and the built-in one draws instead.
        var blend = shader?.Blend ?? ShaderBlend.Alpha;
        // The built-in shader has no uniforms (tints are applied per vertex), so moving between
        // materials of it keeps the batch going.
        if (state == null && _activeShader == null && blend == _blend) { _material = material; return; }
        // Uniforms change at once, so quads queued under the old values go out first.
        _batch.Flush();
        _material = material;
        if (blend != _blend)
        {
            // Alpha is the mode Raylib is in when none has been begun, so only the additive mode
            // needs a begin and an end.
            if (_blend != ShaderBlend.Alpha) RL.EndBlendMode();
            if (blend == ShaderBlend.Additive) RL.BeginBlendMode(BlendMode.Additive);
            _blend = blend;
        }
        if (state != _activeShader)
        {
            if (_activeShader != null) RL.EndShaderMode();
            if (state != null) RL.BeginShaderMode(state.Shader);
            _activeShader = state;
        }
        // Two materials can share one shader, so the uniforms and textures are set even when the
        // shader did not change.
        if (state != null && material != null)
        {
            state.Apply(material);
            state.ApplyTextures(material, _resolveTexture);
        }
    }

    public void DrawQuad(TextureHandle texture, in Quad q)
    {
        var tex = Get(texture);
        // A quad without a live texture is dropped, whereas DrawMesh falls back to rlgl's default
        // white texture.
        if (tex.Id == 0) return;
        var (r, g, b, a) = q.Color.ToBytes();
        // Red goes in the lowest byte, so the bytes lie in memory as r, g, b, a on a little-endian
        // machine. Opaque red becomes 0xFF0000FF.
        _batch.Add(tex.Id, _activeShader?.Shader.Id ?? 0, q, (uint)(r | g << 8 | b << 16 | a << 24));
    }

    public void DrawMesh(TextureHandle texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        _batch.Flush();
        var tex = Get(texture);
        uint id = tex.Id != 0 ? tex.Id : Rlgl.GetTextureIdDefault();
        // Has rlgl draw what it already holds if this many more vertices would not fit.
        Rlgl.CheckRenderBatchLimit(indices.Length);
        // rlBegin resets the texture of a draw whose mode changes, so the texture comes after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(id);
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)positions.Length) continue;
            // Colour and uv lists shorter than the positions repeat their last entry: one colour
            // serves all the vertices. Empty lists mean white and a uv of zero.
            var c = ToRl(colors.IsEmpty ? Color.White : colors[Math.Min(v, colors.Length - 1)]);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var uv = uvs.IsEmpty ? Vector2.Zero : uvs[Math.Min(v, uvs.Length - 1)];
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(positions[v].X, positions[v].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Raylib_cs.Font Atlas(Font? font, int size, ReadOnlySpan<char> text)
    {
        if (font == null) return RL.GetFontDefault();
        var cache = font.GetGlyphCache(size);
        cache.Request(text);
        if (!_atlases.TryGetValue((font, size), out var atlas)) _atlases[(font, size)] = atlas = new FontAtlas();
        // Request comes first because new codepoints change the version. The rebuild loads all the
        // cache's codepoints, since a font made from the new ones alone would lose the earlier
        // glyphs.
        if (atlas.Version != cache.Version)
        {
            if (atlas.Font.Texture.Id != 0) RL.UnloadFont(atlas.Font);
            var cps = cache.Codepoints.ToArray();
            atlas.Font = RL.LoadFontFromMemory(".ttf", font.Data, size, cps, cps.Length);
            RL.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
            atlas.Version = cache.Version;
        }
        // An atlas without a texture gives way to Raylib's built-in font. Its version is stored
        // either way, so loading is not tried again until the version changes.
        return atlas.Font.Texture.Id != 0 ? atlas.Font : RL.GetFontDefault();
    }

    /// <summary>
    /// Only a font drawn above its base size gets spacing: base 10 drawn at 20 gives 2 pixels. An
    /// atlas built at the requested size gives 0.
    /// </summary>
    private static float Spacing(Raylib_cs.Font f, int size) => f.BaseSize > 0 && f.BaseSize < size ? size / (float)f.BaseSize : 0f;

    public void DrawText(Font? font, int size, ReadOnlySpan<char> text, Vector2 topLeft, Color color)
    {
        if (text.IsEmpty || size <= 0) return;
        _batch.Flush();
        var f = Atlas(font, size, text);
        // The ref lets ToCodepoints swap in another array, so the pin has to wait until it has
        // run.
        int n = GlyphCache.ToCodepoints(text, ref _codepoints);
        unsafe
        {
            fixed (int* p = _codepoints) RL.DrawTextCodepoints(f, p, n, topLeft, size, Spacing(f, size), ToRl(color));
        }
    }

    public Vector2 MeasureText(Font? font, int size, ReadOnlySpan<char> text)
    {
        // Empty text has no width but is still one line high.
        if (text.IsEmpty || size <= 0) return new Vector2(0, size);
        var f = Atlas(font, size, text);
        float scale = size / (float)Math.Max(1, f.BaseSize), spacing = Spacing(f, size);
        float line = 0, best = 0;
        int lines = 1, inLine = 0, widest = 0;
        unsafe
        {
            foreach (var r in text.EnumerateRunes())
            {
                // The widest line keeps its glyph count as well as its width, because the spacing
                // is added only at the end.
                if (r.Value == '\n') { if (line > best) { best = line; widest = inLine; } line = 0; inLine = 0; lines++; continue; }
                int gi = RL.GetGlyphIndex(f, r.Value);
                float adv = f.Glyphs[gi].AdvanceX;
                line += adv != 0 ? adv : f.Recs[gi].Width + f.Glyphs[gi].OffsetX;
                inLine++;
            }
        }
        if (line > best) { best = line; widest = inLine; }
        // Advances are in the font's base size and need scaling; spacing is already in pixels and
        // falls only between glyphs. Three glyphs with advances adding up to 15 at base 10, drawn
        // at 20, give 15 x 2 + 2 x 2 = 34.
        return new Vector2(best * scale + Math.Max(0, widest - 1) * spacing, lines * size);
    }

    public void BeginImageEffect(int width, int height)
    {
        _batch.Flush();
        SetMaterial(null);
        // Text and meshes may still wait in rlgl's own batch, and they have to reach the current
        // target before the effect begins.
        Rlgl.DrawRenderBatchActive();
        ImageEffects.Begin(width, height);
    }

    public void EndImageEffect(ReadOnlySpan<Material> passes)
    {
        _batch.Flush();
        SetMaterial(null);
        ImageEffects.End(passes, _shaderOf, _applyPass);
    }

    /// <summary>
    /// Null covers both the built-in shader and one that is not valid.
    /// </summary>
    private static RaylibShaderState? ShaderOf(Material m)
    {
        if (m.Shader.IsBuiltinDefault) return null;
        var s = RaylibShaderState.For(m.Shader);
        return s.Valid ? s : null;
    }

    private void ApplyPass(RaylibShaderState state, Material m, int w, int h)
    {
        state.Apply(m);
        state.ApplyTextures(m, _resolveTexture);
        state.SetScreenSize(w, h);
    }

    public void PushScissor(int x, int y, int width, int height)
    {
        _batch.Flush();
        // BeginScissorMode replaces the clip instead of narrowing it, so the overlap is worked out
        // here and stored. Inside 10,10 50x50, pushing 40,0 100x30 gives 40,10 20x20.
        if (_scissors.Count > 0)
        {
            var t = _scissors[^1];
            int x0 = Math.Max(x, t.X), y0 = Math.Max(y, t.Y);
            int x1 = Math.Min(x + width, t.X + t.W), y1 = Math.Min(y + height, t.Y + t.H);
            (x, y, width, height) = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _scissors.Add((x, y, Math.Max(0, width), Math.Max(0, height)));
        RL.BeginScissorMode(x, y, Math.Max(0, width), Math.Max(0, height));
    }

    public void PopScissor()
    {
        if (_scissors.Count == 0) return;
        _batch.Flush();
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count == 0) { RL.EndScissorMode(); return; }
        // Raylib keeps no stack of clips, so the outer one has to be begun again.
        var t = _scissors[^1];
        RL.BeginScissorMode(t.X, t.Y, t.W, t.H);
    }

    internal static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        ImageEffects.Dispose();
        // Slot 0 and the slots of destroyed textures have id 0 and hold nothing to unload.
        for (int i = 1; i < _textures.Count; i++) if (_textures[i].Id != 0) RL.UnloadTexture(_textures[i]);
        _textures.Clear();
        _textures.Add(default);
        foreach (var a in _atlases.Values) if (a.Font.Texture.Id != 0) RL.UnloadFont(a.Font);
        _atlases.Clear();
        RaylibShaderState.UnloadAll();
    }
}
