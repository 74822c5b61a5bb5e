-- Small pop-ups ("Common_Tips", "Common_ResourceInfo"): a title, a text and a confirm button.
ResourceInfoCtrl = ResourceInfoCtrl or {}

local LuaHelper = Korvane.LuaHelper

local function close()
  Korvane.Util.Log("ResourceInfoCtrl: " .. tostring(ResourceInfoCtrl.panelName) .. " closed")
  LuaHelper.GetPanelManager():HideUI(ResourceInfoCtrl.panelName, false)
end

function ResourceInfoCtrl.Show(go, title, body)
  ResourceInfoCtrl.panelName = go.Name
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  local Text = LuaHelper.GetType("Text")
  b:GetChildObjectByName("@Text_title"):GetComponent(Text).Value = title
  b:GetChildObjectByName("@Text_body"):GetComponent(Text).Value = body
  b:RegisterListener("@Btn_ok", "OnClick", close)
  b:RegisterListener("@Btn_close", "OnClick", close)
end

function ResourceInfoCtrl.HideUI(fromHost) end

return ResourceInfoCtrl
