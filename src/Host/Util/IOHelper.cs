using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Encrypted save files: one line of Base64 of the AES-256 (ECB, PKCS#7) ciphertext of the UTF-8
/// text. Failures raise <see cref="SaveFileException"/>; its messages never carry the key.
/// </summary>
public static class IOHelper
{
    // Throws on bytes that are not UTF-8, which is how a wrong key usually shows after the padding check.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool IsDirectoryExists(string fileName) => Directory.Exists(fileName);

    public static void CreateDirectory(string fileName)
    {
        if (!IsDirectoryExists(fileName)) Directory.CreateDirectory(fileName);
    }

    /// <summary>Encrypts and writes atomically: a crash leaves the old file or the new one.</summary>
    public static void SetData(string fileName, string toSave)
    {
        var text = RijndaelEncrypt(toSave, AppConst.Configuration.SaveKey);
        try { AtomicFile.WriteAllText(fileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("save file not written: " + e.Message, e);
        }
    }

    public static string GetData(string fileName)
    {
        string text;
        try { text = File.ReadAllText(fileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("save file not read: " + e.Message, e);
        }
        return RijndaelDecrypt(text.Trim(), AppConst.Configuration.SaveKey);
    }

    public static string RijndaelEncrypt(string pString, string pKey)
    {
        using var aes = CreateAes(pKey);
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(pString ?? ""), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string RijndaelDecrypt(string pString, string pKey)
    {
        using var aes = CreateAes(pKey);
        byte[] cipher;
        try { cipher = Convert.FromBase64String(pString ?? ""); }
        catch (FormatException e) { throw new SaveFileException("save file is not Base64 text", e); }
        try
        {
            var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
            return StrictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException or ArgumentException)
        {
            throw new SaveFileException("save file does not decrypt with this build's key", e);
        }
    }

    private static Aes CreateAes(string pKey)
    {
        var key = pKey == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(pKey);
        if (key.Length != 32 || pKey!.Length != 32)
            throw new SaveFileException("the save key is not set or is not 32 ASCII characters");
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
