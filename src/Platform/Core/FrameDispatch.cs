/*
 * Runs the overridden per-frame hooks of enabled components, and their one-time first run. A
 * component registers when it is enabled and unregisters when disabled; Engine.Tick calls
 * RunStarts ahead of the fixed and per-frame passes. Each HookList writes a component's index into
 * that component's own slot field, so removal needs no search. Indexes stay put during a pass:
 * removal only blanks the entry, and compaction waits until the outermost pass ends.
 */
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
        // Loops because a first run may enable further components, which land in _startQueue while
        // the batch is being walked; they get their first run within this same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared before the checks, so a component skipped here as disabled can be queued
                // again by its next EnableNow.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledActive) continue; // queued again when next enabled
                // Set before the call, so a first run that throws is logged and not repeated.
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

    /// <summary>
    /// Returns a reference to the field itself, so Add, Remove and Compact write the index straight
    /// into the component; -1 means it is not in this list.
    /// </summary>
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
        switch (_which)
        {
            case 0: Run<FixedInvoker>(); break;
            case 1: Run<StepInvoker>(); break;
            case 2: Run<LateInvoker>(); break;
            default: Run<GuiInvoker>(); break;
        }
    }

    // Specialised per hook through a struct type argument, so the loop body is one virtual call;
    // the try sits outside the loop and resumes after a throwing component.
    private void Run<T>() where T : struct, IHookInvoker
    {
        _depth++;
        // The count is taken once: components added during the pass land at index n or beyond and
        // wait for the next pass.
        int n = _count;
        int i = 0;
        while (i < n)
        {
            try { i = Loop<T>(i, n); }
            catch (Exception e)
            {
                EngineLog.Exception(e, _items[_cursor]);
                // Steps past the component that threw: after a throw at index 3 the loop resumes
                // at 4, so the rest still run.
                i = _cursor + 1;
            }
        }
        _depth--;
        if (_depth == 0 && _holes > 0) Compact();
    }

    private int _cursor;

    // The hot loop has no exception handler of its own, so its locals stay in registers.
    private int Loop<T>(int from, int n) where T : struct, IHookInvoker
    {
        var items = _items;
        for (int i = from; i < n; i++)
        {
            var c = items[i];
            if (c == null) continue;
            _cursor = i;
            default(T).Invoke(c);
        }
        return n;
    }

    /// <summary>
    /// Closes the holes in place and keeps the order; w never passes r, so no unread entry is
    /// overwritten. For example [A, null, B] becomes [A, B]: B's slot goes from 2 to 1 and _count
    /// from 3 to 2.
    /// </summary>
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

internal interface IHookInvoker { void Invoke(Component c); }
internal struct FixedInvoker : IHookInvoker { public readonly void Invoke(Component c) => c.OnFixedStep(); }
internal struct StepInvoker : IHookInvoker { public readonly void Invoke(Component c) => c.OnStep(); }
internal struct LateInvoker : IHookInvoker { public readonly void Invoke(Component c) => c.OnLateStep(); }
internal struct GuiInvoker : IHookInvoker { public readonly void Invoke(Component c) => c.OnGui(); }
