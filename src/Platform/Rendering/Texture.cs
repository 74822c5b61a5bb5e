/*
 * Pairs a device's texture handle with the device that made it, so that Dispose destroys it
 * through that same device. Instances come only from the static factories, since the constructor
 * is private; Solid fills a buffer and goes through FromPixels. Without a device argument the
 * running engine's is used. There is no finalizer, so the owner has to call Dispose.
 */
namespace Korvane.Platform;

/// <summary>An image on the graphics device of the running engine.</summary>
public sealed class Texture : IDisposable
{
    /// <summary>
    /// Null once disposed, which makes a second Dispose do nothing.
    /// </summary>
    private IGraphicsDevice? _device;

    private Texture(IGraphicsDevice device, TextureHandle handle, int width, int height, string name)
    {
        _device = device;
        Handle = handle;
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureHandle Handle { get; private set; }

    /// <summary>Decodes PNG bytes; null when they are not a PNG the device can read.</summary>
    public static Texture? FromPng(ReadOnlySpan<byte> png, string name = "", IGraphicsDevice? device = null)
    {
        device ??= Engine.Require().Backend.Graphics;
        var h = device.CreateTextureFromPng(png, out int w, out int hgt);
        // The size is the one the device reports from decoding; an invalid handle becomes null,
        // which callers must check.
        return h.IsValid ? new Texture(device, h, w, hgt, name) : null;
    }

    /// <summary>From RGBA8 pixels, top row first.</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "", IGraphicsDevice? device = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        // Four bytes per pixel, so 2x3 needs at least 24; a longer buffer is accepted and passed
        // on whole.
        if (rgba.Length < width * height * 4) throw new ArgumentException("not enough pixel data", nameof(rgba));
        device ??= Engine.Require().Backend.Graphics;
        return new Texture(device, device.CreateTexture(width, height, rgba), width, height, name);
    }

    /// <summary>A texture of one colour (solid boxes, tests).</summary>
    public static Texture Solid(int width, int height, Color color, string name = "", IGraphicsDevice? device = null)
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return FromPixels(width, height, px, name, device);
    }

    public void Dispose()
    {
        if (_device != null && Handle.IsValid) _device.DestroyTexture(Handle);
        // Sprites may still refer to this object, so the handle is cleared rather than left naming
        // a destroyed texture; Width and Height keep their values.
        Handle = default;
        _device = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
