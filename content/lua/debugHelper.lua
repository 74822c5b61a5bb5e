-- Commands typed into the debug console. "lua <code>" runs a line of script; anything else is logged.
debugHelper = debugHelper or {}

local Util = Korvane.Util

function debugHelper.ExcuteCommond(command)
  command = tostring(command or "")
  local code = command:match("^lua%s+(.+)$")
  if not code then
    Util.Log("debugHelper: unknown command '" .. command .. "'")
    return
  end
  local chunk, err = loadstring(code, "=debug")
  if not chunk then Util.LogError("debugHelper: " .. err) return end
  local ok, result = pcall(chunk)
  if ok then Util.Log("debugHelper: " .. tostring(result)) else Util.LogError("debugHelper: " .. tostring(result)) end
end

return debugHelper
