using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// A frame-by-frame straight move of the role it sits on. A new move stops the one still running
/// (its callback is dropped, as when the scripts stop it), so each callback is called at most once.
/// The routine runs on the role, so it ends without callback when the role is deactivated.
/// </summary>
public sealed class RoutinueDoMove : Component
{
    public const string RoutineName = "OnStartMove";

    [LuaIgnore, NonSerialized] public Action? callBack;

    [LuaIgnore]
    public void StartMove(Node go, Vector3 targetPos, float moveTime, Action? newCallBack)
    {
        StopMove();
        callBack = newCallBack;
        if (!go.ActiveInHierarchy)
        {
            go.Transform.Position = targetPos;
            Finish();
            return;
        }
        StartRoutine(RoutineName, OnStartMove(go, targetPos, moveTime));
    }

    /// <summary>Stops the running move where it is; its callback is released, not called.</summary>
    public void StopMove()
    {
        StopRoutine(RoutineName);
        var old = callBack;
        callBack = null;
        LuaFunction.Release(old);
    }

    private IEnumerator OnStartMove(Node go, Vector3 target, float moveTime)
    {
        var start = go.Transform.Position;
        float currentTime = 0;
        while (currentTime < moveTime)
        {
            go.Transform.Position = Vector3.Lerp(start, target, currentTime / moveTime);
            yield return null;
            currentTime += GameTime.DeltaTime;
        }
        go.Transform.Position = target;
        Finish();
    }

    private void Finish()
    {
        var cb = callBack;
        callBack = null;
        if (cb == null) return;
        try { cb(); }
        finally { LuaFunction.Release(cb); }
    }

    protected override void OnDestroyed() => StopMove();
}
