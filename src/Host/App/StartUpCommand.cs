namespace Korvane;

/// <summary>Registers the socket command and adds the managers; each manager starts as it is added.</summary>
public class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (!Util.CheckEnvironment()) return;

        var facade = AppFacade.Instance;
        facade.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));

        // The order matters: the Lua host comes first, the boot manager after every manager it uses.
        facade.AddManager<LuaManager>(ManagerName.Lua);
        facade.AddManager<PanelManager>(ManagerName.Panel);
        facade.AddManager<SoundManager>(ManagerName.Sound);
        facade.AddManager<CustomSceneManager>(ManagerName.Scene);
        facade.AddManager<TimerManager>(ManagerName.Timer);
        facade.AddManager<NetworkManager>(ManagerName.Network);
        facade.AddManager<ResourceManager>(ManagerName.Resource);
        facade.AddManager<ThreadManager>(ManagerName.Thread);
        facade.AddManager<ObjectPoolManager>(ManagerName.ObjectPool);
        // The catalogues read packaged mappings when created; the boot manager loads the rest.
        if (facade.AppGameManager is { } root) Catalogues.Install(root);
        facade.AddManager<GameManager>(ManagerName.Game);
        facade.AddManager<SDKManager>(ManagerName.SDK);
    }
}
