-- The city: enters the "City" scene with its main panel, marks and locks its buildings, and answers
-- a tap on a building (the city camera calls TryShowUI with the building's UI name).
OutWorld_MainCtrl = OutWorld_MainCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

-- The buildings by the index the city scene gives them.
local GATE, SMITHY, INN, LIBRARY, MARKET, ALCHEMY = 0, 1, 2, 3, 4, 5
-- Closed until later in the game; each with the hint a tap on it shows.
OutWorld_MainCtrl.Locked = {
  [MARKET] = { ui = "Market", title = "集市", text = "商队尚在路上。\n探过「幽冥地宫 · 一层」后开市。" },
  [ALCHEMY] = { ui = "Alchemy", title = "炼丹房", text = "丹炉未暖，炼丹师云游未归。\n待城中安定后开放。" },
}
-- Buildings with news: the gate (the seals are breaking) and the smithy.
local MARKED = { [GATE] = true, [SMITHY] = true }
local SOON = {
  Story = "客栈里说书人尚未到来，改日再来听书。",
  Achievement = "藏经阁正在整理典籍，稍后开放。",
}

local function log(s) Util.Log("OutWorld_Main: " .. s) end

-- From the login screen (or back from the dungeon): the City scene with its panel.
function OutWorld_MainCtrl.Enter()
  log("entering the city")
  local panels = LuaHelper.GetPanelManager()
  panels:HideAllUI(true)
  LuaHelper.GetSceneMager():BeginGotoSceneAsync("City", "", "", nil, function()
    panels:ShowUI("OutWorld_Main", OutWorld_MainCtrl.Show)
    panels:EnableLoading(false)
  end)
end

function OutWorld_MainCtrl.Show(go)
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  OutWorld_MainCtrl.behaviour = b
  b:RegisterListener("@Btn_stages", "OnClick", function() Grave_StageMapCtrl.Open() end)
  local name = Network.profile and Network.profile.name or "云游子"
  b:GetChildObjectByName("@Text_hero"):GetComponent(LuaHelper.GetType("Text")).Value = name .. " · 城郭之中"
  for i = GATE, ALCHEMY do
    if OutWorld_MainCtrl.Locked[i] then LuaHelper.SetLockBuilding(i) else LuaHelper.UnlockBuilding(i, false) end
    LuaHelper.ShowBuilingMark(i, MARKED[i] == true)
  end
  local sound = LuaHelper.GetSoundManager()
  if sound and not OutWorld_MainCtrl.themePlaying then sound:PlayBackgroundMusic("OutWolrd_BGM", true, nil) end
  OutWorld_MainCtrl.themePlaying = true
  -- The city takes input from here on.
  LuaHelper.SetOutWorldUICreateOk()
  log("shown")
end

local function tip(title, text)
  LuaHelper.GetPanelManager():ShowUI("Common_Tips", function(go) ResourceInfoCtrl.Show(go, title, text) end)
end

-- A tap on a building, with the UI it belongs to.
function OutWorld_MainCtrl.TryShowUI(relatedUI)
  local sound = LuaHelper.GetSoundManager()
  if sound then sound:PlayEffect("UI_Click") end
  log("tap on " .. tostring(relatedUI))
  for _, l in pairs(OutWorld_MainCtrl.Locked) do
    if l.ui == relatedUI then return tip(l.title .. " · 未开放", l.text) end
  end
  if relatedUI == "Grave" then
    log("the gate is opened")
    OutWorld_MainCtrl.themePlaying = false
    return MapCtrl.Enter()
  elseif relatedUI == "Common_Hero" then
    -- The hero panel when the game has it; until then the smithy's own note.
    if Common_HeroCtrl and Common_HeroCtrl.Show then
      return LuaHelper.GetPanelManager():ShowUI("Common_Hero", Common_HeroCtrl.Show)
    end
    log("hero panel stand-in shown")
    return tip("铁匠铺", (Network.profile and Network.profile.name or "云游子") .. " 的长剑在此打磨。\n铁匠说：地宫里的石傀皮糙肉厚，剑要磨得再利些。")
  elseif relatedUI == "Story" and Common_StoryCtrl and Common_StoryCtrl.Show then
    return LuaHelper.GetPanelManager():ShowUI("Common_Story", Common_StoryCtrl.Show)
  elseif SOON[relatedUI] then
    return tip(relatedUI == "Story" and "客栈" or "藏经阁", SOON[relatedUI])
  end
end

function OutWorld_MainCtrl.HideUI(fromHost) OutWorld_MainCtrl.behaviour = nil end

return OutWorld_MainCtrl
