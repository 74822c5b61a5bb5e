using System.Collections;

namespace Korvane;

/// <summary>
/// Compares the published package version with the installed one. The request to the update
/// server is not built yet: the check reports no difference, so the boot goes on.
/// </summary>
public static class PackageCheck
{
    /// <summary>Runs inside the caller's routine; <paramref name="differs"/> gets the answer.</summary>
    public static IEnumerator Run(Action<bool> differs)
    {
        Util.LogWarning("package check skipped: the version request to " + AppConst.VersionCodeAddress + " is not built yet");
        differs(false);
        yield break;
    }

    /// <summary>True when the major versions of the two texts differ (any difference, not only a newer one).</summary>
    public static bool MajorDiffers(string remote, string packaged) =>
        VersionText.Parse(remote).Major != VersionText.Parse(packaged).Major;
}
