/*
 * Checks that textures take their size from PNG header bytes and reject bad input, and that a
 * font's glyph caches grow only when text asks for new characters.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class TextureAndFontTests
{
    [Fact]
    public void PngSizeComesFromTheHeaderAndGarbageIsRejected()
    {
        using var s = new HeadlessScene();
        // The bytes stop after the IHDR fields, with no image data. Width is the big-endian 0, 0,
        // 1, 0, which is 256, and height 0, 0, 0, 64.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0];
        var t = Texture.FromPng(png, "atlas");
        Assert.NotNull(t);
        Assert.Equal((256, 64), (t!.Width, t.Height));
        Assert.Null(Texture.FromPng("not a png at all, really"u8.ToArray()));
        int before = s.Graphics.LiveTextures;
        t.Dispose();
        Assert.Equal(before - 1, s.Graphics.LiveTextures);
        // A 4 by 4 RGBA texture needs 64 bytes, so 10 must be refused.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(4, 4, new byte[10]));
    }

    [Fact]
    public void GlyphCacheFillsOnDemandPerSize()
    {
        Assert.Throws<FormatException>(() => Font.FromBytes("junk", new byte[64]));
        Assert.True(Font.Find("simkai") != null, "the simkai font file is missing: " + Font.SimkaiPath);
        // A font of its own: the registered one has seen whatever other tests drew.
        var font = Font.FromFile(Font.SimkaiPath, "simkai");
        var c24 = font.GetGlyphCache(24);
        Assert.True(c24.Contains('A'));
        Assert.False(c24.Contains('你'));
        int v = c24.Version;
        // Request returns true when it had to add glyphs. Two new characters in one call raise
        // Version by one, not two.
        Assert.True(c24.Request("你好 A"));
        Assert.True(c24.Contains('你') && c24.Contains('好'));
        Assert.Equal(v + 1, c24.Version);
        Assert.False(c24.Request("好A"));
        // Caches are separate per size, so filling size 24 leaves size 30 without the character.
        Assert.False(font.GetGlyphCache(30).Contains('你'));
    }
}
