-- The sample game's conversation with the game server (docs/game-protocol.md): connects when the
-- host starts the module, logs in when the login screen asks (Network.RequestLogin), keeps a
-- heartbeat, and hands each message to the handler registered for its id. Frames going out carry
-- a big-endian length and id, built here.

Network = Network or {}

local ByteBuffer = Korvane.ByteBuffer
local Protocal = Korvane.Protocal

Network.Id = {
  Login = 1001, LoginReply = 1002,
  Heartbeat = 1003, HeartbeatReply = 1004,
  ProfileRequest = 1005, Profile = 1006,
  NoticeRequest = 1007, Notice = 1008,
  Error = 1099,
}

Network.HeartbeatSeconds = 10
Network.connected = false
Network.loggedIn = false

-- Local play: the sample server's guest token, until the host gives a real account.
Network.userId = Network.userId or "guest"
Network.token = Network.token or "guest-token"
-- A login asked for before the connection is up is sent as soon as it is.
Network.loginPending = false
-- Once logged in, a reconnect logs in again with the same account.
Network.hadLogin = false

local handlers = {}
local heartbeatTimer, heartbeatSeq, pausedAt = 0, 0, nil
-- When the attempt under way started (nil: none); a connect that fails delivers no event.
local connectStarted = nil
Network.ConnectWaitSeconds = 3

local function log(text)
  Korvane.Util.Log("Network: " .. text)
end

local function manager()
  local helper = Korvane.LuaHelper
  return helper and helper.GetNetManager() or nil
end

-- Handlers: fn(buffer), the buffer positioned after the message id (after the built-in handling). One per id.
function Network.Register(id, fn) handlers[id] = fn end
function Network.Unregister(id) handlers[id] = nil end

function Network.SetCredentials(userId, token)
  Network.userId, Network.token = userId, token
end

-- Sends one message: id and body (a ByteBuffer or nil) framed as the server reads them.
function Network.SendPacket(id, body)
  local mgr = manager()
  if not mgr then return false end
  local bytes = body and body:ToBytes() or ""
  if body then body:Close() end
  local n = #bytes + 2
  local frame = ByteBuffer.New()
  frame:WriteByte(math.floor(n / 256)); frame:WriteByte(n % 256)
  frame:WriteByte(math.floor(id / 256)); frame:WriteByte(id % 256)
  frame:WriteBuffer(bytes)
  mgr:SendMessage(frame)
  return true
end

function Network.Login()
  local body = ByteBuffer.New()
  body:WriteString(Network.userId)
  body:WriteString(Network.token)
  return Network.SendPacket(Network.Id.Login, body)
end

-- The login screen's button: sends the login now, or once connected (connecting again when the
-- last connection ended or its attempt got no answer).
function Network.RequestLogin(userId)
  Network.userId = userId
  if Network.connected then return Network.Login() end
  Network.loginPending = true
  if not connectStarted or Time.unscaledTime - connectStarted >= Network.ConnectWaitSeconds then Network.Connect() end
  return false
end

function Network.RequestProfile() return Network.SendPacket(Network.Id.ProfileRequest) end
function Network.RequestNotice() return Network.SendPacket(Network.Id.NoticeRequest) end

-- The heartbeat goes out for as long as the game runs, so it reuses one frame: length and id
-- big-endian as in SendPacket, then the sequence number; SendKept copies the bytes and leaves the
-- buffer to be cleared for the next beat.
local heartbeatFrame = nil

local function heartbeat()
  if not Network.connected then return end
  heartbeatTimer = heartbeatTimer + Time.unscaledDeltaTime
  if heartbeatTimer < Network.HeartbeatSeconds then return end
  heartbeatTimer = 0
  heartbeatSeq = heartbeatSeq + 1
  local mgr = manager()
  if not mgr then return end
  heartbeatFrame = heartbeatFrame or ByteBuffer.New()
  local frame, id = heartbeatFrame, Network.Id.Heartbeat
  frame:Clear()
  frame:WriteByte(0); frame:WriteByte(6) -- the id's two bytes and the sequence number's four
  frame:WriteByte(math.floor(id / 256)); frame:WriteByte(id % 256)
  frame:WriteInt(heartbeatSeq)
  mgr:SendKept(frame)
end

function Network.Start()
  UpdateBeat:Remove(heartbeat)
  UpdateBeat:Add(heartbeat)
  Network.Connect()
end

function Network.Connect()
  local mgr = manager()
  if not mgr then log("no network manager"); return end
  connectStarted = Time.unscaledTime
  mgr:SendConnect()
end

-- Received messages and the connection's events, on the main thread, in arrival order.
function Network.OnSocket(key, buffer)
  if key == Protocal.Connect then
    Network.connected, heartbeatTimer, connectStarted = true, 0, nil
    Network.refused = false
    log("connected")
    if Network.loginPending then
      Network.loginPending = false
      Network.Login()
    end
  elseif key == Protocal.Exception or key == Protocal.Disconnect then
    -- Not a loss: the event of a connection already replaced (a reconnect), or the server closing
    -- after it refused the login.
    Network.lost = Network.connected and not Network.refused
    Network.connected, Network.loggedIn, connectStarted = false, false, nil
    log("connection ended (" .. key .. ")")
  elseif key == Network.Id.LoginReply then
    local result = buffer:ReadByte()
    Network.loggedIn = result == 0
    Network.hadLogin = Network.hadLogin or Network.loggedIn
    Network.refused = not Network.loggedIn
    Network.loginText = buffer:ReadString()
  elseif key == Network.Id.Profile then
    Network.profile = { name = buffer:ReadString(), level = buffer:ReadInt(), gold = buffer:ReadInt() }
  elseif key == Network.Id.Notice then
    Network.notice = buffer:ReadString()
  elseif key == Network.Id.Error then
    local code = buffer:ReadShort()
    log("server error " .. code .. ": " .. buffer:ReadString())
  end
  local h = handlers[key]
  if h then h(buffer) end
end

-- Pause (true) and resume (false): after a long pause the server has dropped us; reconnect.
function Network.recordCutOutProgress(paused)
  Korvane.Util.Log("Network.recordCutOutProgress " .. tostring(paused))
  if paused then
    pausedAt = Time.unscaledTime
  elseif pausedAt then
    local away = Time.unscaledTime - pausedAt
    pausedAt = nil
    if not Network.connected or away >= 3 * Network.HeartbeatSeconds then Network.Reconnect() end
  end
end

function Network.Reconnect()
  local mgr = manager()
  if not mgr then return end
  mgr:Close()
  Network.connected, Network.loggedIn = false, false
  Network.loginPending = Network.hadLogin
  log("reconnecting")
  connectStarted = Time.unscaledTime
  mgr:SendConnect()
end

function Network.doReloginByBtn() Network.Reconnect() end
function Network.doReconnectByBtn() Network.Reconnect() end

function Network.Unload()
  Korvane.Util.Log("Network.Unload")
  UpdateBeat:Remove(heartbeat)
  local mgr = manager()
  if mgr then mgr:Close() end
  Network.connected, Network.loggedIn = false, false
end

return Network
