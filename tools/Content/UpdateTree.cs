using System.Text;

namespace Korvane.Content;

/// <summary>
/// The update server's tree: built from the content plus its "update/" overlay (the next version of
/// the files it holds), then every list signed with the publisher's key so clients install only
/// what the publisher signed.
/// </summary>
public static class UpdateTree
{
    public const string OverlayFolder = "update";
    public const string PrivateKeyFile = "update-signing.key";
    public const string PublicKeyFile = "update-signing.pub";
    /// <summary>Beside the built content: the public key the desktop ships in its settings.</summary>
    public const string ShippedPublicKey = "update-public-key.txt";

    /// <summary>Builds the overlay version into the server tree (when there is an overlay) and signs the lists.</summary>
    public static void Finish(string src, string output, string keysDir, TextWriter log) => Finish(src, output, keysDir, log, null, SignedList.DefaultExpiryDays);

    /// <param name="listVersion">The version every list is signed with; null: the next after the one each list had.</param>
    /// <param name="expiryDays">Days the signed lists stay valid; 0: no expiry.</param>
    public static void Finish(string src, string output, string keysDir, TextWriter log, long? listVersion, int expiryDays)
    {
        var overlay = Path.Combine(src, OverlayFolder);
        if (Directory.Exists(overlay))
        {
            var merged = Path.Combine(output + "-next", "src");
            MergeSources(src, overlay, merged);
            var next = Path.Combine(output + "-next", "out");
            var r = ContentBuilder.Build(new BuildOptions(merged, next));
            log.WriteLine($"content (update): {r.Built.Count} built, {r.Skipped.Count} unchanged -> {next}");
            foreach (var platformDir in Directory.EnumerateDirectories(Path.Combine(output, "server")))
                ReplaceFolder(Path.Combine(next, "StreamingAssets"), Path.Combine(platformDir, "AssetBundles"));
        }
        var key = EnsureKey(keysDir, log);
        File.WriteAllText(Path.Combine(output, ShippedPublicKey), ManifestSignature.PublicKeyOf(key) + "\n");
        foreach (var list in Directory.EnumerateFiles(Path.Combine(output, "server"), "files.txt", SearchOption.AllDirectories))
        {
            if (listVersion is { } given && SignedList.StepBack(list, given) is { } back) log.WriteLine("content: warning: " + back);
            long v = SignFile(key, list, listVersion, expiryDays);
            log.WriteLine($"content: signed {list} (version {v}, " + (expiryDays > 0 ? $"valid {expiryDays} days)" : "no expiry)"));
        }
    }

    /// <summary>The private key under <paramref name="keysDir"/>, made on the first build (owner-only, never committed).</summary>
    public static string EnsureKey(string keysDir, TextWriter log)
    {
        var file = Path.Combine(keysDir, PrivateKeyFile);
        if (File.Exists(file)) return File.ReadAllText(file);
        Directory.CreateDirectory(keysDir);
        var (priv, pub) = ManifestSignature.GenerateKeyPair();
        File.WriteAllText(file, priv);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(Path.Combine(keysDir, PublicKeyFile), pub + "\n");
        log.WriteLine($"content: made a new update signing key in {keysDir} (keep it; clients trust only its signatures)");
        return priv;
    }

    /// <summary>Writes LIST.sig beside the list, signing a version that only grows and the expiry; returns the version.</summary>
    public static long SignFile(string privateKeyPem, string list, long? version = null, int expiryDays = SignedList.DefaultExpiryDays) =>
        SignedList.SignFile(privateKeyPem, list, version, expiryDays, DateTimeOffset.UtcNow);

    private static void MergeSources(string src, string overlay, string merged)
    {
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        void Copy(string from)
        {
            foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(from, f).Replace('\\', '/');
                if (from == src && (rel == OverlayFolder || rel.StartsWith(OverlayFolder + "/", StringComparison.Ordinal))) continue;
                var dst = Path.Combine(merged, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                var bytes = File.ReadAllBytes(f);
                if (!File.Exists(dst) || !File.ReadAllBytes(dst).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(dst, bytes);
                wanted.Add(rel);
            }
        }
        Copy(src);
        Copy(overlay);
        if (!Directory.Exists(merged)) return;
        foreach (var f in Directory.EnumerateFiles(merged, "*", SearchOption.AllDirectories).ToList())
            if (!wanted.Contains(Path.GetRelativePath(merged, f).Replace('\\', '/'))) File.Delete(f);
    }

    private static void ReplaceFolder(string from, string to)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, f);
            keep.Add(rel);
            var dst = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(f, dst, overwrite: true);
        }
        foreach (var f in Directory.EnumerateFiles(to, "*", SearchOption.AllDirectories).ToList())
            if (!keep.Contains(Path.GetRelativePath(to, f))) File.Delete(f);
    }
}
