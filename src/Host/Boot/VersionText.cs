namespace Korvane;

/// <summary>The package version text "version|size|package name".</summary>
public readonly record struct VersionText(string Version, string Size, string PackageName)
{
    public static VersionText Parse(string text)
    {
        var f = (text ?? "").Trim().Split('|');
        return new VersionText(f[0].Trim(), f.Length > 1 ? f[1].Trim() : "", f.Length > 2 ? f[2].Trim() : "");
    }

    /// <summary>A published text: three fields, a version and a package name that are not empty.</summary>
    public static bool TryParseRemote(string? text, out VersionText version)
    {
        version = default;
        var f = (text ?? "").Trim().Split('|');
        if (f.Length < 3 || f[0].Trim().Length == 0 || f[2].Trim().Length == 0) return false;
        version = Parse(text!);
        return true;
    }

    /// <summary>The part of the version before the first ".": the only part that is compared.</summary>
    public string Major
    {
        get
        {
            int dot = Version.IndexOf('.');
            return dot < 0 ? Version : Version[..dot];
        }
    }

    /// <summary>The packaged "Data/updateApk" text from the built-in resources, or null when it is absent.</summary>
    public static string? ReadPackaged() => BuiltinResources.LoadText("Data/updateApk");
}
