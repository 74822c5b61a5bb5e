/*
 * Tests the quit dialog, the back key that drives it, and the sound settings panel. Dialogs are
 * opened through host.Panel, looked up as tools by name, and then operated by pressing their
 * buttons or setting their sliders. BackKey is stepped by hand with pressed and held flags, one
 * call standing for one frame of input. Slider values travel through the stored preferences, which
 * is how they outlive the panel.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class DialogTests
{
    [Fact]
    public void HoldingTheBackKeyConnectsTheQuitButtonsOnce()
    {
        using var host = new OverlayHost();
        // Five calls imitate a held key. If each one added its listeners again, the counts below
        // would be 5 and a single press would run the handler five times.
        for (int i = 0; i < 5; i++) host.Panel.ShowQuit();
        var panel = host.Tool("Tools_Quit")!;
        var quit = panel.GetComponent<QuitGame>()!;
        Assert.True(quit.BlocksInput);
        Assert.Equal("是否确定退出游戏？", panel.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.False(panel.Find("Btn_MustLeave")!.ActiveSelf);
        var cancel = panel.Find("@Btn_quxiao")!.GetComponent<Button>()!;
        Assert.Equal(1, cancel.OnClick.RuntimeCount);
        Assert.Equal(1, panel.Find("@Btn_chongxinlianjie")!.GetComponent<Button>()!.OnClick.RuntimeCount);
        cancel.Press();
        Assert.False(panel.Find("bg")!.ActiveSelf);
        Assert.False(quit.BlocksInput);

        // Forcing the quit swaps the buttons: the cancel button goes and Btn_MustLeave takes over,
        // so the player can no longer dismiss the dialog.
        quit.ForceQuit();
        Assert.True(panel.Find("Btn_MustLeave")!.ActiveSelf);
        Assert.False(panel.Find("@Btn_quxiao")!.ActiveSelf);
        Assert.Equal("您的账号在别处登录了!", panel.Find("Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ASecondBackKeyClosesTheQuitQuestion()
    {
        using var host = new OverlayHost();
        var back = new BackKey();
        // pressed is true just for the step in which the key goes down, held for as long as it
        // stays down. The dialog must react to the first, or one long press would open and close
        // it repeatedly.
        back.Step(host.Panel, pressed: true, held: true);
        var quit = host.Tool("Tools_Quit")!.GetComponent<QuitGame>()!;
        Assert.True(quit.IsAsking);
        back.Step(host.Panel, pressed: false, held: true);   // still held: still asking
        back.Step(host.Panel, pressed: false, held: false);  // released
        Assert.True(quit.IsAsking);

        back.Step(host.Panel, pressed: true, held: true);    // the second press closes it
        Assert.False(quit.IsAsking);
        Assert.False(quit.BlocksInput);
        back.Step(host.Panel, pressed: false, held: true);   // the rest of that hold asks nothing
        Assert.False(quit.IsAsking);
        back.Step(host.Panel, pressed: false, held: false);
        back.Step(host.Panel, pressed: true, held: true);    // a third press asks again
        Assert.True(quit.IsAsking);

        // The forced way out is not a question: a press does not take it away.
        quit.ForceQuit();
        Assert.False(quit.IsAsking);
        // The key is released first so that the next step counts as a new press; the forced dialog
        // must go on blocking input after it.
        back.Step(host.Panel, pressed: false, held: false);
        back.Step(host.Panel, pressed: true, held: true);
        Assert.True(quit.BlocksInput);
    }

    [Fact]
    public void SlidersStartAtFullVolumeAndStoreWhatTheyAreSetTo()
    {
        using var host = new OverlayHost();
        host.Panel.ShowSytemSetting();
        var panel = host.Tool("Tools_SystemSetting")!;
        var setting = panel.GetComponent<SystemSetting>()!;
        Assert.True(panel.Find("container")!.ActiveSelf);
        Assert.Equal(1f, setting.BgmSlider!.Value);
        Assert.Equal(1f, setting.MusicSlider!.Value);
        // Showing the default of 1 must not write it: the key stays absent until the slider itself
        // is moved, even when the other slider stores its value.
        Assert.False(Preferences.HasKey("BGMVolume"));

        setting.MusicSlider.Value = 0.25f;
        Assert.Equal(0.25f, Util.GetValueFloat("MusicVolume"));
        Assert.False(Preferences.HasKey("BGMVolume"));
        panel.Find("container/BtnClose")!.GetComponent<Button>()!.Press();
        Assert.False(panel.Find("container")!.ActiveSelf);

        // Shown again, the stored value is what the slider shows.
        Objects.Destroy(panel);
        host.Frames(1);
        host.Panel.ShowSytemSetting();
        Assert.Equal(0.25f, host.Tool("Tools_SystemSetting")!.GetComponent<SystemSetting>()!.MusicSlider!.Value);
    }
}
