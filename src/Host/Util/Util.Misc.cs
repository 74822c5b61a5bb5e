using System.Text;
using Korvane.Platform;

namespace Korvane;

[Korvane.Platform.Lua.LuaExport("Korvane")]
public static partial class Util
{
    /// <summary>A flag the scripts set and read.</summary>
    public static bool CanOperate { get; set; } = true;
    public static void SeTCanOperate(bool canOperate) => CanOperate = canOperate;

    /// <summary>The text asset "proto_" + path from its own bundle, or null.</summary>
    public static string? LoadText(string group, string path)
    {
        var name = "proto_" + path;
        var loaded = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)?.LoadText(name + AppConst.ExtName, name);
        if (loaded == null || loaded.Length == 0) return null;
        return loaded[0] switch
        {
            TextAsset t => t.Text,
            byte[] bytes => Encoding.UTF8.GetString(bytes),
            string s => s,
            _ => null,
        };
    }

    /// <summary>Collects garbage in both runtimes and frees unused textures; a routine can wait on the result.</summary>
    public static UnloadUnusedAssetsOperation ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Lua?.LuaGC();
        return UnusedAssets.Unload();
    }

    public static string GetFileText(string path) => File.ReadAllText(path);

    public static bool NetAvailable => Application.InternetReachability != NetworkReachability.NotReachable;
    public static bool IsWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;
    public static string GetDeviceUniqueIdentifier() => Application.DeviceUniqueIdentifier;

    public static int GetPlatform() => 2;
    public static bool UseViewShadow() => AppConst.useShadow;
    public static bool CheckEnvironment() => true;
    public static void QuitGame() => Application.Quit();

    /// <summary>Shows a text as the current boot step (the start screen's label) until the panels are up.</summary>
    public static void SetBootStatus(string text) => BootStatus.Set(text ?? "");

    public static void ForceQuitGame() { }
    public static void TryPreloadSprite(string spriteName, Action? callBack) { }
    public static void TryPreLoadSpriteTemplate(string prafabName, Action? callBack) { }

    /// <summary>Asks the host activity to restart the application ("doRestart" with 200).</summary>
    public static void TryReStartApp() => AndroidHelper.AndroidCall("doRestart", 200);
}
