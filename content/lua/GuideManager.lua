-- The first-run tutorial. The host tells this module which panel is on top and which node was
-- clicked; the steps below say what to point at. A step shows once the player has lingered on its
-- panel for `wait` seconds without doing it (a player who knows the way is never stopped), and is
-- done when its node is clicked, shown or not. Once the last step is done the tutorial is stored as
-- finished in the player's preferences and never shows again.
GuideManager = GuideManager or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

GuideManager.DONE_KEY = "GuideDone"
GuideManager.STEP_KEY = "GuideStep"

-- One line per step: the panel it waits for, the node whose click finishes it, the hole (centre x,
-- y and width, height in canvas units of the 720 x 1280 screen, origin at its centre), the text
-- and where its box stands, and the wait. The city's gate and the first tap in the dungeon join
-- here when those screens exist.
GuideManager.Steps = {
  { panel = "Login", node = "@Btn_login", hole = { 0, -262, 520, 404 }, text = "写下名号，再点「进入游戏」", textAt = { 0, 5 }, wait = 6 },
}

local MASK = Color.New(0.047, 0.051, 0.071, 0.72)

local function stepIndex()
  local n = tonumber(Util.GetValue(GuideManager.STEP_KEY))
  return n and n > 0 and n or 1
end

function GuideManager.IsFinished()
  return Util.GetValue(GuideManager.DONE_KEY) == "1"
end

function GuideManager.Current()
  if GuideManager.IsFinished() then return nil end
  return GuideManager.Steps[stepIndex()]
end

local function hide()
  if GuideManager.helper and not IsNull(GuideManager.helper) then GuideManager.helper:HideGuide() end
  GuideManager.shown = nil
end

local function show(step)
  LuaHelper.GetGuideHelper(function(g)
    GuideManager.helper = g
    GuideManager.shown = step
    local h = step.hole
    g:ShowGuide(MASK)
    g:SetPromptBoxType_box(Vector2.New(h[1], h[2]), Vector2.New(h[3], h[4]), false)
    g:SetGuideText(step.text, Vector2.New(step.textAt[1], step.textAt[2]), Vector2.New(520, 88))
    g:SetGuideAreaScaleAnimation()
    Util.Log("GuideManager: step " .. stepIndex() .. " shown on " .. step.panel)
  end)
end

-- Called by the host after every panel opens or closes, with the panel now on top.
function GuideManager.UITryStartGuideFromC(panelName)
  GuideManager.top = panelName
  local step = GuideManager.Current()
  if GuideManager.shown and GuideManager.shown ~= step then hide() end
  if not step or step.panel ~= panelName or GuideManager.shown or GuideManager.waiting then return end
  GuideManager.waiting = coroutine.start(function()
    coroutine.wait(step.wait or 0)
    GuideManager.waiting = nil
    if GuideManager.Current() == step and GuideManager.top == step.panel and not GuideManager.shown then show(step) end
  end)
end

-- Called by the host for every click on a panel node (kind 3), the guide's button (2) and its trigger area (1).
function GuideManager.UITryFinishStepGuideFromC(panelName, nodeName, kind)
  local step = GuideManager.Current()
  if not step or step.panel ~= panelName or step.node ~= nodeName then return end
  if GuideManager.waiting then coroutine.stop(GuideManager.waiting) GuideManager.waiting = nil end
  hide()
  local next = stepIndex() + 1
  Util.SetValue(GuideManager.STEP_KEY, tostring(next))
  if next > #GuideManager.Steps then
    Util.SetValue(GuideManager.DONE_KEY, "1")
    Util.Log("GuideManager: tutorial finished")
  else
    Util.Log("GuideManager: step " .. (next - 1) .. " done")
  end
end

function GuideManager.TryAutoFinishGuide() end

return GuideManager
