using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>Why a connection ended, as given to a disconnect handler.</summary>
[LuaExport("Korvane")]
public enum DisType
{
    Exception = 0,
    Disconnect = 1,
}
