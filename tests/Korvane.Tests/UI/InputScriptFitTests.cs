using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UI;

/// <summary>A script's reference-screen tap lands on what the panels drew there, whatever the window's shape.</summary>
public class InputScriptFitTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]   // wide: the panels match the height
    [InlineData(360, 900)]    // narrower than 9:16: they match the width
    [InlineData(1000, 1000)]
    public void Taps_hit_buttons_placed_from_the_centre_and_the_corners_of_the_column(int width, int height)
    {
        using var s = new UiScene(width: width, height: height);
        s.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = AdjustResHelper.MatchFor(width, height);
        // Reference-screen centres: (620, 64) near the top right, (360, 782) in the form, (100, 1200) near the bottom left.
        s.Image("notice", 260, 576, 150, 72);
        s.Image("name", 0, -142, 480, 68);
        s.Image("low", -260, -560, 120, 60);
        s.Frame();
        foreach (var (x, y, name) in new[] { (620f, 64f, "notice"), (360f, 782f, "name"), (100f, 1200f, "low") })
        {
            var p = InputScript.ToScreen(x, y, width, height); // top-left pixels; raycasts count from the bottom
            Assert.Equal(name, UiRaycast.Topmost(new Vector2(p.X, height - p.Y))?.Name);
        }
    }

    [Fact]
    public void A_scripted_tap_reaches_the_pointer_at_the_fitted_position()
    {
        var script = InputScript.Parse("1 tap 360 640\n2 tap 0 0\n");
        var raw = new RawInput();
        script.Apply(1, raw, 1280, 720);
        Assert.Equal(new Vector2(640, 360), raw.PointerPosition); // the centre stays the centre
        Assert.True(raw.PointerDown);
        script.Apply(2, raw, 1280, 720);
        // The top left of the column: 720 x 1280 scaled by 720 / 1280 and centred in 1280 pixels.
        Assert.Equal(new Vector2((1280 - 405) / 2f, 0), raw.PointerPosition);
    }
}
