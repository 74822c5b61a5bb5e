-- The login screen: a name, a server picked from the list, and the notice pop-up. The button
-- logs in to the game server with the typed name; the reply, the profile and the server's notice
-- are shown here, and a lost connection opens the reconnect dialog.
LoginCtrl = LoginCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

local SERVERS = {
  { name = "昆仑 · 一区", state = "流畅" },
  { name = "昆仑 · 二区", state = "流畅" },
  { name = "蚩尤 · 一区", state = "繁忙" },
  { name = "蚩尤 · 二区", state = "新区" },
  { name = "归墟 · 一区", state = "维护" },
}
local NOTICE = "一、新区「归墟」今日开放，首周登录赠送玉髓十枚。\n二、地宫第三层的机关已重新布置，请各位侠士小心前行。\n三、城中商会每日辰时刷新货物。"

local STATE_COLORS = {
  ["流畅"] = Color.New(0.247, 0.639, 0.478, 1),  -- jade
  ["繁忙"] = Color.New(0.941, 0.478, 0.165, 1),  -- ember
  ["新区"] = Color.New(0.310, 0.639, 0.851, 1),  -- sky
  ["维护"] = Color.New(0.784, 0.255, 0.180, 1),  -- cinnabar
}
local TAB_SPRITES = { [true] = "tab_selected", [false] = "tab_normal" }
local GOLD, LIGHT = Color.New(0.851, 0.643, 0.255, 1), Color.New(0.953, 0.922, 0.847, 1)

local function text(go) return go:GetComponent(LuaHelper.GetType("Text")) end

-- A connect that fails delivers no event: after this long without one, the screen says so.
LoginCtrl.ConnectTimeoutSeconds = 5
local UNREACHABLE = "无法连接服务器，请检查网络后重试"
local LOGIN, RETRY = "进入游戏", "重新连接"

-- The login theme while the screen is up; the city theme once logged in.
local function playMusic(name)
  local sound = LuaHelper.GetSoundManager()
  if sound then sound:PlayBackgroundMusic(name, true, nil) end
end

