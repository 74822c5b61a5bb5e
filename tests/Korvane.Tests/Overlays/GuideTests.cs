using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class GuideTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void ClicksInsideTheHoleReachTheButtonAtEveryWindowSize(int width, int height)
    {
        using var host = GuidePanel.Host(new HeadlessBackend(width, height));
        var button = GuidePanel.LoginButton(host);
        var guide = GuidePanel.Show(host);
        guide.ShowGuide(new Color(0, 0, 0, 0.7f));
        guide.SetPromptBoxType_box(GuidePanel.ButtonAt, new Vector2(340, 112), false);
        host.Frames(2);

        var mask = guide.guideMask!;
        // The hole is 340x112 around the button's centre, so it reaches 170 units sideways and 56
        // up and down. A point at -140 is inside both the hole and the 300-wide button; -185 and
        // 80 units up lie beyond the edges.
        Assert.Same(button, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt, width, height)));
        // Just inside and just outside the hole's left edge (170 canvas units from its centre).
        Assert.Same(button, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt + new Vector2(-140, 0), width, height)));
        Assert.Same(mask, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt + new Vector2(-185, 0), width, height)));
        Assert.Same(mask, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt + new Vector2(0, 80), width, height)));
        Assert.Same(mask, UiRaycast.Topmost(GuidePanel.Pixel(new Vector2(0, 300), width, height)));

        // The hole follows the guide area; with the area's own image catching clicks, it takes them.
        guide.SetPromptBoxType_box(new Vector2(0, 300), new Vector2(200, 100), true);
        host.Frames(1);
        Assert.Same(guide.guideArea!.Node.GetComponent<Image>(), UiRaycast.Topmost(GuidePanel.Pixel(new Vector2(0, 300), width, height)));
        // The old position is masked again, which shows that the hole moved and was not added to
        // the first.
        Assert.Same(mask, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt, width, height)));
    }

    [Fact]
    public void TheMaskIsFourQuadsAroundTheHole()
    {
        using var host = GuidePanel.Host();
        var guide = GuidePanel.Show(host);
        guide.ShowGuide(new Color(0, 0, 0, 0.5f));
        guide.SetPromptBoxType_box(new Vector2(10, 20), new Vector2(100, 60), false);
        host.Frames(1);
        var mesh = guide.guideMask!.Mesh;
        // Four quads of 4 vertices make 16, and two triangles each make 4 * 6 = 24 indices.
        Assert.Equal(16, mesh.VertexCount);
        Assert.Equal(24, mesh.IndexCount);
        var positions = mesh.Positions.ToArray();
        var uvs = mesh.Uvs.ToArray();
        // Hole corners carry UV (0, 0), screen corners (1, 1); nothing is drawn inside the hole.
        var hole = positions.Where((_, i) => uvs[i] == Vector2.Zero).Distinct().ToArray();
        // Centre (10, 20) with size (100, 60) spans x from -40 to 60 and y from -10 to 50. Both
        // sides are sorted because the order of the mesh's vertices is not part of the rule.
        Assert.Equal(new[] { new Vector2(-40, 50), new Vector2(-40, -10), new Vector2(60, -10), new Vector2(60, 50) }.Order(new V()), hole.Order(new V()));
        // The outer corners are half of the 720x1280 canvas from its centre.
        Assert.All(positions.Where((_, i) => uvs[i] == Vector2.One), p => Assert.True(Math.Abs(p.X) == 360 && Math.Abs(p.Y) == 640, p.ToString()));
    }

    /// <summary>
    /// Vector2 has no natural order, so this sorts by X and then by Y, giving equal sets of points
    /// the same sequence.
    /// </summary>
    private sealed class V : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
    }

    [Fact]
    public void WithNoHoleOrAHiddenAreaTheMaskCatchesEveryClick()
    {
        using var host = GuidePanel.Host();
        GuidePanel.LoginButton(host);
        var guide = GuidePanel.Show(host);
        guide.ShowGuide(new Color(0, 0, 0, 0.7f));
        var at = GuidePanel.Pixel(GuidePanel.ButtonAt, 720, 1280);

        // A hole is opened first so that ClearGuideArea has something to close; without the clear,
        // this same point would reach the login button.
        guide.SetPromptBoxType_box(GuidePanel.ButtonAt, new Vector2(340, 112), false);
        guide.ClearGuideArea();
        host.Frames(1);
        Assert.Same(guide.guideMask, UiRaycast.Topmost(at));

        // The scale animation hides the area while its frame shrinks; a click on the button stops it
        // there, so the hole stays closed to clicks until the scripts show an area again.
        guide.SetPromptBoxType_box(GuidePanel.ButtonAt, new Vector2(340, 112), false);
        guide.SetGuideAreaScaleAnimation();
        host.Frames(2);
        Assert.False(guide.guideArea!.Node.ActiveSelf);
        Assert.True(guide.guideAreaAnimation!.Node.ActiveSelf);
        // The frame starts larger than the area and shrinks towards it, so two frames in it is
        // still wider than 340.
        Assert.True(guide.guideAreaAnimation.SizeDelta.X > 340);
        guide.ShowGuideButton(new Vector2(0, 200));
        ClickOn(guide.guideButton!);
        // Half a second is enough for an undisturbed animation to finish, as the last case shows,
        // so an area still hidden now means that the click really stopped it.
        host.Seconds(0.5f);
        Assert.False(guide.guideArea.Node.ActiveSelf);
        Assert.Same(guide.guideMask, UiRaycast.Topmost(at));

        // Left alone, the animation ends with the area back and the frame gone.
        guide.SetPromptBoxType_box(GuidePanel.ButtonAt, new Vector2(340, 112), false);
        guide.SetGuideAreaScaleAnimation();
        host.Seconds(0.5f);
        Assert.True(guide.guideArea.Node.ActiveSelf);
        Assert.False(guide.guideAreaAnimation.Node.ActiveSelf);
        Assert.Equal(new Vector2(340, 112), guide.guideAreaAnimation.SizeDelta);
    }

    /// <summary>
    /// Calls the node's click handler directly, without a raycast, so it works whatever lies on
    /// top. The node must have a UIListener with a handler set.
    /// </summary>
    private static void ClickOn(Node node) => node.GetComponent<UIListener>()!.onClick!(node);

    [Fact]
    public void RequestsMadeBeforeThePanelExistsAreServedInOrderAndHideGuideClearsEverything()
    {
        using var host = GuidePanel.Host();
        var served = new List<int>();
        host.Panel.ShowGuide(g =>
        {
            served.Add(1);
            // Made while the first is served: the panel exists by now, so it is served at once.
            host.Panel.ShowGuide(_ => served.Add(2));
        });
        host.Panel.ShowGuide(_ => served.Add(3));
        Assert.Equal(new[] { 1, 2, 3 }, served);
        // Three requests, one of them nested, must share a single panel.
        Assert.Single(host.Engine.Find("GameManager/UGUI/ToolUI")!.Transform.Children, c => c.Name == "Tools_GuideUI");

        var guide = GuideHelper.Instance!;
        // The calls below turn on the guide's pieces so that HideGuide has something to hide.
        guide.ShowGuide(Color.White);
        guide.SetGuideText("写下名号", new Vector2(0, -300), new Vector2(520, 88));
        guide.SetGuidePicture("star", new Vector2(0, 100));
        guide.ShowGuideButton(Vector2.Zero);
        guide.ShowGuideTriggerArea();
        Assert.Equal("写下名号", guide.guideText!.Node.GetComponent<Text>()!.Value);
        Assert.NotNull(guide.picture!.Node.GetComponent<Image>()!.Sprite);
        guide.HideGuide();
        foreach (var n in new[] { guide.guideMask!.Node, guide.guideArea!.Node, guide.guideTextBG!.Node, guide.guideButton!, guide.picture.Node, guide.guideTriggerArea! })
            Assert.False(n.ActiveSelf, n.Name);
    }

    [Fact]
    public void ATalkStepPutsTheBubbleAboveItsNode()
    {
        using var host = GuidePanel.Host();
        // The bubble tool must exist before the talk step, since its Instance is read below.
        host.Panel.CreateToolsUI("Tools_BubbleTips");
        var guide = GuidePanel.Show(host);
        guide.ShowGuide(Color.White);
        var button = GuidePanel.LoginButton(host).Node;
        var tips = BubbleTipsHelper.Instance!;

        button.Name = "@roleIcon";
        guide.SetPromptBoxType_talk("跟我来", button, null);
        // A talk step makes the mask fully transparent, overriding the white passed to ShowGuide.
        Assert.Equal(0f, guide.guideMask!.Color.A);
        host.Seconds(0.2f);
        Assert.True(tips.TalkArrows[1].Node.ActiveSelf);
        Assert.Equal(GuidePanel.ButtonAt.Y + 135, tips.talkTextBG!.AnchoredPosition.Y, 1);

        button.Name = "Somebody";
        guide.SetPromptBoxType_talk("跟我来", button, null);
        host.Seconds(0.2f);
        Assert.True(tips.TalkArrows[2].Node.ActiveSelf);
        Assert.False(tips.TalkArrows[1].Node.ActiveSelf);
        Assert.Equal(GuidePanel.ButtonAt.Y + 236, tips.talkTextBG.AnchoredPosition.Y, 1);
    }
}
