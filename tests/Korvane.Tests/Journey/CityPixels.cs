using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// Known pixels of the city's centre page at 720 x 1280 in the first mood (dawn): the smithy, the
/// gate and the inn on the street, their title plaques with their names, the marks of the gate and
/// the smithy. Building walls are lit (dawn's warm light), the marks are not.
/// </summary>
internal static class CityPixels
{
    public static void Check(Raylib_cs.Image img)
    {
        // The gate's dark arch in the middle of the street.
        int arch = Count(img, 335, 385, 850, 920, c => Near(c, 0x1B, 0x1D, 0x26, 14));
        Assert.True(arch > 2000, $"no gate arch in the middle ({arch} pixels)");
        // The inn's cinnabar walls to the right, under dawn's light.
        int inn = Count(img, 490, 670, 810, 925, c => Near(c, 0x8A, 0x2B, 0x1D, 24));
        Assert.True(inn > 3000, $"no inn to the right ({inn} pixels)");
        // The smithy's wooden walls to the left.
        int smithy = Count(img, 50, 230, 820, 925, c => Near(c, 0x6E, 0x36, 0x1D, 24));
        Assert.True(smithy > 3000, $"no smithy to the left ({smithy} pixels)");
        // Marks over the gate's and the smithy's plaques; none over the inn's.
        int gateMark = Count(img, 435, 478, 545, 588, c => Near(c, 0xC8, 0x41, 0x2E, 24));
        int smithyMark = Count(img, 215, 258, 625, 668, c => Near(c, 0xC8, 0x41, 0x2E, 24));
        int innMark = Count(img, 655, 700, 565, 610, c => Near(c, 0xC8, 0x41, 0x2E, 24));
        Assert.True(gateMark > 400 && smithyMark > 400 && innMark < 20, $"marks: gate {gateMark}, smithy {smithyMark}, inn {innMark}");
        // Each plaque: a gold trim around its light title text.
        foreach (var (x0, y0) in new[] { (58, 635), (278, 555), (498, 585) })
        {
            int trim = Count(img, x0, x0 + 164, y0, y0 + 50, c => Near(c, 0xD9, 0xA4, 0x41, 30));
            int text = Count(img, x0 + 20, x0 + 144, y0 + 8, y0 + 42, c => c.R > 200 && c.G > 190 && c.B > 170);
            Assert.True(trim > 300 && text > 80, $"plaque at {x0},{y0}: {trim} trim, {text} text pixels");
        }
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
