-- The stage map: the dungeon's floors, side chambers and event tombs on a map the player drags;
-- stages out of view are pointed at from the screen's edge, and a tip's tap scrolls there.
Grave_StageMapCtrl = Grave_StageMapCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

-- The floor being played: the first until the server keeps the player's progress.
Grave_StageMapCtrl.doing = 1

function Grave_StageMapCtrl.Open()
  LuaHelper.GetPanelManager():ShowUI("Grave_StageMap", Grave_StageMapCtrl.Show)
end

function Grave_StageMapCtrl.Show(go)
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  Grave_StageMapCtrl.behaviour = b
  local tips = b:GetChildObjectByName("@Tips"):GetComponent(LuaHelper.GetType("TipsStageManager"))
  Grave_StageMapCtrl.tips = tips
  tips:SetCurrentDoingStage(Grave_StageMapCtrl.doing)
  tips:SetShowMain(true)
  tips:FindTracedStages()
  tips:FindChiYouTracedStages()
  tips:FindKunLunTracesStages()
  b:RegisterListener("@Btn_close", "OnClick", function()
    Util.Log("StageMapCtrl: closed")
    LuaHelper.GetPanelManager():HideUI("Grave_StageMap", false)
  end)
  Util.Log("StageMapCtrl: shown, playing floor " .. Grave_StageMapCtrl.doing)
end

function Grave_StageMapCtrl.HideUI(fromHost) Grave_StageMapCtrl.behaviour = nil end

return Grave_StageMapCtrl
