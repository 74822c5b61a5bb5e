-- Scalar helpers in the engine's style.
local floor, max, min, abs, sqrt = math.floor, math.max, math.min, math.abs, math.sqrt

local Mathf = {
  PI = math.pi,
  Deg2Rad = math.pi / 180,
  Rad2Deg = 180 / math.pi,
  Epsilon = 1.401298e-45,
}

function Mathf.Clamp(v, lo, hi) return max(lo, min(hi, v)) end
function Mathf.Clamp01(v) return max(0, min(1, v)) end
function Mathf.Lerp(a, b, t) return a + (b - a) * max(0, min(1, t)) end
function Mathf.LerpUnclamped(a, b, t) return a + (b - a) * t end
function Mathf.InverseLerp(a, b, v) if a == b then return 0 end return max(0, min(1, (v - a) / (b - a))) end
function Mathf.Round(v) return floor(v + 0.5) end
function Mathf.Sign(v) if v < 0 then return -1 end return 1 end
function Mathf.Approximately(a, b) return abs(a - b) < max(1e-6 * max(abs(a), abs(b)), 1.1920929e-7 * 8) end
function Mathf.MoveTowards(cur, target, delta)
  if abs(target - cur) <= delta then return target end
  return cur + Mathf.Sign(target - cur) * delta
end
function Mathf.Repeat(t, len) return t - floor(t / len) * len end
function Mathf.PingPong(t, len) t = Mathf.Repeat(t, len * 2) return len - abs(t - len) end
Mathf.Sqrt = sqrt
Mathf.Abs = abs
Mathf.Floor = floor
Mathf.Max = max
Mathf.Min = min

return Mathf
