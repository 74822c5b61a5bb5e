-- The conversation with the game server. The host calls these when its network manager
-- starts and unloads, for each socket event, and on pause and resume.
Network = Network or {}

local Util = Korvane.Util

function Network.Start()
  Util.Log("Network.Start")
end

function Network.Unload()
  Util.Log("Network.Unload")
end

-- key: the event id; data: the message buffer.
function Network.OnSocket(key, data)
  Util.Log("Network.OnSocket " .. tostring(key))
end

-- true when the application pauses, false when it resumes.
function Network.recordCutOutProgress(paused)
  Network.paused = paused
  Util.Log("Network.recordCutOutProgress " .. tostring(paused))
end

return Network
