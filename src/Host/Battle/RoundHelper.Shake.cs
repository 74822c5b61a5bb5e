/*
 * Shakes a node by drawing its random offsets up front, then writing base plus one offset per
 * fixed step from a routine. ShakeNode and ShakeCamera both go through StartShake, which stops the
 * node's running routine before starting OnShakeNode. StopShake only lowers a flag that the
 * routine reads at its next offset. Tween moves come first: no shake starts on a role listed in
 * movingNodes, and a running one gives way when a move begins.
 */
using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// Shaking a game role or the map camera, one offset per fixed step. Each node has its own routine:
/// a new shake of a node replaces that node's shake (keeping the base it started from, so shakes
/// that overlap never drift it) and never touches another node's.
/// </summary>
public partial class RoundHelper
{
    private static readonly Vector3 CameraLift = new(0, 0.5f, 0);

    private readonly Dictionary<Node, Routine> _shakes = new();
    /// <summary>
    /// The position offsets are added to; it outlives a replaced routine and is dropped only in
    /// EndShake.
    /// </summary>
    private readonly Dictionary<Node, Vector3> _shakeBase = new();
    private readonly Random _random = new();

    /// <summary>The routine of a node's shake, while it runs.</summary>
    [LuaIgnore] public bool IsShaking(Node go) => _shakes.TryGetValue(go, out var r) && !r.IsDone;

    [LuaIgnore]
    public List<Vector3> produceRandPos(float range, int shankeTime)
    {
        // A negative capacity would throw; a count of zero or less gives an empty list, so the
        // shake only settles on its base.
        var list = new List<Vector3>(Math.Max(0, shankeTime));
        for (int i = 0; i < shankeTime; i++)
            list.Add(new Vector3(Uniform(range), Uniform(range), 0));
        return list;
    }

    /// <summary>
    /// Maps a draw from [0, 1) onto -range to range: 0.75 with range 0.2 gives 0.5 * 0.2 = 0.1.
    /// </summary>
    private float Uniform(float range) => (float)(_random.NextDouble() * 2 - 1) * range;

    public void ShakeNode(Node go, float range, int shakeTime)
    {
        if (!Alive(go) || movingNodes.ContainsKey(go)) return;
        var offsets = produceRandPos(range, shakeTime);
        shakeingNodes.TryAdd(go, true);
        StartShake(go, offsets, null, false);
    }

    public void ShakeCamera(Node camera, float range, int shakeTime, Node? hero)
    {
        if (!Alive(camera)) return;
        // Without a hero the camera shakes about where it stands.
        if (Alive(hero))
        {
            var h = hero!.Transform.Position;
            camera.Transform.Position = new Vector3(h.X, h.Y, camera.Transform.Position.Z) + CameraLift;
        }
        var offsets = produceRandPos(range, shakeTime);
        shakeingNodes.TryAdd(camera, true);
        StartShake(camera, offsets, hero, true);
    }

    public void StopShake(Node go)
    {
        if (go != null && shakeingNodes.ContainsKey(go)) shakeingNodes[go] = false;
    }

    private void StartShake(Node go, List<Vector3> offsets, Node? hero, bool isCamera)
    {
        // Stopping the old routine does not run EndShake, so its base stays in _shakeBase for the
        // new one to pick up.
        if (_shakes.TryGetValue(go, out var running)) StopRoutine(running);
        var routine = StartRoutine(OnShakeNode(go, offsets, hero, isCamera));
        if (!routine.IsDone) _shakes[go] = routine;
    }

    private IEnumerator OnShakeNode(Node go, List<Vector3> shakePos, Node? followGo, bool isShakeCamera)
    {
        yield return Wait.FixedStep;
        var camera = isShakeCamera ? MapCameraController.Instance : null;
        if (camera != null) camera.fallowHero = false;
        // Only the first of overlapping shakes reads the position; a later one would read it with
        // an offset still added.
        if (!_shakeBase.TryGetValue(go, out var basePos)) _shakeBase[go] = basePos = go.Transform.Position;

        foreach (var offset in shakePos)
        {
            if (go.IsDestroyed) { EndShake(go, camera); yield break; }
            bool stopped = shakeingNodes.TryGetValue(go, out bool on) && !on;
            if (isShakeCamera)
            {
                if (stopped)
                {
                    go.Transform.Position = Anchor(followGo, basePos);
                    EndShake(go, camera);
                    yield break;
                }
                go.Transform.Position = Anchor(followGo, basePos) + offset;
                yield return Wait.FixedStep;
            }
            else
            {
                // The role stays where it is, because a jump calls StopShake every frame and sets
                // the position itself.
                if (stopped) { EndShake(go, null); yield break; }
                go.Transform.Position = basePos + offset;
                // The tween now owns the position, so the base is not restored below either.
                if (movingNodes.ContainsKey(go)) break;
                yield return Wait.FixedStep;
            }
        }
        if (!go.IsDestroyed)
        {
            if (isShakeCamera) go.Transform.Position = Anchor(followGo, basePos);
            else if (!movingNodes.ContainsKey(go)) go.Transform.Position = basePos;
        }
        EndShake(go, camera);
    }

    /// <summary>Where the camera rests: above the hero, or at its own base without one.</summary>
    private static Vector3 Anchor(Node? hero, Vector3 basePos)
    {
        if (!Alive(hero)) return basePos;
        var h = hero!.Transform.Position;
        // Hero at (2, 3) and base Z -10 give (2, 3.5, -10): the depth stays the camera's own.
        return new Vector3(h.X, h.Y, basePos.Z) + CameraLift;
    }

    private void EndShake(Node go, MapCameraController? camera)
    {
        if (camera != null && !camera.IsDestroyed) camera.fallowHero = true;
        shakeingNodes.Remove(go);
        _shakeBase.Remove(go);
        _shakes.Remove(go);
    }
}
