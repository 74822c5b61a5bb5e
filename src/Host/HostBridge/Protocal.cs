using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>Event codes the socket delivers to the scripts in place of a message id.</summary>
[LuaExport("Korvane")]
public static class Protocal
{
    /// <summary>The connection was established.</summary>
    public const int Connect = 10001;
    /// <summary>Reading failed, or the server broke the framing.</summary>
    public const int Exception = 10002;
    /// <summary>The server closed the connection.</summary>
    public const int Disconnect = 10003;
}
