-- Rotations as {x, y, z, w} tables; host Quaternion values arrive with this metatable.
local sin, cos, sqrt, rad = math.sin, math.cos, math.sqrt, math.rad
local setmetatable = setmetatable
local Vector3 = require("math.Vector3")

local Quaternion = {}
Quaternion.__index = Quaternion

local function new(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end
Quaternion.New = new

function Quaternion.Identity() return new(0, 0, 0, 1) end

-- Angles in degrees, applied z, x, then y (the engine's order).
function Quaternion.Euler(x, y, z)
  local hx, hy, hz = rad(x) * 0.5, rad(y) * 0.5, rad(z) * 0.5
  local sx, cx, sy, cy, sz, cz = sin(hx), cos(hx), sin(hy), cos(hy), sin(hz), cos(hz)
  return new(cy * sx * cz + sy * cx * sz, sy * cx * cz - cy * sx * sz, cy * cx * sz - sy * sx * cz, cy * cx * cz + sy * sx * sz)
end

function Quaternion.AngleAxis(angle, axis)
  local n = axis:Normalize()
  local h = rad(angle) * 0.5
  local s = sin(h)
  return new(n.x * s, n.y * s, n.z * s, cos(h))
end

function Quaternion.__mul(a, b)
  if getmetatable(b) == Quaternion then
    return new(a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
               a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
               a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
               a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
  end
  -- rotate a vector
  local x, y, z = a.x * 2, a.y * 2, a.z * 2
  local xx, yy, zz, xy, xz, yz = a.x * x, a.y * y, a.z * z, a.x * y, a.x * z, a.y * z
  local wx, wy, wz = a.w * x, a.w * y, a.w * z
  return Vector3.New((1 - (yy + zz)) * b.x + (xy - wz) * b.y + (xz + wy) * b.z,
                     (xy + wz) * b.x + (1 - (xx + zz)) * b.y + (yz - wx) * b.z,
                     (xz - wy) * b.x + (yz + wx) * b.y + (1 - (xx + yy)) * b.z)
end
function Quaternion.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
function Quaternion.__tostring(q) return string.format("(%.3f, %.3f, %.3f, %.3f)", q.x, q.y, q.z, q.w) end

function Quaternion.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
function Quaternion:Inverse() return new(-self.x, -self.y, -self.z, self.w) end
function Quaternion:Normalize()
  local m = sqrt(Quaternion.Dot(self, self))
  if m < 1e-6 then return Quaternion.Identity() end
  return new(self.x / m, self.y / m, self.z / m, self.w / m)
end

local binding = package.loaded["korvane.binding"]
if binding then binding.valuetype("Quaternion", Quaternion) end
return Quaternion
