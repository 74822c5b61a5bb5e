using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class DialogTests
{
    [Fact]
    public void HoldingTheBackKeyConnectsTheQuitButtonsOnce()
    {
        using var host = new OverlayHost();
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

        quit.ForceQuit();
        Assert.True(panel.Find("Btn_MustLeave")!.ActiveSelf);
        Assert.False(panel.Find("@Btn_quxiao")!.ActiveSelf);
        Assert.Equal("您的账号在别处登录了!", panel.Find("Text")!.GetComponent<Text>()!.Value);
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
