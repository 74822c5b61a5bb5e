namespace Korvane;

/// <summary>Keys under which the managers are registered with the facade.</summary>
public static class ManagerName
{
    public const string Lua = "LuaManager";
    public const string Game = "GameManager";
    /// <summary>The timer manager's key is "TimeManager", not its class name.</summary>
    public const string Timer = "TimeManager";
    public const string Sound = "SoundManager";
    public const string Panel = "PanelManager";
    public const string Network = "NetworkManager";
    public const string Resource = "ResourceManager";
    public const string Thread = "ThreadManager";
    public const string ObjectPool = "ObjectPoolManager";
    public const string Scene = "CustomSceneManager";
    public const string SDK = "SDK";
}
