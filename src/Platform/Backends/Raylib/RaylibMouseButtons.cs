using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>
/// Hears the window system's mouse-button events as they arrive, ahead of the library's own handler
/// (which it then calls), so a press and release within one frame reach a <see cref="PressLatch"/>.
/// The library exports no hook for this: its built-in windowing's callback setter is found in its
/// symbol table and called once. Where that is not possible (another build of the library, a file
/// without symbols) the window works as before and the log says so.
/// </summary>
internal static unsafe class RaylibMouseButtons
{
    private const string SetterName = "glfwSetMouseButtonCallback", AnchorName = "IsMouseButtonDown";
    private const int LeftButton = 0, PressAction = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static PressLatch? s_latch;

    /// <summary>Routes the left button's changes to <paramref name="latch"/>; false (logged) when it cannot.</summary>
    public static bool Install(PressLatch latch)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return Unavailable("only the Linux build of the library is known");
            var lib = LoadedLibraryPath();
            if (lib == null) return Unavailable("the library's file is not found among the mapped files");
            var symbols = ElfSymbols.Find(lib, [SetterName, AnchorName]);
            if (!symbols.TryGetValue(SetterName, out var setterAt) || !symbols.TryGetValue(AnchorName, out var anchorAt))
                return Unavailable("its symbol table does not list " + SetterName);
            nint anchor = NativeLibrary.GetExport(NativeLibrary.Load(lib), AnchorName);
            nint setter = anchor - (nint)anchorAt + (nint)setterAt;
            nint window = (nint)RL.GetWindowHandle();
            if (window == 0) return Unavailable("no window");
            s_latch = latch;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            s_previous = set(window, &OnButton);
            if (s_previous == null) EngineLog.Warning("quick clicks: the library had no mouse-button handler of its own");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Unavailable(e.Message);
        }
    }

    private static bool Unavailable(string why)
    {
        EngineLog.Info("quick clicks between frames are not kept: " + why);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton) s_latch?.OnChange(action == PressAction);
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The path of the loaded raylib shared library, from this process's memory map.</summary>
    private static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
