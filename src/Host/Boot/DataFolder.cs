using Korvane.Platform;

namespace Korvane;

/// <summary>Wipes and recreates the data folder, and only ever the application's own folder in the persistent folder.</summary>
public static class DataFolder
{
    /// <summary>Deletes &lt;persistent&gt;/&lt;app name&gt; with its contents and creates it empty; false (logged) when it is not that folder or the delete fails.</summary>
    public static bool Recreate()
    {
        var persistent = Path.GetFullPath(Application.PersistentDataPath).TrimEnd('/', '\\');
        var name = AppConst.AppName.ToLowerInvariant();
        var target = Path.GetFullPath(Util.DataPath).TrimEnd('/', '\\');
        // Never the persistent folder itself (the one --data-dir names) nor anything outside it.
        if (name.Length == 0 || !FileListEntry.IsSafePath(name) || name.Contains('/')
            || target != persistent + Path.DirectorySeparatorChar + name)
        {
            Util.LogError("data folder not wiped: " + target + " is not the application's folder in " + persistent);
            return false;
        }
        try
        {
            if (Directory.Exists(target))
            {
                // A link is removed as a link: what it points to is not ours.
                if (new DirectoryInfo(target).LinkTarget != null) Directory.Delete(target);
                else Directory.Delete(target, true);
            }
            Directory.CreateDirectory(target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("data folder not wiped: " + e.Message);
            return false;
        }
    }
}
