/*
 * Checks that a signed file list cannot be altered, replayed, or used after its expiry. The first
 * three tests work without a boot: SignedList signs and verifies, and ListAcceptance weighs a
 * verified list against the installed one and a given clock. The last three send the same rules
 * through UpdateFixture boots, where lists get versions from 100 upwards and the real clock
 * applies. Verification comes first and acceptance second, so a list can be validly signed and
 * still be refused.
 */
using System.Text;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>A list signed long ago cannot take the data folder back: versions only go forward, lists expire.</summary>
public class UpdateRollbackTests
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// A fixed clock makes the expiry times in the expected log texts exact.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 30, 7, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// What the device has accepted so far: nothing, a list without a version, or version 5.
    /// </summary>
    public enum Installed { None, Unversioned, Version5 }

    /// <summary>
    /// An equal version is accepted, since the same list is read again at later starts; 4 against 5
    /// is refused. Expiry counts even with nothing installed, as the version 9 row shows.
    /// </summary>
    [Theory]
    // served list: version (null: older unversioned form), expiry in days from now (null: none); installed list; accepted?; log
    [InlineData(5L, 30, Installed.Version5, true, "update: list version 5, valid until 2027-01-29T07:00:00Z")]
    [InlineData(6L, null, Installed.Version5, true, "update: list version 6, without expiry")]
    [InlineData(4L, 30, Installed.Version5, false, "update refused: the server's list is version 4, older than the installed version 5")]
    [InlineData(9L, -1, Installed.None, false, "update refused: the server's list (version 9) expired at 2026-12-29T07:00:00Z, and the device clock says 2026-12-30T07:00:00Z")]
    [InlineData(1L, 30, Installed.Unversioned, true, "update: list version 1")]
    [InlineData(null, null, Installed.None, true, "accepted once as the migration to versioned lists")]
    [InlineData(null, null, Installed.Unversioned, false, "an unversioned list was already accepted once")]
    [InlineData(null, null, Installed.Version5, false, "signed without a version, and version 5 is installed")]
    public void A_signed_list_is_accepted_only_when_it_is_not_older_expired_or_a_second_unversioned_one(
        long? version, int? expiresInDays, Installed installed, bool accepted, string log)
    {
        var (key, pub) = ManifestSignature.GenerateKeyPair();
        var list = B("a.pakx|0cc175b9c0f1b6a831c399e269772661|1\n");
        // Without a version the signature is the bare one over the list. With a version,
        // SignedList puts header lines in front and signs them too.
        var sig = version == null
            ? B(ManifestSignature.Sign(key, list))
            : B(SignedList.Sign(key, list, version.Value, expiresInDays is { } d ? Now.AddDays(d) : null));
        // Verification must pass in each row, the expired one included, so a refusal below comes
        // from Decide and not from the signature.
        var check = SignedList.Verify(pub, list, sig);
        Assert.True(check.Valid, check.Problem);
        // The second argument separates a versioned record from an unversioned one, whose number
        // is then 0. Null means that no list was accepted before.
        SignedListCheck? kept = installed switch
        {
            Installed.Unversioned => new SignedListCheck(true, false, 0, null, null),
            Installed.Version5 => new SignedListCheck(true, true, 5, null, null),
            _ => null,
        };

        var decision = ListAcceptance.Decide(check, kept, Now);

        Assert.Equal(accepted, decision.Accepted);
        Assert.Contains(log, decision.Log);
    }

    [Fact]
    public void What_the_signature_covers_cannot_be_changed_or_passed_off_in_the_older_form()
    {
        var (key, pub) = ManifestSignature.GenerateKeyPair();
        var list = B("a.pakx|0cc175b9c0f1b6a831c399e269772661|1\n");
        var sig = SignedList.Sign(key, list, 7, Now.AddDays(30));
        // "is var c" matches whatever Verify returns and merely names it, so the default branch is
        // not taken.
        Assert.Equal((true, 7L, Now.AddDays(30)), (SignedList.Verify(pub, list, B(sig)) is var c ? (c.Valid, c.Version, c.Expires!.Value) : default));

        // The edits rely on the exact text that Sign writes. If that format changed, a Replace
        // would find nothing, the signature would stay valid, and the assertion below would fail
        // instead of passing unnoticed.
        var forged = new[]
        {
            sig.Replace("version 7", "version 8"),                    // a newer version on an old list
            sig.Replace("expires 2027-01-29T07:00:00Z\n", ""),        // the expiry dropped
            sig.Replace("expires 2027-01-29", "expires 2099-01-29"),  // the expiry moved
            sig.Replace("version 7\n", "version 7\nversion 9\n"),     // a second version line
            sig.Replace("signature ", "signature x"),
            "korvane-signed-list 1\nsignature " + ManifestSignature.Sign(key, list) + "\n", // no version at all
        };
        foreach (var f in forged) Assert.False(SignedList.Verify(pub, list, B(f)).Valid, f);
        Assert.False(SignedList.Verify(pub, B("a.pakx|x|1\n"), B(sig)).Valid); // another list
        Assert.False(SignedList.Verify(pub, list, B(Convert.ToBase64String(new byte[64]))).Valid); // the older form, forged

        // Headers the key did sign but that do not say one clear thing are refused too.
        foreach (var odd in new[]
        {
            "korvane-signed-list 1\nversion 5\nversion 9\n",
            "korvane-signed-list 1\nexpires 2027-01-29T07:00:00Z\n",
            "korvane-signed-list 1\nversion 5\nexpires 2027-01-29T07:00:00Z\nexpires 2099-01-29T07:00:00Z\n",
            "korvane-signed-list 1\nversion 5\nexpires tomorrow\n",
            "korvane-signed-list 1\nversion -5\n",
            "korvane-signed-list 1\nversion 5\nsigner someone\n",
        })
        {
            // Signed over the header followed by the list, the same bytes a proper signature
            // covers. The signature is therefore genuine, and the refusal has to come from reading
            // the header: a repeated, unreadable, negative or unknown field, or an expiry without
            // a version.
            var signed = odd + "signature " + ManifestSignature.Sign(key, [.. B(odd), .. list]) + "\n";
            var check = SignedList.Verify(pub, list, B(signed));
            Assert.False(check.Valid, odd);
            Assert.NotNull(check.Problem);
        }

        // A versioned header followed by the list, served as a list with the header's signature in the older form.
        var header = sig[..sig.IndexOf("signature ", StringComparison.Ordinal)];
        // If this were taken as a list, its header would count as list content and the version in
        // it would no longer be compared.
        var glued = B(header + Encoding.UTF8.GetString(list));
        // "signature " is 10 characters long, so the cut starts at the signature value itself.
        var bare = B(sig[(sig.IndexOf("signature ", StringComparison.Ordinal) + 10)..]);
        Assert.True(ManifestSignature.Verify(pub, glued, bare)); // the raw signature does cover those bytes
        Assert.False(SignedList.Verify(pub, glued, bare).Valid);  // but never as a list
    }

    [Fact]
    public void A_version_signed_by_the_tools_only_grows()
    {
        // The results match the larger of the clock in Unix seconds and the previous version plus
        // one: 12 gives the clock's value, and a previous version equal to the clock gives one
        // more.
        Assert.Equal(Now.ToUnixTimeSeconds(), SignedList.NextVersion(null, Now));
        Assert.Equal(Now.ToUnixTimeSeconds(), SignedList.NextVersion(12, Now));
        Assert.Equal(Now.ToUnixTimeSeconds() + 1, SignedList.NextVersion(Now.ToUnixTimeSeconds(), Now)); // a clock that went back
        var dir = Directory.CreateTempSubdirectory("korvane-sign").FullName;
        try
        {
            var (key, pub) = ManifestSignature.GenerateKeyPair();
            var list = Path.Combine(dir, "files.txt");
            File.WriteAllText(list, "a.pakx|0cc175b9c0f1b6a831c399e269772661|1\n");
            // No .sig file exists yet, so the version comes from the clock. SignFile returns the
            // version it wrote.
            long first = SignedList.SignFile(key, list, null, 0, Now);
            var check = SignedList.Verify(pub, File.ReadAllBytes(list), File.ReadAllBytes(list + ".sig"));
            Assert.Equal((true, first, (DateTimeOffset?)null), (check.Valid, check.Version, check.Expires)); // 0 days: no expiry
            // Same clock, but the .sig beside the list now holds the first version, so the result
            // is one higher.
            long second = SignedList.SignFile(key, list, null, 365, Now);
            Assert.Equal(first + 1, second);
            check = SignedList.Verify(pub, File.ReadAllBytes(list), File.ReadAllBytes(list + ".sig"));
            Assert.Equal((true, second, Now.AddDays(365)), (check.Valid, check.Version, check.Expires!.Value));
            // StepBack gives null when the version is not lower than the signed one, and a warning
            // text otherwise. SignFile does not apply this check itself, as 42 goes through below,
            // so a caller has to ask first.
            Assert.Null(SignedList.StepBack(list, second));
            Assert.Contains($"version 42 is lower than {list}.sig's version {second}", SignedList.StepBack(list, 42));
            Assert.Equal(42, SignedList.SignFile(key, list, 42, 365, Now)); // a version given is taken as it is
            // Signing three times must leave no temporary file beside the list.
            Assert.Empty(Directory.EnumerateFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_replayed_older_list_is_refused_and_the_newer_update_stays()
    {
        using var u = new UpdateFixture();
        u.PreFill();
        var oldList = u.Publish([("lua/lua_config.pakx", B("old config")), ("a.pakx", B("a"))]);
        // Kept now because the next Publish overwrites the signature file.
        var oldSig = File.ReadAllBytes(u.Bundles + "files.txt.sig");
        u.Boot();
        Assert.Equal(B("old config"), File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));

        // Signed as version 101; the list before it was 100.
        var newList = u.Publish([("lua/lua_config.pakx", B("new config")), ("a.pakx", B("a"))]);
        u.BootAgain();
        Assert.Equal(B("new config"), File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));

        // The older list, its signature and its files are served again.
        File.WriteAllText(u.Bundles + "files.txt", oldList);
        // List, signature and file all go back together, so they agree with each other and the
        // version is the sole ground for refusal.
        File.WriteAllBytes(u.Bundles + "files.txt.sig", oldSig);
        File.WriteAllBytes(u.Bundles + "lua/lua_config.pakx", B("old config"));
        u.BootAgain();

        Assert.True(u.Host.Logged("update refused: the server's list is version 100, older than the installed version 101"));
        Assert.Equal(["更新失败!>"], u.UpdateMessages());
        Assert.Equal(B("new config"), File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));
        Assert.Equal(newList, File.ReadAllText(u.Data + "files.txt"));
        // BootAgain cleared the requests, so this shows that the refused list led to no download
        // of the old file.
        Assert.DoesNotContain("/Android/AssetBundles/lua/lua_config.pakx", u.RequestsSnapshot());
    }

    [Fact]
    public void An_unversioned_list_is_accepted_once_with_a_log_line_and_then_refused()
    {
        using var u = new UpdateFixture();
        u.PreFill();
        var list = u.Publish([("a.pakx", B("first"))]);
        // Replaces the versioned signature that Publish wrote with the bare form over the same
        // list.
        File.WriteAllText(u.Bundles + "files.txt.sig", ManifestSignature.Sign(u.PrivateKey, B(list)));
        u.Boot();
        Assert.True(u.Host.Logged("accepted once as the migration to versioned lists"));
        Assert.Equal(B("first"), File.ReadAllBytes(u.Data + "a.pakx"));

        list = u.Publish([("a.pakx", B("second"))]);
        File.WriteAllText(u.Bundles + "files.txt.sig", ManifestSignature.Sign(u.PrivateKey, B(list)));
        u.BootAgain();
        Assert.True(u.Host.Logged("an unversioned list was already accepted once"));
        // Had the second unversioned list been accepted, this would read "second".
        Assert.Equal(B("first"), File.ReadAllBytes(u.Data + "a.pakx"));

        // Any version is newer than an installed list without one, so this update goes through.
        u.Publish([("a.pakx", B("third"))]); // signed with a version: the migration is done
        u.BootAgain();
        Assert.Equal(B("third"), File.ReadAllBytes(u.Data + "a.pakx"));
    }

    [Fact]
    public void An_expired_list_is_refused()
    {
        using var u = new UpdateFixture();
        u.PreFill(("a.pakx", B("local")));
        var list = u.Publish([("a.pakx", B("from the server"))]);
        // Signed again with the right key and an expiry one minute in the past, so the age alone
        // is at fault.
        File.WriteAllText(u.Bundles + "files.txt.sig", SignedList.Sign(u.PrivateKey, B(list), 100, DateTimeOffset.UtcNow.AddMinutes(-1)));
        u.Boot();
        // The text stops before the time, which differs from run to run.
        Assert.True(u.Host.Logged("update refused: the server's list (version 100) expired at"));
        Assert.Equal(B("local"), File.ReadAllBytes(u.Data + "a.pakx"));
    }
}
