/*
 * Checks how Camera converts between screen, viewport and world points, and how the main camera is
 * chosen. The tests use HeadlessScene's 720 x 1280 screen and set the orthographic size, which is
 * half the visible height in world units. Half the width follows from the aspect ratio.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class CameraConversionTests
{
    [Theory]
    [InlineData(360f, 640f, 2f, 3f)]      // centre of the screen is the camera
    [InlineData(0f, 0f, -0.8125f, -2f)]   // bottom-left corner: half width 720/1280*5 = 2.8125 units
    [InlineData(720f, 1280f, 4.8125f, 8f)]
    public void ScreenToWorldWithBottomLeftOrigin(float sx, float sy, float wx, float wy)
    {
        using var s = new HeadlessScene();
        s.Camera.Transform.Position = new Vector3(2, 3, -10);
        s.Camera.OrthographicSize = 5;
        // The z of 10 is the distance in front of the camera, so from z = -10 the point lands on
        // world z = 0. Converting back must return that same 10.
        var w = s.Camera.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        Assert.Equal(0, w.Z, 4);
        var back = s.Camera.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        Assert.Equal(10, back.Z, 4);
    }

    [Fact]
    public void ViewportCornersAndMainCamera()
    {
        using var s = new HeadlessScene();
        // Half the height is 6.4, so half the width is 6.4 * 720 / 1280 = 3.6.
        s.Camera.OrthographicSize = 6.4f;
        var bl = s.Camera.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var tr = s.Camera.ViewportToWorld(new Vector3(1, 1, 0));
        Assert.Equal(new Vector2(-3.6f, -6.4f), new Vector2(MathF.Round(bl.X, 3), MathF.Round(bl.Y, 3)));
        Assert.Equal(new Vector2(3.6f, 6.4f), new Vector2(MathF.Round(tr.X, 3), MathF.Round(tr.Y, 3)));

        Assert.Same(s.Camera, Camera.Main);
        var other = new Node("other").AddComponent<Camera>();
        Assert.Same(s.Camera, Camera.Main); // untagged cameras never become main
        s.Camera.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { other }, Camera.AllCameras);
    }

    [Fact]
    public void ScreenFollowsBackendResize()
    {
        using var s = new HeadlessScene();
        // The aspect ratio stays the same, so pixel (360, 640) is now the top right corner at
        // (3.6, 6.4). At the old size it would be the centre, (0, 0).
        s.Backend.Resize(360, 640);
        var w = s.Camera.ScreenToWorldPoint(new Vector3(360, 640, 0));
        Assert.Equal(3.6f, w.X, 3);
        Assert.Equal(6.4f, w.Y, 3);
    }
}
