/*
 * Tests the loading screen through the calls that host.Panel offers for progress, texts,
 * background and visibility. Each of these calls can be the first one made: the tests then find
 * the "Tools_Loading" tool already there and read its Loading component. Setting content and
 * showing the screen are separate steps, and empty strings have their own meaning, hiding a frame
 * or selecting the default background.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class LoadingTests
{
    /// <summary>
    /// The first two values fall exactly on a half: 12.5 goes down to 12 and 37.5 up to 38, each to
    /// the even neighbour. Ordinary rounding up would show 13%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "载入中...12%")]
    [InlineData(0.375f, "载入中...38%")]
    [InlineData(0f, "载入中...0%")]
    [InlineData(1f, "载入中...100%")]
    public void PercentagesRoundHalvesToEven(float value, string expected)
    {
        using var host = new OverlayHost();
        host.Panel.SetLoadingProgress(value);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.Equal(expected, loading.loadingProgressText!.Value);
        // The bar gets the unrounded value; rounding affects the text alone.
        Assert.Equal(value, loading.loadingProgressImage!.FillAmount);
    }

    [Fact]
    public void TipsAndExtraFrameThePercentage()
    {
        using var host = new OverlayHost();
        host.Panel.SetLoadingProgress("加载资源：", 0.7f);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        // The given text replaces the default prefix and is joined as it is. Any colon or space
        // has to come from the caller, as the leading space of the extra text does below.
        Assert.Equal("加载资源：70%", loading.loadingProgressText!.Value);
        host.Panel.SetLoadingProgress("下载中", 0.5f, " 1.2MB/s");
        Assert.Equal("下载中50% 1.2MB/s", loading.loadingProgressText.Value);
    }

    [Fact]
    public void StartsHiddenAndAnEmptyMazeNameHidesItsBackdrop()
    {
        using var host = new OverlayHost();
        host.Panel.SetLoadingBaseInfo("小贴士", "昆仑");
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.False(loading.IsShown);
        // ActiveSelf is the node's own flag, so it can be true while the loading screen as a whole
        // is hidden.
        Assert.True(loading.mazeNameBG!.ActiveSelf);
        host.Panel.SetLoadingBaseInfo("", "");
        Assert.False(loading.mazeNameBG.ActiveSelf);
        Assert.Equal("", loading.mazeName!.Value);
        Assert.Equal("", loading.loadingTips!.Value);
        host.Panel.EnableLoading(true);
        Assert.True(loading.IsShown);
    }

    [Fact]
    public void TheTipsBoxShowsOnlyWithTips()
    {
        using var host = new OverlayHost();
        host.Panel.EnableLoading(true);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        // The box is reached as the parent of the tips text, so this test depends on that nesting
        // in the template.
        var box = loading.loadingTips!.Node.Parent!;
        Assert.Equal("TipsBox", box.Name);
        Assert.False(box.ActiveSelf);                // the template's tips are empty: no empty frame
        Assert.True(loading.LoadingBG!.Node.ActiveSelf);
        host.Panel.SetLoadingBaseInfo("小贴士", "");
        Assert.True(box.ActiveSelf);
        Assert.Equal("小贴士", loading.loadingTips.Value);
        // A maze name without tips must not bring the box back; the tips alone decide.
        host.Panel.SetLoadingBaseInfo("", "昆仑");
        Assert.False(box.ActiveSelf);
        Assert.True(loading.LoadingBG.Node.ActiveSelf); // the screen itself stays
    }

    [Fact]
    public void ASceneBackgroundIsDarkenedAndTheLogInBackgroundIsNot()
    {
        using var host = new OverlayHost();
        host.Panel.SetLoadingBG("bg_login");
        var bg = host.Tool("Tools_Loading")!.GetComponent<Loading>()!.LoadingBG!;
        Assert.Equal("bg_login", bg.Sprite!.Name);
        Assert.Equal(Loading.DarkenedTint, bg.Color);
        // Asking for the empty name second shows that the tint is set back to white and not left
        // over from the darkened background.
        host.Panel.SetLoadingBG("");
        Assert.Equal("bg_loading", bg.Sprite!.Name);
        Assert.Equal(Color.White, bg.Color);
    }
}
