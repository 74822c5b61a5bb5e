using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// Drives the script-side clock, the per-frame events ("UpdateBeat", "LateUpdateBeat",
/// "FixedUpdateBeat") and the routine waits. Needs the support library (system/Init) loaded.
/// Calls allocate nothing; an error in a listener is reported by the script side and the
/// other listeners still run.
/// </summary>
public sealed class LuaFrameDriver : IDisposable
{
    private readonly LuaState _state;
    private readonly LuaFunction? _update, _lateUpdate, _fixedUpdate, _endOfFrame;

    public LuaFrameDriver(LuaState state)
    {
        _state = state;
        _update = state.GetFunction("FrameBeat.Update");
        _lateUpdate = state.GetFunction("FrameBeat.LateUpdate");
        _fixedUpdate = state.GetFunction("FrameBeat.FixedUpdate");
        _endOfFrame = state.GetFunction("FrameBeat.EndOfFrame");
    }

    /// <summary>True when the support library's entry points were found.</summary>
    public bool IsReady => _update is { IsAlive: true };

    /// <summary>After the frame's updates: advances Time, fires UpdateBeat, resumes due routines.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime) => Call(_update, deltaTime, unscaledDeltaTime, 2);

    /// <summary>After all updates: fires LateUpdateBeat, then one step of the collector.</summary>
    public void LateUpdate()
    {
        Call(_lateUpdate, 0, 0, 0);
        // A small step every frame keeps the heap near what the scripts hold, instead of letting it
        // double before the allocation-driven collector starts its next cycle.
        _state.CollectStep(CollectorStepKb);
    }

    /// <summary>Work of the collector's step each frame, in KiB (0 is the collector's smallest step).</summary>
    public int CollectorStepKb { get; set; }

    /// <summary>At each fixed step: fires FixedUpdateBeat.</summary>
    public void FixedUpdate(float fixedDeltaTime) => Call(_fixedUpdate, fixedDeltaTime, 0, 1);

    /// <summary>At the end of the frame: resumes routines waiting for it.</summary>
    public void EndOfFrame() => Call(_endOfFrame, 0, 0, 0);

    private static void Call(LuaFunction? f, double a, double b, int nargs)
    {
        if (f is null || !f.BeginCall(out nint L, out int top)) return;
        if (nargs > 0) lua_pushnumber(L, a);
        if (nargs > 1) lua_pushnumber(L, b);
        if (f.EndCall(L, top, nargs, 0)) f.FinishCall(L, top);
    }

    public void Dispose()
    {
        _update?.Dispose();
        _lateUpdate?.Dispose();
        _fixedUpdate?.Dispose();
        _endOfFrame?.Dispose();
    }
}
