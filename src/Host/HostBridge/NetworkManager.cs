namespace Korvane;

/// <summary>
/// The game-server socket's manager. The script calls are real; the socket itself is a placeholder
/// until the socket client is built.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class NetworkManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(NetworkManager));

    /// <summary>Starts the scripts' network module.</summary>
    public void OnInit() => CallMethod(ScriptEntryPoints.Start);

    /// <summary>Lets the scripts' network module shut down.</summary>
    public void Unload() => CallMethod(ScriptEntryPoints.Unload);

    public object[]? CallMethod(string func, params object?[] args) => Util.CallMethod(ScriptEntryPoints.Network, func, args);

    public void SendConnect() => SendConnect(AppConst.SocketAddress, AppConst.SocketPort);
    public virtual void SendConnect(string add, int port) => notYet.Note("the socket client");
    public virtual void SendMessage(object buffer) => notYet.Note("the socket client");
    public virtual void Close() { }
}
