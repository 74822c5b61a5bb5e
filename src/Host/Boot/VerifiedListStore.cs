using Korvane.Platform;

namespace Korvane;

/// <summary>The last list installed with its signature, as kept outside the data folder.</summary>
public sealed record KeptList(byte[] List, byte[] Signature, SignedListCheck Check);

/// <summary>
/// Keeps a copy of the last verified list and its signature beside the data folder, where neither a
/// list entry nor a re-extraction reaches. Its version is the floor for the next list; its entries say
/// which files of the data folder are the installed update. Also remembers which package the data
/// folder was last extracted from.
/// </summary>
public static class VerifiedListStore
{
    public const string FolderName = "UpdateState";
    private const string ListFile = "files.txt";
    private const string SignatureFile = "files.txt" + ManifestSignature.SignatureSuffix;
    private const string PackageFile = "package.txt";

    public static string Folder => Application.PersistentDataPath.TrimEnd('/', '\\') + "/" + FolderName + "/";

    /// <summary>Keeps the list and its signature (each replaced atomically; a pair torn by a crash fails its check and counts as none).</summary>
    public static void Save(byte[] list, byte[] signature)
    {
        AtomicFile.WriteAllBytes(Folder + ListFile, list);
        AtomicFile.WriteAllBytes(Folder + SignatureFile, signature);
    }

    /// <summary>The kept list when it is there and its signature checks out; null otherwise (a damaged copy is logged).</summary>
    public static KeptList? Load(string publicKey)
    {
        byte[] list, signature;
        try
        {
            if (!File.Exists(Folder + ListFile) && !File.Exists(Folder + SignatureFile)) return null;
            list = File.ReadAllBytes(Folder + ListFile);
            signature = File.ReadAllBytes(Folder + SignatureFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("update: the kept copy of the installed list is not readable (" + e.Message + "); it counts as none");
            return null;
        }
        var check = SignedList.Verify(publicKey, list, signature);
        if (!check.Valid)
        {
            Util.LogWarning("update: the kept copy of the installed list fails its check (" + check.Problem + "); it counts as none");
            return null;
        }
        return new KeptList(list, signature, check);
    }

    /// <summary>The identity of the package the data folder was last extracted from, or null.</summary>
    public static string? ReadPackage()
    {
        try { return File.Exists(Folder + PackageFile) ? File.ReadAllText(Folder + PackageFile).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void WritePackage(string identity) => AtomicFile.WriteAllText(Folder + PackageFile, identity + "\n");
}
