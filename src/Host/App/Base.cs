/*
 * Gives derived components their way to the facade, the managers and the message controller. Each
 * manager property passes its own field and name to Cached, which turns to the facade only when
 * the field holds nothing usable. RegisterMessage and RemoveMessage pass a view and its message
 * names on to Controller.
 */
using Korvane;
using Korvane.Platform;

/// <summary>
/// Component base with cached access to the facade and the managers. A cache entry is refreshed
/// from the facade when it is empty or its component was destroyed.
/// </summary>
[Korvane.Platform.Lua.LuaExport]
public class Base : Component
{
    private AppFacade? m_Facade;
    private LuaManager? m_LuaMgr;
    private ResourceManager? m_ResMgr;
    private NetworkManager? m_NetMgr;
    private SoundManager? m_SoundMgr;
    private TimerManager? m_TimerMgr;
    private ThreadManager? m_ThreadMgr;
    private ObjectPoolManager? m_ObjectPoolMgr;
    private PanelManager? m_PanelMgr;
    private SDKManager? m_SDKMgr;
    private CustomSceneManager? m_SceneManager;

    /// <summary>
    /// Kept for the life of the component: one that already holds a facade does not follow a later
    /// AppFacade.ResetForTests.
    /// </summary>
    protected AppFacade facade => m_Facade ??= AppFacade.Instance;

    public LuaManager? LuaManager => Cached(ref m_LuaMgr, ManagerName.Lua);
    public ResourceManager? ResManager => Cached(ref m_ResMgr, ManagerName.Resource);
    public NetworkManager? NetManager => Cached(ref m_NetMgr, ManagerName.Network);
    public SoundManager? SoundManager => Cached(ref m_SoundMgr, ManagerName.Sound);
    public TimerManager? TimerManager => Cached(ref m_TimerMgr, ManagerName.Timer);
    public ThreadManager? ThreadManager => Cached(ref m_ThreadMgr, ManagerName.Thread);
    public ObjectPoolManager? ObjPoolManager => Cached(ref m_ObjectPoolMgr, ManagerName.ObjectPool);
    public PanelManager? PanelManager => Cached(ref m_PanelMgr, ManagerName.Panel);
    public SDKManager? SDKManaager => Cached(ref m_SDKMgr, ManagerName.SDK);
    public CustomSceneManager? SceneManager => Cached(ref m_SceneManager, ManagerName.Scene);

    private T? Cached<T>(ref T? slot, string key) where T : Component
    {
        // The slot is a ref to the property's own field, so the result is stored there. After a
        // null result the next access asks again, so a manager registered later is still found.
        if (slot == null || slot.IsDestroyed) slot = facade.GetManager<T>(key);
        return slot;
    }

    protected void RegisterMessage(IView view, List<string>? messages)
    {
        // Without names there is nothing to register, so Controller is not called; otherwise
        // ToArray gives it a copy that later changes to the list do not reach.
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RegisterViewCommand(view, messages.ToArray());
    }

    protected void RemoveMessage(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RemoveViewCommand(view, messages.ToArray());
    }
}
