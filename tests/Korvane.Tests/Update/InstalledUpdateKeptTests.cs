/*
 * Installs an update over packaged files, then damages the data folder or swaps the package, boots
 * again and checks whose copy of a file is left. Package writes the bundles, their list and the
 * version text, and the theory applies one Loss case between the two boots. The expected results
 * form three groups: the package changed, an updated bundle was damaged, or the update's remaining
 * files are whole.
 */
using System.Text;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>
/// A re-extraction with the same package keeps the installed update; after a package update the
/// packaged files win. The server is down for the second start, so only the data folder counts.
/// </summary>
public class InstalledUpdateKeptTests
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// The contents tell where a file came from: the config differs between package and update, the
    /// logic bundle is the same in both, and the extra bundle exists in the update alone.
    /// </summary>
    private static readonly byte[] PackagedConfig = B("packaged config"), NewConfig = B("downloaded config");
    private static readonly byte[] PackagedLogic = B("packaged logic"), NewBundle = B("a bundle only the update has");

    /// <summary>A package of two script bundles and the manifest, at package version <paramref name="version"/>.</summary>
    private static void Package(UpdateFixture u, string version, byte[] config)
    {
        var content = u.Host.ContentFolder;
        Korvane.Tests.Resources.Bundles.Write(content, "lua/lua_config.pakx", config);
        Korvane.Tests.Resources.Bundles.Write(content, "lua/lua_logic.pakx", PackagedLogic);
        // Hashes and lengths are taken from the same arrays as the bundles, so the packaged list
        // always describes the files written beside it.
        File.WriteAllText(Path.Combine(content, "files.txt"),
            $"StreamingAssets|0|0\nlua/lua_config.pakx|{UpdateFixture.Md5(config)}|{config.Length}\nlua/lua_logic.pakx|{UpdateFixture.Md5(PackagedLogic)}|{PackagedLogic.Length}\n");
        u.Packaged(version + "|20|game.apk");
    }

    /// <summary>
    /// PackageUpdated changes both version and config. PackageRebuiltSameVersion changes the config
    /// under the old version and also loses the installed list.
    /// </summary>
    public enum Loss { ListDeleted, ListAndBundleDeleted, VersionCodeLost, UpdatedBundleDamaged, PackageUpdated, PackageRebuiltSameVersion }

    [Theory]
    [InlineData(Loss.ListDeleted)]
    [InlineData(Loss.ListAndBundleDeleted)]
    [InlineData(Loss.VersionCodeLost)]
    [InlineData(Loss.UpdatedBundleDamaged)]
    [InlineData(Loss.PackageUpdated)]
    [InlineData(Loss.PackageRebuiltSameVersion)] // other packaged files under the same version: still a package update
    public void A_reextraction_keeps_the_files_of_the_installed_update_unless_the_package_changed(Loss loss)
    {
        using var u = new UpdateFixture();
        Package(u, "3.0", PackagedConfig);
        var list = u.Publish([("StreamingAssets", File.ReadAllBytes(u.Host.ContentFolder + "/StreamingAssets")),
            ("lua/lua_config.pakx", NewConfig), ("lua/lua_logic.pakx", PackagedLogic), ("lua/extra.pakx", NewBundle)]);
        // The first boot installs the update; the two checks after it make sure there is something
        // to lose before the damage is done.
        u.Boot();
        Assert.Equal(NewConfig, File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));
        Assert.Equal(list, File.ReadAllText(u.Data + "files.txt"));
        // With the server up, the second boot could download the files again, and that would hide
        // what the extraction kept.
        u.Server.Stop();

        switch (loss)
        {
            case Loss.ListDeleted:
                File.Delete(u.Data + "files.txt");
                break;
            case Loss.ListAndBundleDeleted:
                File.Delete(u.Data + "files.txt");
                File.Delete(u.Data + "lua/lua_logic.pakx");
                break;
            case Loss.VersionCodeLost:
                // The text still contains the key but is not valid JSON. Opening the file again
                // makes the running process work from the broken copy, and the default branch
                // below expects the code to be 3 again after the boot.
                File.WriteAllText(Preferences.FilePath!, "{ \"versionCode\": \"3\", garbled");
                Preferences.Open(Preferences.FilePath!);
                break;
            case Loss.UpdatedBundleDamaged:
                File.Delete(u.Data + "files.txt");
                // One letter changes case and the length stays at 17 bytes, so a size check would
                // pass and the hash has to show the damage.
                File.WriteAllBytes(u.Data + "lua/lua_config.pakx", B("downloaded confiG"));
                break;
            case Loss.PackageUpdated:
                Package(u, "4.0", B("packaged config of the new package"));
                break;
            case Loss.PackageRebuiltSameVersion:
                // The version text stays "3.0|20|game.apk", so comparing versions alone would not
                // notice this package.
                Package(u, "3.0", B("packaged config of the new package"));
                File.Delete(u.Data + "files.txt");
                break;
        }
        u.BootAgain();

        Assert.True(File.Exists(u.Data + "files.txt"));
        // Package and update hold the same logic bytes, so this one check fits all the cases.
        Assert.Equal(PackagedLogic, File.ReadAllBytes(u.Data + "lua/lua_logic.pakx")); // missing: extracted again
        switch (loss)
        {
            case Loss.PackageUpdated or Loss.PackageRebuiltSameVersion:
                Assert.True(u.Host.Logged("extraction: the package changed; its files replace the data folder"));
                Assert.Equal(B("packaged config of the new package"), File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));
                // A bundle known only to the replaced update has to go as well, since the packaged
                // list that takes over does not name it.
                Assert.False(File.Exists(u.Data + "lua/extra.pakx"));
                // The stored code is the major version: "4.0" gives 4, and the rebuilt package
                // stays at 3.
                Assert.Equal(loss == Loss.PackageUpdated ? "4" : "3", Util.GetValue(GameManager.VersionCodeKey));
                Assert.Equal(File.ReadAllText(u.Host.ContentFolder + "/files.txt"), File.ReadAllText(u.Data + "files.txt"));
                break;
            case Loss.UpdatedBundleDamaged:
                // damaged: the packaged copy comes back, and the next update check fetches the listed one
                Assert.Equal(PackagedConfig, File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));
                // The fallback is per file: the damaged config reverts to the package while this
                // whole bundle is kept.
                Assert.Equal(NewBundle, File.ReadAllBytes(u.Data + "lua/extra.pakx"));
                break;
            default:
                Assert.True(u.Host.Logged("extraction: the package is unchanged; files of the installed update (list version 100) that are whole are kept"));
                Assert.Equal(NewConfig, File.ReadAllBytes(u.Data + "lua/lua_config.pakx"));
                Assert.Equal(NewBundle, File.ReadAllBytes(u.Data + "lua/extra.pakx"));
                // Two of these cases deleted the list and the server is off, so its text must have
                // been restored from local data.
                Assert.Equal(list, File.ReadAllText(u.Data + "files.txt"));
                Assert.Equal("3", Util.GetValue(GameManager.VersionCodeKey));
                break;
        }
    }
}
