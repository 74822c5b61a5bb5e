-- The city until the real one is built: a gate that leads down into the dungeon.
OutWorld_CityGateCtrl = OutWorld_CityGateCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

-- From the login screen (or back from the dungeon): the City scene with this panel.
function OutWorld_CityGateCtrl.Enter()
  Util.Log("CityGate: entering the city")
  local panels = LuaHelper.GetPanelManager()
  panels:HideAllUI(true)
  LuaHelper.GetSceneMager():BeginGotoSceneAsync("City", "", "", nil, function()
    panels:ShowUI("OutWorld_CityGate", OutWorld_CityGateCtrl.Show)
    panels:EnableLoading(false)
  end)
end

function OutWorld_CityGateCtrl.Show(go)
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  OutWorld_CityGateCtrl.behaviour = b
  b:RegisterListener("@Btn_gate", "OnClick", OutWorld_CityGateCtrl.OnGate)
  b:RegisterListener("@Btn_stages", "OnClick", function() Grave_StageMapCtrl.Open() end)
  Util.Log("CityGate: shown")
end

function OutWorld_CityGateCtrl.OnGate()
  Util.Log("CityGate: the gate is opened")
  MapCtrl.Enter()
end

function OutWorld_CityGateCtrl.HideUI(fromHost) OutWorld_CityGateCtrl.behaviour = nil end

return OutWorld_CityGateCtrl
