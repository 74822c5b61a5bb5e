/*
 * Holds the state of one animation and turns a time into a value written to its target.
 * TweenRunner advances Position and calls Start once before the first Goto, because Start captures
 * the value to animate from. Goto folds loops into a progress of 0 to 1, which ApplyProgress
 * passes to Apply for a plain tween or to GotoSequence for a sequence. A sequence drives its child
 * tweens through their own Start and Goto, so the runner must not step them as well.
 */
using System.Numerics;

namespace Korvane.Platform;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// The kind decides which of Xf, Comp, Mat, Getter and Setter must be filled, since Start and Apply
/// use them without checking. A new value kind needs a case in both switches.
/// </summary>
internal enum TweenKind
{
    Move, LocalMove, AnchorPos, Scale, Rotate, LocalRotate, ShakePosition, ShakeRotation,
    GraphicColor, SpriteColor, MaterialColor, CanvasAlpha, ImageFill, Float, Sequence,
}

/// <summary>
/// One running animation. Instances are pooled by <see cref="TweenRunner"/>: every reuse bumps
/// <see cref="Version"/>, so a <see cref="TweenHandle"/> kept past the end does nothing.
/// </summary>
internal sealed class Tween
{
    public int Version;
    /// <summary>
    /// Killed is also set on a normal finish, together with Completed; it tells the runner to
    /// recycle the tween. Started means From has been read.
    /// </summary>
    public bool Alive, Killed, Started, Completed;
    /// <summary>
    /// Set when a sequence adopts this tween; the runner then drops it from its own list and
    /// recycles it with the sequence.
    /// </summary>
    public Tween? Parent;

    public TweenKind Kind;
    /// <summary>
    /// Used for lifetime checks and for finding tweens to kill, while the fields below are what
    /// gets animated. SetTarget changes this one alone.
    /// </summary>
    public object? Target;
    public Transform? Xf;
    public Component? Comp;
    public Material? Mat;
    public Func<float>? Getter;
    public Action<float>? Setter;
    /// <summary>
    /// Vectors use X, Y and Z, colours use all four parts, and single floats use X.
    /// </summary>
    public Vector4 From, To;
    public Vector3 Strength;
    public int Vibrato;
    public float Randomness;
    public uint Seed;

    /// <summary>
    /// Position leaves out the delay and keeps growing across loops: halfway through the third loop
    /// of a 2 second tween it is 5.
    /// </summary>
    public float Duration, Delay, DelayElapsed, Position;
    public Ease Ease;
    public int Loops = 1;
    public LoopType LoopType;
    public bool Unscaled;
    public Action? OnComplete, OnUpdate;

    // sequences
    public readonly List<SequenceItem> Items = new();
    /// <summary>
    /// Callbacks do not lengthen SequenceDuration. LastAppendAt is where Join places its tween.
    /// </summary>
    public float SequenceDuration, LastAppendAt;
    private int _lastLoop;

    /// <summary>
    /// A struct in a list is read as a copy, so a change to Done is lost unless the item is stored
    /// back.
    /// </summary>
    internal struct SequenceItem
    {
        public Tween? Tween;
        public Action? Callback;
        public float At;
        public bool Done;
    }

    /// <summary>
    /// Raising Version makes old handles stale. Items is cleared without recycling the children, so
    /// the runner must recycle them first.
    /// </summary>
    public void Reset()
    {
        Version++;
        Alive = Killed = Started = Completed = false;
        Parent = null;
        Target = null; Xf = null; Comp = null; Mat = null; Getter = null; Setter = null;
        From = To = default; Strength = default; Vibrato = 0; Randomness = 0; Seed = 0;
        Duration = Delay = DelayElapsed = Position = 0;
        Ease = Ease.Unset; Loops = 1; LoopType = LoopType.Restart; Unscaled = false;
        OnComplete = OnUpdate = null;
        Items.Clear(); SequenceDuration = LastAppendAt = 0; _lastLoop = 0;
    }

    public float Cycle => Kind == TweenKind.Sequence ? SequenceDuration : Duration;

    /// <summary>Time the tween takes from start to end with its delay; endless loops count once.</summary>
    public float Span => Delay + Cycle * Math.Max(1, Loops);

