-- 2D vectors as {x, y} tables; host Vector2 values arrive with this metatable.
local sqrt = math.sqrt
local setmetatable, rawget = setmetatable, rawget

local Vector2 = {}
Vector2.__index = Vector2

local function new(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
Vector2.New = new

function Vector2.__add(a, b) return new(a.x + b.x, a.y + b.y) end
function Vector2.__sub(a, b) return new(a.x - b.x, a.y - b.y) end
function Vector2.__mul(a, b)
  if type(a) == "number" then return new(a * b.x, a * b.y) end
  return new(a.x * b, a.y * b)
end
function Vector2.__div(a, d) return new(a.x / d, a.y / d) end
function Vector2.__unm(a) return new(-a.x, -a.y) end
function Vector2.__eq(a, b) return a.x == b.x and a.y == b.y end
function Vector2.__tostring(a) return string.format("(%.2f, %.2f)", a.x, a.y) end

function Vector2:Clone() return new(self.x, self.y) end
function Vector2:Set(x, y) self.x, self.y = x, y return self end
function Vector2:SqrMagnitude() return self.x * self.x + self.y * self.y end
function Vector2:Magnitude() return sqrt(self.x * self.x + self.y * self.y) end
function Vector2:Normalize()
  local m = self:Magnitude()
  if m > 1e-5 then return new(self.x / m, self.y / m) end
  return new(0, 0)
end
function Vector2.Dot(a, b) return a.x * b.x + a.y * b.y end
function Vector2.Distance(a, b) local dx, dy = a.x - b.x, a.y - b.y return sqrt(dx * dx + dy * dy) end
function Vector2.Lerp(a, b, t)
  t = math.max(0, math.min(1, t))
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t)
end
function Vector2.Zero() return new(0, 0) end
function Vector2.One() return new(1, 1) end

local binding = package.loaded["korvane.binding"]
if binding then binding.valuetype("Vector2", Vector2) end
return Vector2
