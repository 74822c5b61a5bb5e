namespace Korvane;

/// <summary>The boot step under way, as a text the start screen shows.</summary>
public static class BootStatus
{
    public const string CheckingPackage = "检查版本";
    public const string PackageOffered = "发现新版本";
    public const string Extracting = "解包资源";
    public const string CheckingUpdate = "检查更新";
    public const string InitialisingResources = "初始化资源";
    public const string LoadingResources = "加载资源";
    public const string StartingScripts = "启动脚本";

    private static volatile string s_current = "";

    public static string Current => s_current;

    public static event Action<string>? Changed;

    internal static void Set(string step)
    {
        s_current = step;
        Changed?.Invoke(step);
    }

    /// <summary>True once a boot step failed; <see cref="Current"/> then says what failed.</summary>
    public static bool Failed => s_failed;

    private static volatile bool s_failed;

    internal static void Fail(string text)
    {
        s_failed = true;
        Set(text);
    }

    internal static void ResetForTests()
    {
        s_current = "";
        s_failed = false;
    }
}
