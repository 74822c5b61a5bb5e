namespace Korvane.Bench.Lua;

/// <summary>The Lua loops each side runs; {0} is the iteration count.</summary>
internal static class BenchCases
{
    public const int Calls = 2_000_000;
    public const int PeerCalls = 200_000;
    public const int FunctionCalls = 1_000_000;
    public const int PeerFunctionCalls = 100_000;

    public const string Script = "BenchScript = { f = function(a, b, c) return a + b + c end }";

    public static readonly (string Name, string Ours, string Raw, string Peer, double Goal)[] Loops =
    [
        ("static", "local f = Bench.BenchTarget.Add local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = rawAdd local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = Add local x = 0 for i = 1, {0} do x = f(x, 1) end", 0.5),
        ("method", "local o = target local x = 0 for i = 1, {0} do x = o:Greet('korvane') end",
                   "local o, f = target, rawGreet local x = 0 for i = 1, {0} do x = f(o, 'korvane') end",
                   "local o = target local x = 0 for i = 1, {0} do x = o:Greet('korvane') end", 0.3),
        ("getter", "local o = target local x = 0 for i = 1, {0} do x = o.Value end",
                   "local o, f = target, rawGet local x = 0 for i = 1, {0} do x = f(o) end",
                   "local o = target local x = 0 for i = 1, {0} do x = o.Value end", 0.3),
        ("setter", "local o = target for i = 1, {0} do o.Value = i end",
                   "local o, f = target, rawSet for i = 1, {0} do f(o, i) end",
                   "local o = target for i = 1, {0} do o.Value = i end", 0.3),
    ];
}
