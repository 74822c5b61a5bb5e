-- Listener lists. A listener is a function, or a function and the object it is called on.
-- Listeners added while the event fires run from the next firing on; removed ones stop at once.
-- An error in one listener is reported and the others still run.
local xpcall, setmetatable = xpcall, setmetatable
local handler = require("system.Log").Handler

local NONE = {}
local Event = {}
Event.__index = Event

function Event.New(name)
  return setmetatable({ name = name, fns = {}, objs = {}, n = 0, dead = 0 }, Event)
end

function Event:Add(fn, obj)
  local n = self.n + 1
  self.fns[n] = fn
  self.objs[n] = obj == nil and NONE or obj
  self.n = n
end

function Event:Remove(fn, obj)
  local fns, objs = self.fns, self.objs
  obj = obj == nil and NONE or obj
  for i = 1, self.n do
    if fns[i] == fn and objs[i] == obj then
      fns[i] = false
      self.dead = self.dead + 1
      if not self.firing then self:Compact() end
      return true
    end
  end
  return false
end

function Event:Count() return self.n - self.dead end

function Event:Clear()
  for i = 1, self.n do self.fns[i] = false end
  self.dead = self.n
  if not self.firing then self:Compact() end
end

function Event:Compact()
  local fns, objs, j = self.fns, self.objs, 0
  for i = 1, self.n do
    local f = fns[i]
    if f then
      j = j + 1
      fns[j], objs[j] = f, objs[i]
    end
  end
  for i = j + 1, self.n do fns[i], objs[i] = nil, nil end
  self.n, self.dead = j, 0
end

function Event:Fire(...)
  local fns, objs = self.fns, self.objs
  local outer = self.firing
  self.firing = true
  for i = 1, self.n do
    local f = fns[i]
    if f then
      local o = objs[i]
      if o == NONE then xpcall(f, handler, ...) else xpcall(f, handler, o, ...) end
    end
  end
  self.firing = outer
  if not outer and self.dead > 0 then self:Compact() end
end
Event.__call = Event.Fire

return Event
