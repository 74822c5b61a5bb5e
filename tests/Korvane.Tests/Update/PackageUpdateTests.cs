/*
 * Follows the offer of a new application package from the version check at boot to its hand-over
 * to the host activity. The server's updateApk.txt is compared with the packaged version text; a
 * confirmed offer downloads the package into the persistent data folder and passes its path to the
 * bridge. Tests start the boot and then run frames until a condition holds, while the presenter's
 * Answer function replies to the questions. A null reply leaves a question open, so a test can
 * inspect that state.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Update;

public class PackageUpdateTests
{
    [Theory]
    [InlineData("3.0|20|game.apk", "2.9|18|game.apk", true)]
    [InlineData("2.9|20|game.apk", "3.0|18|game.apk", true)]     // any other major version, not only a newer one
    [InlineData("2.10|20|game.apk", "2.9|18|game.apk", false)]
    [InlineData("3.0|20", "2.9|18|game.apk", false)]             // fewer than three fields: a failed request
    [InlineData("3.0|20|../game.apk", "2.9|18|game.apk", false)] // not a plain file name
    [InlineData("3.0|20|apk/game.apk", "2.9|18|game.apk", false)]
    public void The_package_check_offers_a_package_of_another_major_version(string remote, string packaged, bool offers)
    {
        using var u = new UpdateFixture();
        Directory.CreateDirectory(u.ServerRoot + "/Android/Data");
        File.WriteAllText(u.ServerRoot + "/Android/Data/updateApk.txt", remote);
        u.Packaged(packaged);
        // Stores the packaged major version, 2 for "2.9|18|game.apk", which is the value a
        // finished extraction leaves behind.
        Util.SetValue(GameManager.VersionCodeKey, VersionText.Parse(packaged).Major);
        u.PreFill();
        // Leaving the offer open holds the boot at PackageOffered, where the assertions can see
        // it, instead of starting a download.
        u.Presenter.Answer = _ => null;

        var (lua, _) = u.StartBoot();
        // Waits for either outcome, since a row without an offer ends with the scripts starting
        // and the others stop at the question.
        u.FramesUntilRealtime(() => lua.InitStarts > 0 || BootStatus.Current == BootStatus.PackageOffered);

        Assert.Equal(offers, BootStatus.Current == BootStatus.PackageOffered);
        // The "20" is the second field of the remote text. Assert.Single also demands that no
        // other question was shown.
        if (offers)
            Assert.Equal((UpdateQuestion.Package, UpdateGame.PackageText("20", Util.IsWifi)), Assert.Single(u.Presenter.Shown));
        else
            Assert.DoesNotContain(u.Presenter.Shown, s => s.Question == UpdateQuestion.Package);
    }

    [Fact]
    public void Without_a_packaged_version_the_check_is_skipped_and_the_boot_goes_on()
    {
        using var u = new UpdateFixture();
        Directory.CreateDirectory(u.ServerRoot + "/Android/Data");
        // Version 9.0 would be worth offering, but no packaged version was set up to compare it
        // with, so the file must not even be requested.
        File.WriteAllText(u.ServerRoot + "/Android/Data/updateApk.txt", "9.0|20|game.apk");
        u.PreFill();
        u.Publish([]);
        u.Boot();
        Assert.DoesNotContain("/Android/Data/updateApk.txt", u.RequestsSnapshot());
        Assert.True(u.Host.Logged("package check skipped: no packaged Data/updateApk"));
    }

    /// <summary>
    /// Puts a desktop activity in the static slot for the length of a using block and restores the
    /// previous one afterwards.
    /// </summary>
    private sealed class BridgeScope : IDisposable
    {
        private readonly IHostActivity? _old = AndroidHelper.Activity;
        /// <summary>
        /// A restart would launch the test process again, so an attempt throws instead.
        /// </summary>
        public readonly DesktopHostActivity Desktop = new() { StartProcess = _ => throw new InvalidOperationException("no restart in tests") };
        public BridgeScope() => AndroidHelper.Activity = Desktop;
        public void Dispose() => AndroidHelper.Activity = _old;
    }

    [Fact]
    public void A_confirmed_offer_downloads_with_progress_and_hands_the_whole_package_to_the_desktop_bridge()
    {
        using var u = new UpdateFixture();
        using var bridge = new BridgeScope();
        var package = new byte[200_000];
        // A fixed seed gives the same bytes in each run, and varied content lets the comparison
        // reveal lost or shifted blocks.
        new Random(7).NextBytes(package);
        Directory.CreateDirectory(u.ServerRoot + "/Android/Data");
        Directory.CreateDirectory(u.ServerRoot + "/Android/apk");
        // Major version 4 against the packaged 3 triggers the offer, and the third field names the
        // file to fetch from the apk folder.
        File.WriteAllText(u.ServerRoot + "/Android/Data/updateApk.txt", "4.0|0.2|game-4.0.apk");
        File.WriteAllBytes(u.ServerRoot + "/Android/apk/game-4.0.apk", package);
        u.Packaged("3.2|0.2|game-3.2.apk");

        var (_, panel) = u.StartBoot();
        // LastPackage is set at the hand-over, so the download is complete once this wait ends.
        u.FramesUntilRealtime(() => bridge.Desktop.LastPackage != null);

        var target = Path.Combine(Application.PersistentDataPath, "game-4.0.apk");
        Assert.Equal(Path.GetFullPath(target), bridge.Desktop.LastPackage);
        Assert.Equal(package, File.ReadAllBytes(target));
        Assert.Empty(Directory.EnumerateFiles(Application.PersistentDataPath, "*.part"));
        Assert.Contains(panel.Ops, o => o.StartsWith("progress APK下载中："));
        Assert.True(u.Host.Logged("begin install"));
        Assert.True(u.Host.Logged("InstallApk: the package is at " + Path.GetFullPath(target) + " (200000 bytes)"));
    }

    [Theory]
    [InlineData(FaultyHttpServer.Fault.DropHalfway, "ReadCallBack exception!Message:")]
    [InlineData(FaultyHttpServer.Fault.NoContentLength, "ResponseCallback exception!\nMessage:the answer has no content length")]
    [InlineData(FaultyHttpServer.Fault.NoHeaders, "ResponseCallback exception!\nMessage:no answer within 0.4 s")]
    [InlineData(FaultyHttpServer.Fault.Trickle, "ReadCallBack exception!Message:stalled: ")]
    public void A_failed_package_download_shows_why_and_a_confirmed_retry_completes_it(FaultyHttpServer.Fault fault, string reason)
    {
        using var u = new UpdateFixture();
        // Shortens the header wait and the rate window so that the silent and trickling cases fail
        // fast; the other limits keep their defaults.
        AppConst.Configure(AppConst.Configuration with { UpdateLimits = UpdateLimits.Defaults with { HeaderTimeout = TimeSpan.FromSeconds(0.4), RateWindow = TimeSpan.FromSeconds(0.4) } });
        using var bridge = new BridgeScope();
        using var faulty = new FaultyHttpServer();
        var package = new byte[50_000];
        new Random(3).NextBytes(package);
        // The version file is served whole, so the offer appears and the fault strikes at the
        // package request alone.
        faulty.Serve("Android/Data/updateApk.txt", "4.0|0.05|game.apk"u8.ToArray(), FaultyHttpServer.Fault.None);
        faulty.Serve("Android/apk/game.apk", package, fault);
        AppConst.Configure(AppConst.Configuration with { UpdateRoot = faulty.Root });
        u.Packaged("3.0|0.05|game.apk");
        bool retry = false;
        // The lambda reads the captured variable when it is called: the retry question gets null
        // until retry is set to true, and other questions get true throughout.
        u.Presenter.Answer = q => q == UpdateQuestion.RetryPackage ? (retry ? true : null) : true;

        var (_, panel) = u.StartBoot();
        u.FramesUntilRealtime(() => u.Presenter.Shown.Exists(s => s.Question == UpdateQuestion.RetryPackage));

        var target = Path.Combine(Application.PersistentDataPath, "game.apk");
        // After a failure neither the target nor a .part file may remain, and the bridge must not
        // have been given a path.
        Assert.False(File.Exists(target));
        Assert.Empty(Directory.EnumerateFiles(Application.PersistentDataPath, "*.part"));
        Assert.Null(bridge.Desktop.LastPackage);
        Assert.True(u.Host.Logged(reason), string.Join("\n", u.Host.Log));
        // The same reason has to reach the log, the progress line and the latest question.
        Assert.Contains(panel.Ops, o => o.StartsWith("progress APK下载失败：") && o.Contains(reason));
        Assert.StartsWith("安装包下载失败：" + reason, u.Presenter.Shown[^1].Text);

        // Mend the server before the retry is confirmed, or the second attempt would meet the same
        // fault.
        faulty.Serve("Android/apk/game.apk", package, FaultyHttpServer.Fault.None);
        retry = true;
        var dialog = Korvane.Platform.Engine.Current!.Find("GameManager/" + UpdateGame.PanelName)?.GetComponent<UpdateGame>();
        Assert.NotNull(dialog);
        // Despite its name, this call leads to the second download here: the presenter now answers
        // true to the retry question.
        dialog.CloseGame();
        // LastPackage was null after the failure, so a value now can only come from the second
        // attempt.
        u.FramesUntilRealtime(() => bridge.Desktop.LastPackage != null);
        Assert.Equal(package, File.ReadAllBytes(target));
    }
}
