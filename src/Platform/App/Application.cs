using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Platform;

public enum NetworkReachability { NotReachable = 0, ReachableViaCarrierDataNetwork = 1, ReachableViaLocalAreaNetwork = 2 }

public enum RuntimePlatform { LinuxPlayer = 13, WindowsPlayer = 2, OSXPlayer = 1, Android = 11, IPhonePlayer = 8 }

/// <summary>Application services: folders, platform, quit, reachability and a stable device id.</summary>
[Lua.LuaExport]
public static class Application
{
    private static string? s_deviceId;
    private static string? s_persistentDataPath, s_contentPath, s_builtinPath;

    /// <summary>The per-user data folder: $XDG_DATA_HOME or ~/.local/share, + "/" + the product name, unless configured.</summary>
    public static string PersistentDataPath => s_persistentDataPath ??= DefaultPersistentDataPath();

    /// <summary>The packaged content folder, beside the application unless configured.</summary>
    public static string ContentPath => s_contentPath ??= Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>The built-in resources shipped with the application.</summary>
    public static string BuiltinPath => s_builtinPath ??= Path.Combine(AppContext.BaseDirectory, BuiltinFolderName);

    /// <summary>The application's name and its folders' names: the application above the engine gives them.</summary>
    public static string ProductName { get; private set; } = "Application";
    public static string ContentFolderName { get; private set; } = "Content";
    public static string BuiltinFolderName { get; private set; } = "Builtin";

    /// <summary>Names the application and its folders; folders not yet configured follow the new names.</summary>
    [Lua.LuaIgnore]
    public static void Identify(string productName, string contentFolderName, string builtinFolderName)
    {
        ProductName = productName;
        ContentFolderName = contentFolderName;
        BuiltinFolderName = builtinFolderName;
    }

    public static string Version { get; set; } = "1.0.0";

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool IsMobilePlatform => false;

    public static string DefaultPersistentDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, ProductName);
    }

    /// <summary>Sets the folders (flags and settings decide them) and opens the preferences there.</summary>
    public static void Configure(string? persistentDataPath = null, string? contentPath = null, string? builtinPath = null)
    {
        if (persistentDataPath != null) s_persistentDataPath = Path.GetFullPath(persistentDataPath);
        if (contentPath != null) s_contentPath = Path.GetFullPath(contentPath);
        if (builtinPath != null) s_builtinPath = Path.GetFullPath(builtinPath);
        Directory.CreateDirectory(PersistentDataPath);
        Preferences.Open(Path.Combine(PersistentDataPath, "prefs.json"));
        s_deviceId = null;
    }

    public static void Quit() => Engine.Current?.RequestQuit();

    /// <summary>Any non-loopback interface that is up counts as a local-area (Wi-Fi) connection on the desktop.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (ni.OperationalStatus != OperationalStatus.Up) continue;
                    if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>A stable identifier for this machine and user, derived from the machine id where there is one.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (s_deviceId != null) return s_deviceId;
            string seed = "";
            foreach (var p in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
                if (File.Exists(p)) { seed = File.ReadAllText(p).Trim(); break; }
            if (seed.Length == 0)
            {
                seed = Preferences.GetString("__deviceSeed");
                if (seed.Length == 0) { seed = Guid.NewGuid().ToString("N"); Preferences.SetString("__deviceSeed", seed); }
            }
            var hash = SHA1.HashData(Encoding.UTF8.GetBytes("korvane:" + seed + ":" + Environment.UserName));
            return s_deviceId = Convert.ToHexStringLower(hash);
        }
    }
}
