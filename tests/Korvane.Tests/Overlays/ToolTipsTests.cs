/*
 * Exercises the two kinds of tip on the tool panel. Plain tips fill three slots in order, queue
 * when the slots are full and move up as older ones leave; an event tip has a place of its own and
 * runs through Idle, ToShow, ShowIng and ToHide. An event tip also clears the plain ones and is
 * itself cut short by the next event. Tests send requests through the panel manager, step frames,
 * and read the state from the ToolTips component.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class ToolTipsTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (OverlayHost, ToolTips) Setup()
    {
        var host = GuidePanel.Host();
        host.Panel.CreateToolsUI("ToolTips");
        return (host, host.Tool("ToolTips")!.GetComponent<ToolTips>()!);
    }

    private static float Y(Node n) => n.Transform.LocalPosition.Y;
    private static float Alpha(Node n) => n.GetComponent<CanvasGroup>()!.Alpha;
    /// <summary>
    /// Reads the text-only layout of a slot; tips with an icon use the type2 branch instead.
    /// </summary>
    private static string TextOf(Node slot) => slot.Find("type1/Background/Text")!.GetComponent<Text>()!.Value;

    [Fact]
    public void TipsStackInOrderAndGlideUpWhenTheOldestLeaves()
    {
        var (host, tips) = Setup();
        using var _ = host;
        host.Panel.ShowToolTips("获得 金币 ×12", 1f, 1);
        host.Frames(2);
        host.Panel.ShowToolTips("获得 玉髓 ×1", 2f, 1);
        host.Frames(2);
        host.Panel.ShowToolTips("地宫之门已开启", 2f, 1);
        host.Frames(1);
        // A copy, since the live list loses its first entry when that tip leaves and the later
        // checks still need all three slots.
        var shown = tips.mCacheObject.ToArray();
        Assert.Equal(new[] { "获得 金币 ×12", "获得 玉髓 ×1", "地宫之门已开启" }, shown.Select(TextOf));
        // Exact equality holds because a resting slot sits precisely on its place, not merely
        // close to it.
        for (int i = 0; i < 3; i++) Assert.Equal(tips.mTipsY[i], Y(shown[i]));
        Assert.True(tips.mTipsY[0] > tips.mTipsY[1] && tips.mTipsY[1] > tips.mTipsY[2]);
        host.Seconds(0.3f);
        Assert.All(shown, s => Assert.Equal(1f, Alpha(s)));

        // The first stays 1 s, fades for 0.25 s and leaves the stack; the others rise one place each,
        // at four spacings a second, so in well under half a second.
        host.Seconds(1.1f);
        Assert.Equal(new[] { shown[1], shown[2] }, tips.mCacheObject);
        // One place is one spacing, which takes a quarter of a second at that speed, so 0.4 s is
        // enough for both to arrive.
        host.Seconds(0.4f);
        Assert.Equal(tips.mTipsY[0], Y(shown[1]));
        Assert.Equal(tips.mTipsY[1], Y(shown[2]));
        host.Seconds(0.3f);
        Assert.False(shown[0].ActiveSelf);
    }

    [Fact]
    public void MoreTipsThanSlotsWaitTheirTurnInOrder()
    {
        var (host, tips) = Setup();
        using var _ = host;
        for (int i = 1; i <= 5; i++) host.Panel.ShowToolTips("第" + i + "条", 0.5f, 1);
        host.Frames(2);
        // Five requests against three slots: three are shown and two wait as text.
        Assert.Equal(3, tips.mCacheObject.Count);
        Assert.Equal(2, tips.mCacheText.Count);
        var seen = new List<string>();
        for (int f = 0; f < 150; f++)
        {
            host.Frames(1);
            // Looks after every frame, as a tip is on screen only briefly; noting each text at its
            // first sight gives the order of appearance.
            foreach (var s in tips.mCacheObject) { var t = TextOf(s); if (!seen.Contains(t)) seen.Add(t); }
        }
        Assert.Equal(new[] { "第1条", "第2条", "第3条", "第4条", "第5条" }, seen);
        Assert.Empty(tips.mCacheText);
    }

    [Fact]
    public void AnEventTipDropsPlainTipsHurriesTheShownOnesAndIsCutShortByTheNext()
    {
        var (host, tips) = Setup();
        using var _ = host;
        host.Panel.ShowToolTips("获得 金币 ×12", 5f, 1);
        host.Seconds(0.4f);
        var plain = tips.mCacheObject[0];
        host.Panel.ShowToolTips("石傀苏醒了！", 3f, 2);
        // The state changes within the call itself, before any frame has run.
        Assert.Equal(ToolTips.mEventState.ToShow, tips.mEventTipState);
        // A plain tip asked for while an event tip is pending is dropped rather than queued.
        host.Panel.ShowToolTips("这一条被丢下", 2f, 1);
        Assert.Empty(tips.mCacheText);
        // The icon form still shows, but leaves at once.
        host.Panel.ShowToolTips("获得 玉髓 ×1", "icon_jade", 3f, 1);
        host.Seconds(0.4f);
        Assert.Equal(ToolTips.mEventState.ShowIng, tips.mEventTipState);
        Assert.Equal(0.7f, tips.mEventTipsObject!.GetComponent<CanvasGroup>()!.Alpha, 3);
        // The plain tip had asked for 5 s and the icon tip for 3 s, yet both are gone after 0.4 s:
        // the event tip hurries them out.
        Assert.Empty(tips.mCacheObject);
        Assert.Equal(0f, Alpha(plain));

        host.Panel.ShowToolTips("幽魂放出了鬼火！", 3f, 2);
        host.Seconds(0.2f);
        // The first event tip asked for 3 s but is already leaving after about 0.6 s, because a
        // second one waits behind it.
        Assert.Equal(ToolTips.mEventState.ToHide, tips.mEventTipState);
        host.Seconds(0.9f);
        Assert.Equal("幽魂放出了鬼火！", tips.mEventControls.type1Text!.Value);
        Assert.Equal(ToolTips.mEventState.ShowIng, tips.mEventTipState);
        host.Seconds(3.6f);
        Assert.Equal(ToolTips.mEventState.Idle, tips.mEventTipState);
        Assert.False(tips.mEventTipsObject.ActiveSelf);
    }

    [Fact]
    public void ALongTipRaisesTheContainerAndEmptyRequestsShowNothing()
    {
        var (host, tips) = Setup();
        using var _ = host;
        var container = (RectTransform)host.Tool("ToolTips")!.Find("Container")!.Transform;
        // Four requests, of which three have empty text and must show nothing, with or without an
        // icon and as event tip too.
        host.Panel.ShowToolTips("", 3f, 1);
        host.Panel.ShowToolTips("有字", "", 3f, 1);
        host.Panel.ShowToolTips("", "icon_coin", 3f, 1);
        host.Panel.ShowToolTips("", 3f, 2);
        host.Frames(2);
        // Only "有字" shows: with an empty icon it is a plain tip.
        Assert.Equal(new[] { "有字" }, tips.mCacheObject.Select(TextOf));
        Assert.False(tips.mCacheObject[0].Find("type2")!.ActiveSelf);
        host.Panel.ShowToolTips("行囊：金币 ×12", "icon_coin", 3f, 1);
        host.Frames(2);
        // The container is at 420 while this tip is up and at 300 once both tips have run out.
        Assert.Equal(new Vector2(0, 420), container.AnchoredPosition);
        var slot = tips.mCacheObject[^1];
        Assert.True(slot.Find("type2")!.ActiveSelf);
        // A sprite is found only because the host has loaded the sprite bundles.
        Assert.NotNull(slot.Find("type2/Quality/Icon")!.GetComponent<Image>()!.Sprite);
        host.Seconds(4f);
        Assert.Equal(new Vector2(0, 300), container.AnchoredPosition);
    }
}