    /// <summary>
    /// A null target, a material or any other object falls to the last case and never counts as
    /// gone.
    /// </summary>
    public bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        Node n => n.IsDestroyed,
        Transform t => t.Node.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start value from the target (the first update, not when the tween was made).</summary>
    public void Start()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move: From = V(Xf!.Position); break;
            case TweenKind.LocalMove: From = V(Xf!.LocalPosition); break;
            case TweenKind.AnchorPos: var a = ((RectTransform)Xf!).AnchoredPosition; From = new Vector4(a.X, a.Y, 0, 0); break;
            case TweenKind.Scale: From = V(Xf!.LocalScale); break;
            case TweenKind.Rotate: From = V(Xf!.EulerAngles); To = ShortWay(From, To); break;
            case TweenKind.LocalRotate: From = V(Xf!.LocalEulerAngles); To = ShortWay(From, To); break;
            case TweenKind.ShakePosition: From = V(Xf!.LocalPosition); break;
            case TweenKind.ShakeRotation: From = V(Xf!.LocalEulerAngles); break;
            case TweenKind.GraphicColor: From = ((Graphic)Comp!).Color.ToVector4(); break;
            case TweenKind.SpriteColor: From = ((SpriteRenderer)Comp!).Color.ToVector4(); break;
            case TweenKind.MaterialColor: From = Mat!.Color.ToVector4(); break;
            case TweenKind.CanvasAlpha: From = new Vector4(((CanvasGroup)Comp!).Alpha, 0, 0, 0); break;
            case TweenKind.ImageFill: From = new Vector4(((Image)Comp!).FillAmount, 0, 0, 0); break;
            case TweenKind.Float: From = new Vector4(Getter!(), 0, 0, 0); break;
        }
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);

    /// <summary>
    /// Moves To so that plain interpolation takes the short way: from 350 to 10, a difference of 20
    /// makes To 370.
    /// </summary>
    private static Vector4 ShortWay(Vector4 from, Vector4 to) =>
        new(from.X + MathK.DeltaAngle(from.X, to.X), from.Y + MathK.DeltaAngle(from.Y, to.Y), from.Z + MathK.DeltaAngle(from.Z, to.Z), 0);

    /// <summary>Progress at the end: the end value, or the start after an even number of yoyo legs.</summary>
    private float FinalT => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>
    /// An empty cycle counts as ended even with endless loops.
    /// </summary>
    public bool IsPastEnd => Cycle <= 0f || (Loops >= 0 && Position >= Cycle * Loops);

    /// <summary>Shows the state at a time after the delay (loops and yoyo folded in).</summary>
    public void Goto(float position)
    {
        float cycle = Cycle;
        // The end needs its own case: with a cycle of 2 and 3 loops, position 6 would otherwise
        // fold to progress 0 of a fourth loop. It also keeps a zero cycle out of the divisions
        // below.
        if (cycle <= 0f || (Loops >= 0 && position >= cycle * Loops)) { ApplyProgress(FinalT, Loops - 1); return; }
        int loop = (int)MathF.Floor(position / cycle);
        float t = (position - loop * cycle) / cycle;
        // Odd loops run backwards: with a cycle of 2, position 2.5 is progress 0.25 of loop 1 and
        // becomes 0.75.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        ApplyProgress(t, loop);
    }

    private void ApplyProgress(float t, int loop)
    {
        if (Kind == TweenKind.Sequence)
        {
            if (loop != _lastLoop && LoopType == LoopType.Restart)
            {
                // A restarted sequence runs its callbacks and tweens again.
                for (int i = 0; i < Items.Count; i++) { var it = Items[i]; it.Done = false; Items[i] = it; }
            }
            _lastLoop = loop;
            // The sequence's own Ease is not applied; its children ease themselves.
            GotoSequence(t * SequenceDuration);
            return;
        }
        Apply(t);
    }

    private void GotoSequence(float time)
    {
        // Items run in the order they were added, not by At, so the later one wins when two write
        // the same property.
        for (int i = 0; i < Items.Count; i++)
        {
            var it = Items[i];
            if (it.Callback != null)
            {
                if (!it.Done && time >= it.At)
                {
                    // Marked and stored before the call, so a callback that completes this
                    // sequence does not run itself again.
                    it.Done = true;
                    Items[i] = it;
                    try { it.Callback(); } catch (Exception e) { EngineLog.Exception(e); }
                }
                continue;
            }
            var tw = it.Tween;
            if (tw == null || tw.Killed) continue;
            if (tw.TargetGone) { tw.Killed = true; continue; }
            float local = time - it.At - tw.Delay;
            if (local < 0f)
            {
                // Time can move back before a child in a later loop, so a started child returns to
                // its start value. One not yet started is left alone, so it cannot overwrite what
                // earlier items show.
                if (tw.Started) tw.Goto(0f);
                continue;
            }
            // Reading the start value only now lets a second move on the same transform begin
            // where the first one ended.
            if (!tw.Started) tw.Start();
            // IsPastEnd reads Position, so it must be set before the check below.
            tw.Position = local;
            tw.Goto(local);
            if (!it.Done && tw.IsPastEnd)
            {
                it.Done = true;
                Items[i] = it;
                try { tw.OnComplete?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
            }
        }
    }

    /// <summary>Sets the target to the eased progress <paramref name="t"/> (0..1).</summary>
    public void Apply(float t)
    {
        if (TargetGone) return;
        if (Kind is TweenKind.ShakePosition or TweenKind.ShakeRotation)
        {
            var off = ShakeOffset(t);
            var v = new Vector3(From.X + off.X, From.Y + off.Y, From.Z + off.Z);
            if (Kind == TweenKind.ShakePosition) Xf!.LocalPosition = v; else Xf!.LocalEulerAngles = v;
            return;
        }
        float e = Easing.Evaluate(Ease, t);
        // Back and elastic curves take e outside 0 to 1, so x can pass To: from 10 to 20 with e =
        // 1.1 gives 21.
        var x = From + (To - From) * e;
        switch (Kind)
        {
            case TweenKind.Move: Xf!.Position = new Vector3(x.X, x.Y, x.Z); break;
            case TweenKind.LocalMove: Xf!.LocalPosition = new Vector3(x.X, x.Y, x.Z); break;
            case TweenKind.AnchorPos: ((RectTransform)Xf!).AnchoredPosition = new Vector2(x.X, x.Y); break;
            case TweenKind.Scale: Xf!.LocalScale = new Vector3(x.X, x.Y, x.Z); break;
            case TweenKind.Rotate: Xf!.EulerAngles = new Vector3(x.X, x.Y, x.Z); break;
            case TweenKind.LocalRotate: Xf!.LocalEulerAngles = new Vector3(x.X, x.Y, x.Z); break;
            case TweenKind.GraphicColor: ((Graphic)Comp!).Color = new Color(x.X, x.Y, x.Z, x.W); break;
            case TweenKind.SpriteColor: ((SpriteRenderer)Comp!).Color = new Color(x.X, x.Y, x.Z, x.W); break;
            case TweenKind.MaterialColor: Mat!.Color = new Color(x.X, x.Y, x.Z, x.W); break;
            case TweenKind.CanvasAlpha: ((CanvasGroup)Comp!).Alpha = x.X; break;
            case TweenKind.ImageFill: ((Image)Comp!).FillAmount = x.X; break;
            case TweenKind.Float: Setter!(x.X); break;
        }
    }

    /// <summary>
    /// A shake: <see cref="Vibrato"/> points per second, each in a direction turned about half a
    /// circle (give or take <see cref="Randomness"/> degrees) from the last, shrinking to nothing at
    /// the end; the offset runs straight between them.
    /// </summary>
    private Vector3 ShakeOffset(float t)
    {
        if (t >= 1f) return Vector3.Zero;
        // Vibrato 10 over 0.5 seconds gives 5 points. At least 2 are needed, because the first and
        // last are always zero.
        int points = Math.Max(2, (int)MathF.Round(Math.Max(1, Vibrato) * Math.Max(Duration, 0.01f)));
        float f = t * points;
        int k = (int)f;
        var a = ShakePoint(k, points);
        var b = ShakePoint(k + 1, points);
        return Vector3.Lerp(a, b, f - k);
    }

    private Vector3 ShakePoint(int index, int points)
    {
        if (index <= 0 || index >= points) return Vector3.Zero;
        // Replays the random steps from a copy of Seed, so an index gives the same point on every
        // frame without storing any.
        uint s = Seed;
        float angle = 0f, elev = 0f;
        for (int i = 1; i <= index; i++)
        {
            // With Randomness 90 each turn lies between 90 and 270 degrees.
            angle += MathF.PI + (Next(ref s) * 2f - 1f) * Randomness * MathF.PI / 180f;
            elev = (Next(ref s) * 2f - 1f) * MathF.PI;
        }
        // With 5 points, point 1 keeps 0.8 of the strength and point 4 keeps 0.2.
        float decay = 1f - (float)index / points;
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), MathF.Sin(elev));
        return dir * Strength * decay;
    }

    private static float Next(ref uint s)
    {
        // A zero state would stay zero for ever, so the seed must not be 0. The low 24 bits over
        // 2^24 give a value from 0 up to but not including 1.
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }
}
