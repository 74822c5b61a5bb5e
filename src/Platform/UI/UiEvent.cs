using System.Reflection;

namespace Korvane.Platform;

/// <summary>
/// A listener saved with a template: a component and the name of one of its public methods
/// (no arguments, or one of the event's argument type). Copies of the template point at the
/// copied component. The method is looked up once, on first use.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    public Component? Target;
    public string Method = "";
    [NonSerialized] internal Delegate? Bound;
    [NonSerialized] internal bool Resolved;

    internal Delegate? Resolve(Type? argType)
    {
        if (Resolved) return Bound;
        Resolved = true;
        if (Target == null || string.IsNullOrEmpty(Method)) return null;
        var t = Target.GetType();
        var flags = BindingFlags.Instance | BindingFlags.Public;
        if (argType != null)
        {
            var m1 = t.GetMethod(Method, flags, [argType]);
            if (m1 != null && m1.ReturnType == typeof(void))
                return Bound = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(argType), Target, m1);
        }
        var m0 = t.GetMethod(Method, flags, Type.EmptyTypes);
        if (m0 != null && m0.ReturnType == typeof(void)) Bound = Delegate.CreateDelegate(typeof(Action), Target, m0);
        else EngineLog.Warning($"listener {t.Name}.{Method} not found");
        return Bound;
    }
}

/// <summary>
/// A UI event without arguments (a button's click). Listeners saved with the template and
/// listeners added at run time are kept apart: <see cref="RemoveAllListeners"/> removes only the latter.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<PersistentListener> Persistent = new();
    [NonSerialized] private List<Action>? _runtime;
    [NonSerialized] private Action[]? _snapshot;

    public int PersistentCount => Persistent.Count;
    public int RuntimeCount => _runtime?.Count ?? 0;

    public void AddPersistentListener(Component target, string method) => Persistent.Add(new PersistentListener { Target = target, Method = method });
    public void AddListener(Action a) => (_runtime ??= new()).Add(a);
    public void RemoveListener(Action a) => _runtime?.Remove(a);
    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < Persistent.Count; i++)
        {
            var p = Persistent[i];
            if (p.Target == null || p.Target.IsDestroyed) continue;
            try { (p.Resolve(null) as Action)?.Invoke(); }
            catch (Exception e) { EngineLog.Exception(e, p.Target); }
        }
        int n = _runtime?.Count ?? 0;
        if (n == 0) return;
        // Listeners may add or remove listeners while being called.
        if (_snapshot == null || _snapshot.Length < n) _snapshot = new Action[Math.Max(n, 4)];
        _runtime!.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            try { a(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}

/// <summary>A UI event with one argument (a slider's value, an input field's text, a scroll position).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<PersistentListener> Persistent = new();
    [NonSerialized] private List<Action<T>>? _runtime;
    [NonSerialized] private Action<T>[]? _snapshot;

    public int PersistentCount => Persistent.Count;
    public int RuntimeCount => _runtime?.Count ?? 0;

    public void AddPersistentListener(Component target, string method) => Persistent.Add(new PersistentListener { Target = target, Method = method });
    public void AddListener(Action<T> a) => (_runtime ??= new()).Add(a);
    public void RemoveListener(Action<T> a) => _runtime?.Remove(a);
    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < Persistent.Count; i++)
        {
            var p = Persistent[i];
            if (p.Target == null || p.Target.IsDestroyed) continue;
            try
            {
                switch (p.Resolve(typeof(T)))
                {
                    case Action<T> a1: a1(value); break;
                    case Action a0: a0(); break;
                }
            }
            catch (Exception e) { EngineLog.Exception(e, p.Target); }
        }
        int n = _runtime?.Count ?? 0;
        if (n == 0) return;
        if (_snapshot == null || _snapshot.Length < n) _snapshot = new Action<T>[Math.Max(n, 4)];
        _runtime!.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            try { a(value); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
