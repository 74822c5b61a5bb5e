namespace Korvane;

/// <summary>Hands a received socket message (key, buffer) to the scripts' "Network"."OnSocket".</summary>
public class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (!TryUnpack(message.Body, out var key, out var buffer)) return;
        Util.CallMethod(ScriptEntryPoints.Network, ScriptEntryPoints.OnSocket, key, buffer);
    }

    internal static bool TryUnpack(object? body, out int key, out ByteBuffer? buffer)
    {
        if (body is KeyValuePair<int, ByteBuffer> pair)
        {
            key = pair.Key; buffer = pair.Value; return true;
        }
        key = 0; buffer = null; return false;
    }
}
