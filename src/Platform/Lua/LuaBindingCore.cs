/*
 * Holds the Lua chunk that builds the script side of host classes. B.class creates a class and
 * places its static table under a dotted module path, B.add fills its member tables, B.link chains
 * them to a base, and B.fast replaces an added member with an FFI version that falls back to it.
 * The tables share the classes registry, keyed by id, so a class must exist before the other calls
 * name it, and B.add must precede B.fast, which returns without effect if the member is absent.
 * Instance lookups try methods first, then getters, and an unknown name reads as nil while writing
 * one raises.
 */
namespace Korvane.Platform.Lua;

/// <summary>
/// The Lua half of the binding: class tables and metatables, the wrappers that raise the
/// errors host functions report, and name lookup for calls from the host.
/// </summary>
internal static class LuaBindingCore
{
    /// <summary>
    /// The leading '=' makes Lua show the rest as it stands in error messages and tracebacks, so
    /// they read "[binding]" instead of quoting the source text.
    /// </summary>
    public const string ChunkName = "=[binding]";

    /// <summary>
    /// The chunk takes eight arguments in fixed order and returns B. Methods are wrapped to raise;
    /// getters and setters stay bare, returning ERR and a message that the metatable raises. Fast
    /// calls follow the same split: for kind 1 with arguments "nb" and result "n", the maker key is
    /// "irnbn" and the C signature is int (int32_t, int32_t, double, bool, double*). Code 0 takes
    /// the result from out[0], 1 reports lasterror, and another code runs the slow entry. B.invoke
    /// returns MISSING when the name holds no function, so nil stays a valid result; only split
    /// names are cached, so reassigned globals are seen.
    /// </summary>
    public const string Source = """
local ERR, gc, tostr, isdestroyed, listindex, listlen, valuemts = ...  -- and lasterror, 8th
local error, type, rawset, setmetatable, tostring = error, type, rawset, setmetatable, tostring
local gmatch = string.gmatch
local lasterror = select(8, ...)

local B = {}
local classes = {}
local ours = {} -- every class metatable: a value with one of them is a host object's userdata

-- Host functions never raise: they return ERR and a message, and this wrapper raises once
-- the host frame has returned.
local function wrap(cf)
  return function(...)
    local r, e = cf(...)
    if r == ERR then error(e, 2) end
    return r
  end
end
B.wrap = wrap

local function place(module, name, value)
  local t = _G
  if module ~= nil then
    for part in gmatch(module, "[^%.]+") do
      local n = t[part]
      if n == nil then n = {}; rawset(t, part, n) end
      t = n
    end
  end
  rawset(t, name, value)
end

local function newclass(id, name)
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
    if s == nil then error("cannot set '" .. tostring(k) .. "' on " .. name, 2) end
    local r, e = s(self, v)
    if r == ERR then error(e, 2) end
  end
  mt.__gc = gc
  mt.__tostring = tostr
  mt.__name = name
  local sgetters, ssetters = {}, {}
  local static = setmetatable({}, {
    __index = function(_, k)
      local g = sgetters[k]
      if g ~= nil then
        local r, e = g()
        if r == ERR then error(e, 2) end
        return r
      end
      return nil
    end,
    __newindex = function(t, k, v)
      local s = ssetters[k]
      if s == nil then rawset(t, k, v); return end
      local r, e = s(v)
      if r == ERR then error(e, 2) end
    end,
  })
  local c = { id = id, name = name, methods = methods, getters = getters, setters = setters,
              sgetters = sgetters, ssetters = ssetters, static = static, mt = mt }
  classes[id] = c
  ours[mt] = true
  return c
end

-- The root of every class: what any host object can answer.
local root = newclass(0, "object")
root.methods.IsDestroyed = wrap(isdestroyed)

-- Arrays and lists: zero-based reads, # and Count/Length.
local list = newclass(-1, "list")
do
  local mt, methods = list.mt, list.methods
  local function len(self)
    local r, e = listlen(self)
    if r == ERR then error(e, 2) end
    return r
  end
  list.getters.Count = listlen
  list.getters.Length = listlen
  local index = mt.__index
  mt.__index = function(self, k)
    if type(k) == "number" then
      local r, e = listindex(self, k)
      if r == ERR then error(e, 2) end
      return r
    end
    return index(self, k)
  end
  mt.__len = len
  setmetatable(methods, { __index = root.methods })
end

function B.class(id, name, module)
  local c = newclass(id, name)
  place(module, name, c.static)
  return c.mt
end

function B.enum(name, module)
  local t = {}
  place(module, name, t)
  return t
end

local kinds = {
  function(c, name, cf) c.methods[name] = wrap(cf) end,            -- 1 method
  function(c, name, cf) rawset(c.static, name, wrap(cf)) end,      -- 2 static method
  function(c, name, cf) c.getters[name] = cf end,                  -- 3 getter
  function(c, name, cf) c.setters[name] = cf end,                  -- 4 setter
  function(c, name, cf) c.sgetters[name] = cf end,                 -- 5 static getter
  function(c, name, cf) c.ssetters[name] = cf end,                 -- 6 static setter
}

function B.add(id, kind, name, cf)
  kinds[kind](classes[id], name, cf)
end

-- Fast calls: members whose arguments and result are numbers or booleans also get an FFI entry
-- point. The wrapper calls it when every argument has the expected Lua type and self is one of
-- our userdata, passing the handle (id, generation) read from the userdata block; the host
-- checks the handle. Anything else, and a handle the host refuses, takes the C API entry, so
-- results and errors are those of the C API path.
local okffi, ffi = pcall(require, "ffi")
local HP, TAG
if okffi then
  ffi.cdef [[ typedef struct { int64_t magic; int32_t id, released, generation, reserved; } kv_handle; ]]
  HP = ffi.typeof("kv_handle*")
  TAG = ffi.new("int64_t", 0x4B4F52564C55444FLL)
end
local makers = {}
local function maker(instance, raising, args, ret)
  local key = (instance and "i" or "s") .. (raising and "r" or "p") .. args .. ret
  local m = makers[key]
  if m ~= nil then return m end
  local params, checks = {}, {}
  if instance then params[1] = "self"; checks[1] = 'type(self) == "userdata" and ours[getmetatable(self)]' end
  for i = 1, #args do
    local a = "a" .. i
    params[#params + 1] = a
    checks[#checks + 1] = 'type(' .. a .. ') == "' .. (args:sub(i, i) == "b" and "boolean" or "number") .. '"'
  end
  -- the wrapper takes ... so that the C API path sees exactly the arguments given ("no value" vs nil)
  local plist = table.concat(params, ", ")
  local call = {}
  if instance then call[1] = "u.id, u.generation" end
  for i = 1, #args do call[#call + 1] = "a" .. i end
  call[#call + 1] = "out"
  local result = ret == "n" and "return out[0]" or ret == "b" and "return out[0] ~= 0" or "return"
  local failure = raising and "error(lasterror(), 2)" or "return ERR, lasterror()"
  local body = "local rc = fp(" .. table.concat(call, ", ") .. ")\n" ..
    "if rc == 0 then " .. result .. " end\nif rc == 1 then " .. failure .. " end\n"
  if instance then body = "local u = cast(HP, self)\nif u.magic == TAG and u.released == 0 then\n" .. body .. "end\n" end
  local src = "local cast, HP, TAG, ours, type, getmetatable, error, lasterror, ERR = ...\n" ..
    "return function(fp, out, slow)\nreturn function(...)\n" ..
    (#params > 0 and ("local " .. plist .. " = ...\n") or "") ..
    "if " .. (#checks > 0 and table.concat(checks, " and ") or "true") .. " then\n" .. body .. "end\n" ..
    "return slow(...)\nend\nend"
  m = assert(loadstring(src, "=[fast call]"))(ffi.cast, HP, TAG, ours, type, getmetatable, error, lasterror, ERR)
  makers[key] = m
  return m
end

local fastslots = {
  [1] = function(c, name, f) if f == nil then return c.methods[name] end c.methods[name] = f end,
  [2] = function(c, name, f) if f == nil then return rawget(c.static, name) end rawset(c.static, name, f) end,
  [3] = function(c, name, f) if f == nil then return c.getters[name] end c.getters[name] = f end,
  [4] = function(c, name, f) if f == nil then return c.setters[name] end c.setters[name] = f end,
  [5] = function(c, name, f) if f == nil then return c.sgetters[name] end c.sgetters[name] = f end,
  [6] = function(c, name, f) if f == nil then return c.ssetters[name] end c.ssetters[name] = f end,
}
B.fastcalls = {} -- "Class.member/kind" -> the FFI function pointer, for tests of the handle check

function B.fast(id, kind, name, ptr, args, ret)
  if not okffi then return end
  local c = classes[id]
  local slot = fastslots[kind]
  local slow = slot(c, name)
  if slow == nil then return end
  local instance = kind == 1 or kind == 3 or kind == 4
  local sig = { }
  if instance then sig[1] = "int32_t"; sig[2] = "int32_t" end
  for i = 1, #args do sig[#sig + 1] = args:sub(i, i) == "b" and "bool" or "double" end
  sig[#sig + 1] = "double*"
  local fp = ffi.cast("int (*)(" .. table.concat(sig, ", ") .. ")", ptr)
  B.fastcalls[c.name .. "." .. name .. "/" .. kind] = fp
  slot(c, name, maker(instance, kind == 1 or kind == 2, args, ret)(fp, ffi.new("double[1]"), slow))
end

-- Derived types see base members: each member table falls back to the base's.
function B.link(id, baseid)
  local c, base = classes[id], classes[baseid]
  setmetatable(c.methods, { __index = base.methods })
  setmetatable(c.getters, { __index = base.getters })
  setmetatable(c.setters, { __index = base.setters })
  setmetatable(c.sgetters, { __index = base.sgetters })
end

function B.metatable(id) return classes[id].mt end

-- Script side value types register their metatables here (Vector3, Color, ...).
local valueids = { Vector2 = 1, Vector3 = 2, Quaternion = 3, Color = 4 }
function B.valuetype(name, mt)
  local id = valueids[name]
  if id == nil then error("unknown value type " .. tostring(name), 2) end
  valuemts[id] = mt
end

-- Calls from the host by dotted name ("Main.entrace").
local MISSING = {}
B.MISSING = MISSING
local paths = {}
local function resolve(name)
  local parts = paths[name]
  if parts == nil then
    parts = {}
    for p in gmatch(name, "[^%.]+") do parts[#parts + 1] = p end
    paths[name] = parts
  end
  local v = _G
  for i = 1, #parts do
    local tv = type(v)
    if tv ~= "table" and tv ~= "userdata" then return nil end
    v = v[parts[i]]
    if v == nil then return nil end
  end
  return v
end
B.resolve = resolve

function B.invoke(name, ...)
  local f = resolve(name)
  if type(f) ~= "function" then return MISSING end
  return f(...)
end

function B.traceback(e)
  return debug.traceback(tostring(e), 2)
end

function IsNull(o)
  if o == nil then return true end
  if type(o) ~= "userdata" then return false end
  local f = o.IsDestroyed
  return f ~= nil and f(o) == true
end

return B
""";
}
