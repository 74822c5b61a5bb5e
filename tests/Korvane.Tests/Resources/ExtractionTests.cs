/*
 * Tests how the first start copies packaged files into the data folder and when a later start may
 * skip that. Package writes the content files, their list in files.txt and, if given, a version
 * text; Boot then starts Main with a recording Lua manager. The tests run frames until that
 * recorder sees its first init start, which marks the end of extraction, and then inspect the
 * files, the stored version and the recorded boot steps.
 */
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Resources;

public class ExtractionTests
{
    /// <summary>
    /// The order matters: the cut-short test waits for the second entry, and the progress test
    /// expects messages in this sequence.
    /// </summary>
    private static readonly string[] Files = { "StreamingAssets", "lua/lua_logic.pakx", "spriteset/sprite_toolsui.pakx", "font/simkai.pakx" };

    /// <summary>A package listing the files (plus any extra lines) with the given version text.</summary>
    private static void Package(HostFixture f, string? version, params string[] extraLines)
    {
        // The first entry, the manifest bundle, is not written here and must already be in the
        // content folder, since the first-start test reads it from there.
        foreach (var p in Files.Skip(1)) Bundles.Write(f.ContentFolder, p, Bundles.Text(("x", p)));
        File.WriteAllText(Path.Combine(f.ContentFolder, "files.txt"),
            string.Join("\n", Files.Select(p => p + "|00|1").Concat(extraLines)) + "\n");
        // With a null version no updateApk.txt is written, so the start has no packaged version to
        // compare.
        if (version == null) return;
        Directory.CreateDirectory(Path.Combine(f.BuiltinFolder, "Data"));
        File.WriteAllText(Path.Combine(f.BuiltinFolder, "Data", "updateApk.txt"), version + "|20|g.apk");
    }

    private static RecordingLuaManager Boot(HostFixture f)
    {
        var (_, lua, _) = f.RecordingRoot();
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        return lua;
    }

    [Fact]
    public void A_first_start_fills_the_data_folder_with_every_listed_file_then_stores_the_version()
    {
        using var f = new HostFixture();
        Package(f, "3.1");
        Directory.CreateDirectory(f.DataFolder);
        // The folder exists but has no files.txt, so it does not count as extracted; the stale
        // file must be gone afterwards.
        File.WriteAllText(f.DataFolder + "stale.txt", "old");
        var lua = Boot(f);

        f.FramesUntil(() => lua.InitStarts > 0);

        foreach (var p in Files) Assert.Equal(File.ReadAllBytes(Path.Combine(f.ContentFolder, p)), File.ReadAllBytes(f.DataFolder + p));
        Assert.True(File.Exists(f.DataFolder + "files.txt"));
        Assert.False(File.Exists(f.DataFolder + "stale.txt"));
        Assert.Equal("3", Util.GetValue(GameManager.VersionCodeKey));
        Assert.Contains(BootStatus.Extracting, f.BootSteps);
    }

    [Theory]
    [InlineData("3", "3.0")]
    [InlineData("3", "3.1")] // only the part before "." counts
    public void A_start_with_the_same_package_skips_the_extraction(string stored, string packaged)
    {
        using var f = new HostFixture();
        Package(f, packaged);
        Util.SetValue(GameManager.VersionCodeKey, stored);
        Directory.CreateDirectory(f.DataFolder + "lua/");
        // The data folder has its own files.txt and a downloaded file that the package lacks. A
        // skipped extraction keeps that file and does not bring in simkai.pakx, which the package
        // does list.
        File.WriteAllText(f.DataFolder + "files.txt", "lua/updated.pakx|00|1\n");
        File.WriteAllText(f.DataFolder + "lua/updated.pakx", "downloaded");
        HostFixture.WriteManifest(f.DataFolder);
        var lua = Boot(f);

        f.FramesUntil(() => lua.InitStarts > 0);

        Assert.DoesNotContain(BootStatus.Extracting, f.BootSteps);
        Assert.Equal("downloaded", File.ReadAllText(f.DataFolder + "lua/updated.pakx"));
        Assert.False(File.Exists(f.DataFolder + "font/simkai.pakx"));
    }

