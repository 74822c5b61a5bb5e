using Korvane.Platform.Lua;

namespace Korvane.Tests.Lua;

/// <summary>Members with number and boolean signatures, so they get the FFI path besides the C API one.</summary>
[LuaExport("KorvaneFast"), LuaFast]
public sealed class FastCounter
{
    public static double Scale(double a, int b) => a * b;
    public static bool Positive(double a) => a > 0;
    public static byte Wrap(byte b) => b;

    public int Count { get; set; }
    public bool Flag;
    public float Ratio { get; set; } = 0.5f;

    public void Bump(int by)
    {
        if (by < 0) throw new InvalidOperationException("cannot bump by " + by);
        Count += by;
    }

    public bool IsAbove(double limit) => Count > limit;

    /// <summary>Calls back into scripts: on the fast path this must become a Lua error, not a broken state.</summary>
    public static Action? Hook { get; set; }
    public static int RunHook() { Hook?.Invoke(); return 1; }
}
