using System.Globalization;
using System.Text;

namespace Korvane;

/// <summary>What a signature file says about its list once checked.</summary>
public sealed record SignedListCheck(bool Valid, bool Versioned, long Version, DateTimeOffset? Expires, string? Problem)
{
    public static SignedListCheck Invalid(string problem) => new(false, false, 0, null, problem);
}

/// <summary>
/// The signature file beside "files.txt". It signs the list together with a version that only grows
/// and an optional expiry, so an old list cannot be replayed for ever; the list's own format stays
/// as it is. The file is text:
/// <code>
/// korvane-signed-list 1
/// version 1767081600
/// expires 2027-12-30T07:00:00Z
/// signature BASE64
/// </code>
/// The signature covers the bytes of every line before "signature" followed by the list's bytes.
/// A file that is one base64 line is the older form, which signs the list alone and has no version.
/// Like <see cref="ManifestSignature"/> this file depends on nothing else, so the signing tool compiles it too.
/// </summary>
public static class SignedList
{
    public const string Magic = "korvane-signed-list 1";
    private const string VersionField = "version ";
    private const string ExpiresField = "expires ";
    private const string SignatureField = "signature ";
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ssZ";

    /// <summary>The signature file's text for <paramref name="list"/>.</summary>
    public static string Sign(string privateKeyPem, ReadOnlySpan<byte> list, long version, DateTimeOffset? expires)
    {
        if (version < 0) throw new ArgumentException("a list version is 0 or more");
        var header = new StringBuilder().Append(Magic).Append('\n').Append(VersionField).Append(version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (expires is { } e) header.Append(ExpiresField).Append(e.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture)).Append('\n');
        var headerBytes = Encoding.UTF8.GetBytes(header.ToString());
        var signature = ManifestSignature.Sign(privateKeyPem, Concat(headerBytes, list));
        return header.Append(SignatureField).Append(signature).Append('\n').ToString();
    }

    /// <summary>True for a signature file in the versioned form (checked or not).</summary>
    public static bool IsVersioned(ReadOnlySpan<byte> signatureFile) => signatureFile.StartsWith(Encoding.ASCII.GetBytes(Magic + "\n"));

    /// <summary>Checks the signature and reads the version and expiry it signs. Never throws.</summary>
    public static SignedListCheck Verify(string publicKeyBase64, ReadOnlySpan<byte> list, ReadOnlySpan<byte> signatureFile)
    {
        if (!IsVersioned(signatureFile))
        {
            // The older form signs the list alone. A list that itself begins like a signature file
            // could be a versioned header passed off as a list: never accepted in this form.
            if (list.StartsWith(Encoding.ASCII.GetBytes(Magic)))
                return SignedListCheck.Invalid("the list begins like a signature file");
            return ManifestSignature.Verify(publicKeyBase64, list, signatureFile)
                ? new SignedListCheck(true, false, 0, null, null)
                : SignedListCheck.Invalid("the signature does not verify");
        }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(signatureFile); }
        catch (DecoderFallbackException) { return SignedListCheck.Invalid("the signature file is not UTF-8 text"); }
        int sigAt = text.IndexOf("\n" + SignatureField, StringComparison.Ordinal);
        if (sigAt < 0) return SignedListCheck.Invalid("the signature file has no signature line");
        var header = text[..(sigAt + 1)];
        long? version = null;
        DateTimeOffset? expires = null;
        foreach (var line in header.Split('\n').Skip(1))
        {
            if (line.Length == 0) continue;
            if (line.StartsWith(VersionField, StringComparison.Ordinal) && version == null
                && long.TryParse(line[VersionField.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                version = v;
            else if (line.StartsWith(ExpiresField, StringComparison.Ordinal) && expires == null
                && DateTimeOffset.TryParseExact(line[ExpiresField.Length..], TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var e))
                expires = e;
            else
                return SignedListCheck.Invalid("the signature file has an unreadable line '" + Printable(line) + "'");
        }
        if (version == null) return SignedListCheck.Invalid("the signature file has no version");
        var signature = Encoding.ASCII.GetBytes(text[(sigAt + 1 + SignatureField.Length)..]);
        if (!ManifestSignature.Verify(publicKeyBase64, Concat(Encoding.UTF8.GetBytes(header), list), signature))
            return SignedListCheck.Invalid("the signature does not verify");
        return new SignedListCheck(true, true, version.Value, expires, null);
    }

    /// <summary>The version a signature file names, without checking it (the builder uses it to keep versions growing).</summary>
    public static long? ReadVersion(string signatureFile)
    {
        if (!signatureFile.StartsWith(Magic + "\n", StringComparison.Ordinal)) return null;
        foreach (var line in signatureFile.Split('\n'))
            if (line.StartsWith(VersionField, StringComparison.Ordinal)
                && long.TryParse(line[VersionField.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                return v;
        return null;
    }

    /// <summary>
    /// The version to sign a new list with: the current time in seconds, or one more than the
    /// previous version when the clock is behind it, so versions only grow.
    /// </summary>
    public static long NextVersion(long? previous, DateTimeOffset now)
    {
        long byClock = now.ToUnixTimeSeconds();
        return previous is { } p && p >= byClock ? p + 1 : byClock;
    }

    /// <summary>Lists stay valid this long after signing unless told otherwise: generous, so a wrong device clock does not refuse a list in date.</summary>
    public const int DefaultExpiryDays = 365;

    /// <summary>
    /// Writes LIST.sig beside <paramref name="listPath"/> (atomically) and returns the version signed.
    /// Without a version the next one after the signature already there is used; an expiry of 0 days means none.
    /// </summary>
    public static long SignFile(string privateKeyPem, string listPath, long? version, int expiryDays, DateTimeOffset now)
    {
        if (expiryDays < 0) throw new ArgumentException("the expiry is a number of days, 0 for none");
        var target = listPath + ManifestSignature.SignatureSuffix;
        long? previous = File.Exists(target) ? ReadVersion(File.ReadAllText(target)) : null;
        long v = version ?? NextVersion(previous, now);
        var text = Sign(privateKeyPem, File.ReadAllBytes(listPath), v, expiryDays > 0 ? now.AddDays(expiryDays) : null);
        var tmp = target + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, target, overwrite: true);
        return v;
    }

    /// <summary>
    /// A warning when <paramref name="version"/> is lower than the version LIST.sig holds now: clients
    /// that installed that list will refuse the new one. Null otherwise. Read before signing.
    /// </summary>
    public static string? StepBack(string listPath, long version)
    {
        var target = listPath + ManifestSignature.SignatureSuffix;
        long? previous = File.Exists(target) ? ReadVersion(File.ReadAllText(target)) : null;
        return previous is { } p && version < p
            ? $"version {version} is lower than {target}'s version {p}: clients that installed that list refuse this one"
            : null;
    }

    private static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all);
        b.CopyTo(all.AsSpan(a.Length));
        return all;
    }

    private static string Printable(string s)
    {
        var t = s.Length > 80 ? s[..80] + "..." : s;
        var sb = new StringBuilder(t.Length);
        foreach (var c in t) sb.Append(c < ' ' || c == '\u007f' ? '?' : c);
        return sb.ToString();
    }
}
