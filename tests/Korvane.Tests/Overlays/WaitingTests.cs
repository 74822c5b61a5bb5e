/*
 * Tests the waiting overlay, which counts its shows and hides. The background appears at once to
 * block the screen, the indicator only after the delay, and both go when the count returns to
 * zero. Shown creates a host with one show already counted, which each test has to include in its
 * sums.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class WaitingTests
{
    private static (OverlayHost Host, Waiting Waiting) Shown(float delay)
    {
        var host = new OverlayHost();
        host.Frames(1);
        host.Panel.ShowWaiting(delay);
        return (host, host.Tool("Tools_Waiting")!.GetComponent<Waiting>()!);
    }

    [Fact]
    public void HiddenWithinTheDelayNeverShowsTheIndicator()
    {
        var (host, w) = Shown(0.3f);
        using var _ = host;
        Assert.True(w.Background!.ActiveSelf);
        Assert.False(w.Root!.ActiveSelf);
        host.Seconds(0.1f);
        host.Panel.HideWaiting();
        Assert.False(w.Background.ActiveSelf);
        host.Seconds(1f);
        Assert.False(w.Root.ActiveSelf);
    }

    [Fact]
    public void EveryShowPairsWithAHide()
    {
        var (host, w) = Shown(0.2f);
        using var _ = host;
        host.Panel.ShowWaiting(0.2f);
        host.Seconds(0.4f);
        Assert.True(w.Root!.ActiveSelf);
        host.Panel.HideWaiting();
        // Longer than the 0.5 s linger, so the indicator is still there only because one show
        // remains open.
        host.Seconds(0.7f);
        Assert.True(w.Root.ActiveSelf);
        Assert.True(w.Background!.ActiveSelf);
        host.Panel.HideWaiting();
        Assert.False(w.Background.ActiveSelf);
        Assert.True(w.Root.ActiveSelf); // the indicator lingers 0.5 s
        host.Seconds(0.6f);
        Assert.False(w.Root.ActiveSelf);
        // An extra hide drives the count below zero: the next show shows nothing.
        host.Panel.HideWaiting();
        // The count goes from 0 to -1 with the extra hide and back to 0 here, which is not enough
        // to show.
        host.Panel.ShowWaiting(0.1f);
        host.Seconds(0.3f);
        Assert.False(w.Root.ActiveSelf);
        Assert.Equal(0, w.refCount);
    }

    [Fact]
    public void RepeatedShowsKeepOneSpinner()
    {
        var (host, w) = Shown(0.1f);
        using var _ = host;
        host.Frames(1);
        int routines = host.Engine.Routines.Count;
        // Further shows raise the count but must not start another rotation routine, or the
        // picture would turn faster.
        for (int i = 0; i < 4; i++) host.Panel.ShowWaiting(0.1f);
        host.Frames(1);
        Assert.Equal(routines, host.Engine.Routines.Count);
        // Half a turn in, the picture is half way round.
        host.Seconds(0.5f);
        var z = w.Image!.Transform.LocalEulerAngles.Z;
        // Brings a negative angle into 0 to 360, so -180 reads as 180; the range allows 30 degrees
        // either way.
        Assert.InRange((z + 360f) % 360f, 150f, 210f);
    }
}
