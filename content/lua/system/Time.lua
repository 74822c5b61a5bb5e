-- The script-side clock, advanced by the host's frame driver.
local Time = {
  deltaTime = 0,          -- game time of the last frame (scaled)
  unscaledDeltaTime = 0,  -- real time of the last frame
  time = 0,               -- game time since start
  unscaledTime = 0,
  fixedDeltaTime = 0.02,
  fixedTime = 0,
  frameCount = 0,
  timeScale = 1,
}

function Time:SetDeltaTime(dt, unscaled)
  self.deltaTime = dt
  self.unscaledDeltaTime = unscaled
  self.time = self.time + dt
  self.unscaledTime = self.unscaledTime + unscaled
  self.frameCount = self.frameCount + 1
end

function Time:SetFixedDelta(dt)
  self.fixedDeltaTime = dt
  self.fixedTime = self.fixedTime + dt
end

return Time
