namespace Korvane;

/// <summary>Hands a received socket message (key, buffer) to the scripts' "Network"."OnSocket".</summary>
public class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (!TryUnpack(message.Body, out var key, out var buffer)) return;
        Util.CallMethod(ScriptEntryPoints.Network, ScriptEntryPoints.OnSocket, key, buffer);
    }

    /// <summary>The body is a (key, buffer) pair; the buffer type is the socket layer's.</summary>
    internal static bool TryUnpack(object? body, out int key, out object? buffer)
    {
        switch (body)
        {
            case KeyValuePair<int, object> pair:
                key = pair.Key; buffer = pair.Value; return true;
            default:
                key = 0; buffer = null; return false;
        }
    }
}
