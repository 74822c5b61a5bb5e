using System.Security.Cryptography;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>A fresh start of the sample game asks before it updates, and a tap on "更新" installs the next version.</summary>
public class UpdateDialogTests
{
    [Fact]
    public void TheQuestionIsAnsweredOnTheUpdatePanelAndTheSignedUpdateIsInstalled()
    {
        var dir = DesktopRun.TempDir("update-dialog");
        var data = Path.Combine(dir, "data");
        var input = Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Update", "confirm-update.input");
        var r = DesktopRun.Run(TimeSpan.FromSeconds(120), "--headless", "--fixed-delta", "--frames", "200000", "--input", input, "--data-dir", data,
            "--settings", DesktopRun.IsolatedSettings(dir));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(r.Output.Contains("update dialog: 是否更新"), r.Output);
        Assert.Contains("Main.entrace: scripts are running", r.Output);

        // The data folder now holds the server's (newer) script bundle, byte for byte.
        var served = Path.Combine(AppContext.BaseDirectory, "server", "Android", "AssetBundles", "lua", "lua_config.pakx");
        var packaged = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "lua", "lua_config.pakx");
        var installed = Path.Combine(data, "korvane", "lua", "lua_config.pakx");
        Assert.NotEqual(MD5.HashData(File.ReadAllBytes(packaged)), MD5.HashData(File.ReadAllBytes(served)));
        Assert.Equal(MD5.HashData(File.ReadAllBytes(served)), MD5.HashData(File.ReadAllBytes(installed)));
    }
}
