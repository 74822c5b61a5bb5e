-- The prologue page: its opening animation plays the lines; a tap while it plays finishes it at
-- once, a tap afterwards closes the page.
Common_StoryCtrl = Common_StoryCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

function Common_StoryCtrl.Show(go)
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  Common_StoryCtrl.behaviour = b
  Common_StoryCtrl.playing = true
  b:RegisterListener("@Sky", "OnClick", Common_StoryCtrl.OnTap)
  b:PlayCustomAnimation("@Page", function()
    Common_StoryCtrl.playing = false
    Util.Log("Common_StoryCtrl: page played")
  end)
  Util.Log("Common_StoryCtrl: shown")
end

function Common_StoryCtrl.OnTap()
  local b = Common_StoryCtrl.behaviour
  if not b then return end
  if Common_StoryCtrl.playing then
    Common_StoryCtrl.playing = false
    local page = b:GetChildObjectByName("@Page"):GetComponent(LuaHelper.GetType("OpenningAnimation"))
    page:FastFinishOpenningAnimation()
    Util.Log("Common_StoryCtrl: page finished early")
    return
  end
  LuaHelper.GetPanelManager():HideUI("Common_Story", false)
end

function Common_StoryCtrl.HideUI(fromHost)
  Common_StoryCtrl.behaviour = nil
end

return Common_StoryCtrl
