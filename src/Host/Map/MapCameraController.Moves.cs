/*
 * Moves the camera, and usually the hero with it, in coroutines that advance one step per yield.
 * The callBacks table also marks what is running: a key stays in it for the length of its motion,
 * even when the callback is null. A move that finds its key taken polls in a coroutine of its own
 * until the key is gone, while a second jump is refused. Motions that run to their end finish
 * through EndMotion, which frees the key before the callback is called and released.
 */
using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>The camera's timed moves (with their waiting queue and cancel) and curve jumps.</summary>
public partial class MapCameraController
{
    public void MoveCamera(Node hero, Vector3 target, float frameNum, Action? callBack) =>
        MoveCamera(hero, target, frameNum, true, callBack);

    /// <summary>An instant cut when <paramref name="frameNum"/> is 0, else a move of that many frames.</summary>
    public void MoveCamera(Node hero, Vector3 target, float frameNum, bool moveHero, Action? callBack)
    {
        if (frameNum == 0)
        {
            Cut(hero, target);
            // A cut releases the callback without calling it, so callers get no completion signal
            // for zero frames.
            LuaFunction.Release(callBack);
            return;
        }
        mHero = hero;
        if (callBacks.ContainsKey(MoveKey))
        {
            StartRoutine(WaitThenMove(hero, target, frameNum, moveHero, callBack));
            return;
        }
        BeginMove(hero, target, frameNum, moveHero, callBack);
    }

    private void BeginMove(Node hero, Vector3 target, float frameNum, bool moveHero, Action? callBack)
    {
        callBacks[MoveKey] = callBack;
        StartRoutine(MoveRoutine, Move(hero, target, frameNum, moveHero));
        lastIsMoving = true;
    }

    private IEnumerator WaitThenMove(Node hero, Vector3 target, float frameNum, bool moveHero, Action? callBack)
    {
        // With several moves waiting, the first to find the key gone puts it back in BeginMove
        // within the same step, so the others keep waiting.
        while (callBacks.ContainsKey(MoveKey))
        {
            Util.Log(WaitingLine);
            yield return null;
        }
        BeginMove(hero, target, frameNum, moveHero, callBack);
    }

    private IEnumerator Move(Node hero, Vector3 target, float frameNum, bool moveHero)
    {
        int steps = 0;
        var c0 = Transform.Position;
        var h0 = hero.IsDestroyed ? target : hero.Transform.Position;
        var goal = new Vector3(target.X, target.Y + 0.5f + sceneFixOffset, c0.Z);
        while (steps < frameNum)
        {
            steps++;
            // Counting before dividing makes the last step land on the goal: 4 frames give t =
            // 0.25, 0.5, 0.75, 1.
            float t = steps / frameNum;
            // With moveHero false the camera travels alone, whatever fallowHero says.
            if (!moveHero || fallowHero) Transform.Position = Vector3.Lerp(c0, goal, t);
            if (moveHero && !hero.IsDestroyed) hero.Transform.Position = Vector3.Lerp(h0, target, t);
            yield return null;
        }
        EndMotion(MoveKey);
    }

    /// <summary>Stops the running move and calls its callback; a waiting move starts at its next check.</summary>
    public void CancelCameraMove()
    {
        // The flag stays true after a move ends by itself and jumps set it too, so the key lookup
        // below decides whether a move is running.
        if (!lastIsMoving) return;
        if (callBacks.TryGetValue(MoveKey, out var cb))
        {
            lastIsMoving = false;
            callBacks.Remove(MoveKey);
            // Stopped before the callback runs, because the callback may start a new move under
            // this same routine name.
            StopRoutine(MoveRoutine);
            Invoke(cb);
            return;
        }
        StopRoutine(MoveRoutine);
    }

    public void JumpCamera(Node hero, Vector3 target, float frameNum, string curveKey, bool moveHero) =>
        JumpCamera(hero, target, frameNum, curveKey, moveHero, null);

    /// <summary>
    /// An instant cut when <paramref name="frameNum"/> is 0, else a jump of frameNum + 1 steps whose
    /// height follows the curve while the hero's shadow stays on the ground. A second jump while
    /// one runs is refused with an error to the caller.
    /// </summary>
    public void JumpCamera(Node hero, Vector3 target, float frameNum, string curveKey, bool moveHero, Action? callBack)
    {
        if (frameNum == 0)
        {
            Cut(hero, target);
            LuaFunction.Release(callBack);
            return;
        }
        mHero = hero;
        if (!callBacks.TryAdd(JumpKey, callBack))
        {
            LuaFunction.Release(callBack);
            throw new ArgumentException("An item with the same key has already been added. Key: " + JumpKey);
        }
        StartRoutine(Jump(hero, target, frameNum, curveKey));
        lastIsMoving = true;
    }

    private IEnumerator Jump(Node hero, Vector3 target, float frameNum, string curveKey)
    {
        int steps = 0;
        var c0 = Transform.Position;
        var goal = new Vector3(target.X, target.Y + 0.5f + sceneFixOffset, c0.Z);
        var shadow = hero.IsDestroyed ? null : hero.Find("RoleShadow");
        float v = 0;
        FloatCurve? curve = string.IsNullOrEmpty(curveKey) ? null : CurveManager.Instance?.GetCurve(curveKey);
        while (steps <= frameNum)
        {
            MapHooks.StopShake?.Invoke(Node);
            steps++;
            float t = steps / frameNum;
            // Height comes only with both a curve and a living shadow; otherwise v stays 0 and the
            // hero slides flat.
            if (curve != null && shadow != null && !shadow.IsDestroyed)
            {
                v = curve.Evaluate(t);
                shadow.Transform.LocalPosition = new Vector3(0, -v, 0);
            }
            if (fallowHero) Transform.Position = Vector3.Lerp(c0, goal, Math.Clamp(t, 0f, 1f));
            var cam = Transform.Position;
            // The hero is placed from the camera, undoing the goal's offset: camera y 2.5,
            // sceneFixOffset 0 and v 1 give hero y 3.
            if (!hero.IsDestroyed) hero.Transform.Position = new Vector3(cam.X, cam.Y - 0.5f - sceneFixOffset + v, 0);
            yield return null;
        }
        EndMotion(JumpKey);
    }

    private void EndMotion(string key)
    {
        // Removing the key first lets the callback start the next motion at once.
        if (!callBacks.Remove(key, out var cb)) return;
        Invoke(cb);
    }

    private static void Invoke(Action? cb)
    {
        if (cb == null) return;
        // Released even when the callback throws; the exception still reaches the caller.
        try { cb(); }
        finally { LuaFunction.Release(cb); }
    }
}
