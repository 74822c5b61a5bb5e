-- Colours as {r, g, b, a} tables of floats in 0..1; host colours arrive with this metatable.
local setmetatable = setmetatable
local max, min = math.max, math.min

local Color = {}
Color.__index = Color

local function new(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
Color.New = new

function Color.__add(x, y) return new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a) end
function Color.__sub(x, y) return new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a) end
function Color.__mul(x, y)
  if type(y) == "number" then return new(x.r * y, x.g * y, x.b * y, x.a * y) end
  if type(x) == "number" then return new(y.r * x, y.g * x, y.b * x, y.a * x) end
  return new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a)
end
function Color.__eq(x, y) return x.r == y.r and x.g == y.g and x.b == y.b and x.a == y.a end
function Color.__tostring(c) return string.format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end

function Color.Lerp(x, y, t)
  t = max(0, min(1, t))
  return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t)
end
function Color.White() return new(1, 1, 1, 1) end
function Color.Black() return new(0, 0, 0, 1) end
function Color.Clear() return new(0, 0, 0, 0) end

local binding = package.loaded["korvane.binding"]
if binding then binding.valuetype("Color", Color) end
return Color
