/*
 * Checks how saves are written, read back and refused through Util. There, failure shows as false
 * from SaveUserInfo or null from DeCodeUserInfo plus a log line, whereas IOHelper.GetData throws
 * SaveFileException. The key is taken from AppConst.Configuration at each call, so tests swap it
 * between writing and reading.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class SaveFileTests
{
    private const string WrongKey = "ffffffffffffffffffffffffffffffff";

    [Fact]
    public void A_save_file_round_trips_as_one_line_of_base64()
    {
        using var f = new HostFixture();
        // Characters outside ASCII show that the text encoding survives the round trip as well.
        const string json = "{\"hero\":\"勇者\",\"gold\":1200}";
        Assert.True(Util.SaveUserInfo(json, "slot1"));

        var path = Application.PersistentDataPath + "/Save/slot1.sav";
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("\n", text);
        Assert.Equal(json, IOHelper.RijndaelDecrypt(text, HostFixture.TestSaveKey));
        Assert.Equal(json, Util.DeCodeUserInfo("slot1"));

        Assert.True(Util.SaveUserInfo("{}", "slot1")); // replaced, and no temporary left beside it
        Assert.Equal("{}", Util.DeCodeUserInfo("slot1"));
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath + "/Save"));
    }

    [Fact]
    public void A_missing_save_file_reads_as_an_empty_object()
    {
        using var f = new HostFixture();
        // Having no save yet is not an error: it gives "{}", which keeps null for files that exist
        // but cannot be read and for refused names.
        Assert.Equal("{}", Util.DeCodeUserInfo("never"));
    }

    [Fact]
    public void A_file_written_with_another_key_or_damaged_is_reported_as_a_failure()
    {
        using var f = new HostFixture();
        Util.SaveUserInfo("{\"a\":1}", "slot");
        // Replaces only the key and keeps the other settings, so the file on disk no longer
        // matches.
        AppConst.Configure(AppConst.Configuration with { SaveKey = WrongKey });
        Assert.Null(Util.DeCodeUserInfo("slot"));
        Assert.True(f.Logged("does not decrypt"));
        Assert.Throws<SaveFileException>(() => IOHelper.GetData(Application.PersistentDataPath + "/Save/slot.sav"));

        AppConst.Configure(AppConst.Configuration with { SaveKey = HostFixture.TestSaveKey });
        File.WriteAllText(Application.PersistentDataPath + "/Save/slot.sav", "not base64 at all!");
        Assert.Null(Util.DeCodeUserInfo("slot"));

        // The log sink adds lines under this same lock, so the list cannot change while it is
        // searched. Neither key may appear in a failure message.
        lock (f.Log)
        {
            Assert.DoesNotContain(f.Log, l => l.Contains(HostFixture.TestSaveKey) || l.Contains(WrongKey));
        }
    }

    /// <summary>
    /// Both separators and the colon are refused whatever the platform, even where a backslash or
    /// colon is legal in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("c:evil")]
    public void A_save_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        using var f = new HostFixture();
        Assert.False(Util.SaveUserInfo("{}", name));
        Assert.Null(Util.DeCodeUserInfo(name));
        Assert.True(f.Logged("save name refused"));
        // The search covers all folders below the fixture's root, so a file written one level up
        // by "../escape" would be found too.
        Assert.Empty(Directory.GetFiles(f.Root, "*.sav", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The last key shows that 32 bytes are not enough when they come from 31 characters, because é
    /// takes two bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdef0123456789abcdé")] // 31 characters, 32 bytes
    public void Without_a_proper_key_nothing_is_written(string key)
    {
        using var f = new HostFixture();
        AppConst.Configure(AppConst.Configuration with { SaveKey = key });
        Assert.False(Util.SaveUserInfo("{}", "slot"));
        Assert.False(File.Exists(Application.PersistentDataPath + "/Save/slot.sav"));
        Assert.True(f.Logged("save key is not set"));
    }
}
