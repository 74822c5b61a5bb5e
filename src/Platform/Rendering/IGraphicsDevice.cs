using System.Numerics;

namespace Korvane.Platform;

/// <summary>A texture owned by a graphics device; 0 is "none".</summary>
public readonly record struct TextureHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// A textured quad in screen pixels (origin top left). Corners go top-left, top-right,
/// bottom-right, bottom-left as the sprite sees them; UVs are 0..1 with v = 0 at the image's top row.
/// </summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
}

public enum CameraClearFlags { SolidColor = 0, Depth = 1, Nothing = 2 }

/// <summary>What one camera pass draws into: the screen size and how it is cleared first.</summary>
public readonly record struct CameraPass(string Name, int ScreenWidth, int ScreenHeight, CameraClearFlags ClearFlags, Color ClearColor);

public enum DrawKind { Quad, Mesh, Text, Clear, ImageEffect }

/// <summary>Who the next draws belong to. Recording devices keep it; drawing devices ignore it.</summary>
public struct DrawTag
{
    public DrawKind Kind;
    /// <summary>The sprite's name (or the renderer's node name).</summary>
    public string Name;
    public string SortingLayer;
    public int SortingOrder;
}

/// <summary>
/// The drawing side of a backend. Positions are screen pixels with the origin at the top left;
/// the render pipeline does the world-to-screen mapping. Draws are batched by the device and
/// flushed on texture, material or scissor changes. Nothing here allocates per call.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Creates a texture from tightly packed RGBA8 rows, top row first.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>Decodes PNG bytes into a texture; an invalid handle when the bytes are not a PNG.</summary>
    TextureHandle CreateTextureFromPng(ReadOnlySpan<byte> png, out int width, out int height);
    void DestroyTexture(TextureHandle texture);

    void BeginCamera(in CameraPass pass);
    void EndCamera();

    /// <summary>Binds a material (null = the built-in sprite shader) for the draws that follow.</summary>
    void SetMaterial(Material? material);
    void SetDrawTag(in DrawTag tag);

    void DrawQuad(TextureHandle texture, in Quad quad);
    /// <summary>Indexed triangles; every span but indices has one entry per vertex.</summary>
    void DrawMesh(TextureHandle texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices);
    /// <summary>One run of text with its top-left corner at <paramref name="topLeft"/>; '\n' starts a new line.</summary>
    void DrawText(Font? font, int size, ReadOnlySpan<char> text, Vector2 topLeft, Color color);
    Vector2 MeasureText(Font? font, int size, ReadOnlySpan<char> text);

    /// <summary>
    /// Sends the draws that follow into an off-screen image of the screen's size that starts as a copy
    /// of what the screen shows so far (so a camera that does not clear draws over it).
    /// </summary>
    void BeginImageEffect(int width, int height);
    /// <summary>Draws the off-screen image back over the screen through each material's shader in turn.</summary>
    void EndImageEffect(ReadOnlySpan<Material> passes);

    /// <summary>Clips the draws that follow to a screen rectangle (top-left origin), intersected with the enclosing one.</summary>
    void PushScissor(int x, int y, int width, int height);
    void PopScissor();
}
