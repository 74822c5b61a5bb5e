using Korvane.Platform;

/// <summary>What a battle timer does when it is due.</summary>
public enum BattleTimerKind { HideEffect, BuffIdle, BuffRecycle }

/// <summary>
/// The presenter's timed steps of effects (the delayed hide and the buff steps), kept in one flat
/// list checked once a frame, so thousands of effects a minute allocate nothing. A step whose
/// effect was destroyed, or was reused or recycled since the step was set, ends quietly.
/// </summary>
public sealed class BattleTimers
{
    private struct Entry
    {
        public BattleTimerKind Kind;
        public Node Effect;
        public Node? Part;
        public int Life;
        public double Due;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;

    public int Count => _count;

    public void Add(BattleTimerKind kind, Node effect, Node? part, int life, double due)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Kind = kind, Effect = effect, Part = part, Life = life, Due = due };
    }

    /// <summary>Runs every step due by <paramref name="now"/>; steps added meanwhile wait for the next call.</summary>
    public void Run(double now, Action<BattleTimerKind, Node, Node?> fire)
    {
        int n = _count;
        int i = 0;
        while (i < n)
        {
            ref var e = ref _entries[i];
            bool gone = e.Effect.IsDestroyed || !EffectLife.Is(e.Effect, e.Life);
            if (!gone && e.Due > now) { i++; continue; }
            var kind = e.Kind;
            var effect = e.Effect;
            var part = e.Part;
            // Remove by moving the last entry here; entries added during this run sit past n.
            _entries[i] = _entries[n - 1];
            _entries[n - 1] = _entries[_count - 1];
            _entries[_count - 1] = default;
            _count--;
            n--;
            if (!gone && (part == null || !part.IsDestroyed)) fire(kind, effect, part);
        }
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }
}
