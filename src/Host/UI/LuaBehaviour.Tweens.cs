/*
 * Animates a panel's nodes for the scripts. A method finds its node, usually by name through
 * GetChildObjectByName, puts it at the start value and hands the rest to the platform's Tweens or,
 * for anchored moves and counting numbers, to a routine stepped with GameTime.DeltaTime. Script
 * callbacks are wrapped by Once before they are attached, and are released unrun when the node or
 * its component is not found. Scale and colour tweens are also kept per node in sacleObj2Tweener
 * and grapchicObj2Tweener, so that a new one replaces the one still running.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

// Motion for the panel's nodes: tweens of position, scale, rotation, colour, alpha and fill; shakes;
// anchored moves along a curve; a counting number.
public partial class LuaBehaviour
{
    /// <summary>
    /// Used by the local move, colour and fill overloads that take no ease; the scale overload
    /// passes Ease.Unset instead.
    /// </summary>
    private const Ease LinearEase = Ease.Linear;

    /// <summary>A script callback that runs once and is released after it ran.</summary>
    private static Action? Once(Action? callBack)
    {
        // Null stays null, so callers can pass the result on or use done?.Invoke() without a check
        // of their own.
        if (callBack == null) return null;
        return () =>
        {
            // The finally releases the script function even when it throws. The returned action
            // must therefore not be invoked twice, since the second call would use a released
            // function.
            try { callBack(); }
            finally { LuaFunction.Release(callBack); }
        };
    }

    public void DoMove(string name, float bx, float by, float bz, float ex, float ey, float ez, float duration, Action? callBack) =>
        DoMove(GetChildObjectByName(name), bx, by, bz, ex, ey, ez, duration, callBack);

    public void DoMove(Node? go, float bx, float by, float bz, float ex, float ey, float ez, float duration, Action? callBack)
    {
        // No tween will complete here, so the callback is released now; otherwise the script
        // function would stay held.
        if (go == null) { LuaFunction.Release(callBack); return; }
        // World position, unlike DOLocalMove, which works relative to the parent.
        go.Transform.Position = new Vector3(bx, by, bz);
        Tweens.Move(go.Transform, new Vector3(ex, ey, ez), duration).OnComplete(Once(callBack));
    }

    public void DOLocalMove(string name, float bx, float by, float bz, float ex, float ey, float ez, float duration, Action? callBack) =>
        DOLocalMove(name, bx, by, bz, ex, ey, ez, duration, (int)LinearEase, callBack);

    public void DOLocalMove(string name, float bx, float by, float bz, float ex, float ey, float ez, float duration, int EaseType, Action? callBack)
    {
        // "self" gives the panel's own node; an unknown name or a destroyed node gives null.
        var go = GetChildObjectByName(name);
        if (go == null) { LuaFunction.Release(callBack); return; }
        go.Transform.LocalPosition = new Vector3(bx, by, bz);
        Tweens.LocalMove(go.Transform, new Vector3(ex, ey, ez), duration).SetEase(EaseType).OnComplete(Once(callBack));
    }

    public void DOLocalScale(string name, float bx, float by, float bz, float ex, float ey, float ez, float duration, Action? callBack) =>
        DOLocalScale(name, bx, by, bz, ex, ey, ez, duration, (int)Ease.Unset, callBack);

    public void DOLocalScale(string name, float bx, float by, float bz, float ex, float ey, float ez, float duration, int ease, Action? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null) { LuaFunction.Release(callBack); return; }
        // Two scale tweens on one node would both write LocalScale, so the running one is killed
        // before the new start value is set.
        if (sacleObj2Tweener.Remove(go, out var running)) running.Kill();
        go.Transform.LocalScale = new Vector3(bx, by, bz);
        var done = Once(callBack);
        var tween = Tweens.Scale(go.Transform, new Vector3(ex, ey, ez), duration).SetEase(ease);
        sacleObj2Tweener[go] = tween;
        // The entry is removed before the callback runs. A callback that scales the same node
        // again stores a new entry, which a later removal would wipe out.
        tween.OnComplete(() => { sacleObj2Tweener.Remove(go); done?.Invoke(); });
    }

    public void DoLocalRoate(string name, float fx, float fy, float fz, float tx, float ty, float tz, float time, Action? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null) { LuaFunction.Release(callBack); return; }
        // The start angles are turned into a rotation here, while the target goes to the tween as
        // plain Euler angles.
        go.Transform.LocalRotation = MathK.Euler(fx, fy, fz);
        Tweens.LocalRotate(go.Transform, new Vector3(tx, ty, tz), time).OnComplete(Once(callBack));
    }

    public void DOShakeRotation(string name, float duration, float strength, int vibrato, float randomness, Action? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null) { LuaFunction.Release(callBack); return; }
        // Remembered so that the node ends exactly where it started, whatever offset the last
        // shake step left.
        var kept = go.Transform.Rotation;
        var done = Once(callBack);
        // The single strength is applied to x, y and z alike. On completion a destroyed node is
        // left alone, but the callback still runs.
        Tweens.ShakeRotation(go.Transform, duration, new Vector3(strength), vibrato, randomness)
            .OnComplete(() => { if (!go.IsDestroyed) go.Transform.Rotation = kept; done?.Invoke(); });
    }

    public void DoShakePosition(string name, float duration, float strength, int vibrato, float randomness, Action? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null) { LuaFunction.Release(callBack); return; }
        var kept = go.Transform.Position;
        var done = Once(callBack);
        Tweens.ShakePosition(go.Transform, duration, new Vector3(strength), vibrato, randomness)
            .OnComplete(() => { if (!go.IsDestroyed) go.Transform.Position = kept; done?.Invoke(); });
    }

    public void DoImageColor(string name, float br, float bg, float bb, float ba, float er, float eg, float eb, float ea, float duration, Action? callBack) =>
        DoImageColor(name, br, bg, bb, ba, er, eg, eb, ea, duration, (int)LinearEase, callBack);

    public void DoImageColor(string name, float br, float bg, float bb, float ba, float er, float eg, float eb, float ea, float duration, int EaseType, Action? callBack)
    {
        var go = GetChildObjectByName(name);
        var graphic = go?.GetComponent<Graphic>();
        // A node without a Graphic is treated like a missing node: nothing changes and the
        // callback is released.
        if (go == null || graphic == null) { LuaFunction.Release(callBack); return; }
        // Done before the zero-duration branch as well, so an older colour tween cannot overwrite
        // a colour that is set at once.
        if (grapchicObj2Tweener.Remove(go, out var running)) running.Kill();
        graphic.Color = new Color(br, bg, bb, ba);
        var end = new Color(er, eg, eb, ea);
        var done = Once(callBack);
        // Zero duration needs no tween: the end colour is set and the callback runs before this
        // method returns, unlike CanvasGroupDoAlpah, which drops it.
        if (duration == 0f)
        {
            graphic.Color = end;
            done?.Invoke();
            return;
        }
        var tween = Tweens.Color(graphic, end, duration).SetEase(EaseType);
        grapchicObj2Tweener[go] = tween;
        // As with scaling, the entry goes first so that the callback may start a new colour tween
        // on this node.
        tween.OnComplete(() => { grapchicObj2Tweener.Remove(go); done?.Invoke(); });
    }

    public void SetGraphicColor(string name, List<float> color)
    {
        var graphic = GetChildObjectByName(name)?.GetComponent<Graphic>();
        // The list is read as red, green, blue, alpha. Shorter lists are ignored, and entries
        // after the fourth are not read.
        if (graphic == null || color == null || color.Count < 4) return;
        graphic.Color = new Color(color[0], color[1], color[2], color[3]);
    }

    public void CanvasGroupDoAlpah(string name, float from, float end, float time) => CanvasGroupDoAlpah(GetChildObjectByName(name), from, end, time, null);
    public void CanvasGroupDoAlpah(string name, float from, float end, float time, Action? callBack) => CanvasGroupDoAlpah(GetChildObjectByName(name), from, end, time, callBack);
    public void CanvasGroupDoAlpah(Node? go, float from, float end, float time) => CanvasGroupDoAlpah(go, from, end, time, null);

    public void CanvasGroupDoAlpah(Node? go, float from, float end, float time, Action? callBack)
    {
        var group = go?.GetComponent<CanvasGroup>();
        if (group == null) { LuaFunction.Release(callBack); return; }
        if (time == 0f)
        {
            // At once, and on purpose without the callback.
            group.Alpha = end;
            LuaFunction.Release(callBack);
            return;
        }
        group.Alpha = from;
        Tweens.Alpha(group, end, time).SetEase(Ease.InSine).OnComplete(Once(callBack));
    }

    public void DoImageFillAmounr(Node? go, float from, float end, float time) => DoImageFillAmounr(go, from, end, time, (int)LinearEase);

    public void DoImageFillAmounr(Node? go, float from, float end, float time, int easeType)
    {
        var image = go?.GetComponent<Image>();
        if (image == null) return;
        // A from of exactly -1 means "start at the current fill": with the image at 0.4 and end 1,
        // the tween runs from 0.4 to 1.
        if (from != -1f) image.FillAmount = from;
        Tweens.Fill(image, end, time).SetEase(easeType);
    }

    // ---- anchored moves and counting numbers: routines of this panel ----

    public void DoAnchorPostion(string name, float bx, float by, float ex, float ey, float duration, Action? callBack) =>
        DoAnchorPostion(name, bx, by, ex, ey, duration, null, callBack);

    public void DoAnchorPostion(string name, float bx, float by, float ex, float ey, float duration, string? curveKey, Action? callBack)
    {
        var rect = GetChildObjectByName(name)?.RectTransform;
        if (rect == null) { LuaFunction.Release(callBack); return; }
        // Once wraps the callback here, so the routine only has to invoke it on arrival.
        StartRoutine(AnchorMove(rect, new Vector2(bx, by), new Vector2(ex, ey), duration, CurveFor(curveKey), Once(callBack)));
    }

    /// <summary>The catalogue's curve of exactly that key, or null (a straight line).</summary>
    private static FloatCurve? CurveFor(string? key)
    {
        // Without a key or a curve manager the move falls back to a straight line instead of
        // failing.
        if (string.IsNullOrEmpty(key) || CurveManager.Instance is not { } curves) return null;
        foreach (var item in curves.curveItems) if (item.key == key) return item.curve;
        return null;
    }

    /// <summary>
    /// Moves the rect by elapsed time over duration, shaped by the curve if there is one. With
    /// duration 2 and t 0.5, p is 0.25, so without a curve a move from x 0 to x 100 stands at 25.
    /// </summary>
    private static IEnumerator AnchorMove(RectTransform rect, Vector2 begin, Vector2 end, float duration, FloatCurve? curve, Action? done)
    {
        float t = 0f;
        while (true)
        {
            // Checked on every pass, because the node may be destroyed between frames; the move
            // then stops without calling done.
            if (rect.Node.IsDestroyed) yield break;
            // Tested before the division, so a zero or negative duration jumps straight to the
            // end. The exact end is set here, whatever value the curve has at 1.
            if (t >= duration)
            {
                rect.AnchoredPosition = end;
                done?.Invoke();
                yield break;
            }
            float p = t / duration;
            float v = curve?.Evaluate(p) ?? p;
            // The clamp keeps the rect between begin and end: a curve value of 1.2 is drawn as 1,
            // so overshoot is cut off.
            rect.AnchoredPosition = Vector2.Lerp(begin, end, Math.Clamp(v, 0f, 1f));
            yield return null;
            t += GameTime.DeltaTime;
        }
    }

    public void SetNumberGrown(string name, int begin, int end, float duration, Action? callBack)
    {
        var text = GetChildObjectByName(name)?.GetComponent<Text>();
        if (text == null) { LuaFunction.Release(callBack); return; }
        StartRoutine(CountUp(text, begin, end, duration, Once(callBack)));
    }

    /// <summary>Whole numbers all the way: the values in between are floored, never printed as floats.</summary>
    public static string GrownNumber(int begin, int end, float t, float duration)
    {
        // Widening end to double before subtracting avoids int overflow for far-apart values. The
        // duration must not be zero; CountUp calls this only while t is below it.
        double v = begin + ((double)end - begin) * (t / duration);
        // Floor rounds down, also below zero: from 10 to 20 at a third of the time gives 13, from
        // 0 to -10 at a quarter gives -3.
        return ((long)Math.Floor(v)).ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerator CountUp(Text text, int begin, int end, float duration, Action? done)
    {
        text.Value = begin.ToString(CultureInfo.InvariantCulture);
        float t = 0f;
        while (true)
        {
            // Waiting comes first, so begin is shown until the next step even when the duration is
            // zero.
            yield return null;
            if (text.IsDestroyed) yield break;
            t += GameTime.DeltaTime;
            if (t >= duration)
            {
                // Written from end itself, so the last number does not depend on the
                // interpolation.
                text.Value = end.ToString(CultureInfo.InvariantCulture);
                done?.Invoke();
                yield break;
            }
            text.Value = GrownNumber(begin, end, t, duration);
        }
    }
}
