using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class TextureAndFontTests
{
    [Fact]
    public void PngSizeComesFromTheHeaderAndGarbageIsRejected()
    {
        using var s = new HeadlessScene();
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0];
        var t = Texture.FromPng(png, "atlas");
        Assert.NotNull(t);
        Assert.Equal((256, 64), (t!.Width, t.Height));
        Assert.Null(Texture.FromPng("not a png at all, really"u8.ToArray()));
        int before = s.Graphics.LiveTextures;
        t.Dispose();
        Assert.Equal(before - 1, s.Graphics.LiveTextures);
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(4, 4, new byte[10]));
    }

    [Fact]
    public void GlyphCacheFillsOnDemandPerSize()
    {
        Assert.Throws<FormatException>(() => Font.FromBytes("junk", new byte[64]));
        var font = Font.Find("simkai");
        Assert.True(font != null, "the simkai font file is missing: " + Font.SimkaiPath);
        // Sizes no other test draws at, so the shared font starts with a cold cache here.
        var c37 = font!.GetGlyphCache(37);
        Assert.True(c37.Contains('A'));
        Assert.False(c37.Contains('你'));
        int v = c37.Version;
        Assert.True(c37.Request("你好 A"));
        Assert.True(c37.Contains('你') && c37.Contains('好'));
        Assert.Equal(v + 1, c37.Version);
        Assert.False(c37.Request("好A"));
        Assert.False(font.GetGlyphCache(41).Contains('你'));
    }
}
