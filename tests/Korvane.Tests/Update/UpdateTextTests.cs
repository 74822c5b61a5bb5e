/*
 * Pins the exact wording, rounding and limits of the update helpers: number cutting, progress and
 * question texts, the time stamp, path checks, file list parsing and manifest signatures. The
 * tests call static methods directly and need no engine or server. Only the file list test touches
 * shared state, a sink on the static EngineLog, which it takes off again in its finally block.
 */
using Xunit;

namespace Korvane.Tests.Update;

public class UpdateTextTests
{
    [Theory]
    [InlineData("1.23456", "1.23")]   // cut, not rounded
    [InlineData("1.999", "1.99")]
    [InlineData("1.5", "1.5")]
    [InlineData("12", "12")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void keep2Number_cuts_after_two_decimals(string? text, string expected) =>
        Assert.Equal(expected, GameManager.keep2Number(text));

    /// <summary>
    /// The total picks the unit for both numbers: 1048577 is one byte over the limit, so even 512
    /// finished bytes read 0.00MB. Values are cut, not rounded: 1000/1024 = 0.976 gives 0.97. The
    /// speed stands inside the brackets for MB and outside for KB.
    /// </summary>
    [Theory]
    [InlineData(1048576, 1048576, "133kb/s", " (1024KB/1024KB)   133kb/s")]          // exactly 1 MB is still KB
    [InlineData(512, 1048577, "9kb/s", " (0.00MB/1.00MB   9kb/s)")]
    [InlineData(1572864, 3145728, "2048kb/s", " (1.5MB/3MB   2048kb/s)")]
    [InlineData(1000, 3000, "1kb/s", " (0.97KB/2.92KB)   1kb/s")]
    public void The_download_text_switches_to_MB_above_one_megabyte(long finished, long size, string speed, string expected) =>
        Assert.Equal(expected, DownloadProgressText.Build(finished, size, speed));

    /// <summary>
    /// Each unit starts exactly at its power of 1024, unlike the download text. The last case is
    /// 3495253 bytes, or 3.333 MB, cut to 3.33. A size of zero or less names no size and asks about
    /// a restart instead.
    /// </summary>
    [Theory]
    [InlineData(1536, "是否更新1.5KB大小的内容？")]
    [InlineData(500, "是否更新500B大小的内容？")]
    [InlineData(1023, "是否更新1023B大小的内容？")]
    [InlineData(1024, "是否更新1KB大小的内容？")]
    [InlineData(1048576, "是否更新1MB大小的内容？")]
    [InlineData(0, "检测有可更新的资源，是否重启应用？")]
    [InlineData(-3, "检测有可更新的资源，是否重启应用？")]
    [InlineData(3 * 1048576 + 1048576 / 3, "是否更新3.33MB大小的内容？")]
    public void The_resource_question_names_the_size(int size, string expected) =>
        Assert.Equal(expected, UpdateGame.ResourceText(size));

    [Fact]
    public void The_package_offer_names_the_size_off_wifi_only()
    {
        Assert.Equal("检测到新的版本，是否更新应用？", UpdateGame.PackageText("20", wifi: true));
        Assert.Equal("检测到新的版本，是否更新应用？（注意：当前不在wifi网络中，下载更新将消耗20M流量）", UpdateGame.PackageText("20", wifi: false));
    }

    /// <summary>
    /// 21:45:07 on 4 July 2025 becomes 2025, 45 (minutes), 04, 09 (21 - 12), 45, 07.
    /// </summary>
    [Fact]
    public void The_stamp_uses_minutes_where_the_month_would_be_and_a_12_hour_clock() =>
        Assert.Equal("20254504094507", GameManager.UpdateStamp(new DateTime(2025, 7, 4, 21, 45, 7)));

    /// <summary>
    /// Empty, "." and ".." segments are refused wherever they stand; a trailing slash counts as an
    /// empty last segment. Spaces, dashes and underscores pass.
    /// </summary>
    [Theory]
    [InlineData("lua/lua_logic.pakx", true)]
    [InlineData("StreamingAssets", true)]
    [InlineData("a b/c-d_e.pakx", true)]
    [InlineData("../x", false)]
    [InlineData("a/../x", false)]
    [InlineData("./x", false)]
    [InlineData("a/./x", false)]
    [InlineData("a//x", false)]
    [InlineData("a/", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:/x", false)]
    [InlineData("c:x", false)]
    [InlineData("a\u0000b", false)]
    [InlineData("a?b", false)]
    [InlineData("", false)]
    public void Only_plain_relative_paths_are_safe(string path, bool safe) => Assert.Equal(safe, UpdatePath.IsSafe(path));

    [Fact]
    public void A_list_keeps_good_lines_in_order_and_refuses_the_rest_by_line()
    {
        var log = new List<string>();
        void Sink(Korvane.Platform.LogLevel l, string s) { lock (log) log.Add(s); }
        Korvane.Platform.EngineLog.AddSink(Sink);
        try
        {
            var entries = UpdateFileList.Parse("a.pakx|ABC|3\r\n\n../b|x|1\nc.pakx|d41d8cd98f00b204e9800998ecf8427e| 0 \nd.pakx|x\ne.pakx|x|big\n");
            Assert.Equal([new FileListEntry("a.pakx", "ABC", 3), new FileListEntry("c.pakx", "d41d8cd98f00b204e9800998ecf8427e", 0)], entries);
            Assert.Contains(log, l => l.StartsWith("files.txt line 3: refused path '../b'"));
            Assert.Contains(log, l => l.StartsWith("files.txt line 5: refused entry"));
            Assert.Contains(log, l => l.StartsWith("files.txt line 6: refused entry"));
        }
        finally { Korvane.Platform.EngineLog.RemoveSink(Sink); }
    }

    [Fact]
    public void A_signature_holds_only_for_the_signed_bytes_and_the_signing_key()
    {
        var (key, pub) = ManifestSignature.GenerateKeyPair();
        var data = "a|b|1\n"u8.ToArray();
        // The added newline checks that Verify accepts a signature file ending in a line break.
        var sig = System.Text.Encoding.ASCII.GetBytes(ManifestSignature.Sign(key, data) + "\n");
        Assert.True(ManifestSignature.Verify(pub, data, sig));
        Assert.Equal(pub, ManifestSignature.PublicKeyOf(key));
        Assert.False(ManifestSignature.Verify(pub, "a|b|2\n"u8.ToArray(), sig));
        Assert.False(ManifestSignature.Verify(ManifestSignature.GenerateKeyPair().PublicKeyBase64, data, sig));
        // Malformed signatures and keys must give false, not an exception.
        Assert.False(ManifestSignature.Verify(pub, data, "not base64!"u8.ToArray()));
        Assert.False(ManifestSignature.Verify("garbage", data, sig));
        // CheckPublicKey returns null for a usable key and something else for a bad one.
        Assert.NotNull(ManifestSignature.CheckPublicKey(""));
        Assert.NotNull(ManifestSignature.CheckPublicKey("AAAA"));
        Assert.Null(ManifestSignature.CheckPublicKey(pub));
    }
}
