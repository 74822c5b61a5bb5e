/*
 * Turns command-line arguments into one of two actions, making a key pair or signing one list, and
 * reports the result as an exit code. Main matches the argument shape and hands over to Keygen or
 * SignList, which leave the cryptography to ManifestSignature and SignedList. Exit code 0 means
 * done, 1 means a file, key or argument exception or a key that already exists, and 2 means the
 * command line was not understood. Results go to standard output, while warnings and errors go to
 * standard error.
 */
using Korvane;

namespace Korvane.Sign;

/// <summary>
/// korvane-sign keygen --out DIR | sign --key FILE [--list-version N] [--expires-days D] LIST: makes the
/// update signing key and signs file lists with it (LIST.sig beside LIST, with a version that only grows
/// and an expiry).
/// </summary>
public static class Program
{
    public const string PrivateKeyFile = "update-signing.key";
    public const string PublicKeyFile = "update-signing.pub";

    private const string Usage =
        "Usage: korvane-sign keygen --out DIR        writes DIR/" + PrivateKeyFile + " (keep it secret) and DIR/" + PublicKeyFile + "\n" +
        "       korvane-sign sign --key FILE [--list-version N] [--expires-days D] LIST\n" +
        "                                           writes LIST.sig, signing the list with a version (default:\n" +
        "                                           the time in seconds, or one more than LIST.sig's version)\n" +
        "                                           and an expiry (default 365 days; 0: none)";

    public static int Main(string[] args)
    {
        try
        {
            // The patterns fix the order: --key must directly follow sign, and at least one
            // argument must come after the key file, otherwise the usage text is shown with code
            // 2.
            return args switch
            {
                ["keygen", "--out", var dir] => Keygen(dir),
                ["sign", "--key", var key, .. var rest] when rest.Length > 0 => SignList(key, rest),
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
        // An existing private key is never overwritten, because signatures made with a new key
        // would not verify against the old public key.
        if (File.Exists(priv))
        {
            Console.Error.WriteLine($"korvane-sign: {priv} exists; it is kept (delete it to make a new key)");
            return 1;
        }
        var (pem, pub) = ManifestSignature.GenerateKeyPair();
        // CreateNew throws an IOException if the file has appeared since the check above, and Main
        // turns that into exit code 1.
        using (var fs = new FileStream(priv, FileMode.CreateNew, FileAccess.Write))
        {
            // The owner-only mode is set on the open handle before the key text is written, so the
            // order matters.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var w = new StreamWriter(fs);
            w.Write(pem);
        }
        File.WriteAllText(Path.Combine(dir, PublicKeyFile), pub + "\n");
        Console.WriteLine(pub);
        return 0;
    }

    private static int SignList(string keyFile, string[] rest)
    {
        long? version = null;
        int expiryDays = SignedList.DefaultExpiryDays;
        string? list = null;
        // Options and the list may come in any order. With "--list-version 7 files.txt", ++i
        // consumes the 7 and the next pass takes files.txt as the list. An option in last place
        // has no value and ends up as an unknown argument, as does a second list.
        for (int i = 0; i < rest.Length; i++)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // None permits digits only, so "-1", "+5" and " 5" are refused, and so is a number too
            // large for its type.
            var whole = System.Globalization.NumberStyles.None;
            if (rest[i] == "--list-version" && i + 1 < rest.Length)
            {
                if (!long.TryParse(rest[++i], whole, inv, out var v)) return Bad($"--list-version needs a whole number of 0 or more, not '{rest[i]}'");
                version = v;
            }
            else if (rest[i] == "--expires-days" && i + 1 < rest.Length)
            {
                if (!int.TryParse(rest[++i], whole, inv, out var d)) return Bad($"--expires-days needs a whole number of days (0 for no expiry), not '{rest[i]}'");
                expiryDays = d;
            }
            else if (list == null && !rest[i].StartsWith("--", StringComparison.Ordinal)) list = rest[i];
            else return Bad($"unknown argument '{rest[i]}'");
        }
        if (list == null) return Help(2);
        // A version that steps back only causes a warning; signing still goes ahead with the given
        // number.
        if (version is { } given && SignedList.StepBack(list, given) is { } back) Console.Error.WriteLine("korvane-sign: warning: " + back);
        long signed = SignedList.SignFile(File.ReadAllText(keyFile), list, version, expiryDays, DateTimeOffset.UtcNow);
        Console.WriteLine($"signed {list} -> {list}{ManifestSignature.SignatureSuffix} (version {signed}, " + (expiryDays > 0 ? $"valid {expiryDays} days)" : "no expiry)"));
        return 0;
    }

    private static int Bad(string message)
    {
        Console.Error.WriteLine("korvane-sign: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
