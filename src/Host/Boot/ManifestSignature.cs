using System.Security.Cryptography;
using System.Text;

namespace Korvane;

/// <summary>
/// Signs and checks file lists: ECDSA P-256 over SHA-256. The signature travels beside the list as
/// base64 text; the public key is base64 SubjectPublicKeyInfo, the private key PKCS#8 PEM. This file
/// depends on nothing else so the signing tool can compile it too.
/// </summary>
public static class ManifestSignature
{
    public const string SignatureSuffix = ".sig";

    /// <summary>A new key pair: the private key as PEM text, the public key as base64 SubjectPublicKeyInfo.</summary>
    public static (string PrivateKeyPem, string PublicKeyBase64) GenerateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>The public key (base64 SubjectPublicKeyInfo) of a private key PEM.</summary>
    public static string PublicKeyOf(string privateKeyPem)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>The signature text (base64, one line) of <paramref name="data"/>.</summary>
    public static string Sign(string privateKeyPem, ReadOnlySpan<byte> data)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        if (key.KeySize != 256) throw new CryptographicException("the signing key is not a P-256 key");
        return Convert.ToBase64String(key.SignData(data, HashAlgorithmName.SHA256));
    }

    /// <summary>
    /// True when <paramref name="signatureText"/> is a valid signature of <paramref name="data"/> by
    /// the key. Any malformed key or signature is simply not valid.
    /// </summary>
    public static bool Verify(string publicKeyBase64, ReadOnlySpan<byte> data, ReadOnlySpan<byte> signatureText)
    {
        try
        {
            var keyBytes = Convert.FromBase64String(publicKeyBase64.Trim());
            var sig = Convert.FromBase64String(Encoding.ASCII.GetString(signatureText).Trim());
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(keyBytes, out int read);
            if (read != keyBytes.Length || key.KeySize != 256) return false;
            return key.VerifyData(data, sig, HashAlgorithmName.SHA256);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Why a key text cannot be used, or null when it is a P-256 public key.</summary>
    public static string? CheckPublicKey(string? publicKeyBase64)
    {
        if (string.IsNullOrWhiteSpace(publicKeyBase64)) return "no update public key is configured";
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeyBase64.Trim()), out _);
            return key.KeySize == 256 ? null : "the update public key is not a P-256 key";
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return "the update public key is not a base64 SubjectPublicKeyInfo: " + e.Message;
        }
    }
}
