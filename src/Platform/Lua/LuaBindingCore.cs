namespace Korvane.Platform.Lua;

/// <summary>
/// The Lua half of the binding: class tables and metatables, the wrappers that raise the
/// errors host functions report, and name lookup for calls from the host.
/// </summary>
internal static class LuaBindingCore
{
    public const string ChunkName = "=[binding]";

    public const string Source = """
local ERR, gc, tostr, isdestroyed, listindex, listlen, valuemts = ...
local error, type, rawset, setmetatable, tostring = error, type, rawset, setmetatable, tostring
local gmatch = string.gmatch

local B = {}
local classes = {}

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
