-- Once the player is logged in, the login screen gains two buttons: the hero panel and the prologue.
-- Kept apart from LoginCtrl: it watches the login state and adds its buttons to the login panel.
HeroEntryCtrl = HeroEntryCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

function HeroEntryCtrl.Watch()
  if HeroEntryCtrl.watching then return end
  HeroEntryCtrl.watching = coroutine.start(function()
    while not (Network.loggedIn and Network.profile and LoginCtrl.behaviour) do coroutine.wait(0.2) end
    HeroEntryCtrl.Show(LoginCtrl.behaviour)
  end)
end

function HeroEntryCtrl.Show(b)
  if HeroEntryCtrl.shown then return end
  HeroEntryCtrl.shown = true
  b:CreateComponentOnUI("self", "Common_HeroEntry", function(go)
    b:RegisterListener("@Btn_hero", "OnClick", HeroEntryCtrl.OpenHero)
    b:RegisterListener("@Btn_story", "OnClick", HeroEntryCtrl.OpenStory)
    Util.Log("HeroEntryCtrl: entry shown")
  end)
end

function HeroEntryCtrl.OpenHero()
  LuaHelper.GetPanelManager():ShowUI("Common_Hero", Common_HeroCtrl.Show)
end

function HeroEntryCtrl.OpenStory()
  LuaHelper.GetPanelManager():ShowUI("Common_Story", Common_StoryCtrl.Show)
end

HeroEntryCtrl.Watch()

return HeroEntryCtrl
