using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Hands a received socket message (key, buffer) to the scripts' "Network"."OnSocket". Once the
/// scripts run it calls through a kept reference (looked up again once per frame), without
/// allocating; before that it goes by name, the way of every host call.
/// </summary>
public class SocketCommand : ControllerCommand, IReusableCommand
{
    private const string OnSocket = ScriptEntryPoints.Network + "." + ScriptEntryPoints.OnSocket;

    // What is called, not anything of a message: the one instance keeps it between runs.
    private LuaFunctionSlot? _onSocket;

    public override void Execute(IMessage message)
    {
        if (!TryUnpack(message.Body, out var key, out var buffer)) return;
        if (AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) is not { } lua) return;
        if (!lua.IsStarted || lua.State is not { } state)
        {
            lua.CallFunction(OnSocket, key, buffer);
            return;
        }
        if (_onSocket?.State != state)
        {
            _onSocket?.Dispose();
            _onSocket = new LuaFunctionSlot(state, OnSocket);
        }
        _onSocket.Call(GameTime.FrameCount, key, buffer);
        // The buffer's userdata holds its bytes; without this the collector would let a flood's pile up.
        if (buffer != null) state.AddMemoryPressure(buffer.Size + 64);
    }

    internal static bool TryUnpack(object? body, out int key, out ByteBuffer? buffer)
    {
        switch (body)
        {
            case SocketEvent e:
                key = e.Key; buffer = e.Buffer; return true;
            case KeyValuePair<int, ByteBuffer> pair:
                key = pair.Key; buffer = pair.Value; return true;
            default:
                key = 0; buffer = null; return false;
        }
    }
}
