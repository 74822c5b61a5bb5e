/*
 * Tests the speech, skill, buff, ground and property bubbles of the "Tools_BubbleTips" overlay.
 * Setup builds the overlay on a test host and returns its helper with the login button's node as
 * the speaker. The host's Seconds and Frames move time forward, so fades and callbacks are checked
 * at chosen moments. For talks, the shared rule is that the end callback runs once, however the
 * talk ends: by time, by a click, by a newer talk or by the speaker's destruction.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class BubbleTipsTests
{
    /// <summary>
    /// The helper is read from its static Instance only after the tool has been created and a frame
    /// has run.
    /// </summary>
    private static (OverlayHost, BubbleTipsHelper, Node) Setup()
    {
        var host = GuidePanel.Host();
        host.Panel.CreateToolsUI("Tools_BubbleTips");
        var speaker = GuidePanel.LoginButton(host).Node;
        host.Frames(1);
        return (host, BubbleTipsHelper.Instance!, speaker);
    }

    private static float Alpha(BubbleTipsHelper t) => t.talkObject!.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Checkpoints add up from the start of the talk: at 0.3 s it is fading in, at 1.3 s fully
    /// shown, at 3.1 s fading out with no callback yet, and at 3.6 s hidden with one callback.
    /// </summary>
    [Fact]
    public void AnAttachedTalkFadesInStaysFadesOutAndCallsBackOnce()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        int calls = 0;
        tips.ShowTalkText("灯火不等人。", speaker, new Vector2(0, 120), 3f, 1, false, () => calls++);
        Assert.True(tips.isTalking);
        host.Seconds(0.3f);
        Assert.InRange(Alpha(tips), 0.2f, 0.8f);
        host.Seconds(1f);
        Assert.Equal(1f, Alpha(tips));
        // Sized to its text: the box is the text plus its padding, and the arrow sits below it.
        var box = tips.talkTextBG!;
        var text = (RectTransform)tips.talkText!.Node.Transform;
        Assert.Equal(text.SizeDelta + new Vector2(100, 30), box.SizeDelta);
        Assert.True(text.SizeDelta.X > 100 && text.SizeDelta.X < 480, text.SizeDelta.ToString());
        // The speaker sits at -410, and the requested offset of 120 lifts the box to -290.
        Assert.Equal(new Vector2(0, -410 + 120), box.AnchoredPosition);
        // Y minus half the height is the box's lower edge; the arrow may overlap it by less than
        // 14 units.
        Assert.True(tips.TalkArrows[1].AnchoredPosition.Y < box.AnchoredPosition.Y - box.SizeDelta.Y / 2 + 14);
        host.Seconds(1.8f);
        Assert.True(Alpha(tips) < 1f);
        Assert.Equal(0, calls);
        host.Seconds(0.5f);
        Assert.Equal(1, calls);
        Assert.False(tips.isTalking);
        Assert.False(tips.talkObject!.ActiveSelf);
        // Stopping a talk that has already ended must not run its callback again.
        tips.StopTalkText(null);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ATalkWhoseNodeDiesEndsWithItsCallback()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        int calls = 0;
        tips.ShowTalkText("守墓老人：小心脚下。", speaker, new Vector2(0, 120), 3f, () => calls++);
        host.Seconds(0.5f);
        // The talk has about 2.5 seconds left, so a callback within three frames can only come
        // from the lost speaker.
        Objects.Destroy(speaker);
        host.Frames(3);
        Assert.Equal(1, calls);
        Assert.False(tips.isTalking);
        Assert.False(tips.talkObject!.ActiveSelf);
        Assert.False(host.Logged("Exception"));
    }

    [Fact]
    public void ANewTalkEndsTheOldOneFirstAndAClickEndsItByTheRules()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        var order = new List<string>();
        tips.ShowTalkText("一", speaker, Vector2.Zero, 3f, () => order.Add("first"));
        host.Seconds(0.2f);
        tips.ShowTalkText("二", speaker, Vector2.Zero, 3f, 0, false, () => order.Add("second"));
        // No frame has run since the second call, so the first callback ran inside ShowTalkText
        // itself.
        Assert.Equal(new[] { "first" }, order);
        Assert.True(tips.isTalking);

        // The layer is "TalkInfo": without clickScreenStop a click there does nothing, on the box it ends the talk.
        Assert.Equal("TalkInfo", tips.talkObject!.Name);
        tips.StopTalkText(tips.talkObject);
        Assert.True(tips.isTalking);
        Assert.False(tips.talkObject.GetComponent<Graphic>()!.RaycastTarget);
        tips.StopTalkText(tips.talkTextBG!.Node);
        Assert.Equal(new[] { "first", "second" }, order);

        tips.ShowTalkText("三", null, Vector2.Zero, 1f, 0, true, () => order.Add("third"));
        // With clickScreenStop set, the full layer has to receive clicks; without it, clicks pass
        // through to what lies beneath.
        Assert.True(tips.talkObject.GetComponent<Graphic>()!.RaycastTarget);
        host.Seconds(0.2f);
        tips.StopTalkText(tips.talkObject);
        Assert.Equal("third", order[^1]);
    }

    [Fact]
    public void AnArrowIndexTheBubbleLacksShowsNoArrowAndTheTalkStillEnds()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        int calls = 0;
        // Index 7 has no matching arrow. The talk must still run its 0.2 s and both fades, or
        // whoever waits for the callback would be stuck.
        tips.ShowTalkText("？", speaker, Vector2.Zero, 0.2f, 7, false, () => calls++);
        host.Seconds(1.2f);
        Assert.Equal(1, calls);
        Assert.All(tips.TalkArrows, a => Assert.False(a.Node.ActiveSelf));
        Assert.True(host.Logged("no talk arrow 7"));
    }

    [Fact]
    public void ACentredTalkIsTheFixedBoxAndANearEdgeTalkIsPulledBack()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        // Without a speaker the box takes a fixed size whatever the text, stands at the given
        // offset, and this overload shows arrow 0.
        tips.ShowTalkText("千年之前，昆仑之下封着一座地宫。", null, new Vector2(0, -200), 1f, null);
        host.Seconds(0.6f);
        Assert.Equal(new Vector2(680, 150), tips.talkTextBG!.SizeDelta);
        Assert.Equal(new Vector2(0, -200), tips.talkTextBG.AnchoredPosition);
        Assert.True(tips.TalkArrows[0].Node.ActiveSelf);
        tips.StopTalkText(null);

        ((RectTransform)speaker.Transform).AnchoredPosition = new Vector2(340, 0);
        tips.ShowTalkText("在这里！", speaker, Vector2.Zero, 2f, 1, false, null);
        host.Seconds(0.3f);
        var box = tips.talkTextBG;
        // The box's right edge is held at 350: a box 200 wide would be centred at 250 instead of
        // at the speaker's 340.
        Assert.Equal((700 - box.SizeDelta.X) / 2, box.AnchoredPosition.X, 1);
        var arrow = tips.TalkArrows[1];
        // The arrow has its own, tighter limit, with its right edge at 280, so it stays under the
        // box.
        Assert.Equal((560 - arrow.SizeDelta.X) / 2, arrow.AnchoredPosition.X, 1);
    }

    [Fact]
    public void SkillBuffGroundAndPropertyBubbles()
    {
        var (host, tips, speaker) = Setup();
        using var _ = host;
        // Counts active children only, since unused cost pips are hidden rather than removed.
        int Pips() => tips.costNode!.Transform.Children.Count(c => c.Node.ActiveSelf);
        tips.ShowSkillInfo("icon_sword", "斩出一道剑气", "御剑", "1", 0, speaker);
        Assert.Equal(0, Pips());
        // A cost of 12 shows ten pips, the most the bubble displays.
        tips.ShowSkillInfo("icon_sword", "斩出一道剑气", "御剑", "1", 12, speaker);
        Assert.Equal(10, Pips());
        Assert.Equal("御剑", tips.skillName!.Value);

        // The type name "hide" switches the type badge off; the next call, with "star", has to
        // bring it back.
        tips.ShowBuffInfo("icon_shield", "icon_potion_green", "hide", "护体");
        Assert.False(tips.buffTypeObj!.ActiveSelf);
        tips.ShowBuffInfo("icon_shield", "icon_potion_green", "star", "护体");
        Assert.True(tips.buffTypeObj.ActiveSelf);

        // A press near the top hangs the box 80 units below it; lower down it stands 80 above.
        tips.ShowGrondInfo("青石地面", new Vector2(360, 1250));
        var ground = (RectTransform)tips.groundObjectMoveAble!.Transform;
        Assert.Equal(new Vector2(0.5f, 1f), ground.Pivot);
        // The press at 1250 lies 610 above the screen's middle at 640. With the pivot on the top
        // edge, the box hangs from 610 - 80 = 530.
        Assert.Equal(610 - 80, ground.LocalPosition.Y, 1);
        tips.ShowGrondInfo("青石地面", new Vector2(360, 640));
        Assert.Equal(new Vector2(0.5f, 0f), ground.Pivot);
        // A press at 640 is the middle, so height 0 plus 80, with the pivot now on the bottom
        // edge.
        Assert.Equal(80, ground.LocalPosition.Y, 1);
        Assert.True(tips.isShowGroundObject);
        tips.HideGroundInfo();
        Assert.False(tips.isShowGroundObject);

        tips.ShowPropertyInfo("攻击 +12", speaker);
        var prop = (RectTransform)tips.propertyObjectAble!.Transform;
        Assert.Equal(new Vector2(400, 120), prop.SizeDelta);
        Assert.Equal(-410, prop.LocalPosition.Y, 1);
        // Hidden through the registry rather than the helper, which shows that both lead to the
        // same bubble.
        OverlayRegistry.BubbleTips!.HidePropertyInfo();
        Assert.False(tips.propertyObject!.ActiveSelf);
    }
}
