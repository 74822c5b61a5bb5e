/*
 * Writes small bundles in memory with PakxWriter and reads them back through AssetBundle and
 * PakxReader. Sample supplies the same four assets to most of the tests, which then check order,
 * lookup, damage, missing files and unloading. ReadTable is used directly where the exception
 * matters, and AssetBundle.Open where a failure must come back as null with a message.
 */
using System.Text;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Assets;

public class PakxFormatTests
{
    // The resource manager installs the engine's decoders process-wide; these tests read the plain records.
    public PakxFormatTests() => HostAssetDecoders.Uninstall();

    /// <summary>
    /// Assets are added out of order on purpose, so the reader's order must come from sorting. The
    /// name "a" appears as both Text and Font, which shows that an asset is identified by kind and
    /// name together.
    /// </summary>
    private static byte[] Sample()
    {
        var w = new PakxWriter();
        w.Add(AssetKind.Text, "b", Encoding.UTF8.GetBytes("second"));
        w.Add(AssetKind.Text, "a", Encoding.UTF8.GetBytes("第一"));
        w.Add(AssetKind.Curve, "ease", CurveAsset.Encode(FloatCurve.Linear(0, 0, 1, 2)));
        w.Add(AssetKind.Font, "a", new byte[] { 1, 2, 3 });
        return w.ToArray();
    }

    [Fact]
    public void RoundTripKeepsAssetsOrderedByKindThenName()
    {
        var b = AssetBundle.FromBytes("t", Sample());
        Assert.Equal(new[] { (AssetKind.Font, "a"), (AssetKind.Text, "a"), (AssetKind.Text, "b"), (AssetKind.Curve, "ease") },
            b.Entries.Select(e => (e.Kind, e.Name)));
        Assert.Equal("第一", b.LoadAsset<TextAsset>("a", AssetKind.Text)!.Text);
        Assert.Equal(new byte[] { 1, 2, 3 }, b.LoadAsset<RawAsset>("a", AssetKind.Font)!.Bytes);
        // The curve runs from (0, 0) to (1, 2), so halfway along it gives 1.
        Assert.Equal(1f, b.LoadAsset<CurveAsset>("ease", AssetKind.Curve)!.Curve.Evaluate(0.5f), 3);
        // A repeated load must hand back the same object, not decode a second one.
        Assert.Same(b.LoadAsset("a", AssetKind.Text), b.LoadAsset("a", AssetKind.Text));
        Assert.Null(b.LoadAsset("a", AssetKind.Material));

        // Results follow the order of the request, with null in the place of a missing name, so
        // callers can match them by index.
        var many = b.LoadAssets(new[] { "b", "missing", "a" }, AssetKind.Text);
        Assert.Equal(new[] { "second", null, "第一" }, many.Select(o => (o as TextAsset)?.Text));
        Assert.Equal(new[] { "a", "b" }, b.LoadAll(AssetKind.Text).Cast<TextAsset>().Select(t => t.Name));
        Assert.Equal(Sample(), Sample());
    }

    [Fact]
    public void EveryTruncationAndEveryFlippedByteIsRejected()
    {
        var bytes = Sample();
        // Lengths run from 0 to one byte short of the whole, so an empty file is covered too.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<BundleFormatException>(() => PakxReader.ReadTable(bytes.AsSpan(0, n)));
        for (int i = 0; i < bytes.Length; i++)
        {
            var bad = (byte[])bytes.Clone();
            // XOR with a non-zero value changes the byte whatever it held. Since i also runs over
            // the asset data, ReadTable must verify the contents and not just the table.
            bad[i] ^= 0x5A;
            Assert.Throws<BundleFormatException>(() => PakxReader.ReadTable(bad));
        }
        // One byte too many is also an error, so the length must match exactly.
        Assert.Throws<BundleFormatException>(() => PakxReader.ReadTable(bytes.Concat(new byte[] { 0 }).ToArray()));
    }

    [Fact]
    public void OpenReportsMissingAndDamagedFilesWithoutThrowing()
    {
        var dir = Directory.CreateTempSubdirectory("korvane-pakx").FullName;
        try
        {
            Assert.Null(AssetBundle.Open(Path.Combine(dir, "none.pakx"), out var missing));
            Assert.Contains("cannot read", missing);
            var path = Path.Combine(dir, "cut.pakx");
            File.WriteAllBytes(path, Sample()[..30]);
            Assert.Null(AssetBundle.Open(path, out var cut));
            Assert.Contains("truncated", cut);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void UnloadKeepsWhatWasLoadedAndRefusesNewLoads()
    {
        var b = AssetBundle.FromBytes("t", Sample());
        var a = b.LoadAsset<TextAsset>("a", AssetKind.Text)!;
        b.Unload();
        Assert.True(b.IsUnloaded);
        Assert.Equal("第一", a.Text);
        // "b" was not loaded before Unload, so this cannot be answered from an object already
        // made.
        Assert.Null(b.LoadAsset("b", AssetKind.Text));
    }

    [Fact]
    public void DuplicateAssetIsRefusedByTheWriter()
    {
        var w = new PakxWriter();
        w.Add(AssetKind.Text, "x", Array.Empty<byte>());
        // The clash needs the same kind as well as the same name; Sample adds "a" under two kinds
        // without an error.
        Assert.Throws<InvalidOperationException>(() => w.Add(AssetKind.Text, "x", Array.Empty<byte>()));
    }
}
