/*
 * Runs iterators across frames. Start puts the body on a routine's stack and Advance steps it
 * until it yields something to wait on, which is recorded in Kind and the field that belongs to
 * it. Resume is called for a point of the frame, asks Ready about each active routine and advances
 * those whose wait is over. Completion, stopping and exceptions all set IsDone and take the
 * routine out of _active.
 */
using System.Collections;

namespace Korvane.Platform;

/// <summary>Something a routine can wait on until it reports done (an HTTP request, a scene load).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>What a routine yields. Null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>
    /// This instance and FixedStep hold no state, so any number of routines can yield them at once.
    /// </summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait FixedStep = new FixedStepWait();
    /// <summary>
    /// Stores a duration only; the end time is worked out when the routine yields it, so one
    /// instance can be yielded repeatedly.
    /// </summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);
    public static Wait SecondsRealtime(float seconds) => new SecondsWait(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
    public static Wait Frames(int count) => new FramesWait(count);

    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class FixedStepWait : Wait { }
    internal sealed class SecondsWait : Wait
    {
        public readonly float Duration; public readonly bool Realtime;
        public SecondsWait(float d, bool realtime) { Duration = d; Realtime = realtime; }
    }
    internal sealed class UntilWait : Wait { public readonly Func<bool> Condition; public UntilWait(Func<bool> c) => Condition = c; }
    internal sealed class FramesWait : Wait { public readonly int Count; public FramesWait(int c) => Count = c; }
}

/// <summary>A routine running across frames, owned by a component.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    /// <summary>
    /// Decides which of the wait fields below is read. Values left from an earlier wait stay in the
    /// others and are ignored.
    /// </summary>
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal IAsyncOperation? Operation;
    internal int LastStepFrame = -1;

    internal Routine(Component owner, string? name) { Owner = owner; Name = name; }

    public Component Owner { get; }
    public string? Name { get; }
    /// <summary>
    /// Also becomes true after a stop, an exception or a refused start, so it does not prove that
    /// the body ran to its end.
    /// </summary>
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;

    internal enum WaitKind { NextFrame, EndOfFrame, FixedStep, Seconds, SecondsRealtime, Until, Operation, Frames }
}

/// <summary>Runs routines at their points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            EngineLog.Warning($"routine not started: {owner} is inactive or destroyed");
            // Handing back a finished routine instead of null lets a caller yield it and carry on
            // at a later update.
            return new Routine(owner, name) { IsDone = true };
        }
        var r = new Routine(owner, name);
        r.Stack.Push(body);
        // Listed before the first step, so that finishing or stopping within that step can remove
        // it again.
        _active.Add(r);
        Advance(r); // the first step runs inside the call that starts it
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        // Removal from the list is not enough: a Resume under way still holds the routine in its
        // snapshot, and IsDone is what makes it skip the entry.
        r.IsDone = true;
        _active.Remove(r);
    }

    internal void StopNamed(Component owner, string name)
    {
        // Goes backwards because RemoveAt shifts the later entries down.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var r = _active[i];
            if (r.Owner == owner && r.Name == name) { r.IsDone = true; _active.RemoveAt(i); }
        }
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var r = _active[i];
            if (r.Owner == owner) { r.IsDone = true; _active.RemoveAt(i); }
        }
    }

    /// <summary>Resumes the routines waiting on the given point of the frame.</summary>
    internal void Resume(ResumePoint point)
    {
        if (_active.Count == 0) return;
        _snapshot.Clear();
        // A step may start or stop routines and so change _active, which would break a foreach
        // over it. Routines started meanwhile have had their first step in Start and are not
        // visited in this pass.
        _snapshot.AddRange(_active);
        int frame = _engine.Clock.FrameCount;
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            // Applies to Update alone: a routine that starts in frame 10 and yields EndOfFrame
            // still resumes at the end of frame 10, and if it then yields null it waits for frame
            // 11.
            if (r.LastStepFrame == frame && point == ResumePoint.Update) continue; // started or stepped this frame
            if (!Ready(r, point)) continue;
            Advance(r);
        }
        _snapshot.Clear();
    }

    private bool Ready(Routine r, ResumePoint point)
    {
        var clock = _engine.Clock;
        switch (r.Kind)
        {
            case Routine.WaitKind.EndOfFrame: return point == ResumePoint.EndOfFrame;
            case Routine.WaitKind.FixedStep: return point == ResumePoint.FixedStep;
            default:
                if (point != ResumePoint.Update) return false;
                return r.Kind switch
                {
                    Routine.WaitKind.NextFrame => true,
                    Routine.WaitKind.Frames => clock.FrameCount >= r.ResumeFrame,
                    Routine.WaitKind.Seconds => clock.Time >= r.ResumeAt,
                    Routine.WaitKind.SecondsRealtime => clock.RealtimeSinceStartup >= r.ResumeAt,
                    Routine.WaitKind.Until => SafeCondition(r),
                    Routine.WaitKind.Operation => r.Operation == null || r.Operation.IsDone,
                    _ => true,
                };
        }
    }

    private static bool SafeCondition(Routine r)
    {
        // A condition that throws is logged and counts as met, so the routine moves on instead of
        // throwing again at each update.
        try { return r.Condition == null || r.Condition(); }
        catch (Exception e) { EngineLog.Exception(e, r.Owner); return true; }
    }

    private void Advance(Routine r)
    {
        var clock = _engine.Clock;
        r.LastStepFrame = clock.FrameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e, r.Owner);
                // Ends the whole routine, including the outer iterators on the stack, which get no
                // chance to catch the exception.
                Stop(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            // When a nested iterator ends, its caller continues in the same step without losing a
            // frame.
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.Kind = Routine.WaitKind.NextFrame; return;
                // The nested iterator takes its first step at once, on the same routine.
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case Wait.EndOfFrameWait: r.Kind = Routine.WaitKind.EndOfFrame; return;
                case Wait.FixedStepWait: r.Kind = Routine.WaitKind.FixedStep; return;
                case Wait.SecondsWait s:
                    r.Kind = s.Realtime ? Routine.WaitKind.SecondsRealtime : Routine.WaitKind.Seconds;
                    // Seconds(0.5) yielded at Time 2.0 gives 2.5; the first Update at or after
                    // that resumes, so the real wait is usually a little longer.
                    r.ResumeAt = (s.Realtime ? clock.RealtimeSinceStartup : clock.Time) + s.Duration;
                    return;
                case Wait.UntilWait u: r.Kind = Routine.WaitKind.Until; r.Condition = u.Condition; return;
                // Frames(3) yielded in frame 10 resumes in frame 13; zero or a negative count is
                // raised to one frame.
                case Wait.FramesWait f: r.Kind = Routine.WaitKind.Frames; r.ResumeFrame = clock.FrameCount + Math.Max(1, f.Count); return;
                // Routine implements this interface, so yielding another routine waits until that
                // one is done.
                case IAsyncOperation op: r.Kind = Routine.WaitKind.Operation; r.Operation = op; return;
                // A value of another type, such as a number, waits one frame just like null.
                default: r.Kind = Routine.WaitKind.NextFrame; return;
            }
        }
        r.IsDone = true;
        _active.Remove(r);
    }
}

internal enum ResumePoint { FixedStep, Update, EndOfFrame }
