using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Compares the published package version with the installed one. A different major version makes
/// the package offer; an unreachable or malformed remote text, or no packaged text, lets the boot go on.
/// </summary>
public static class PackageCheck
{
    /// <summary>Runs inside the caller's routine; <paramref name="differs"/> gets true when an offer was made.</summary>
    public static IEnumerator Run(Action<bool> differs)
    {
        var packaged = VersionText.ReadPackaged();
        if (packaged == null)
        {
            Util.Log("package check skipped: no packaged Data/updateApk");
            differs(false);
            yield break;
        }
        using var request = WebRequest.Get(AppConst.VersionCodeAddress, UpdateLimits.Current);
        yield return request;
        differs(Decide(request.Error, request.Text, packaged));
    }

    /// <summary>The decision on an answer: true when the offer was made.</summary>
    public static bool Decide(string? error, string remoteText, string packaged)
    {
        if (error != null)
        {
            Util.LogWarning("package check: " + AppConst.VersionCodeAddress + ": " + error);
            return false;
        }
        if (!VersionText.TryParseRemote(remoteText, out var remote))
        {
            Util.LogWarning("package check: the remote version text '" + remoteText.Trim() + "' is not version|size|package name");
            return false;
        }
        if (!MajorDiffers(remote.Version, packaged)) return false;
        if (!UpdatePath.IsPlainFileName(remote.PackageName))
        {
            Util.LogError("package check: refused package name '" + remote.PackageName + "' (not a plain file name)");
            return false;
        }
        Util.UpdateApk(remote.Size, remote.PackageName);
        return true;
    }

    /// <summary>True when the major versions of the two texts differ (any difference, not only a newer one).</summary>
    public static bool MajorDiffers(string remote, string packaged) =>
        VersionText.Parse(remote).Major != VersionText.Parse(packaged).Major;
}
