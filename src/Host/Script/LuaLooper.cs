using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Fires the script beats on the Lua host's node: FixedUpdateBeat at each fixed step (after the
/// components' fixed steps), UpdateBeat after every component's per-frame step, LateUpdateBeat
/// after the after-all-updates steps, and resumes script routines waiting for the end of the frame.
/// </summary>
public sealed class LuaLooper : Component
{
    private LuaFrameDriver? _driver;
    private Engine? _engine;
    private readonly Action<float> _onFixed;
    private readonly Action _onStepped, _onLate;

    public LuaLooper()
    {
        _onFixed = dt => _driver?.FixedUpdate(dt);
        _onStepped = () => _driver?.Update(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
        _onLate = () => _driver?.LateUpdate();
    }

    /// <summary>True once it drives a state whose support library is loaded.</summary>
    public bool IsRunning => _driver is { IsReady: true } && _engine != null;

    internal void Drive(LuaState state)
    {
        _driver?.Dispose();
        _driver = new LuaFrameDriver(state);
    }

    /// <summary>Stops firing and lets go of the script functions; done before the state closes.</summary>
    internal void Shutdown()
    {
        Unhook();
        StopRoutine("EndOfFrame");
        _driver?.Dispose();
        _driver = null;
    }

    protected override void OnEnabled()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        _engine = engine;
        engine.FixedStepped += _onFixed;
        engine.Stepped += _onStepped;
        engine.LateStepped += _onLate;
        StartRoutine("EndOfFrame", EndOfFrame());
    }

    protected override void OnDisabled()
    {
        Unhook();
        StopRoutine("EndOfFrame");
    }

    protected override void OnDestroyed() => Shutdown();

    private void Unhook()
    {
        if (_engine == null) return;
        _engine.FixedStepped -= _onFixed;
        _engine.Stepped -= _onStepped;
        _engine.LateStepped -= _onLate;
        _engine = null;
    }

    private IEnumerator EndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _driver?.EndOfFrame();
        }
    }
}
