/*
 * Unpacks a socket message's body and passes key and buffer to the Lua manager; with an unknown
 * body or no manager registered, the message is dropped.
 */
namespace Korvane;

/// <summary>Hands a received socket message (key, buffer) to the scripts' "Network"."OnSocket".</summary>
public class SocketCommand : ControllerCommand, IReusableCommand
{
    public override void Execute(IMessage message)
    {
        if (!TryUnpack(message.Body, out var key, out var buffer)) return;
        if (AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) is { } lua) lua.CallOnSocket(key, buffer);
    }

    /// <summary>
    /// Two body shapes are accepted; anything else, null included, gives false with key 0, so test
    /// the result before using key.
    /// </summary>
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
