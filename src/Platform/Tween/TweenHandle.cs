namespace Korvane.Platform;

/// <summary>
/// A handle on a running tween or sequence. Setters return the handle so calls chain. Once the
/// tween has finished or was killed the handle goes stale and every call on it does nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _t;
    private readonly int _version;

    internal TweenHandle(Tween t) { _t = t; _version = t.Version; }

    private Tween? T => _t != null && _t.Version == _version ? _t : null;

    /// <summary>Still running (or waiting for its delay).</summary>
    public bool IsActive => T is { Killed: false };
    public bool IsValid => T != null;
    public bool IsSequence => T?.Kind == TweenKind.Sequence;
    /// <summary>Time since the delay ended.</summary>
    public float Elapsed => T?.Position ?? 0f;
    public float Duration => T?.Cycle ?? 0f;

    public TweenHandle SetEase(Ease ease) { if (T is { } t) t.Ease = ease; return this; }
    public TweenHandle SetEase(int code) => SetEase(Easing.FromCode(code));
    public TweenHandle SetDelay(float seconds) { if (T is { } t) t.Delay = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds); return this; }
    /// <summary>Plays <paramref name="loops"/> times in all (-1 for ever), restarting or going back and forth.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart) { if (T is { } t) { t.Loops = loops < 0 ? -1 : Math.Max(1, loops); t.LoopType = type; } return this; }
    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public TweenHandle SetUpdate(bool unscaled) { if (T is { } t) t.Unscaled = unscaled; return this; }
    /// <summary>What the tween belongs to: it dies with it and <see cref="TweenRunner.KillTarget"/> finds it.</summary>
    public TweenHandle SetTarget(object target) { if (T is { } t) t.Target = target; return this; }
    public TweenHandle OnComplete(Action? action) { if (T is { } t) t.OnComplete = action; return this; }
    public TweenHandle OnUpdate(Action? action) { if (T is { } t) t.OnUpdate = action; return this; }

    /// <summary>Stops it; with <paramref name="complete"/> it jumps to the end and runs its completion action first.</summary>
    public void Kill(bool complete = false) { if (T is { Parent: null } t) TweenRunner.Kill(t, complete); }

    // ---- sequences ----

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenHandle Append(TweenHandle tween)
    {
        if (T is not { Kind: TweenKind.Sequence } s || tween.Adopt(s) is not { } child) return this;
        s.LastAppendAt = s.SequenceDuration;
        Add(s, child, null, s.SequenceDuration);
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public TweenHandle Join(TweenHandle tween)
    {
        if (T is not { Kind: TweenKind.Sequence } s || tween.Adopt(s) is not { } child) return this;
        Add(s, child, null, s.LastAppendAt);
        return this;
    }

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public TweenHandle Insert(float at, TweenHandle tween)
    {
        if (T is not { Kind: TweenKind.Sequence } s || tween.Adopt(s) is not { } child) return this;
        Add(s, child, null, Math.Max(0, at));
        return this;
    }

    public TweenHandle AppendInterval(float seconds)
    {
        if (T is { Kind: TweenKind.Sequence } s && seconds > 0) { s.LastAppendAt = s.SequenceDuration; s.SequenceDuration += seconds; }
        return this;
    }

    public TweenHandle AppendCallback(Action callback)
    {
        if (T is { Kind: TweenKind.Sequence } s) Add(s, null, callback, s.SequenceDuration);
        return this;
    }

    public TweenHandle InsertCallback(float at, Action callback)
    {
        if (T is { Kind: TweenKind.Sequence } s) Add(s, null, callback, Math.Max(0, at));
        return this;
    }

    private Tween? Adopt(Tween sequence)
    {
        var t = T;
        if (t == null || t.Killed || t.Parent != null || t == sequence || t.Started) return null;
        t.Parent = sequence;
        return t;
    }

    private static void Add(Tween s, Tween? child, Action? callback, float at)
    {
        s.Items.Add(new Tween.SequenceItem { Tween = child, Callback = callback, At = at });
        if (child != null) s.SequenceDuration = MathF.Max(s.SequenceDuration, at + child.Span);
    }

    public bool Equals(TweenHandle o) => ReferenceEquals(_t, o._t) && _version == o._version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_t, _version);
}
