-- The per-frame events and the entry points the host's frame driver calls.
local Event = require("system.Event")
local Time = require("system.Time")
local Routine = require("system.Routine")

UpdateBeat = Event.New("UpdateBeat")
LateUpdateBeat = Event.New("LateUpdateBeat")
FixedUpdateBeat = Event.New("FixedUpdateBeat")

local Beat = {}

function Beat.Update(dt, unscaled)
  Time:SetDeltaTime(dt, unscaled)
  UpdateBeat:Fire()
  Routine.Update()
end

function Beat.LateUpdate()
  LateUpdateBeat:Fire()
end

function Beat.FixedUpdate(dt)
  Time:SetFixedDelta(dt)
  FixedUpdateBeat:Fire()
end

function Beat.EndOfFrame()
  Routine.EndOfFrame()
end

FrameBeat = Beat
return Beat
