using Korvane;

namespace Korvane.Sign;

/// <summary>
/// korvane-sign keygen --out DIR | sign --key FILE LIST: makes the update signing key and signs file
/// lists with it (LIST.sig beside LIST).
/// </summary>
public static class Program
{
    public const string PrivateKeyFile = "update-signing.key";
    public const string PublicKeyFile = "update-signing.pub";

    private const string Usage =
        "Usage: korvane-sign keygen --out DIR        writes DIR/" + PrivateKeyFile + " (keep it secret) and DIR/" + PublicKeyFile + "\n" +
        "       korvane-sign sign --key FILE LIST   writes LIST.sig";

    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["keygen", "--out", var dir] => Keygen(dir),
                ["sign", "--key", var key, var list] => SignList(key, list),
                ["--help" or "-h" or "help"] => Help(0),
                _ => Help(2),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Console.Error.WriteLine("korvane-sign: " + e.Message);
            return 1;
        }
    }

    private static int Help(int rc)
    {
        (rc == 0 ? Console.Out : Console.Error).WriteLine(Usage);
        return rc;
    }

    private static int Keygen(string dir)
    {
        Directory.CreateDirectory(dir);
        var priv = Path.Combine(dir, PrivateKeyFile);
        if (File.Exists(priv))
        {
            Console.Error.WriteLine($"korvane-sign: {priv} exists; it is kept (delete it to make a new key)");
            return 1;
        }
        var (pem, pub) = ManifestSignature.GenerateKeyPair();
        using (var fs = new FileStream(priv, FileMode.CreateNew, FileAccess.Write))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var w = new StreamWriter(fs);
            w.Write(pem);
        }
        File.WriteAllText(Path.Combine(dir, PublicKeyFile), pub + "\n");
        Console.WriteLine(pub);
        return 0;
    }

    private static int SignList(string keyFile, string list)
    {
        var sig = ManifestSignature.Sign(File.ReadAllText(keyFile), File.ReadAllBytes(list));
        var target = list + ManifestSignature.SignatureSuffix;
        var tmp = target + ".tmp";
        File.WriteAllText(tmp, sig + "\n");
        File.Move(tmp, target, overwrite: true);
        Console.WriteLine("signed " + list + " -> " + target);
        return 0;
    }
}
