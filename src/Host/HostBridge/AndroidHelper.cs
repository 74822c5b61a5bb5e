namespace Korvane;

/// <summary>Calls into the host activity by name (host code only).</summary>
public static class AndroidHelper
{
    /// <summary>The class of the host activity whose static "InstallApk" installs a package.</summary>
    public const string HostActivityClass = "com.korvane.game.MainActivity";

    /// <summary>The host activity; the desktop bridge unless a platform binds its own, null for none.</summary>
    public static IHostActivity? Activity { get; set; } = new DesktopHostActivity();

    public static IHostActivity? GetCurrentAndroidJavaObject() => Activity;

    public static void AndroidCall(string methodName, params object?[] args)
    {
        Util.Log("AndroidCall :" + methodName);
        var activity = Activity;
        if (activity == null) return;
        Util.Log("AndroidCallint :" + methodName);
        activity.Call(methodName, args ?? []);
    }

    public static void AndroidCallStatic(string className, string methodName, params object?[] args)
    {
        Util.Log("AndroidCallStatic :" + className + "," + methodName);
        Activity?.CallStatic(className, methodName, args ?? []);
    }

    /// <summary>Hands a downloaded package to the installer.</summary>
    public static void UpdateApk(string installPath, string apkName)
    {
        Util.Log(installPath);
        Util.Log(apkName);
        Util.Log("jc ok");
        var activity = Activity;
        if (activity == null) return;
        Util.Log("jo ok");
        activity.CallStatic(HostActivityClass, "InstallApk", [activity, installPath, apkName]);
    }
}
