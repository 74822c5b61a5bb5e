-- The hero panel: the hero idles on his stage; "出招" plays his attack, lands a hit spark on the
-- blow and counts the damage up; his power counts up when the panel opens, after its opening animation.
Common_HeroCtrl = Common_HeroCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

local HERO = "hero_warrior"
local POWER = 12860
-- When the sword lands, seconds into "attack", and how long the attack lasts.
local HIT_AT, ATTACK_LENGTH = 0.3, 0.6
local DAMAGE = { 1288, 986, 2431, 1530 }

function Common_HeroCtrl.Show(go)
  Common_HeroCtrl.gameObject = go
  local b = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  Common_HeroCtrl.behaviour = b
  Common_HeroCtrl.strikes = 0
  b:RegisterListener("@Btn_attack", "OnClick", Common_HeroCtrl.OnAttack)
  b:RegisterListener("@Btn_close", "OnClick", Common_HeroCtrl.OnClose)
  if not Common_HeroCtrl.built then
    b:CreateDBOnUI("@Role", HERO, "idle", 250, 0, 0, false)
    Common_HeroCtrl.built = true
  else
    b:DBPlayUIAnimation("@Role", "idle")
  end
  b:GetChildObjectByName("@PowerValue"):GetComponent(LuaHelper.GetType("Text")).Value = "0"
  -- What the opening animation brings in starts out of sight, also when the panel opens again.
  b:SetGraphicColor("@Stage", { 0.165, 0.208, 0.314, 0 })
  b:GetChildObjectByName("@Buttons").Transform.LocalScale = Vector3.New(0, 0, 1)
  b:PlayCustomAnimation("@Intro", function()
    b:SetNumberGrown("@PowerValue", 0, POWER, 1.2, function() Util.Log("Common_HeroCtrl: power shown") end)
  end)
  LuaHelper.GetPanelManager():SetMotionBlurEffects(1, 0, 0.4)
  Util.Log("Common_HeroCtrl: shown")
end

function Common_HeroCtrl.OnAttack()
  local b = Common_HeroCtrl.behaviour
  if not b or Common_HeroCtrl.attacking then return end
  Common_HeroCtrl.attacking = true
  Common_HeroCtrl.strikes = Common_HeroCtrl.strikes + 1
  local damage = DAMAGE[(Common_HeroCtrl.strikes - 1) % #DAMAGE + 1]
  b:DBPlayUIAnimation("@Role", "attack")
  Util.Log("Common_HeroCtrl: attack " .. Common_HeroCtrl.strikes)
  coroutine.start(function()
    coroutine.wait(HIT_AT)
    if Common_HeroCtrl.behaviour ~= b then return end
    b:PlayEffectOnUI("@FxAnchor", "fx_hit_spark", "fx_hit_spark", 0)
    b:DoShakePosition("@Stage", 0.2, 6, 20, 90, nil)
    b:SetNumberGrown("@Damage", 0, damage, 0.4, nil)
    coroutine.wait(ATTACK_LENGTH - HIT_AT)
    if Common_HeroCtrl.behaviour ~= b then return end
    b:DBPlayUIAnimation("@Role", "idle")
    Common_HeroCtrl.attacking = false
  end)
end

function Common_HeroCtrl.OnClose()
  Common_HeroCtrl.attacking = false
  LuaHelper.GetPanelManager():HideUI("Common_Hero", false)
end

function Common_HeroCtrl.HideUI(fromHost)
  Common_HeroCtrl.behaviour = nil
  Common_HeroCtrl.attacking = false
end

return Common_HeroCtrl
