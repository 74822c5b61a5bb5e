using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;
using Korvane.Platform.Skeletal;

/// <summary>Placing, moving, jumping, rotating and turning game roles.</summary>
public partial class RoundHelper
{
    public const string ShadowName = "RoleShadow";

    // The running jump of each role: a new jump of a role replaces its own, never another role's.
    private readonly Dictionary<Node, Routine> _jumps = new();

    public void Domove(Node go, Vector3 targetPos, float moveTime) => DoMoveWithCallBack(go, targetPos, moveTime, null);

    /// <summary>A tween move; an earlier tween move of the role is completed first (its callback runs).</summary>
    public void DoMoveWithCallBack(Node go, Vector3 targetPos, float moveTime, Action? callBack)
    {
        if (!Alive(go)) { LuaFunction.Release(callBack); return; }
        var tween = Tweens.Move(go.Transform, targetPos, moveTime);
        if (movingNodes.TryGetValue(go, out var earlier)) earlier.Kill(complete: true);
        movingNodes[go] = tween;
        tween.OnComplete(() =>
        {
            if (movingNodes.TryGetValue(go, out var current) && current.Equals(tween)) movingNodes.Remove(go);
            if (callBack == null) return;
            try { callBack(); }
            finally { LuaFunction.Release(callBack); }
        });
    }

    public void DoRoutinueMoveWithCallBack(Node go, Vector3 targetPos, float moveTime, Action? callBack)
    {
        if (!Alive(go)) { LuaFunction.Release(callBack); return; }
        go.GetOrAddComponent<RoutinueDoMove>().StartMove(go, targetPos, moveTime, callBack);
    }

    public void StopRoutinueMoveWithCall(Node go)
    {
        if (!Alive(go)) return;
        go.GetComponent<RoutinueDoMove>()?.StopMove();
        if (movingNodes.TryGetValue(go, out var tween)) tween.Kill(complete: true);
    }

    public void Dotransfer(Node go, Vector3 pos)
    {
        if (!Alive(go)) return;
        StopRoutinueMoveWithCall(go);
        go.Transform.Position = pos;
    }

    /// <summary>
    /// A jump over <paramref name="frameNum"/> frames along the height curve, the shadow kept on the
    /// ground. With no frames the presenter's own node is placed above the target (kept as it was).
    /// </summary>
    public void Dojump(Node go, Vector3 target, float frameNum, string curveKey, Action? callBack)
    {
        if (frameNum == 0)
        {
            Transform.Position = new Vector3(target.X, target.Y + 0.5f, Transform.Position.Z);
            LuaFunction.Release(callBack);
            return;
        }
        if (!Alive(go)) { LuaFunction.Release(callBack); return; }
        if (_jumps.TryGetValue(go, out var earlier)) StopRoutine(earlier);
        var routine = StartRoutine(OnMonsertJump(go, target, frameNum, curveKey, callBack));
        if (!routine.IsDone) _jumps[go] = routine;
    }

    public void Dojump(Node go, Vector3 target, float frameNum, string curveKey) => Dojump(go, target, frameNum, curveKey, null);

    private IEnumerator OnMonsertJump(Node go, Vector3 target, float frameNum, string curveKey, Action? callBack)
    {
        try
        {
            var start = go.Transform.Position;
            float frameTotal = 0, p = 0, v = 0;
            var shadow = go.Find(ShadowName);
            FloatCurve? curve = string.IsNullOrEmpty(curveKey) ? null : CurveManager.Instance?.GetCurve(curveKey);
            while (true)
            {
                // A role destroyed in the air ends its jump quietly.
                if (go.IsDestroyed) yield break;
                if (frameNum < frameTotal)
                {
                    callBack?.Invoke();
                    yield break;
                }
                StopShake(go);
                frameTotal += 1;
                if (curve != null)
                {
                    p = frameTotal / frameNum;
                    v = curve.Evaluate(p);
                }
                if (shadow != null && !shadow.IsDestroyed) shadow.Transform.LocalPosition = new Vector3(0, -v, 0);
                var pos = Vector3.Lerp(start, target, Math.Clamp(frameTotal / frameNum, 0f, 1f));
                go.Transform.Position = new Vector3(pos.X, pos.Y + v, 0);
                yield return null;
            }
        }
        finally
        {
            _jumps.Remove(go);
            LuaFunction.Release(callBack);
        }
    }

    /// <summary>Sets the world rotation to identity, then turns to the Euler angles the short way round.</summary>
    public void DORotate(Node go, Vector3 targetPos, float time)
    {
        if (!Alive(go)) return;
        go.Transform.Rotation = Quaternion.Identity;
        Tweens.Rotate(go.Transform, targetPos, time);
    }

    /// <summary>Flips the armature's art to face right (true) or left; a role without armature is left as it is.</summary>
    public void AdjustFacingDir(Node go, bool facingRight)
    {
        if (Alive(go) && go.GetComponent<Armature>() is { } armature) armature.FlipX = facingRight;
    }
}
