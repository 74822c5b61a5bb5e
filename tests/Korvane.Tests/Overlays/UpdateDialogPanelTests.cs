/*
 * Covers the update dialog in its three uses: a question with a download size, a restart question,
 * and the offer of a new package. The panel manager creates the dialog under the tool root and
 * passes the callbacks on; pressing a button hides the dialog at once, runs the matching callback,
 * and has the node destroyed by the next frame. What is drawn behind the dialog depends on whether
 * another panel is open.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

/// <summary>The update dialog is made from "ConstUI/Tools_Update" for every question and answers its own buttons.</summary>
public class UpdateDialogPanelTests
{
    [Fact]
    public void Each_question_gets_its_own_panel_whose_buttons_answer_it_and_remove_it()
    {
        using var host = new OverlayHost();
        var answers = new List<string>();
        // The size is in bytes and shown by 1024: 1536 gives "1.5KB". A size of 0 asks for a
        // restart instead.
        host.Panel.ShowUpdate(1536, () => answers.Add("confirm 1"), () => answers.Add("cancel 1"));
        host.Panel.ShowUpdate(0, () => answers.Add("confirm 2"), () => answers.Add("cancel 2"));

        // Both panels bear the same name, so a lookup by path could not tell them apart; the
        // children are filtered instead, in order of creation.
        var panels = host.Engine.Find("GameManager/UGUI/ToolUI")!.Transform.Children
            .Select(c => c.Node).Where(n => n.Name == UpdateGame.PanelName).ToList();
        Assert.Equal(2, panels.Count);
        var (first, second) = (panels[0].GetComponent<UpdateGame>()!, panels[1].GetComponent<UpdateGame>()!);
        Assert.Equal("是否更新1.5KB大小的内容？", first.Text!.GetComponent<Text>()!.Value);
        Assert.Equal(UpdateGame.RestartQuestion, second.Text!.GetComponent<Text>()!.Value);
        foreach (var d in new[] { first, second })
        {
            Assert.True(d.HasPanel);
            Assert.True(d.CatchesInput);
            Assert.True(d.bg!.ActiveSelf && d.Btn_Confirm!.ActiveSelf && d.Btn_quxiao!.ActiveSelf);
            // Nothing else on screen (the boot): the loading art is behind the dialog.
            Assert.True(d.Node.Find("Backdrop")!.ActiveSelf);
            // Exactly one handler, so that a single press gives a single answer.
            Assert.Equal(1, d.Btn_Confirm.GetComponent<Button>()!.OnClick.RuntimeCount);
        }

        first.Btn_Confirm!.GetComponent<Button>()!.Press();
        second.Btn_quxiao!.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "confirm 1", "cancel 2" }, answers);
        foreach (var d in new[] { first, second })
        {
            // Checked before any frame runs: a dialog that has been answered must stop catching
            // input immediately, though its node is removed only later.
            Assert.False(d.CatchesInput);
            Assert.False(d.IsShown);
            Assert.False(d.bg!.ActiveSelf || d.Text!.ActiveSelf || d.Btn_Confirm!.ActiveSelf || d.Btn_quxiao!.ActiveSelf);
            Assert.False(d.Node.Find("Backdrop")!.ActiveSelf);
        }
        host.Frames(1);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.True(host.Logged("update dialog: 是否更新1.5KB大小的内容？"));
        Assert.False(host.Logged("no dialog panel"));
    }

    [Fact]
    public void Over_a_script_panel_the_dialog_brings_no_background_and_stays_on_top()
    {
        using var host = new OverlayHost();
        // Entering a name by hand is enough to make the manager treat a panel as open; no script
        // is needed.
        host.Panel.openedUI.Add("Login");
        host.Panel.CreateToolsUI("ToolTips");
        host.Panel.ShowUpdate(0, null, null);
        var dialog = host.Tool(UpdateGame.PanelName)!.GetComponent<UpdateGame>()!;
        // Created after the dialog, so it becomes the later sibling and would cover it until Show
        // moves the dialog to the end again.
        host.Panel.CreateToolsUI("Tools_Waiting");
        dialog.Show(2048, null, null); // asked again: back on top
        Assert.False(dialog.Node.Find("Backdrop")!.ActiveSelf);
        Assert.True(dialog.bg!.ActiveSelf);
        var tools = host.Engine.Find("GameManager/UGUI/ToolUI")!.Transform;
        Assert.Same(dialog.Node, tools.Children.Last().Node);
        // 2048 bytes is a whole 2 KB, so no decimals are written.
        Assert.Equal("是否更新2KB大小的内容？", dialog.CurrentText);
    }

    [Fact]
    public void A_package_offer_shows_the_size_and_keeps_its_panel_for_the_download()
    {
        using var host = new OverlayHost();
        host.Panel.ShowUpdateApk("20", "game.apk");
        var dialog = host.Tool(UpdateGame.PanelName)!.GetComponent<UpdateGame>()!;
        Assert.True(dialog.isUpdateApk);
        // The expected text is built from the same network check, so the test passes on any
        // connection.
        Assert.Equal(UpdateGame.PackageText("20", Util.IsWifi), dialog.Text!.GetComponent<Text>()!.Value);
        // The updater sits on the dialog's own node, so removing the panel would take it away too.
        Assert.NotNull(dialog.Node.GetComponent<VersionUpdater>());
    }
}
