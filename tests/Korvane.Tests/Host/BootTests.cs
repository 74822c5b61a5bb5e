/*
 * Runs the start-up sequence on a headless engine and compares what it leaves behind. A Main
 * component on a fresh node starts the boot, frames are ticked until the Lua recorder sees
 * InitStart, and by then the fixture holds the BootStatus changes and the recorders hold the panel
 * and script calls. Files and stored values must be in place before Main is added, since the boot
 * decides from them whether to extract. Later tests use a finished boot as the starting point for
 * input, pause, quit and scene changes.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class BootTests
{
    /// <summary>
    /// Statuses of a boot that uses the data folder as it stands. ExtractPath adds only Extracting,
    /// between the package check and the update check; the tests compare the full list, so a
    /// repeated or swapped status fails too.
    /// </summary>
    private static readonly string[] UpdatePath =
        { BootStatus.CheckingPackage, BootStatus.CheckingUpdate, BootStatus.InitialisingResources, BootStatus.LoadingResources, BootStatus.StartingScripts };

    private static readonly string[] ExtractPath =
        { BootStatus.CheckingPackage, BootStatus.Extracting, BootStatus.CheckingUpdate, BootStatus.InitialisingResources, BootStatus.LoadingResources, BootStatus.StartingScripts };

    /// <summary>
    /// Registers the recorders before Main starts, because start-up keeps a manager that already
    /// sits under its key. The tuple comes back as Lua, panel, root, while RecordingRoot gives root
    /// first, so callers that deconstruct by position must not mix the two.
    /// </summary>
    private static (RecordingLuaManager Lua, RecordingPanelManager Panel, Node Root) Boot(HostFixture f)
    {
        var (root, lua, panel) = f.RecordingRoot();
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        f.FramesUntilRealtime(() => lua.InitStarts > 0); // the package check asks a server that is not there
        return (lua, panel, root);
    }

    /// <summary>
    /// Makes the data folder count as filled: a files.txt list plus the manifest bundle that the
    /// resource step needs. The listed lua.pakx is not created, only its folder and its entry.
    /// </summary>
    private static void Populate(HostFixture f)
    {
        Directory.CreateDirectory(f.DataFolder + "lua/");
        File.WriteAllText(f.DataFolder + "files.txt", "lua/lua.pakx|d41d8cd98f00b204e9800998ecf8427e|0\n");
        HostFixture.WriteManifest(f.DataFolder);
    }

    /// <summary>
    /// Puts the packaged version text where the boot reads it, with the extension as part of the
    /// resource's file name. Null writes nothing, which stands for a package without version text.
    /// </summary>
    private static void Packaged(HostFixture f, string? text, string ext = ".txt")
    {
        if (text == null) return;
        Directory.CreateDirectory(Path.Combine(f.BuiltinFolder, "Data"));
        File.WriteAllText(Path.Combine(f.BuiltinFolder, "Data", "updateApk" + ext), text);
    }

    /// <summary>
    /// For "3.1|20|game.apk" the version is the text before the first bar, 3.1, and its major part
    /// is 3. A stored "3" therefore matches and a stored "2" or nothing forces extraction, but a
    /// match still extracts when the data folder is empty.
    /// </summary>
    [Theory]
    // stored versionCode, packaged text, data folder populated -> extraction, versionCode afterwards
    [InlineData(null, "3.1|20|game.apk", true, true, "3")]    // first run: extract even when populated
    [InlineData("3", "3.0|20|game.apk", true, false, "3")]    // same package: update only
    [InlineData("3", "3.1|20|game.apk", true, false, "3")]    // only the part before "." counts
    [InlineData("2", "3.0|20|game.apk", true, true, "3")]     // package changed
    [InlineData("3", "3.1|20|game.apk", false, true, "3")]    // same package but empty folder
    [InlineData(null, null, true, false, null)]               // no packaged text: folder decides
    [InlineData(null, null, false, true, null)]
    public void The_extraction_decision(string? stored, string? packaged, bool populated, bool extracts, string? storedAfter)
    {
        using var f = new HostFixture();
        if (stored != null) Util.SetValue(GameManager.VersionCodeKey, stored);
        Packaged(f, packaged);
        if (populated) Populate(f);

        Boot(f);

        Assert.Equal(extracts ? ExtractPath : UpdatePath, f.BootSteps);
        // A key that was never stored reads as an empty string, so the null of the last two rows
        // is mapped to that: without packaged text no version is saved, even after an extraction.
        Assert.Equal(storedAfter ?? "", Util.GetValue(GameManager.VersionCodeKey));
    }

    [Fact]
    public void The_packaged_version_may_be_a_bytes_resource()
    {
        using var f = new HostFixture();
        Util.SetValue(GameManager.VersionCodeKey, "7");
        Packaged(f, "7.2|1|g.apk", ".bytes");
        Populate(f);
        Boot(f);
        Assert.Equal(UpdatePath, f.BootSteps);
    }

    [Fact]
    public void The_loading_steps_run_in_order_with_their_waits_and_end_by_starting_the_scripts()
    {
        using var f = new HostFixture();
        Populate(f); // no extraction: its loading screen would come first
        var (root, lua, panel) = f.RecordingRoot();
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        f.FramesUntil(() => panel.Ops.Count > 0);
        // Game time is used instead of the clock because FramesUntil sleeps between ticks. Each
        // tick advances game time by the fixed 1/30 s, however long the frame really took.
        double loadStart = GameTime.TimeAsDouble;
        Assert.Equal(-20000, panel.currentSortingOrder);
        Assert.Equal(0, lua.InitStarts);

        f.FramesUntil(() => lua.InitStarts > 0);
        double took = GameTime.TimeAsDouble - loadStart;

        Assert.Equal(new[]
        {
            "progress 加载资源：0", "baseinfo '' ''", "bg ''", "loading True",
            "progress 加载资源：0.2",
            "progress 加载资源：0.7", "tool Tools_BubbleTips", "tool Tools_Waiting", "tool ToolTips",
            "progress 加载资源：0.9",
            "progress 加载资源：1",
        }, panel.Ops); // no font: the resource manager has none yet, the scripts start anyway
        // A wait can only end on a frame, so the total may run past 0.8 s. Eight frames of 1/30 s
        // put the upper limit at about 1.07 s.
        Assert.InRange(took, 0.8, 0.8 + 8.0 / 30); // one frame, 0.3 s and five 0.1 s waits
        Assert.Equal(1, lua.InitStarts);
        Assert.Equal(AppConst.GameFrameRate, f.Engine.TargetFrameRate);
        Assert.True(Screen.NeverSleep);
        Assert.True(root.SurvivesSceneLoad);
        Assert.Equal(BootStatus.StartingScripts, BootStatus.Current);
        Assert.True(f.Logged("package check skipped: "));
    }

    [Fact]
    public void An_exception_that_stops_the_boot_is_shown_on_the_loading_screen_and_logged_in_full()
    {
        using var f = new HostFixture();
        Populate(f);
        var (_, lua, panel) = f.RecordingRoot();
        // The recorder notes the tool before it runs this callback, so "tool ToolTips" is still in
        // the list when the exception leaves CreateToolsUI.
        panel.OnCreateTool = name => { if (name == "ToolTips") throw new InvalidOperationException("template broken"); };
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        f.FramesUntilRealtime(() => BootStatus.Failed); // the package check asks a server that is not there

        var expected = string.Format(BootGuard.FailedText, BootStatus.LoadingResources, "template broken");
        Assert.Equal(expected, BootStatus.Current);
        // The screen is enabled before the failure text is set, and nothing may follow these three
        // entries.
        Assert.Equal(new[] { "tool ToolTips", "loading True", $"baseinfo '{expected}' ''" }, panel.Ops.TakeLast(3));
        // The name of this test class can only come from the stack trace, which shows that more
        // than the exception's message was logged.
        Assert.Contains(f.Log, l => l.Contains("template broken") && l.Contains("at Korvane.Tests.Host.BootTests"));
        // Further frames prove that the boot stays stopped and does not go on to the scripts.
        f.Frames(10);
        Assert.Equal(0, lua.InitStarts);
    }

    /// <summary>
    /// Yields one wait and then throws, so the failure arises one level below the routine handed to
    /// the guard.
    /// </summary>
    private static IEnumerable<object?> Inner()
    {
        yield return "inner wait";
        throw new InvalidOperationException("inner broke");
    }

    private static System.Collections.IEnumerator Outer()
    {
        yield return "outer wait";
        // An enumerator yielded as a value is what marks a nested routine. The guard has to step
        // through it itself, or the exception would arise outside its reach.
        yield return Inner().GetEnumerator();
        yield return "never reached";
    }

    [Fact]
    public void The_boot_guard_passes_the_waits_of_nested_routines_through_and_reports_what_they_throw()
    {
        using var f = new HostFixture();
        var guarded = BootGuard.Guard(BootStatus.Extracting, Outer());
        // The guard is stepped by hand without the engine. MoveNext must end with false instead of
        // throwing, and the nested enumerator itself must not appear among the values seen.
        var seen = new List<object?>();
        while (guarded.MoveNext()) seen.Add(guarded.Current);
        Assert.Equal(new object?[] { "outer wait", "inner wait" }, seen);
        // Asking again after the failure still gives false, so Outer is not resumed at its last
        // yield.
        Assert.False(guarded.MoveNext());
        Assert.True(BootStatus.Failed);
        Assert.Equal(string.Format(BootGuard.FailedText, BootStatus.Extracting, "inner broke"), BootStatus.Current);
        Assert.True(f.Logged("boot step " + BootStatus.Extracting));
    }

    [Fact]
    public void Holding_the_back_key_asks_for_the_quit_dialog_every_frame()
    {
        using var f = new HostFixture();
        var (_, panel, _) = Boot(f);
        // Drops the entries of the boot, leaving only what the key causes: three frames held give
        // three entries, and the two frames after release add none.
        panel.Ops.Clear();

        f.Backend.KeysHeld.Add(Key.Escape);
        f.Frames(3);
        f.Backend.KeysHeld.Clear();
        f.Frames(2);

        Assert.Equal(new[] { "quit", "quit", "quit" }, panel.Ops);
    }

    [Fact]
    public void Pause_and_resume_tell_the_network_module_and_pausing_hides_the_bubble_property_first()
    {
        using var f = new HostFixture();
        var (lua, _, _) = Boot(f);
        var order = new List<string>();
        // The popup writes into the same list as the test's own marker below, which makes the
        // order of the two visible.
        OverlayRegistry.BubbleTips = new RecordingBubbleTips(order);
        lua.Calls.Clear();

        f.Engine.SetPaused(true);
        // The count is taken before any further frame, so the script call must already have been
        // made inside SetPaused. Reading 1 here and finding "hide property" ahead of it fixes both
        // facts.
        order.Add("after pause " + lua.Calls.Count);
        f.Engine.SetPaused(false);

        var calls = lua.CallsTo("Network.recordCutOutProgress").Select(c => c.Args.Single()).ToArray();
        Assert.Equal(new object?[] { true, false }, calls);
        // With only two entries in the list, resuming has not hidden the property popup a second
        // time.
        Assert.Equal(new[] { "hide property", "after pause 1" }, order);
    }

    [Fact]
    public void Quit_calls_Main_OnAppQuit_and_destruction_unloads_the_network_module_and_closes_Lua()
    {
        using var f = new HostFixture();
        var (lua, _, _) = Boot(f);
        lua.Calls.Clear();

        f.Engine.RequestQuit();
        // The request is acted on by the next tick, so the script call is looked for after it.
        f.Engine.Tick();
        Assert.Single(lua.CallsTo("Main.OnAppQuit"));

        // The engine is disposed here to see the effects of destruction. The fixture disposes it
        // again when the test ends, so a second Dispose must be harmless, and the count of Lua
        // closes is read in between.
        f.Engine.Dispose();
        Assert.Single(lua.CallsTo("Network.Unload"));
        Assert.Equal(1, lua.Closes);
        Assert.True(f.Logged("~GameManager was destroyed"));
    }

    [Fact]
    public void The_root_node_survives_a_scene_load_with_its_managers()
    {
        using var f = new HostFixture();
        var (_, _, root) = Boot(f);
        SceneCatalog.Register("Empty", _ => { });
        f.Engine.LoadScene("Empty");
        Assert.False(root.IsDestroyed);
        Assert.NotNull(AppFacade.Instance.GetManager<GameManager>(ManagerName.Game));
    }

    /// <summary>
    /// Only the part before the first point is compared, and only for equality: 2.10 and 2.9 both
    /// give 2, while 3 against 2 differs in either direction, so an older remote package counts as
    /// different too.
    /// </summary>
    [Theory]
    [InlineData("3.0|20|a.apk", "2.9|20|a.apk", true)]
    [InlineData("2.9|20|a.apk", "3.0|20|a.apk", true)]
    [InlineData("2.10|20|a.apk", "2.9|20|a.apk", false)]
    public void Package_versions_differ_by_major_version_only(string remote, string packaged, bool differs) =>
        Assert.Equal(differs, PackageCheck.MajorDiffers(remote, packaged));

    /// <summary>
    /// At most two digits after the point are kept, so 1.23456 becomes 1.23. Shorter text passes
    /// unchanged, and null turns into an empty string.
    /// </summary>
    [Theory]
    [InlineData("1.23456", "1.23")]
    [InlineData("1.5", "1.5")]
    [InlineData("12", "12")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("0.99", "0.99")]
    public void keep2Number_cuts_without_rounding(string? input, string expected) =>
        Assert.Equal(expected, GameManager.keep2Number(input));
}
