namespace Korvane;

/// <summary>Build constants and the process-wide settings the entry component and the scripts adjust.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public static class AppConst
{
    public const bool useShadow = true;
    public const bool LuaBundleMode = true;
    public const int TimerInterval = 1;
    public const int GameFrameRate = 30;
    public const string AppName = "Korvane";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".pakx";
    public const string AssetDir = "StreamingAssets";
    public const int DefaultSocketPort = 8889;

    public static string UserId = string.Empty;
    public static string SocketAddress = string.Empty;
    public static int SocketPort = DefaultSocketPort;
    public static string httpCommon = string.Empty;
    public static string platformName = "Android/";
    public static string WebUrl = string.Empty;
    public static string VersionCodeAddress = string.Empty;
    public static string UpdateApkAddres = string.Empty;
    public static bool UseConsole;

    static AppConst() => ResetDefaults();

    /// <summary>The configuration of this start; see <see cref="Configure"/>.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static HostConfiguration Configuration { get; private set; } = HostConfiguration.Default;

    /// <summary>Takes the configuration of this start and resets the fields from it (the entry component then applies its rules).</summary>
    [Korvane.Platform.Lua.LuaIgnore]
    public static void Configure(HostConfiguration configuration)
    {
        Configuration = configuration;
        ResetDefaults();
    }

    /// <summary>The application's own folder followed by "/Korvane".</summary>
    public static string FrameworkRoot => AppContext.BaseDirectory.TrimEnd('/', '\\') + "/" + AppName;

    /// <summary>Update root for a host: "http://" + host + ":10000/".</summary>
    public static string UpdateRootFor(string host) => "http://" + host + ":10000/";

    /// <summary>Recomputes the three URLs from <see cref="httpCommon"/> and <see cref="platformName"/>.</summary>
    public static void RecomputeUrls()
    {
        WebUrl = httpCommon + platformName + "AssetBundles/";
        VersionCodeAddress = httpCommon + platformName + "Data/updateApk.txt";
        UpdateApkAddres = httpCommon + platformName + "apk/";
    }

    /// <summary>The values the process starts with, read from the configuration.</summary>
    private static void ResetDefaults()
    {
        UserId = string.Empty;
        SocketAddress = Configuration.DefaultServerHost;
        SocketPort = DefaultSocketPort;
        httpCommon = UpdateRootFor(Configuration.DefaultServerHost);
        platformName = "Android/";
        RecomputeUrls();
        UseConsole = false;
    }
}
