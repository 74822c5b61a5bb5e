/*
 * Plays a three-page story through the panel manager and follows it tap by tap, then asks for one
 * that does not exist. A tap means different things by state: it finishes a page that is still
 * animating, turns a page that is waiting, and closes the story after the last page. The story's
 * callback must run once, on that closing tap.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class StoryTests
{
    [Fact]
    public void AStoryPlaysPageByPageAndClosesOnTheLastTap()
    {
        using var host = GuidePanel.Host();
        int calls = 0;
        host.Panel.PlayStory("Story_Descent", () => calls++);
        var panel = StoryUIHelper.Instance!;
        var story = panel.playingStoryItem!;
        var pages = story.Pages;
        Assert.Equal(3, pages.Count);
        Assert.Same(panel.Node, story.Node.Parent);
        Assert.True(pages[0].ActiveSelf);
        Assert.True(panel.isPlayingAnimation);
        Assert.True(panel.continueButton!.ActiveSelf);
        // The button has to be the last child so that it lies over the story's pages and receives
        // the taps.
        Assert.Same(panel.continueButton.Transform, panel.Node.Transform.Children[^1]);
        // Calls the click handler directly, without pointer or hit test, so it works even when the
        // button is inactive, as the final tap needs.
        void Tap() => panel.continueButton!.GetComponent<UIListener>()!.onClick!(panel.continueButton);

        // Page 1 is listed in dontWaitPage: page 2 follows without a tap.
        host.Seconds(2f);
        Assert.False(pages[0].ActiveSelf);
        Assert.True(pages[1].ActiveSelf);
        Assert.False(panel.isWaiting);
        host.Seconds(2f);
        Assert.True(panel.isWaiting);
        Assert.True(panel.contineIcon!.ActiveSelf);
        Assert.False(panel.isPlayingAnimation);

        Tap();
        Assert.True(pages[2].ActiveSelf);
        Assert.False(pages[1].ActiveSelf);
        Assert.False(panel.contineIcon.ActiveSelf);
        host.Seconds(0.2f);
        // A tap while the page animates finishes it: its last line is there at once.
        Tap();
        var last = pages[2].Find("Line_2")!.GetComponent<Text>()!;
        Assert.Equal(1f, last.Color.A, 3);
        Assert.True(panel.finishPlayingStory);
        Assert.True(panel.isWaiting);
        // Finishing the last page is not the end: the callback waits for one more tap.
        Assert.Equal(0, calls);

        Tap();
        Assert.Equal(1, calls);
        Assert.False(panel.continueButton.ActiveSelf);
        Assert.False(panel.contineIcon.ActiveSelf);
        Assert.All(pages, p => Assert.False(p.ActiveSelf));
        // A tap after closing must neither call back again nor disturb the removal, which is
        // complete within two frames.
        Tap();
        host.Frames(2);
        Assert.Equal(1, calls);
        Assert.True(story.Node.IsDestroyed);
    }

    [Fact]
    public void AStoryThatCannotLoadIsReportedAndItsCallbackDropped()
    {
        using var host = GuidePanel.Host();
        int calls = 0;
        host.Panel.PlayStory("Story_Missing", () => calls++);
        Assert.True(host.Logged(PanelManager.LoadErrorMessage));
        Assert.Equal(0, calls);
        Assert.DoesNotContain(host.Tool("Tools_StoryUI")!.Transform.Children, c => c.Name == "Story_Missing");
    }
}
