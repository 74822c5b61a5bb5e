using System.Collections.Concurrent;
using Korvane.Platform.Lua.Native;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// The Lua virtual machine with the native modules, the bound host types and the script loader.
/// Single-threaded: it belongs to the thread that created it. Once closed, every call is a no-op.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private static readonly Dictionary<nint, LuaState> Open = [];
    private static LuaState? _single;

    private nint _L;
    private nint _allocKey;
    private readonly ConcurrentQueue<int> _pendingReleases = new();
    private readonly bool _fastCalls;
    private int _bindingRef, _cacheRef, _valueMtRef, _tracebackRef, _invokeRef, _missingRef;

    public LuaState(LuaStateOptions? options = null)
    {
        // Before any method that calls the C API is compiled: the JIT may bind imports eagerly.
        LuaLibraryLoader.EnsureLoaded();
        options ??= new LuaStateOptions();
        Log = options.Log ?? (s => Console.Error.WriteLine(s));
        ScriptSource = options.ScriptSource;
        MainThreadPoster = options.MainThreadPoster;
        _fastCalls = options.FastCalls;
        OwnerThreadId = Environment.CurrentManagedThreadId;
        LuaLog.Current = this;

        (_L, _allocKey) = NewState();
        lock (Open)
        {
            Open[_allocKey] = this;
            _single = Open.Count == 1 ? this : null;
        }

        Initialize(options);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (nint, nint) NewState()
    {
        nint L = luaL_newstate();
        if (L == 0) throw new InvalidOperationException("LuaJIT could not create a state (out of memory)");
        luaL_openlibs(L);
        lua_getallocf(L, out nint key);
        return (L, key);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Initialize(LuaStateOptions options)
    {
        LuaNativeModules.Open(this, options.NativeModuleFolders ?? LuaNativeModules.DefaultFolders);
        lua_settop(_L, 0);
        LoadBindingCore();
        LuaModuleLoader.Install(this);
        Register(LuaTypeCatalogue.Snapshot());
        lua_settop(_L, 0);
    }

    /// <summary>The raw state pointer; 0 once closed.</summary>
    public nint Handle => _L;
    public bool IsClosed => _L == 0;
    public int OwnerThreadId { get; }
    public bool IsOwnerThread => Environment.CurrentManagedThreadId == OwnerThreadId;

    /// <summary>Sink for error reports (with tracebacks) and misses.</summary>
    public Action<string> Log { get; set; }
    public ILuaScriptSource? ScriptSource { get; set; }

    /// <summary>A script from the registered bundles; failing that, the engine's copy of the support library.</summary>
    internal byte[]? ReadScript(in LuaScriptPath path) =>
        ScriptSource?.ReadAsset(path.SearchName, path.AssetName) ?? LuaSupportLibrary.ReadEmbedded(path.SearchName, path.AssetName);

    public Action<Action>? MainThreadPoster { get; set; }

    /// <summary>Script functions currently referenced by the host (registry references held).</summary>
    public int FunctionRefCount { get; private set; }

    internal void Report(string message)
    {
        try { Log(message); }
        catch (Exception e) { Console.Error.WriteLine("lua log sink failed: " + e.Message + "\n" + message); }
    }

    /// <summary>The state a C function was called on (coroutines share their main state's allocator key).</summary>
    internal static LuaState FromL(nint L)
    {
        if (_single is { } s) return s;
        lua_getallocf(L, out nint key);
        lock (Open)
        {
            if (Open.TryGetValue(key, out var state)) return state;
        }
        throw new InvalidOperationException("no open Lua state for this call");
    }

    /// <summary>Runs a full garbage collection, and releases references dropped on other threads.</summary>
    public void Collect()
    {
        if (IsClosed || !IsOwnerThread) return;
        DrainPendingReleases();
        lua_gc(_L, LUA_GCCOLLECT, 0);
    }

    /// <summary>Memory in use by the VM, in KiB.</summary>
    public int MemoryKb => IsClosed ? 0 : lua_gc(_L, LUA_GCCOUNT, 0);

    /// <summary>Memory in use by the VM, in bytes.</summary>
    public long MemoryBytes => IsClosed ? 0 : lua_gc(_L, LUA_GCCOUNT, 0) * 1024L + lua_gc(_L, LUA_GCCOUNTB, 0);

    /// <summary>One incremental step of the collector (size in KiB of work, 0 for the basic step); true when a cycle finished.</summary>
    public bool CollectStep(int sizeKb = 0) => !IsClosed && IsOwnerThread && lua_gc(_L, LUA_GCSTEP, sizeKb) != 0;

    /// <summary>Runs on the main thread: the poster when called elsewhere, else right away.</summary>
    internal bool PostToOwner(Action action)
    {
        if (MainThreadPoster is { } post) { post(action); return true; }
        Report("lua: a script callback was invoked off the main thread and no main-thread poster is set; dropped");
        return false;
    }

    internal void QueueRelease(int reference)
    {
        if (!IsClosed) _pendingReleases.Enqueue(reference);
    }

    internal void DrainPendingReleases()
    {
        while (_pendingReleases.TryDequeue(out int r)) ReleaseRef(r);
    }

    internal void ReleaseRef(int reference)
    {
        if (IsClosed || reference <= 0) return;
        luaL_unref(_L, LUA_REGISTRYINDEX, reference);
        FunctionRefCount--;
    }

    internal LuaFunction NewFunctionRef(nint L, int idx)
    {
        lua_pushvalue(L, idx);
        int r = luaL_ref(L, LUA_REGISTRYINDEX);
        FunctionRefCount++;
        return new LuaFunction(this, r);
    }

    public void Dispose()
    {
        if (IsClosed) return;
        if (!IsOwnerThread) throw new InvalidOperationException("a Lua state is closed on the thread that owns it");
        nint L = _L;
        _L = 0;
        lock (Open)
        {
            Open.Remove(_allocKey);
            _single = Open.Count == 1 ? Open.Values.First() : null;
        }
        if (LuaLog.Current == this) LuaLog.Current = null;
        _metatables.Clear();
        FunctionRefCount = 0;
        _pendingReleases.Clear();
        // Userdata finalizers run inside lua_close and release their host handles.
        lua_close(L);
    }
}