    [Fact]
    public void An_extraction_cut_short_is_redone_at_the_next_start()
    {
        using var first = new HostFixture();
        Package(first, null);
        Boot(first);
        // Stops as soon as the second listed file appears, while later ones are still to be
        // copied. files.txt arrives only at the end, so its absence marks the folder as
        // incomplete.
        first.FramesUntil(() => File.Exists(first.DataFolder + Files[1]), 20);
        first.Engine.Dispose(); // the process ends half-way

        Assert.False(File.Exists(first.DataFolder + "files.txt")); // so the folder does not pass as extracted
        // Reuses the first fixture's root, so the second start sees the half-filled folder.
        using var second = new HostFixture(first.Root);
        var lua = Boot(second);
        second.FramesUntil(() => lua.InitStarts > 0);

        Assert.Contains(BootStatus.Extracting, second.BootSteps);
        foreach (var p in Files) Assert.True(File.Exists(second.DataFolder + p), p);
        Assert.True(File.Exists(second.DataFolder + "files.txt"));
    }

    [Fact]
    public void A_version_is_not_stored_when_a_listed_file_could_not_be_copied()
    {
        using var f = new HostFixture();
        // The extra line names a file that is absent from the package. The start still reaches
        // Lua, but the version stays unstored, so it cannot vouch for an incomplete folder.
        Package(f, "4.0", "lua/not_in_package.pakx|00|1");
        var lua = Boot(f);
        f.FramesUntil(() => lua.InitStarts > 0);
        Assert.Equal("", Util.GetValue(GameManager.VersionCodeKey));
        Assert.True(f.Logged("extraction incomplete"));
    }

    /// <summary>
    /// The cases cover parent steps at the start and in the middle, an absolute path, a backslash,
    /// a drive letter, an empty segment and a "." segment.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("lua/../../escaped.txt")]
    [InlineData("/tmp/escaped.txt")]
    [InlineData("..\\escaped.txt")]
    [InlineData("C:/escaped.txt")]
    [InlineData("lua//x.txt")]
    [InlineData("./escaped.txt")]
    public void A_traversal_line_in_the_list_is_refused_and_nothing_outside_is_written(string line)
    {
        using var f = new HostFixture();
        Package(f, "5.0", line + "|00|1");
        // Two files with different texts sit outside the extraction folder, so a copy or a wipe
        // that strayed there would change or remove one of them.
        File.WriteAllText(Path.Combine(f.Root, "escaped.txt"), "packaged outside");
        File.WriteAllText(Path.Combine(f.Root, "data", "escaped.txt"), "keep");
        var lua = Boot(f);
        f.FramesUntil(() => lua.InitStarts > 0);

        Assert.True(f.Logged("unsafe path refused: " + line));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(f.Root, "data", "escaped.txt"))); // the --data-dir folder is not wiped
        Assert.Equal("packaged outside", File.ReadAllText(Path.Combine(f.Root, "escaped.txt")));
        foreach (var p in Files) Assert.True(File.Exists(f.DataFolder + p), p);
        // Unlike a missing file, a refused line does not make the extraction incomplete, so
        // version "5.0" is stored as "5".
        Assert.Equal("5", Util.GetValue(GameManager.VersionCodeKey)); // the acceptable files were all extracted
    }

    [Fact]
    public void The_extraction_reports_each_file_and_the_loading_progress()
    {
        using var f = new HostFixture();
        Package(f, null);
        var (_, lua, panel) = f.RecordingRoot();
        var messages = new List<string>();
        // The recorder is registered before Main starts, so the first file's message is not
        // missed.
        Controller.Instance.RegisterViewCommand(new MessageRecorder(messages), new[] { NotiConst.UPDATE_MESSAGE });
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        f.FramesUntil(() => lua.InitStarts > 0);

        Assert.Equal(Files.Select(p => "正在解包文件:>" + p).Append("解包完成!!!"), messages);
        // Progress is the number of files done before the current one divided by four, so it runs
        // from 0 to 0.75 and 1 is not reported.
        Assert.Equal(new[] { "progress 初始化解压资源：0", "progress 初始化解压资源：0.25", "progress 初始化解压资源：0.5", "progress 初始化解压资源：0.75" },
            panel.Ops.Where(o => o.Contains("初始化解压资源")));
    }

    private sealed class MessageRecorder : IView
    {
        private readonly List<string> _into;
        public MessageRecorder(List<string> into) => _into = into;
        public void OnMessage(IMessage message) => _into.Add(message.Body?.ToString() ?? "");
    }
}