function LoginCtrl.Show(go)
  LoginCtrl.gameObject = go
  LoginCtrl.behaviour = go:GetComponent(LuaHelper.GetType("LuaBehaviour"))
  local b = LoginCtrl.behaviour
  LoginCtrl.server = 1
  local version = require("config/Version")
  text(b:GetChildObjectByName("@Version")).Value = "版本 " .. version.text .. (version.note and ("  " .. version.note) or "")
  b:RegisterListener("@Btn_login", "OnClick", LoginCtrl.OnLogin)
  b:RegisterListener("@Btn_notice", "OnClick", LoginCtrl.OnNotice)
  b:RegisterListener("@Btn_setting", "OnClick", LoginCtrl.OnSetting)
  b:RegisterListener("@Tab_1", "OnClick", function() LoginCtrl.SelectTab(1) end)
  b:RegisterListener("@Tab_2", "OnClick", function() LoginCtrl.SelectTab(2) end)
  b:CreateTemplateChildOnUINode("@ServerContent", "@Server_#", #SERVERS, 0)
  for i, s in ipairs(SERVERS) do
    text(b:GetChildObjectByName("@ServerName_" .. i)).Value = s.name
    local state = text(b:GetChildObjectByName("@ServerState_" .. i))
    state.Value = s.state
    state.Color = STATE_COLORS[s.state]
    b:RegisterListener("@Server_" .. i, "OnClick", function() LoginCtrl.PickServer(i) end)
  end
  LoginCtrl.SelectTab(1)
  playMusic("Music_Title")
  Network.Register(Network.Id.LoginReply, LoginCtrl.OnLoginReply)
  Network.Register(Network.Id.Profile, LoginCtrl.OnProfile)
  Network.Register(Network.Id.Notice, LoginCtrl.OnServerNotice)
  Network.Register(Korvane.Protocal.Disconnect, LoginCtrl.OnConnectionLost)
  Network.Register(Korvane.Protocal.Exception, LoginCtrl.OnConnectionLost)
  -- The host tells when the boot could not update the content (the game goes on with its local files).
  local notice = Korvane.GameManager.UpdateNotice
  if notice and notice ~= "" then
    Util.Log("LoginCtrl: boot notice " .. notice)
    text(b:GetChildObjectByName("@Text_hint")).Value = notice
  end
end

function LoginCtrl.SelectTab(index)
  local b = LoginCtrl.behaviour
  for i = 1, 2 do
    local on = i == index
    b:SetSpriteName("@Tab_" .. i, TAB_SPRITES[on])
    text(b:GetChildObjectByName("@TabText_" .. i)).Color = on and GOLD or LIGHT
  end
  b:GetChildObjectByName("@Page_login"):SetActive(index == 1)
  b:GetChildObjectByName("@Page_server"):SetActive(index == 2)
end

function LoginCtrl.PickServer(i)
  LoginCtrl.server = i
  text(LoginCtrl.behaviour:GetChildObjectByName("@Text_server")).Value = SERVERS[i].name
  LoginCtrl.SelectTab(1)
end

function LoginCtrl.OnLogin()
  local b = LoginCtrl.behaviour
  local name = b:GetInputFiledText("@Input_name")
  local hint = text(b:GetChildObjectByName("@Text_hint"))
  if name == "" then
    hint.Value = "请先输入名号"
    return
  end
  -- Logged in already: the button leads on into the city.
  if Network.loggedIn then return OutWorld_CityGateCtrl.Enter() end
  hint.Value = "欢迎，" .. name .. "！正在进入" .. SERVERS[LoginCtrl.server].name
  hint.Color = LIGHT
  text(b:GetChildObjectByName("@Text_login")).Value = LOGIN
  Util.Log("LoginCtrl: login sent for " .. name)
  if not Network.RequestLogin(name) then LoginCtrl.WatchConnect() end
end

-- Waits for the connect event of the login just asked for; without one the player is told and
-- the button offers to connect again.
function LoginCtrl.WatchConnect()
  if LoginCtrl.connectWatch then coroutine.stop(LoginCtrl.connectWatch) end
  LoginCtrl.connectWatch = coroutine.start(function()
    coroutine.wait(LoginCtrl.ConnectTimeoutSeconds)
    LoginCtrl.connectWatch = nil
    if Network.connected or not Network.loginPending or not LoginCtrl.behaviour then return end
    Network.loginPending = false
    Util.Log("LoginCtrl: server unreachable, retry offered")
    LoginCtrl.SetHint(UNREACHABLE, STATE_COLORS["维护"])
    text(LoginCtrl.behaviour:GetChildObjectByName("@Text_login")).Value = RETRY
  end)
end

-- The settings dialog, with the version the login screen shows (the hot update changes it).
function LoginCtrl.OnSetting()
  Util.ShowSystemSetting()
  local panels = LuaHelper.GetPanelManager()
  local dialog = panels and panels:FindToolUI("Tools_SystemSetting")
  local label = dialog and Util.Child(dialog, "container/@banbenID")
  if label then text(label).Value = require("config/Version").text end
  Util.Log("LoginCtrl: settings shown, version " .. (label and text(label).Value or "?"))
end

local JADE, CINNABAR = STATE_COLORS["流畅"], STATE_COLORS["维护"]

function LoginCtrl.SetHint(value, color)
  local b = LoginCtrl.behaviour
  if not b then return end
  local hint = text(b:GetChildObjectByName("@Text_hint"))
  hint.Value = value
  if color then hint.Color = color end
end

function LoginCtrl.OnLoginReply()
  Util.Log("LoginCtrl: login reply " .. (Network.loggedIn and "ok" or "refused") .. " " .. tostring(Network.loginText))
  LoginCtrl.SetHint(Network.loginText, Network.loggedIn and JADE or CINNABAR)
  if Network.loggedIn then
    playMusic("OutWolrd_BGM")
    Network.RequestProfile()
    Network.RequestNotice()
  end
end

function LoginCtrl.OnProfile()
  local p = Network.profile
  Util.Log("LoginCtrl: profile " .. p.name .. " level " .. p.level .. " gold " .. p.gold)
  LoginCtrl.SetHint(Network.loginText .. "  " .. p.name .. " · " .. p.level .. "级 · 金币 " .. p.gold)
end

function LoginCtrl.OnServerNotice()
  Util.Log("LoginCtrl: notice " .. Network.notice)
  LuaHelper.GetPanelManager():ShowUI("Common_Tips", function(go) ResourceInfoCtrl.Show(go, "公告", Network.notice) end)
end

function LoginCtrl.OnConnectionLost()
  if not Network.lost then return end
  Util.Log("LoginCtrl: connection lost, reconnect dialog shown")
  LoginCtrl.SetHint("与服务器的连接已断开", CINNABAR)
  Util.ShowReconnection()
end

function LoginCtrl.OnNotice()
  local notice = Network.notice or NOTICE
  LuaHelper.GetPanelManager():ShowUI("Common_Tips", function(go) ResourceInfoCtrl.Show(go, "公告", notice) end)
  Util.Log("LoginCtrl: notice shown")
end

-- The host asks for this when every panel closes together.
function LoginCtrl.HideUI(fromHost)
  LoginCtrl.behaviour = nil
end

-- The host's login message (user id and token of the platform account).
function LoginCtrl.SetUserIdToken(userId, token)
  Util.Log("LoginCtrl: user " .. tostring(userId))
  if userId and userId ~= "" and token and token ~= "" then Network.SetCredentials(userId, token) end
end

return LoginCtrl
