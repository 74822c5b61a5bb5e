/*
 * Checks the addresses that AppConst derives from the host configuration, first as configured and
 * then after Main.FixAppConst has chosen hosts for a server and platform. These values are static,
 * so each test builds a HostFixture first to install known host names.
 */
using Xunit;

namespace Korvane.Tests.Host;

public class AppConstTests
{
    [Fact]
    public void Defaults_come_from_the_default_server_host()
    {
        using var f = new HostFixture();
        Assert.Equal("10.0.0.1", AppConst.SocketAddress);
        Assert.Equal(8889, AppConst.SocketPort);
        Assert.Equal("http://10.0.0.1:10000/", AppConst.httpCommon);
        Assert.Equal("http://10.0.0.1:10000/Android/AssetBundles/", AppConst.WebUrl);
        Assert.False(AppConst.UseConsole);
        Assert.Equal("Korvane_", AppConst.AppPrefix);
        Assert.EndsWith("/Korvane", AppConst.FrameworkRoot);
    }

    [Theory]
    [InlineData(Main.Server.Public, Main.Platform.Ios, "http://pub.example.test:10000/Ios/", "pub.example.test")]
    [InlineData(Main.Server.Public, Main.Platform.Android, "http://pub.example.test:10000/Android/", "pub.example.test")]
    [InlineData(Main.Server.Local, Main.Platform.Android, "http://127.0.0.1:9/Android/", "10.0.0.9")]
    [InlineData((Main.Server)7, Main.Platform.Ios, "http://10.0.0.1:10000/Ios/", "10.0.0.1")]
    public void The_entry_rules_fix_hosts_and_derived_urls(Main.Server server, Main.Platform platform, string root, string socket)
    {
        using var f = new HostFixture();
        Main.FixAppConst(platform, server, Main.Publish.Release);
        Assert.Equal(root + "AssetBundles/", AppConst.WebUrl);
        Assert.Equal(root + "Data/updateApk.txt", AppConst.VersionCodeAddress);
        Assert.Equal(root + "apk/", AppConst.UpdateApkAddres);
        Assert.Equal(socket, AppConst.SocketAddress);
    }
}
