/*
 * Tests the achievement banners, which share three slots and queue when those are full.
 * ShowChengjiu records an id and fills a free slot; the id is dropped once its fade-in ends, while
 * the slot stays in use until the banner has faded out. Both tests step time with Seconds and
 * compare the helper's two lists with what the slots show.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class ChengjiuTests
{
    /// <summary>
    /// Slots count from 1, and the nodes inside a slot repeat its number in their names.
    /// </summary>
    private static Node Slot(OverlayHost host, int n) => host.Tool("Tools_ChengjiuTips")!.Find("@Win_Chengjiu_" + n)!;
    private static float Alpha(Node n) => n.GetComponent<CanvasGroup>()!.Alpha;
    private static string Name(OverlayHost host, int n) => Slot(host, n).Find("@Text_chengjiuName_" + n)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Checkpoints from the first call: fading in at 1 s, full at 2.2 s, fading out at 4.1 s, and
    /// hidden at 4.6 s.
    /// </summary>
    [Fact]
    public void OneBannerFadesInStaysFadesOutAndFreesItsId()
    {
        using var host = GuidePanel.Host();
        host.Panel.ShowChengjiu(1, "star", "初窥地宫");
        var slot = Slot(host, 1);
        Assert.True(slot.ActiveSelf);
        Assert.Equal("初窥地宫", Name(host, 1));
        Assert.NotNull(slot.Find("ChengjiuImage_1/@Chengjiu_Icon_1")!.GetComponent<Image>()!.Sprite);
        host.Seconds(1f);
        Assert.InRange(Alpha(slot), 0.1f, 0.9f);
        // Asked again while it fades in: refused and logged.
        host.Panel.ShowChengjiu(1, "star", "初窥地宫");
        Assert.True(host.Logged("chengjiuIDDatas ContainsKey 1already"));
        host.Seconds(1.2f);
        Assert.Equal(1f, Alpha(slot));
        host.Seconds(1.9f);
        Assert.True(Alpha(slot) < 1f);
        host.Seconds(0.5f);
        Assert.False(slot.ActiveSelf);
        // Settled once its fade-in ended: the id may be asked for again.
        var helper = host.Tool("Tools_ChengjiuTips")!.GetComponent<ChengjiuTipHelper>()!;
        Assert.Empty(helper.chengjiuIDs);
        host.Panel.ShowChengjiu(1, "star", "初窥地宫");
        Assert.True(Slot(host, 1).ActiveSelf);
    }

    [Fact]
    public void ThreeAtOnceShowTogetherAndAFourthTakesTheFirstSlotThatFrees()
    {
        using var host = GuidePanel.Host();
        host.Panel.ShowChengjiu(1, "star", "初窥地宫");
        host.Panel.ShowChengjiu(2, "icon_sword", "初战告捷");
        host.Panel.ShowChengjiu(3, "icon_skull", "三魂归位");
        host.Panel.ShowChengjiu(4, "icon_key", "开启宝箱");
        var helper = host.Tool("Tools_ChengjiuTips")!.GetComponent<ChengjiuTipHelper>()!;
        Assert.Equal(new[] { "初窥地宫", "初战告捷", "三魂归位" }, new[] { 1, 2, 3 }.Select(n => Name(host, n)));
        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(Slot(host, n).ActiveSelf));
        // The fourth id is recorded at once although no slot is free, which is what lets a repeat
        // be refused while it waits.
        Assert.Equal(new[] { 1, 2, 3, 4 }, helper.chengjiuIDs);
        // The waiting one is still "already" while it waits.
        host.Panel.ShowChengjiu(4, "icon_key", "开启宝箱");
        Assert.True(host.Logged("ContainsKey 4already"));

        host.Seconds(2.2f);
        // By 2.2 s the three fade-ins have ended and released their ids, but their slots are still
        // taken, so 4 goes on waiting.
        Assert.Equal(new[] { 4 }, helper.chengjiuIDs);
        host.Seconds(2f);
        // The first three are gone; the fourth shows in slot 1, not over a banner still showing.
        Assert.True(Slot(host, 1).ActiveSelf);
        Assert.Equal("开启宝箱", Name(host, 1));
        Assert.Equal(new[] { 1 }, helper.SlotsInUse);
        // The fourth banner started by 4.2 s, so another 4.2 s covers its whole run and leaves
        // both lists empty.
        host.Seconds(4.2f);
        Assert.Empty(helper.chengjiuIDs);
        Assert.Empty(helper.SlotsInUse);
        Assert.All(new[] { 1, 2, 3 }, n => Assert.False(Slot(host, n).ActiveSelf));
    }
}
