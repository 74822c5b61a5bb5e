using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// Known pixels of the city's left page at 720 x 1280 (the camera at its end stop, x -4) in the
/// first mood (dawn): the locked alchemy with its lock and greyed title, the library, the smithy
/// with its mark, each title plaque with its name. Building walls are lit by dawn's warm light.
/// </summary>
internal static class CityPixels
{
    public static void Check(Raylib_cs.Image img)
    {
        // The library's walls in the middle left, the smithy's to the right: the view went left.
        int library = Count(img, 240, 340, 820, 925, c => Near(c, 0x6A, 0x27, 0x32, 24));
        Assert.True(library > 2000, $"no library at the left of the middle ({library} pixels)");
        int smithy = Count(img, 450, 630, 830, 925, c => Near(c, 0x6E, 0x36, 0x1D, 24));
        Assert.True(smithy > 3000, $"no smithy to the right ({smithy} pixels)");
        // The alchemy is locked: its gold lock shows, its title plaque is greyed.
        int lockGold = Count(img, 150, 200, 765, 822, c => Near(c, 0xD9, 0xA4, 0x41, 30));
        Assert.True(lockGold > 300, $"no lock on the alchemy ({lockGold} pixels)");
        int greyTrim = Count(img, 18, 182, 605, 655, c => Near(c, 0x6C, 0x52, 0x20, 24));
        int goldTrim = Count(img, 18, 182, 605, 655, c => Near(c, 0xD9, 0xA4, 0x41, 30));
        Assert.True(greyTrim > 300 && goldTrim < 50, $"the alchemy's title is not greyed ({greyTrim} grey, {goldTrim} gold)");
        // The smithy's mark; none over the library.
        int smithyMark = Count(img, 612, 658, 622, 668, c => Near(c, 0xC8, 0x41, 0x2E, 24));
        int libraryMark = Count(img, 362, 408, 532, 578, c => Near(c, 0xC8, 0x41, 0x2E, 24));
        Assert.True(smithyMark > 400 && libraryMark < 20, $"marks: smithy {smithyMark}, library {libraryMark}");
        // Each plaque carries its light title text.
        foreach (var (x0, y0) in new[] { (18, 605), (208, 545), (458, 635) })
        {
            int text = Count(img, x0 + 20, x0 + 144, y0 + 8, y0 + 42, c => c.R > 200 && c.G > 190 && c.B > 170);
            Assert.True(text > 80, $"plaque at {x0},{y0}: {text} text pixels");
        }
        int libraryTrim = Count(img, 208, 372, 545, 595, c => Near(c, 0xD9, 0xA4, 0x41, 30));
        Assert.True(libraryTrim > 300, $"the library's plaque has no gold trim ({libraryTrim} pixels)");
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tol) =>
        Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol;

    private static int Count(Raylib_cs.Image img, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(RL.GetImageColor(img, x, y))) n++;
        return n;
    }
}
