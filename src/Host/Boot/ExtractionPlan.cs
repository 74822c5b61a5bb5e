using System.Security.Cryptography;
using System.Text;

namespace Korvane;

/// <summary>
/// Decides how an extraction treats the data folder. After a package update (or when nothing was
/// kept) the folder is wiped and every packaged file copied: the packaged files win. When the
/// package is the one the folder was last extracted from, the extraction only ran because the
/// folder's own "files.txt" or the stored version was lost; then files that match the last verified
/// list stay, so an installed update survives, and only what is missing or damaged is copied again.
/// </summary>
public sealed class ExtractionPlan
{
    private readonly Dictionary<string, string> _keptMd5 = new(StringComparer.Ordinal);

    /// <summary>Names the packaged files and version text, to tell a package update from a lost record.</summary>
    public string PackageIdentity { get; }

    /// <summary>The verified list whose files are kept; null when the folder is wiped.</summary>
    public KeptList? Kept { get; }

    public bool KeepsUpdate => Kept != null;

    private ExtractionPlan(string identity, KeptList? kept)
    {
        PackageIdentity = identity;
        Kept = kept;
        if (kept == null) return;
        foreach (var e in UpdateFileList.Parse(Encoding.UTF8.GetString(kept.List), "kept files.txt"))
            _keptMd5[e.Path] = e.Md5;
    }

    public static ExtractionPlan Make(string packagedListFile, string? packagedVersionText, string publicKey)
    {
        var identity = Identity(packagedListFile, packagedVersionText);
        var last = VerifiedListStore.ReadPackage();
        if (last == null || last != identity)
        {
            if (last != null) Util.Log("extraction: the package changed; its files replace the data folder");
            return new ExtractionPlan(identity, null);
        }
        var kept = ManifestSignature.CheckPublicKey(publicKey) == null ? VerifiedListStore.Load(publicKey) : null;
        if (kept != null)
            Util.LogWarning("extraction: the package is unchanged; files of the installed update"
                + (kept.Check.Versioned ? " (list version " + kept.Check.Version + ")" : "") + " that are whole are kept");
        return new ExtractionPlan(identity, kept);
    }

    /// <summary>
    /// Wipes the data folder, or when keeping the update only takes its list away, so an extraction
    /// cut short runs again. False (logged) when the folder could not be made ready.
    /// </summary>
    public bool Prepare(string dataPath)
    {
        if (!KeepsUpdate) return DataFolder.Recreate();
        try
        {
            Directory.CreateDirectory(dataPath);
            File.Delete(dataPath + GameManager.FileListName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("extraction: the data folder is not ready: " + e.Message);
            return false;
        }
    }

    /// <summary>True when the data folder's copy of <paramref name="path"/> is the one the kept list names.</summary>
    public bool Keeps(string dataPath, string path)
    {
        if (!_keptMd5.TryGetValue(path, out var md5)) return false;
        try
        {
            if (!File.Exists(dataPath + path)) return false;
            using var stream = File.OpenRead(dataPath + path);
            return Convert.ToHexStringLower(MD5.HashData(stream)) == md5;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static string Identity(string packagedListFile, string? versionText)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        md5.AppendData(Encoding.UTF8.GetBytes((versionText ?? "").Trim() + "\n"));
        try { if (File.Exists(packagedListFile)) md5.AppendData(File.ReadAllBytes(packagedListFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { md5.AppendData("unreadable"u8); }
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }
}
