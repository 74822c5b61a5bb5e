using System.Diagnostics;

namespace Korvane.Platform;

/// <summary>Options of the frame loop.</summary>
public sealed class EngineOptions
{
    /// <summary>Each frame advances game time by exactly this much (deterministic runs); null uses real time.</summary>
    public float? FixedDelta { get; set; }
    /// <summary>Sleep to hold the target frame rate.</summary>
    public bool Pacing { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>With a fixed delta: each frame is exactly one step of the current target frame rate.</summary>
    public bool FixedDeltaFollowsTargetRate { get; set; }
    /// <summary>Where sound plays; the null device (silent, state kept) when not given.</summary>
    public IAudioDevice? AudioDevice { get; set; }
}

/// <summary>
/// The engine: one active scene, the frame loop, routines, time and input. One engine runs at a
/// time; static services (<see cref="GameTime"/>, <see cref="Input"/>, <see cref="Screen"/>) read it.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(double At, object Target)> _delayedDestroy = new();
    private readonly List<WeakReference<Component>> _appListeners = new();
    private SceneLoadOperation? _pendingLoad;
    private double _fixedAccumulator;
    private double _lastFrameReal;
    private bool _quitting, _paused, _focused = true;

    public Engine(IBackend backend, EngineOptions? options = null)
    {
        if (Current != null && !Current._disposed) throw new InvalidOperationException("an engine is already running");
        options ??= new EngineOptions();
        Backend = backend;
        FixedDelta = options.FixedDelta;
        FixedDeltaFollowsTargetRate = options.FixedDeltaFollowsTargetRate;
        Pacing = options.Pacing;
        TargetFrameRate = options.TargetFrameRate;
        Clock = new Clock();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Dispatch = new FrameDispatch();
        ActiveScene = new Scene("Untitled");
        Current = this;
        MainThread.Claim();
        Renderer = new RenderPipeline(this);
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice());
    }

    public static Engine? Current { get; private set; }
    public static Engine Require() => Current ?? throw new InvalidOperationException("no engine is running");

    public IBackend Backend { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    internal FrameDispatch Dispatch { get; }
    public RenderPipeline Renderer { get; }
    public AudioSystem Audio { get; }
    /// <summary>This engine's enabled cameras and colliders: a new engine starts with none.</summary>
    internal List<Camera> Cameras { get; } = new();
    internal List<BoxCollider2D> Colliders { get; } = new();
    public Scene ActiveScene { get; private set; }
    public float? FixedDelta { get; set; }
    public bool FixedDeltaFollowsTargetRate { get; set; }
    public bool Pacing { get; set; }
    public int TargetFrameRate { get; set; }
    public InputScript? InputScript
    {
        get => _inputScript;
        set { _inputScript = value; value?.Listen(); }
    }
    private InputScript? _inputScript;
    public bool QuitRequested { get; private set; }
    public bool IsPaused => _paused;
    public double RealTime => _real.Elapsed.TotalSeconds;
    /// <summary>Raised after each frame is presented (screenshots, frame counters).</summary>
    public event Action? FramePresented;

    private bool _disposed;

    // ---- scene roots ----

    internal void AdoptRoot(Node n) => ActiveScene.AddRoot(n);

    /// <summary>Finds a node by slash path from the active scene's roots.</summary>
    public Node? Find(string path) => ActiveScene.Find(path);

    internal void TrackCreated(Component c)
    {
        if ((c.Hooks & ComponentHooks.AppEvents) != 0) _appListeners.Add(new WeakReference<Component>(c));
    }

    // ---- the frame ----

    /// <summary>Runs frames until quit, the frame limit or the time limit (0 = no limit).</summary>
    public void Run(int maxFrames = 0, double maxSeconds = 0)
    {
        int frames = 0;
        while (!QuitRequested)
        {
            Tick();
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
            if (maxSeconds > 0 && RealTime >= maxSeconds) break;
            if (InputScript is { QuitRequested: true }) break;
        }
        if (!_quitting) DeliverQuit();
    }

    /// <summary>One frame. The order is documented in docs/architecture.md.</summary>
    public void Tick()
    {
        double now = RealTime;
        double frameStart = now;
        float realDt = Clock.FrameCount == 0 ? 0f : (float)(now - _lastFrameReal);
        _lastFrameReal = now;
        float? fixedDelta = FixedDelta.HasValue && FixedDeltaFollowsTargetRate && TargetFrameRate > 0 ? 1f / TargetFrameRate : FixedDelta;
        float dt = fixedDelta ?? Math.Min(realDt, Clock.MaximumDeltaTime);
        if (FixedDelta.HasValue && Clock.FrameCount == 0) dt = 0f;

        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = dt;
        Clock.UnscaledTime += dt;
        Clock.DeltaTime = dt * Clock.TimeScale;
        Clock.Time += Clock.DeltaTime;

        // 1. input, window state and work handed over by other threads
        Backend.PollInput(Input.Raw);
        InputScript?.Apply(Clock.FrameCount, Input.Raw, Backend.ScreenWidth, Backend.ScreenHeight);
        Input.Update(Backend.ScreenHeight);
        UpdateWindowState();
        if (Backend.CloseRequested) RequestQuit();
        MainThread.Drain();

        // 2. pending scene activation
        StepSceneLoad();

        // 3. fixed steps for the game time that passed
        _fixedAccumulator += Clock.DeltaTime;
        float fixedDt = Clock.FixedDeltaTime;
        int guard = 0;
        while (_fixedAccumulator >= fixedDt - 1e-9 && guard++ < 10)
        {
            _fixedAccumulator -= fixedDt;
            Clock.FixedTime += fixedDt;
            Clock.InFixedStep = true;
            Dispatch.RunStarts();
            Dispatch.RunFixed();
            FixedStepped?.Invoke(fixedDt);
            Routines.Resume(ResumePoint.FixedStep);
            Clock.InFixedStep = false;
        }
        if (guard >= 10) _fixedAccumulator = 0;

        // 4. first runs, per-frame steps, routines, after-all-updates steps
        Dispatch.RunStarts();
        Dispatch.RunStep();
        Stepped?.Invoke();
        Routines.Resume(ResumePoint.Update);
        Dispatch.RunLate();
        LateStepped?.Invoke();
        Audio.Update(Clock.UnscaledDeltaTime);

        // 5. draw, immediate-mode GUI, end-of-frame routines, present
        Backend.BeginFrame(Renderer.ClearColor);
        Renderer.Render();
        Renderer.BeginGui();
        Dispatch.RunGui();
        Renderer.EndGui();
        Routines.Resume(ResumePoint.EndOfFrame);
        Backend.EndFrame();
        FramePresented?.Invoke();

        // 6. destruction requested during the frame
        ProcessDestroys();

        if (QuitRequested && !_quitting) DeliverQuit();

        // 7. pacing
        if (Pacing && TargetFrameRate > 0)
        {
            double target = frameStart + 1.0 / TargetFrameRate;
            double wait = target - RealTime;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            while (RealTime < target) Thread.SpinWait(50);
        }
    }

    /// <summary>Hooks for engine services that run at fixed points of the frame (physics, script beats).</summary>
    public event Action<float>? FixedStepped;
    public event Action? Stepped;
    public event Action? LateStepped;

    private void UpdateWindowState()
    {
        bool minimized = Backend.Minimized;
        if (minimized != _paused)
        {
            _paused = minimized;
            NotifyPause(minimized);
        }
        bool focused = Backend.Focused;
        if (focused != _focused)
        {
            _focused = focused;
            NotifyFocus(focused);
        }
    }

    // The closures live here so that a frame without a change allocates nothing.
    private void NotifyPause(bool paused) => ForEachAppListener(c => c.OnAppPause(paused));
    private void NotifyFocus(bool focused) => ForEachAppListener(c => c.OnAppFocus(focused));

    /// <summary>Pauses or resumes as the platform would (tests and the host bridge use it).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        ForEachAppListener(c => c.OnAppPause(paused));
    }

    private void ForEachAppListener(Action<Component> a)
    {
        for (int i = 0; i < _appListeners.Count; i++)
        {
            if (!_appListeners[i].TryGetTarget(out var c) || c.IsDestroyed) { _appListeners.RemoveAt(i--); continue; }
            try { a(c); } catch (Exception e) { EngineLog.Exception(e, c); }
        }
    }

    public void RequestQuit() => QuitRequested = true;

    private void DeliverQuit()
    {
        _quitting = true;
        ForEachAppListener(c => c.OnAppQuit());
    }

    // ---- destruction ----

    public void Destroy(Node node, float delay = 0)
    {
        if (node.IsDestroyed || node.DestroyQueued) return;
        if (delay > 0) { _delayedDestroy.Add((Clock.Time + delay, node)); return; }
        node.DestroyQueued = true;
        _destroyNodes.Add(node);
    }

    public void Destroy(Component c, float delay = 0)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        if (delay > 0) { _delayedDestroy.Add((Clock.Time + delay, c)); return; }
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At > Clock.Time) continue;
            var t = _delayedDestroy[i].Target;
            _delayedDestroy.RemoveAt(i);
            if (t is Node n) Destroy(n); else if (t is Component c) Destroy(c);
        }
        while (_destroyComponents.Count > 0 || _destroyNodes.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var batch = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in batch) DestroyComponentNow(c);
            }
            if (_destroyNodes.Count > 0)
            {
                var batch = _destroyNodes.ToArray();
                _destroyNodes.Clear();
                foreach (var n in batch) DestroyNodeNow(n);
            }
        }
    }

    /// <summary>Destroys at once (scene unloads and tests); normal code uses <see cref="Destroy(Node,float)"/>.</summary>
    public void DestroyNodeNow(Node node)
    {
        if (node.IsDestroyed) return;
        node.Transform.SetParent(null, false);
        ActiveScene.RemoveRoot(node);
        TearDown(node);
    }

    private void TearDown(Node node)
    {
        // Children first were deactivated with the parent; components get disabled, then destroyed.
        if (node.ActiveInHierarchyCache)
        {
            node.ActiveInHierarchyCache = false;
            foreach (var c in node.ComponentList.ToArray()) if (c.EnabledActive) c.DisableNow();
        }
        foreach (var child in node.Transform.ChildList.ToArray()) TearDown(child.Node);
        foreach (var c in node.ComponentList.ToArray()) FinishComponent(c);
        node.IsDestroyed = true;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledActive) c.DisableNow();
        FinishComponent(c);
        c.Node.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAllOf(c);
        if (c.Created) c.SafeInvoke(c.OnDestroyed);
        c.IsDestroyed = true;
    }

    // ---- scenes ----

    /// <summary>Replaces the active scene at once; nodes flagged to survive are kept.</summary>
    public void LoadScene(string name)
    {
        if (!SceneCatalog.TryGet(name, out var desc)) throw new ArgumentException($"unknown scene '{name}'");
        var old = ActiveScene;
        var keep = old.Roots.Where(r => r.SurvivesSceneLoad && !r.IsDestroyed).ToList();
        foreach (var r in old.Roots.ToArray())
            if (!keep.Contains(r)) { old.Roots.Remove(r); TearDown(r); }
        var scene = new Scene(name);
        foreach (var r in keep) scene.AddRoot(r);
        ActiveScene = scene;
        desc.Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Loads a scene over the next frames; the operation reports progress and completion.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!SceneCatalog.TryGet(name, out _)) throw new ArgumentException($"unknown scene '{name}'");
        var op = new SceneLoadOperation(name);
        _pendingLoad = op;
        return op;
    }

    private void StepSceneLoad()
    {
        var op = _pendingLoad;
        if (op == null) return;
        op.FramesWaited++;
        if (op.FramesWaited == 1) { op.Progress = 0.5f; return; }
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _pendingLoad = null;
        LoadScene(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
    }

    public event Action<Scene>? SceneLoaded;

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var r in ActiveScene.Roots.ToArray()) TearDown(r);
        ActiveScene.Roots.Clear();
        Renderer.Dispose();
        Audio.Dispose();
        _disposed = true;
        MainThread.Clear();
        if (Current == this) Current = null;
    }
}
