using Korvane.Platform.Lua;

namespace Korvane.Bench.Lua;

/// <summary>What the benchmark calls, exported by the generator like any host type.</summary>
[LuaExport("Bench"), LuaFast]
public sealed class BenchTarget
{
    public static double Add(double a, double b) => a + b;

    public int Value { get; set; }

    public int Greet(string name) => name.Length + Value;
}
