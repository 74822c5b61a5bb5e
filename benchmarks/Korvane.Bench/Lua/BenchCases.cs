namespace Korvane.Bench.Lua;

/// <summary>The Lua loops each side runs; {0} is the iteration count, the same on every side.</summary>
internal static class BenchCases
{
    public const int Calls = 1_000_000;
    public const int FunctionCalls = 200_000;

    public const string Script = "BenchScript = { f = function(a, b, c) return a + b + c end }";

    /// <summary>
    /// Name, which state runs ours ("fast": the shipped one, FFI entries on; "capi": every call on
    /// the C API path), our loop, the floor's loop (C functions behind the same error wrapper and a
    /// metatable like ours, doing the same object lookup), the NLua loop, and the goal.
    /// </summary>
    public static readonly (string Name, string State, string Ours, string Floor, string Peer, double Goal)[] Loops =
    [
        ("static", "capi", "local f = Bench.BenchTarget.Add local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = floorAdd local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = Add local x = 0 for i = 1, {0} do x = f(x, 1) end", 0.7),
        ("ffi-static", "fast", "local f = Bench.BenchTarget.Add local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = floorAdd local x = 0 for i = 1, {0} do x = f(x, 1) end",
                   "local f = Add local x = 0 for i = 1, {0} do x = f(x, 1) end", 2.0),
        ("method", "fast", "local o = target local x = 0 for i = 1, {0} do x = o:Greet('korvane') end",
                   "local o = floor local x = 0 for i = 1, {0} do x = o:Greet('korvane') end",
                   "local o = target local x = 0 for i = 1, {0} do x = o:Greet('korvane') end", 0.6),
        ("getter", "fast", "local o = target local x = 0 for i = 1, {0} do x = o.Value end",
                   "local o = floor local x = 0 for i = 1, {0} do x = o.Value end",
                   "local o = target local x = 0 for i = 1, {0} do x = o.Value end", 0.6),
        ("setter", "fast", "local o = target for i = 1, {0} do o.Value = i end",
                   "local o = floor for i = 1, {0} do o.Value = i end",
                   "local o = target for i = 1, {0} do o.Value = i end", 0.6),
        ("capi-getter", "capi", "local o = target local x = 0 for i = 1, {0} do x = o.Value end",
                   "local o = floor local x = 0 for i = 1, {0} do x = o.Value end",
                   "local o = target local x = 0 for i = 1, {0} do x = o.Value end", 0.6),
        ("capi-setter", "capi", "local o = target for i = 1, {0} do o.Value = i end",
                   "local o = floor for i = 1, {0} do o.Value = i end",
                   "local o = target for i = 1, {0} do o.Value = i end", 0.6),
    ];

    /// <summary>The floor's object: C functions behind a metatable built like the binding core's.</summary>
    public const string FloorScript = """
local rawAdd, rawGet, rawSet, rawGreet, rawNew, wrap = ...
local ERR = {}
local methods, getters, setters = {}, {}, {}
local mt = {}
mt.__index = function(self, k)
  local m = methods[k]
  if m ~= nil then return m end
  local g = getters[k]
  if g ~= nil then
    local r, e = g(self)
    if r == ERR then error(e, 2) end
    return r
  end
  return nil
end
mt.__newindex = function(self, k, v)
  local s = setters[k]
  if s == nil then error("cannot set '" .. tostring(k) .. "'", 2) end
  local r, e = s(self, v)
  if r == ERR then error(e, 2) end
end
getters.Value, setters.Value, methods.Greet = rawGet, rawSet, wrap(rawGreet)
floor = rawNew(mt)
floorAdd = wrap(rawAdd)
""";
}
