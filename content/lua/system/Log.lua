-- Error reports from script-side dispatch go to the host's logger.
local traceback, tostring = debug.traceback, tostring

local Log = {}

local function write(msg)
  if LuaLog then LuaLog.LogError(msg) else print(msg) end
end
Log.Error = write

-- An xpcall handler that reports the error with its traceback.
function Log.Handler(e)
  write(traceback(tostring(e), 2))
end

return Log
