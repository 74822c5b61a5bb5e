/*
 * Covers the opening logo sequence: two timed screens, a tap that ends it, and the fallback when
 * the logo resource is absent. Each test builds an OverlayHost and steps it by hand, since the
 * panel manager opens the logo only on its first frame.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class LogoTests
{
    [Fact]
    public void ATapOnTheSecondScreenEndsTheSequenceOnce()
    {
        using var host = new OverlayHost();
        host.Frames(1); // the panel manager's first run shows the logo
        var logo = host.Tool("Logo")!.GetComponent<LogoHelper>()!;
        Assert.False(host.Panel.HasShowLogo);
        int ends = 0;
        logo.mCallBack += () => ends++;
        host.Seconds(2f);
        Assert.True(logo.logoBtn!.Node.ActiveSelf);
        Assert.False(logo.phoneBtn!.Node.ActiveSelf);
        host.Seconds(2.5f);
        Assert.False(logo.logoBtn.Node.ActiveSelf);
        Assert.True(logo.phoneBtn.Node.ActiveSelf);

        logo.phoneBtn.Press();
        logo.phoneBtn.Press();
        host.Seconds(5f);
        Assert.Equal(1, ends);
        Assert.True(host.Panel.HasShowLogo);
        Assert.Null(host.Tool("Logo"));
    }

    [Fact]
    public void AMissingLogoCountsAsShown()
    {
        using var host = new OverlayHost();
        // Must come after the host has set its own folders and before the first frame, when the
        // logo is looked for.
        Application.Configure(Application.PersistentDataPath, Application.ContentPath, Path.Combine(Path.GetTempPath(), "korvane-no-builtins"));
        host.Frames(1);
        Assert.True(host.Panel.HasShowLogo);
        Assert.True(host.Logged("ConstUI/Logo"));
    }
}
