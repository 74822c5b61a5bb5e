using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>Static access for the scripts to the managers, registered types and scene singletons.</summary>
[LuaExport("Korvane")]
public static class LuaHelper
{
    public const string MainCameraName = "Main Camera";

    private static Dictionary<string, Type>? s_types;
    private static int s_typeCount;

    /// <summary>
    /// A type registered for the scripts, by its script name ("Node", "Korvane.Util") or its
    /// C# name ("Korvane.Platform.Node"); null when there is none.
    /// </summary>
    public static Type? GetType(string classname)
    {
        if (string.IsNullOrEmpty(classname)) return null;
        var types = s_types;
        if (types == null || !types.TryGetValue(classname, out var t))
        {
            // Bindings of assemblies loaded later join the catalogue; look again after a miss.
            var snapshot = LuaTypeCatalogue.Snapshot();
            if (types != null && snapshot.Length == s_typeCount) return null;
            types = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var b in snapshot)
            {
                types.TryAdd(b.FullName, b.Type);
                types.TryAdd(b.Name, b.Type);
                if (b.Type.FullName is { } full) types.TryAdd(full, b.Type);
            }
            s_types = types;
            s_typeCount = snapshot.Length;
            types.TryGetValue(classname, out t);
        }
        return t;
    }

    private static T? Manager<T>(string name) where T : class => AppFacade.Instance.GetManager<T>(name);

    public static PanelManager? GetPanelManager() => Manager<PanelManager>(ManagerName.Panel);
    public static SDKManager? GetSDKManager() => Manager<SDKManager>(ManagerName.SDK);
    public static ResourceManager? GetResManager() => Manager<ResourceManager>(ManagerName.Resource);
    public static NetworkManager? GetNetManager() => Manager<NetworkManager>(ManagerName.Network);
    public static SoundManager? GetSoundManager() => Manager<SoundManager>(ManagerName.Sound);
    public static CustomSceneManager? GetSceneMager() => Manager<CustomSceneManager>(ManagerName.Scene);

    /// <summary>The live bubble tips panel, or nothing.</summary>
    public static BubbleTipsHelper? GetBubbleTips() => BubbleTipsHelper.Instance;

    /// <summary>Asks the panel manager for the guide panel; <paramref name="callBack"/> receives its component.</summary>
    public static void GetGuideHelper(Action<IGuidePanel>? callBack)
    {
        var panels = GetPanelManager();
        if (panels != null) panels.ShowGuide(callBack);
        else LuaFunction.Release(callBack);
    }

    /// <summary>Calls <paramref name="func"/> with the buffer when given, then logs the buffer's length.</summary>
    public static void OnCallLuaFunc(ByteBuffer data, LuaFunction? func)
    {
        func?.Call(data);
        Util.LogWarning("OnCallLuaFunc length:>>" + (data?.ToBytes()?.Length ?? 0));
    }

    /// <summary>Logs the text and its length, then calls <paramref name="func"/> with it when given.</summary>
    public static void OnJsonCallFunc(string data, LuaFunction? func)
    {
        data ??= "";
        Util.LogWarning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        func?.Call(data);
    }

    public static Component? GetMapHelper() => SceneInstances.Live(SceneInstances.MapHelper);
    public static Component? GetMapCameraController() => SceneInstances.Live(SceneInstances.MapCamera);

    private static Node? MainCamera() => Engine.Current?.Find(MainCameraName);

    private static ICityCameraControl? CityCamera() => MainCamera()?.GetComponent<ICityCameraControl>();

    public static void SetCityCameraX(float x) => CityCamera()?.SetCityCameraX(x);
    public static void SetCameraMovable(bool canMove) => CityCamera()?.SetCameraMovable(canMove);
    public static void SetOutWorldUICreateOk() => CityCamera()?.SetOutWorldUICreateOk();
    public static void SetLockBuilding(int buildingIndex) => CityCamera()?.SetLockBuilding(buildingIndex);
    public static void UnlockBuilding(int buildingIndex, bool canOpen) => CityCamera()?.UnlockBuilding(buildingIndex, canOpen);
    public static void ShowBuilingMark(int buildingIndex, bool show) => CityCamera()?.ShowBuilingMark(buildingIndex, show);

    /// <summary>Enables or disables the camera of the node "Main Camera".</summary>
    public static void EnableCityCamera(bool enable)
    {
        var camera = MainCamera()?.GetComponent<Camera>();
        if (camera != null) camera.Enabled = enable;
    }

    /// <summary>Looks the city camera up; there is no selection to clear.</summary>
    public static void ClearCitySelected() => _ = CityCamera();
}
