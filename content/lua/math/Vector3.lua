-- 3D vectors as {x, y, z} tables; host Vector3 values arrive with this metatable.
local sqrt = math.sqrt
local setmetatable = setmetatable

local Vector3 = {}
Vector3.__index = Vector3

local function new(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
Vector3.New = new

function Vector3.__add(a, b) return new(a.x + b.x, a.y + b.y, a.z + b.z) end
function Vector3.__sub(a, b) return new(a.x - b.x, a.y - b.y, a.z - b.z) end
function Vector3.__mul(a, b)
  if type(a) == "number" then return new(a * b.x, a * b.y, a * b.z) end
  return new(a.x * b, a.y * b, a.z * b)
end
function Vector3.__div(a, d) return new(a.x / d, a.y / d, a.z / d) end
function Vector3.__unm(a) return new(-a.x, -a.y, -a.z) end
function Vector3.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z end
function Vector3.__tostring(a) return string.format("(%.2f, %.2f, %.2f)", a.x, a.y, a.z) end

function Vector3:Clone() return new(self.x, self.y, self.z) end
function Vector3:Set(x, y, z) self.x, self.y, self.z = x, y, z return self end
function Vector3:SqrMagnitude() return self.x * self.x + self.y * self.y + self.z * self.z end
function Vector3:Magnitude() return sqrt(self:SqrMagnitude()) end
function Vector3:Normalize()
  local m = self:Magnitude()
  if m > 1e-5 then return new(self.x / m, self.y / m, self.z / m) end
  return new(0, 0, 0)
end
function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function Vector3.Cross(a, b)
  return new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end
function Vector3.Distance(a, b) return (a - b):Magnitude() end
function Vector3.Lerp(a, b, t)
  t = math.max(0, math.min(1, t))
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end
function Vector3.Zero() return new(0, 0, 0) end
function Vector3.One() return new(1, 1, 1) end
function Vector3.Up() return new(0, 1, 0) end
function Vector3.Right() return new(1, 0, 0) end
function Vector3.Forward() return new(0, 0, 1) end

local binding = package.loaded["korvane.binding"]
if binding then binding.valuetype("Vector3", Vector3) end
return Vector3
