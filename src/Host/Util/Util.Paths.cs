using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    /// <summary>The data folder: persistent data folder + "/" + lower-case application name + "/".</summary>
    public static string DataPath =>
        Application.PersistentDataPath.TrimEnd('/', '\\') + "/" + AppConst.AppName.ToLowerInvariant() + "/";

    /// <summary>The packaged content folder, ending with "/".</summary>
    public static string AppContentPath() => Application.ContentPath.TrimEnd('/', '\\') + "/";

    /// <summary>Folder prefix of the asset bundles: the data folder.</summary>
    public static string GetRelativePath() => DataPath;

    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source ?? "")));

    public static string Md5(string str) => md5(str);

    /// <summary>MD5 of a file's bytes; a file that cannot be read raises "md5file() fail, error:" + reason.</summary>
    public static string md5file(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(fs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new Exception("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>A development check of the packaged content; a built application always passes.</summary>
    public static int CheckRuntimeFile() => 0;
}
