using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Korvane.Platform.Lua.Native;

/// <summary>
/// Loads LuaJIT once per process. On Linux the library is opened RTLD_GLOBAL before any native
/// module: the modules do not link against a Lua library and take the C API from the process.
/// </summary>
public static partial class LuaLibraryLoader
{
    private const int RTLD_NOW = 0x2;
    private const int RTLD_GLOBAL = 0x100;

    private static readonly object Gate = new();
    private static nint _handle;

    public static nint Handle
    {
        get { EnsureLoaded(); return _handle; }
    }

    public static void EnsureLoaded()
    {
        if (_handle != 0) return;
        lock (Gate)
        {
            if (_handle != 0) return;
            nint h = LoadLuaJit();
            if (h == 0) throw new DllNotFoundException("LuaJIT could not be loaded (" + string.Join(", ", CandidateNames()) + ")");
            _handle = h;
            // Only one resolver can be set per assembly; if someone else owns it, the fallback
            // event still maps our library name once default probing fails.
            try { NativeLibrary.SetDllImportResolver(typeof(LuaLibraryLoader).Assembly, Resolve); }
            catch (InvalidOperationException) { }
            AssemblyLoadContext.Default.ResolvingUnmanagedDll += (asm, name) =>
                asm == typeof(LuaLibraryLoader).Assembly && name == LuaNative.Library ? _handle : 0;
        }
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == LuaNative.Library ? _handle : 0;

    private static IEnumerable<string> CandidateNames()
    {
        if (OperatingSystem.IsLinux()) return ["libluajit-5.1.so.2", "libluajit-5.1.so"];
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS()) return ["libluajit-5.1.2.dylib", "libluajit-5.1.dylib", "libluajit.dylib"];
        if (OperatingSystem.IsWindows()) return ["lua51.dll", "luajit.dll"];
        return ["libluajit-5.1.so.2", "libluajit.so"];
    }

    private static nint LoadLuaJit()
    {
        foreach (string name in CandidateNames())
        {
            nint h = OperatingSystem.IsLinux() ? Dl.dlopen(name, RTLD_NOW | RTLD_GLOBAL) : 0;
            if (h == 0) NativeLibrary.TryLoad(name, out h);
            if (h != 0) return h;
        }
        return 0;
    }

    /// <summary>Opens a native module library and finds one of its exports; 0 when either is missing.</summary>
    internal static nint FindExport(string libraryPath, string symbol)
    {
        if (!File.Exists(libraryPath)) return 0;
        nint lib;
        if (OperatingSystem.IsLinux())
        {
            lib = Dl.dlopen(libraryPath, RTLD_NOW | RTLD_GLOBAL);
            return lib == 0 ? 0 : Dl.dlsym(lib, symbol);
        }
        if (!NativeLibrary.TryLoad(libraryPath, out lib)) return 0;
        return NativeLibrary.TryGetExport(lib, symbol, out nint fn) ? fn : 0;
    }

    private static partial class Dl
    {
        [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint dlopen(string file, int mode);

        [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint dlsym(nint handle, string name);
    }
}
