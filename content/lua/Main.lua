-- Entry point: the host runs this file, then calls Main.entrace at the end of the boot.
require("Network")
require("debugHelper")
require("GuideManager")
require("controller/LoginCtrl")
require("controller/ResourceInfoCtrl")
require("controller/MapCtrl")
require("controller/AdventureMainCtrl")
require("controller/OutWorld_MainCtrl")
require("controller/StageMapCtrl")
require("controller/Common_HeroCtrl")
require("controller/Common_StoryCtrl")
require("controller/HeroEntryCtrl")
require("controller/ChengjiuCtrl")

Main = Main or {}

local Util = Korvane.Util

local STARTED = "脚本已启动"

-- The scripts run: the login screen takes over from the start screen.
function Main.entrace()
  Util.Log("Main.entrace: scripts are running")
  Util.SetBootStatus(STARTED)
  local panels = Korvane.LuaHelper.GetPanelManager()
  if panels then
    panels:OnInit()
    panels:ShowUI("Login", LoginCtrl.Show)
    -- The boot leaves the loading screen up for the scripts; the login screen replaces it.
    panels:EnableLoading(false)
  end
  -- The login screen is up: connect to the game server (the button logs in).
  local net = Korvane.LuaHelper.GetNetManager()
  if net then net:OnInit() end
  -- Seconds since the scripts started. Only counted: the start screen that showed the boot status
  -- is gone by now, and a new status text every second would be garbage on both sides.
  Main.seconds = 0
  Main.clock = coroutine.start(function()
    while true do
      coroutine.wait(1)
      Main.seconds = Main.seconds + 1
    end
  end)
end

function Main.OnAppQuit()
  if Main.clock then coroutine.stop(Main.clock) Main.clock = nil end
  Util.Log("Main.OnAppQuit")
end

return Main
