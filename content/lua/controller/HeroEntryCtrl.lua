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

-- The story before the first descent. When it closes the hero speaks under the button (a tap
-- anywhere ends it); then the rewards: the achievement, earned once, and the tips.
function HeroEntryCtrl.OpenStory()
  Util.PlayStory("Story_Descent", function()
    Util.Log("HeroEntryCtrl: story closed")
    local tips = LuaHelper.GetBubbleTips()
    local b = LoginCtrl.behaviour
    if tips and b then
      tips:ShowTalkText("地宫之门已开。走吧，灯火不等人。", b:GetChildObjectByName("@Btn_story"), Vector2.New(90, -100), 3, 0, true, HeroEntryCtrl.Rewards)
    else
      HeroEntryCtrl.Rewards()
    end
  end)
end

function HeroEntryCtrl.Rewards()
  if ChengjiuCtrl.Earn(1) then Util.ShowTipsWithIcon("获得 玉髓 ×10", "icon_jade", 3) end
  Util.ShowTips("地宫之门已开启")
end

HeroEntryCtrl.Watch()

return HeroEntryCtrl
