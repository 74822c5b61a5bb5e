namespace Korvane.Platform;

/// <summary>
/// The per-hook lists of enabled components. Removal leaves a hole that is compacted after the
/// pass, so enabling and disabling during a pass is safe and dispatch allocates nothing.
/// </summary>
internal sealed class FrameDispatch
{
    private readonly HookList _fixed = new(0), _step = new(1), _late = new(2), _gui = new(3);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();

    public void Register(Component c)
    {
        var h = c.Hooks;
        if ((h & ComponentHooks.FixedStep) != 0) _fixed.Add(c);
        if ((h & ComponentHooks.Step) != 0) _step.Add(c);
        if ((h & ComponentHooks.LateStep) != 0) _late.Add(c);
        if ((h & ComponentHooks.Gui) != 0) _gui.Add(c);
    }

    public void Unregister(Component c)
    {
        _fixed.Remove(c); _step.Remove(c); _late.Remove(c); _gui.Remove(c);
    }

    public void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledActive) continue; // queued again when next enabled
                c.Started = true;
                c.SafeInvoke(c.OnFirstRun);
            }
            _startBatch.Clear();
        }
    }

    public bool HasPendingStart(Component c) => c.StartQueued;

    public void RunFixed() => _fixed.Run();
    public void RunStep() => _step.Run();
    public void RunLate() => _late.Run();
    public void RunGui() => _gui.Run();

    public int StepCount => _step.LiveCount;
}

internal sealed class HookList
{
    private readonly int _which;
    private Component?[] _items = new Component?[64];
    private int _count, _holes, _depth;

    public HookList(int which) => _which = which;

    public int LiveCount => _count - _holes;

    private ref int Slot(Component c)
    {
        switch (_which)
        {
            case 0: return ref c.SlotFixed;
            case 1: return ref c.SlotStep;
            case 2: return ref c.SlotLate;
            default: return ref c.SlotGui;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_depth == 0) Compact();
    }

    public void Run()
    {
        _depth++;
        int n = _count;
        var items = _items;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null) continue;
            try
            {
                switch (_which)
                {
                    case 0: c.OnFixedStep(); break;
                    case 1: c.OnStep(); break;
                    case 2: c.OnLateStep(); break;
                    default: c.OnGui(); break;
                }
            }
            catch (Exception e) { EngineLog.Exception(e, c); }
        }
        _depth--;
        if (_depth == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            Slot(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
