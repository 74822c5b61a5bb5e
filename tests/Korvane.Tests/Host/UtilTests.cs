using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class UtilTests
{
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.4999, 2)]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    public void Int_rounds_halves_to_even_and_parses_integer_text(object input, int expected) =>
        Assert.Equal(expected, Util.Int(input));

    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(0.135f, 0.14f)]   // 0.135f widens to 0.13500000536...
    [InlineData(1.005f, 1.0f)]    // 1.005f widens to 1.00499999523...
    [InlineData(-3.14159f, -3.14f)]
    public void Float_rounds_the_widened_32_bit_value_to_two_decimals(float input, float expected) =>
        Assert.Equal(expected, Util.Float(input));

    [Fact]
    public void Conversions_of_non_numbers_log_and_give_zero()
    {
        using var f = new HostFixture();
        Assert.Equal(0, Util.Int("4.2"));
        Assert.Equal(0L, Util.Long("abc"));
        Assert.Equal(9_000_000_000L, Util.Long("9000000000"));
        Assert.Equal(4L, Util.Long(4.5));
        Assert.True(f.Logged("Int(): not an integer: 4.2"));
    }

    [Theory]
    [InlineData(-12, 18, 6)]
    [InlineData(18, -12, 6)]
    [InlineData(0, 0, 0)]
    [InlineData(7, 0, 7)]
    [InlineData(-7, 0, 7)]
    [InlineData(0, -5, 5)]
    [InlineData(17, 5, 1)]
    public void maxGongYueShu_is_the_gcd_of_the_magnitudes(long a, long b, long expected) =>
        Assert.Equal(expected, Util.maxGongYueShu(a, b));

    [Theory]
    [InlineData("hero_12_345", "345")]
    [InlineData("plain", "plain")]
    [InlineData("ends_", "")]
    [InlineData("", "")]
    public void Uid_is_the_part_after_the_last_underscore(string input, string expected) =>
        Assert.Equal(expected, Util.Uid(input));

    [Fact]
    public void Random_ranges_exclude_the_integer_maximum_and_reseeding_repeats()
    {
        for (int i = 0; i < 200; i++) Assert.Equal(0, Util.Random(0, 1));
        Assert.Equal(2f, Util.Random(2f, 2f));
        Util.InitState(99);
        var a = Enumerable.Range(0, 5).Select(_ => Util.Random(0, 1000)).ToArray();
        Util.InitState(99);
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => Util.Random(0, 1000)));
    }

    [Fact]
    public void GetTime_is_unix_milliseconds()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long t = Util.GetTime();
        Assert.InRange(t, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Fact]
    public void Md5_of_text_and_file_and_the_error_of_a_missing_file()
    {
        using var f = new HostFixture();
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.md5(""));
        Assert.Equal(Util.md5("中文"), Util.Md5("中文"));
        var path = Path.Combine(f.Root, "x.bin");
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.md5file(path));
        var e = Assert.ThrowsAny<Exception>(() => Util.md5file(Path.Combine(f.Root, "missing.bin")));
        Assert.StartsWith("md5file() fail, error:", e.Message);
    }

    [Fact]
    public void Folders_end_with_a_slash_and_the_data_folder_is_below_the_persistent_folder()
    {
        using var f = new HostFixture();
        Assert.Equal(Application.PersistentDataPath + "/korvane/", Util.DataPath);
        Assert.Equal(Application.ContentPath + "/", Util.AppContentPath());
        Assert.DoesNotContain("c:/", Util.DataPath);
    }

    [Fact]
    public void Preferences_read_back_and_a_missing_float_is_minus_one()
    {
        using var f = new HostFixture();
        Assert.Equal(-1f, Util.GetValueFloat("never.set"));
        Assert.Equal("", Util.GetValue("never.set"));
        Util.SetValueFloat("vol", 0.5f);
        Util.SetValue("name", "勇者");
        Assert.Equal(0.5f, Util.GetValueFloat("vol"));
        Assert.Equal("勇者", Util.GetValue("name"));
    }

    [Fact]
    public void Node_helpers_find_peers_children_and_replace_components()
    {
        using var f = new HostFixture();
        var a = new Node("A");
        var b = new Node("B"); b.Transform.SetParent(a.Transform);
        var c = new Node("C"); c.Transform.SetParent(a.Transform);
        var d = new Node("D"); d.Transform.SetParent(c.Transform);

        Assert.Same(d, Util.Child(a, "C/D"));
        Assert.Same(c, Util.Peer(b.Transform, "C"));
        Assert.Null(Util.Child((Node?)null, "C"));
        Assert.Null(Util.Peer(a, "B")); // a root has no parent

        var first = b.AddComponent<TimerManager>();
        var second = Util.Add<TimerManager>(b);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Util.Get<TimerManager>(a, "B"));
        Assert.Null(Util.Get<TimerManager>(a, "Nope"));

        Util.ClearChild(a.Transform);
        f.Frames(1);
        Assert.Equal(0, a.Transform.ChildCount);
    }

    [Fact]
    public void Tips_forward_to_the_panel_manager_with_their_defaults()
    {
        using var f = new HostFixture();
        var (_, _, panel) = f.RecordingRoot();
        Util.ShowTips("t");
        Util.ShowTipsWithIcon("t", "icon", 3f);
        Util.ShowEventTips("e");
        Assert.Equal(new[] { "tips t 2 1", "tips t icon 3 1", "tips e 2 2" }, panel.Ops);
    }

    [Fact]
    public void The_host_activity_login_message_reaches_the_login_controller()
    {
        using var f = new HostFixture();
        var (root, lua, _) = f.RecordingRoot();
        var sdk = root.AddComponent<SDKManager>();
        sdk.IsCalledFromAndroid("onLogin|u42|tok");
        sdk.IsCalledFromAndroid("onLogin|short");
        sdk.IsCalledFromAndroid("other|a|b");
        var call = Assert.Single(lua.Calls);
        Assert.Equal("LoginCtrl.SetUserIdToken", call.Name);
        Assert.Equal(new object?[] { "u42", "tok" }, call.Args);
        Assert.Equal(1001, sdk.GetSDKType());
    }
}
