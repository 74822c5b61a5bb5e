/*
 * Turns draw calls into a list of DrawCommand records. SetDrawTag, SetMaterial, BeginCamera and
 * PushScissor set state that later draws pick up; the draw methods reduce their geometry to a
 * bounding rectangle, and Add joins it with that state. Image effects are recorded under the
 * camera that ended last. The list stays readable after EndFrame, until the next BeginFrame
 * empties it.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>One recorded draw: what, with which texture, where on screen (top-left pixels) and for whom.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind, int TextureId, string Name, Rect ScreenRect, Color Color,
    string SortingLayer, int SortingOrder, string Camera, string? Text, string? Material, Rect? Scissor);

/// <summary>
/// Records what a frame would draw so tests can assert order and visibility. Textures keep only
/// their size (a PNG's size is read from its header; pixels are not decoded). Text is measured by
/// the fixed estimate of <see cref="TextRenderer.Estimate"/>. Screenshots are not supported:
/// <see cref="SaveScreenshot"/> returns false and writes nothing.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly HeadlessBackend _backend;
    private readonly List<DrawCommand> _commands = new();
    private readonly Dictionary<int, (int W, int H)> _textures = new();
    private readonly Stack<Rect> _scissors = new();
    /// <summary>
    /// Ids start at 1 and are not reused after a destroy, so 0 is free to mean no texture in a
    /// command.
    /// </summary>
    private int _nextTexture = 1;
    private DrawTag _tag;
    private string _camera = "", _lastCamera = "";
    private Rect _effectSize;
    private Material? _material;

    public HeadlessGraphics(HeadlessBackend backend) => _backend = backend;

    public Color LastClear { get; private set; }
    public int FramesPresented { get; private set; }
    /// <summary>The draws of the frame in progress, or of the last presented one after <see cref="IBackend.EndFrame"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int LiveTextures => _textures.Count;
    /// <summary>When false nothing is recorded (benchmarks of the pipeline alone).</summary>
    public bool Recording { get; set; } = true;

    internal void BeginFrame(Color clear)
    {
        LastClear = clear;
        _commands.Clear();
        // A scissor pushed but not popped in the last frame would otherwise clip this one.
        _scissors.Clear();
    }

    internal void EndFrame() => FramesPresented++;
    internal bool SaveScreenshot(string path) => false;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int id = _nextTexture++;
        _textures[id] = (width, height);
        return new TextureHandle(id);
    }

    public TextureHandle CreateTextureFromPng(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // The first chunk of a PNG is IHDR: 8 signature bytes, 4 of chunk length, the type at 12,
        // the width at 16 and the height at 20, both big-endian. Reading them takes at least 24
        // bytes.
        if (png.Length < 24 || !png[..8].SequenceEqual(sig) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return default;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        // A size with its top bit set reads as a negative int and is turned away here along with
        // zero.
        if (width <= 0 || height <= 0) { width = height = 0; return default; }
        return CreateTexture(width, height, default);
    }

    public void DestroyTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    public void BeginCamera(in CameraPass pass)
    {
        _camera = pass.Name;
        // Added directly rather than through Add, so a clear carries no tag, material or scissor
        // left by earlier draws.
        if (pass.ClearFlags == CameraClearFlags.SolidColor && Recording)
            _commands.Add(new DrawCommand(DrawKind.Clear, 0, pass.Name, new Rect(0, 0, pass.ScreenWidth, pass.ScreenHeight), pass.ClearColor, "", 0, pass.Name, null, null, null));
    }

    /// <summary>
    /// The name moves to _lastCamera because EndImageEffect labels its commands with it once
    /// _camera is empty. The material is dropped here; the draw tag and the scissors stay in force.
    /// </summary>
    public void EndCamera() { _lastCamera = _camera; _camera = ""; _material = null; }
    public void SetMaterial(Material? material) => _material = material;
    public void SetDrawTag(in DrawTag tag) => _tag = tag;

    public void DrawQuad(TextureHandle texture, in Quad q)
    {
        if (!Recording) return;
        // The corners may be rotated or mirrored, so the box comes from the extremes of all four.
        // Corners (10,0), (20,10), (10,20) and (0,10) give a box at 0,0 of 20 x 20.
        float minX = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float maxX = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float minY = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float maxY = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        Add(DrawKind.Quad, texture.Id, new Rect(minX, minY, maxX - minX, maxY - minY), q.Color, null);
    }

    public void DrawMesh(TextureHandle texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (!Recording || positions.IsEmpty) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in positions) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        // The box covers every position, even one that no index refers to, and the first colour is
        // recorded for the whole mesh.
        Add(DrawKind.Mesh, texture.Id, new Rect(minX, minY, maxX - minX, maxY - minY), colors.IsEmpty ? Color.White : colors[0], null);
    }

    public void DrawText(Font? font, int size, ReadOnlySpan<char> text, Vector2 topLeft, Color color)
    {
        // Comes before the Recording check, so the font's glyph cache takes in the text even when
        // nothing is recorded.
        font?.GetGlyphCache(size).Request(text);
        if (!Recording) return;
        var m = MeasureText(font, size, text);
        Add(DrawKind.Text, 0, new Rect(topLeft.X, topLeft.Y, m.X, m.Y), color, text.ToString());
    }

    public Vector2 MeasureText(Font? font, int size, ReadOnlySpan<char> text) => TextRenderer.Estimate(size, text);

    /// <summary>Image effects are recorded, not drawn: one command per pass, named after its material.</summary>
    public void BeginImageEffect(int width, int height) => _effectSize = new Rect(0, 0, width, height);

    public void EndImageEffect(ReadOnlySpan<Material> passes)
    {
        if (!Recording) return;
        foreach (var m in passes)
            _commands.Add(new DrawCommand(DrawKind.ImageEffect, 0, m.Name, _effectSize, Color.White, "", 0, _lastCamera, null, m.Name, null));
    }

    public void PushScissor(int x, int y, int width, int height)
    {
        // Each entry is stored already cut to the one below it, so the top alone is the clip in
        // force. Pushing 50,50 100x100 inside 0,0 100x100 stores 50,50 50x50.
        var r = new Rect(x, y, Math.Max(0, width), Math.Max(0, height));
        if (_scissors.Count > 0) r = Intersect(_scissors.Peek(), r);
        _scissors.Push(r);
    }

    /// <summary>
    /// A pop without a matching push is ignored.
    /// </summary>
    public void PopScissor() { if (_scissors.Count > 0) _scissors.Pop(); }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        // Rectangles that do not meet get a size of zero, not a negative one: spans 0..10 and
        // 20..30 give a start of 20 and a width of 0.
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Stamps a draw with the tag, camera, material and clip in force at the call. The rectangle
    /// itself is not cut: the clip is recorded beside it, so a draw that is wholly clipped away
    /// still appears in the list. A null clip means no scissor was pushed.
    /// </summary>
    private void Add(DrawKind kind, int texture, Rect rect, Color color, string? text)
    {
        Rect? clip = _scissors.Count > 0 ? _scissors.Peek() : null;
        _commands.Add(new DrawCommand(kind, texture, _tag.Name ?? "", rect, color, _tag.SortingLayer ?? "", _tag.SortingOrder, _camera, text, _material?.Name, clip));
    }
}
