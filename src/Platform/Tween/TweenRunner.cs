namespace Korvane.Platform;

/// <summary>
/// Runs the tweens from the engine's <see cref="Engine.Stepped"/> event: after the components'
/// per-frame steps, before routines. Finished and killed tweens go back to a pool, so steady
/// animation allocates nothing. A new engine starts with no tweens.
/// </summary>
public static class TweenRunner
{
    private static readonly List<Tween> s_active = new();
    private static readonly Stack<Tween> s_pool = new();
    private static Engine? s_engine;

    /// <summary>Tweens running (sequence members count with their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_active) if (!t.Killed && t.Parent == null) n++;
            return n;
        }
    }

    public static int PooledCount => s_pool.Count;

    internal static Tween Rent(TweenKind kind)
    {
        Hook();
        var t = s_pool.Count > 0 ? s_pool.Pop() : new Tween();
        t.Alive = true;
        t.Kind = kind;
        s_active.Add(t);
        TweenRunnerAccess.Last = t;
        return t;
    }

    private static void Hook()
    {
        var e = Engine.Current;
        if (e == s_engine) return;
        if (s_engine != null) s_engine.Stepped -= Update;
        for (int i = 0; i < s_active.Count; i++) Recycle(s_active[i]);
        s_active.Clear();
        s_engine = e;
        if (e != null) e.Stepped += Update;
    }

    private static void Recycle(Tween t)
    {
        if (!t.Alive) return; // already back in the pool (a member recycled with its sequence)
        foreach (var it in t.Items) if (it.Tween != null) Recycle(it.Tween);
        t.Reset();
        s_pool.Push(t);
    }

    /// <summary>Advances every tween by the frame's game time (or real time for unscaled ones).</summary>
    public static void Update()
    {
        var clock = Engine.Current?.Clock;
        if (clock == null) return;
        int n = s_active.Count; // tweens made by callbacks start next frame
        for (int i = 0; i < n; i++)
        {
            var t = s_active[i];
            if (!t.Alive || t.Killed || t.Parent != null || t.Completed) continue;
            Step(t, t.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        Compact();
    }

    private static void Step(Tween t, float dt)
    {
        if (t.TargetGone) { t.Killed = true; return; }
        if (t.DelayElapsed < t.Delay)
        {
            t.DelayElapsed += dt;
            if (t.DelayElapsed < t.Delay) return;
            dt = t.DelayElapsed - t.Delay;
        }
        if (!t.Started) t.Start();
        t.Position += dt;
        t.Goto(t.Position);
        if (t.Killed) return;
        try { t.OnUpdate?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
        if (t.IsPastEnd && !t.Killed) Finish(t);
    }

    private static void Finish(Tween t)
    {
        t.Completed = true;
        t.Killed = true;
        try { t.OnComplete?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_active.Count; r++)
        {
            var t = s_active[r];
            if (!t.Alive || t.Parent != null) continue; // pooled already, or owned by its sequence now
            if (t.Killed) { Recycle(t); continue; }
            s_active[w++] = t;
        }
        s_active.RemoveRange(w, s_active.Count - w);
    }

    internal static void Kill(Tween t, bool complete)
    {
        if (t.Killed) return;
        if (complete)
        {
            if (!t.Started) t.Start();
            t.Position = t.Loops < 0 ? t.Cycle : t.Cycle * t.Loops;
            t.Goto(t.Position);
            t.Killed = true;
            t.Completed = true;
            try { t.OnComplete?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
            return;
        }
        t.Killed = true;
    }

    /// <summary>Kills every tween on a target (a transform, component, material or node; a node also matches tweens of its transform and components).</summary>
    public static int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Killed || t.Parent != null) continue;
            bool match = ReferenceEquals(t.Target, target)
                || (target is Node node && (t.Target is Component c && c.Node == node || t.Target is Transform tr && tr.Node == node));
            if (!match) continue;
            Kill(t, complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < s_active.Count; i++) if (s_active[i].Parent == null) Kill(s_active[i], complete);
    }
}

/// <summary>The tween just rented, for the factory to finish setting up.</summary>
internal static class TweenRunnerAccess
{
    public static Tween Last = null!;
}
