using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

public sealed unsafe partial class LuaState
{
    private const int LUA_GCSTEP = 5;
    private long _pressureBytes;

    /// <summary>
    /// Host memory that script userdata keep alive: a received message's userdata is a few bytes
    /// to the collector but holds its bytes on the host. Every 256 KiB so reported advance the
    /// collector as if the scripts had allocated them, so those userdata are collected at the pace
    /// of the memory they hold.
    /// </summary>
    public void AddMemoryPressure(int bytes)
    {
        _pressureBytes += bytes;
        if (_pressureBytes < 256 << 10 || IsClosed || !IsOwnerThread) return;
        int kb = (int)Math.Min(_pressureBytes >> 10, int.MaxValue);
        _pressureBytes = 0;
        lua_gc(_L, LUA_GCSTEP, kb);
    }
}
