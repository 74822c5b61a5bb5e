using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Starts tweens. Each reads its start value on its first update (after its delay), runs on game
/// time unless set to unscaled, dies with its target, and eases by <see cref="Ease.Unset"/>
/// (the default ease) unless told otherwise. A duration of 0 or less jumps to the end on the first update.
/// </summary>
public static class Tweens
{
    private static TweenHandle Make(TweenKind kind, object target, Transform? xf, Component? comp, Vector4 to, float duration)
    {
        var t = TweenRunner.Rent(kind);
        t.Target = target;
        t.Xf = xf;
        t.Comp = comp;
        t.To = to;
        t.Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        return new TweenHandle(t);
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);

    public static TweenHandle Move(Transform t, Vector3 to, float duration) => Make(TweenKind.Move, t, t, null, V(to), duration);
    public static TweenHandle LocalMove(Transform t, Vector3 to, float duration) => Make(TweenKind.LocalMove, t, t, null, V(to), duration);
    public static TweenHandle AnchorPos(RectTransform t, Vector2 to, float duration) => Make(TweenKind.AnchorPos, t, t, null, new Vector4(to.X, to.Y, 0, 0), duration);
    public static TweenHandle Scale(Transform t, Vector3 to, float duration) => Make(TweenKind.Scale, t, t, null, V(to), duration);
    /// <summary>World Euler angles in degrees, each axis the short way round.</summary>
    public static TweenHandle Rotate(Transform t, Vector3 toEuler, float duration) => Make(TweenKind.Rotate, t, t, null, V(toEuler), duration);
    public static TweenHandle LocalRotate(Transform t, Vector3 toEuler, float duration) => Make(TweenKind.LocalRotate, t, t, null, V(toEuler), duration);

    /// <summary>Shakes the local position about where it was, ending there. Strength is per axis; vibrato is shakes per second; randomness in degrees (0..180).</summary>
    public static TweenHandle ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(TweenKind.ShakePosition, t, duration, strength, vibrato, randomness);

    /// <summary>Shakes the local Euler angles (degrees) about where they were, ending there.</summary>
    public static TweenHandle ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(TweenKind.ShakeRotation, t, duration, strength, vibrato, randomness);

    private static uint s_seed = 0x9E3779B9;

    private static TweenHandle Shake(TweenKind kind, Transform t, float duration, Vector3 strength, int vibrato, float randomness)
    {
        var h = Make(kind, t, t, null, default, duration);
        var tw = TweenRunnerAccess.Last;
        tw.Strength = strength;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Randomness = Math.Clamp(randomness, 0f, 180f);
        s_seed = s_seed * 1664525u + 1013904223u;
        tw.Seed = s_seed | 1;
        tw.Ease = Ease.Linear;
        return h;
    }

    public static TweenHandle Color(Graphic g, Color to, float duration) => Make(TweenKind.GraphicColor, g, null, g, to.ToVector4(), duration);
    public static TweenHandle Color(SpriteRenderer r, Color to, float duration) => Make(TweenKind.SpriteColor, r, null, r, to.ToVector4(), duration);

    /// <summary>The material's "_Color".</summary>
    public static TweenHandle Color(Material m, Color to, float duration)
    {
        var h = Make(TweenKind.MaterialColor, m, null, null, to.ToVector4(), duration);
        TweenRunnerAccess.Last.Mat = m;
        return h;
    }

    public static TweenHandle Alpha(CanvasGroup g, float to, float duration) => Make(TweenKind.CanvasAlpha, g, null, g, new Vector4(to, 0, 0, 0), duration);
    public static TweenHandle Fill(Image image, float to, float duration) => Make(TweenKind.ImageFill, image, null, image, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Any float, read through the getter on the first update and written through the setter.</summary>
    public static TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var h = Make(TweenKind.Float, getter.Target ?? getter, null, null, new Vector4(to, 0, 0, 0), duration);
        var tw = TweenRunnerAccess.Last;
        tw.Getter = getter;
        tw.Setter = setter;
        // Closures are not scene objects; only an explicit target makes it die with one.
        if (tw.Target is not (Component or Node or Transform)) tw.Target = null;
        return h;
    }

    /// <summary>An empty sequence: append, join and insert tweens, intervals and callbacks.</summary>
    public static TweenHandle Sequence() => Make(TweenKind.Sequence, null!, null, null, default, 0);

    public static int Kill(object target, bool complete = false) => TweenRunner.KillTarget(target, complete);
}
