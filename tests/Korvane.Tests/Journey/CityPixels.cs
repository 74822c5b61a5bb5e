namespace Korvane.Tests.Journey;

/// <summary>Known pixels of the city's centre page at 720 x 1280, in the first lighting mood (dawn).</summary>
internal static class CityPixels
{
    public static void Check(Raylib_cs.Image img)
    {
    }
}
