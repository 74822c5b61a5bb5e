/*
 * Boots the game against an update server that is broken in one way per case, then checks the
 * files, the messages and the log. A test publishes a signed list through UpdateFixture, damages
 * the served tree or the configuration, fills the data folder and boots. The damage has to come
 * after Publish, which writes the files, list and signature afresh, and before Boot. Boot throws
 * unless the Lua manager starts, so reaching the assertions already shows that the game came up.
 */
using System.Text;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>
/// Every fault ends in a started game with nothing outside the data folder changed and every listed
/// file either verified or exactly as it was.
/// </summary>
public class UpdateFaultTests
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    private static readonly byte[] OldA = B("old a"), NewA = B("new a contents"), NewB = B("new b contents");
    /// <summary>
    /// The digest field "0" can equal no MD5, and the 5 is the length of OldA. Finding this text
    /// again after a boot shows that the installed list was not rewritten.
    /// </summary>
    private const string OldList = "a.pakx|0|5\n";

    public enum Fault { Unreachable, NotFound, DroppedMidFile, WrongBytes, TamperedList, MissingSignature, WrongSignature, ForeignKey, PathTraversal }

    [Theory]
    [InlineData(Fault.Unreachable)]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.DroppedMidFile)]
    [InlineData(Fault.WrongBytes)]
    [InlineData(Fault.TamperedList)]
    [InlineData(Fault.MissingSignature)]
    [InlineData(Fault.WrongSignature)]
    [InlineData(Fault.ForeignKey)]
    [InlineData(Fault.PathTraversal)]
    public void A_fault_changes_nothing_outside_the_data_folder_and_leaves_only_whole_files(Fault fault)
    {
        using var u = new UpdateFixture();
        string extra = "";
        if (fault == Fault.PathTraversal)
        {
            // each would land outside the data folder or in an odd place if it were honoured
            File.WriteAllBytes(u.ServerRoot + "/Android/evil.pakx", NewB);
            var md5 = UpdateFixture.Md5(NewB);
            // Publish adds these lines before it signs, so the signature is good and the refusal
            // has to come from the path check. The first path leads from the bundle folder to the
            // evil.pakx written above, so a request for it would find a file.
            foreach (var bad in new[] { "../evil.pakx", "/tmp/evil.pakx", "lua/../../evil.pakx", "a\\..\\evil.pakx", "C:/evil.pakx", "lua//x.pakx", "./a.pakx", "lua/./x.pakx" })
                extra += $"{bad}|{md5}|{NewB.Length}\n";
        }
        var list = u.Publish([("a.pakx", NewA), ("sub/b.pakx", NewB)], extra);
        using var faulty = new FaultyHttpServer();
        switch (fault)
        {
            case Fault.Unreachable: u.Server.Stop(); break;
            case Fault.NotFound: File.Delete(u.Bundles + "sub/b.pakx"); break;
            // Also 14 bytes, like NewB, so a size check alone would let it through and the digest
            // has to catch it.
            case Fault.WrongBytes: File.WriteAllBytes(u.Bundles + "sub/b.pakx", B("NEW B CONTENTS")); break;
            // The signature still covers the text as published, so changing one digest in the list
            // breaks it.
            case Fault.TamperedList: File.WriteAllText(u.Bundles + "files.txt", list.Replace(UpdateFixture.Md5(NewA), UpdateFixture.Md5(B("x")))); break;
            case Fault.MissingSignature: File.Delete(u.Bundles + "files.txt.sig"); break;
            case Fault.WrongSignature: File.WriteAllText(u.Bundles + "files.txt.sig", Convert.ToBase64String(new byte[64])); break;
            // Well formed and signed over the right list, but with a key whose public half is not
            // the configured one.
            case Fault.ForeignKey:
                File.WriteAllText(u.Bundles + "files.txt.sig", SignedList.Sign(ManifestSignature.GenerateKeyPair().PrivateKeyPem, Encoding.UTF8.GetBytes(list), 1, null));
                break;
            // The same tree is served by a second server that cuts off one file. These requests do
            // not reach u.Server, so u.Requests stays empty in this case.
            case Fault.DroppedMidFile:
                faulty.ServeTree(u.ServerRoot);
                faulty.Serve("Android/AssetBundles/sub/b.pakx", NewB, FaultyHttpServer.Fault.DropHalfway);
                AppConst.Configure(AppConst.Configuration with { UpdateRoot = faulty.Root });
                break;
        }
        u.PreFill(("a.pakx", OldA));
        // Written after PreFill, which creates an empty files.txt when there is none.
        File.WriteAllText(u.Data + "files.txt", OldList);
        // Taken after the damage is done, because the server tree lies under the same root and
        // those edits would count as changes.
        var outside = u.OutsideData();

        u.Boot();

        Assert.Equal(outside, u.OutsideData());
        u.AssertWholeFiles(list, new Dictionary<string, byte[]> { ["a.pakx"] = OldA });
        // OutsideData leaves out the data folder, so this search also covers an evil file that
        // landed inside it.
        Assert.DoesNotContain(Directory.EnumerateFiles(u.Host.Root, "evil*", SearchOption.AllDirectories),
            p => !p.StartsWith(u.ServerRoot, StringComparison.Ordinal));
        var messages = u.UpdateMessages();
        // A failed update is kept for the login screen to mention.
        Assert.Equal(messages.Any() ? GameManager.UpdateFailedNotice : "", GameManager.UpdateNotice);
        switch (fault)
        {
            case Fault.Unreachable or Fault.TamperedList or Fault.MissingSignature or Fault.WrongSignature or Fault.ForeignKey:
                // handled like an unreachable list: nothing written, the game goes on with its files
                Assert.Equal(["更新失败!>"], messages);
                Assert.Equal(OldList, File.ReadAllText(u.Data + "files.txt"));
                Assert.Equal(OldA, File.ReadAllBytes(u.Data + "a.pakx"));
                Assert.Empty(u.Presenter.Shown);
                break;
            // The list is accepted here and one file fails. The file already replaced stays, and
            // the log must show the last permitted attempt, which proves the retries were used up.
            case Fault.NotFound or Fault.DroppedMidFile or Fault.WrongBytes:
                Assert.Equal(["更新失败!>" + u.Data + "sub/b.pakx"], messages);
                Assert.Equal(NewA, File.ReadAllBytes(u.Data + "a.pakx"));
                Assert.False(File.Exists(u.Data + "sub/b.pakx"));
                Assert.True(u.Host.Logged("attempt " + ThreadManager.Attempts + " of " + ThreadManager.Attempts));
                break;
            case Fault.PathTraversal:
                Assert.Empty(messages);
                Assert.Equal(NewA, File.ReadAllBytes(u.Data + "a.pakx"));
                Assert.Equal(NewB, File.ReadAllBytes(u.Data + "sub/b.pakx"));
                for (int line = 3; line <= 10; line++) Assert.True(u.Host.Logged($"files.txt line {line}: refused"), "line " + line);
                Assert.Equal(["/Android/AssetBundles/a.pakx", "/Android/AssetBundles/sub/b.pakx"],
                    u.RequestsSnapshot().Where(r => !r.EndsWith("files.txt") && !r.EndsWith(".sig")));
                break;
        }
    }

    [Fact]
    public void No_public_key_means_no_update_request_at_all()
    {
        using var u = new UpdateFixture();
        u.Publish([("a.pakx", NewA)]);
        // The server stays up and UpdateRoot is kept, so the absent key is what stops the
        // requests.
        AppConst.Configure(AppConst.Configuration with { UpdatePublicKey = "" });
        u.PreFill(("a.pakx", OldA));
        u.Boot();
        Assert.Empty(u.RequestsSnapshot());
        Assert.True(u.Host.Logged("update refused: no update public key is configured"));
        Assert.Empty(u.UpdateMessages()); // updates are off, nothing failed
        Assert.Equal(OldA, File.ReadAllBytes(u.Data + "a.pakx"));
    }

    [Fact]
    public void An_interrupted_update_resumes_at_the_next_start_with_only_the_missing_file()
    {
        using var u = new UpdateFixture();
        var list = u.Publish([("a.pakx", NewA), ("sub/b.pakx", NewB), ("c.pakx", B("c"))]);
        // Renamed after publishing, so the signed list still names a file that the server cannot
        // deliver.
        File.Move(u.Bundles + "sub/b.pakx", u.Bundles + "b.hidden");
        u.PreFill(("a.pakx", OldA));

        u.Boot();
        Assert.Equal(NewA, File.ReadAllBytes(u.Data + "a.pakx"));
        Assert.False(File.Exists(u.Data + "sub/b.pakx"));

        File.Move(u.Bundles + "b.hidden", u.Bundles + "sub/b.pakx");
        u.BootAgain();
        // Boot clears the request list, so this shows the second start alone: a.pakx and c.pakx
        // already match their digests.
        Assert.Equal(["/Android/AssetBundles/sub/b.pakx"], u.RequestsSnapshot().Where(r => !r.EndsWith("files.txt") && !r.EndsWith(".sig")));
        Assert.Equal(NewB, File.ReadAllBytes(u.Data + "sub/b.pakx"));
        u.AssertWholeFiles(list, new Dictionary<string, byte[]>());
        Assert.Empty(u.UpdateMessages());
    }
}
