-- A fight on the dungeon map. Tapping a monster next to the hero asks the game server for the
-- fight (message 1011); the server decides every round and the loot (message 1012), and these
-- scripts only show it through the battle presenter: attack animations, sparks at the body point,
-- numbers and words, the monster's stone skin, the wraith's bullets, attack areas, a camera shake
-- on a critical blow and the monster's death. The client never decides damage.
MapBattle = MapBattle or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

MapBattle.RequestId, MapBattle.ResultId = 1011, 1012
MapBattle.EffectBundle = "map_effect"
MapBattle.Spark, MapBattle.Slash, MapBattle.Buff, MapBattle.Death = "Eff_HitSpark", "Eff_Slash", "Buff_StoneSkin", "Eff_Death"
MapBattle.Bullet = "Bullet_WraithOrb"
MapBattle.AreaPool = "map_attact_area_tips"
MapBattle.RoundSeconds = 0.75
MapBattle.Ranged = { monster_wraith = true }

-- Outcomes as the server sends them.
local HIT, CRITICAL, MISS, IMMUNE, RESIST, BUFF_UP, BUFF_DOWN = 0, 1, 2, 3, 4, 5, 6
-- Combat text kinds of the presenter.
local TEXT_QUEUED, TEXT_CRITICAL, TEXT_MISS, TEXT_IMMUNE, TEXT_RESIST = 4, 3, 2, 5, 9

local ZERO = Vector3.New(0, 0, 0)

local function log(text) Util.Log("MapBattle: " .. text) end

local function sound(name)
  local sm = LuaHelper.GetSoundManager()
  if sm then sm:PlayEffect(name) end
end

local function pos(node) local p = node.Transform.Position return Vector3.New(p.x, p.y, 0) end

function MapBattle.Reset()
  MapBattle.busy, MapBattle.cell, MapBattle.fight = false, nil, nil
end

-- Pools the fight draws from, made once per map.
function MapBattle.Prepare(helper)
  helper:PreloadingEffect("others.pakx", MapBattle.AreaPool, 4)
  helper:PreloadingEffect(MapBattle.EffectBundle, MapBattle.Spark, 2)
  MapBattle.Reset()
end

-- The cells the monster can strike: the four around it.
local function attackArea(cell)
  local area = {}
  for _, d in ipairs({ { 0, 1 }, { 0, -1 }, { 1, 0 }, { -1, 0 } }) do
    area[#area + 1] = Vector3.New(cell.x + d[1], cell.y + d[2], 0)
  end
  return area
end

-- Asks the server for the fight with the monster on the cell; true when the tap was used.
function MapBattle.Start(cell)
  if MapBattle.busy then return true end
  if not Network.loggedIn then
    AdventureMainCtrl.Tip("未连接服务器，无法战斗。")
    log("no fight with " .. cell.id .. ": not logged in")
    return true
  end
  local body = Korvane.ByteBuffer.New()
  body:WriteShort(cell.x); body:WriteShort(cell.y)
  if not Network.SendPacket(MapBattle.RequestId, body) then return true end
  MapBattle.busy, MapBattle.cell = true, cell
  local rh = LuaHelper.GetRoundHelper()
  rh:SetAttactAreaTip(cell.thing, attackArea(cell))
  log("fight asked with " .. cell.id .. " at " .. cell.x .. "|" .. cell.y)
  return true
end

-- Message 1012: the rounds the server decided, then the loot it stored.
function MapBattle.Read(buffer)
  local f = { x = buffer:ReadShort(), y = buffer:ReadShort(), result = buffer:ReadByte(), text = buffer:ReadString() }
  if f.result ~= 0 then return f end
  f.id, f.heroHp, f.monsterHp = buffer:ReadString(), buffer:ReadInt(), buffer:ReadInt()
  f.rounds = {}
  for i = 1, buffer:ReadShort() do
    f.rounds[i] = { actor = buffer:ReadByte(), outcome = buffer:ReadByte(), damage = buffer:ReadInt(), hp = buffer:ReadInt() }
  end
  f.lootItem, f.lootGold, f.gold = buffer:ReadString(), buffer:ReadInt(), buffer:ReadInt()
  return f
end

Network.Register(MapBattle.ResultId, function(buffer)
  local f = MapBattle.Read(buffer)
  local cell = MapBattle.cell
  if not cell or cell.x ~= f.x or cell.y ~= f.y then log("a fight result for no fight asked") return end
  if f.result ~= 0 then
    log("fight refused: " .. f.text)
    LuaHelper.GetRoundHelper():ClearCanAttactArea(cell.thing)
    AdventureMainCtrl.Tip(f.text)
    MapBattle.Reset()
    return
  end
  log("fight with " .. f.id .. ": " .. #f.rounds .. " rounds")
  MapBattle.fight = f
  coroutine.start(MapBattle.Play, cell, f)
end)

local function heroStrikes(rh, hero, monster, r)
  rh:ArmaturePlayAnimation(hero, "attack", true, 0.6)
  rh:GameRolePlayEffectAtGameRole(hero, MapBattle.EffectBundle, MapBattle.Slash, pos(monster), ZERO, false, 0)
  sound("Battle_Slash")
  coroutine.wait(0.25)
  if r.outcome == HIT or r.outcome == CRITICAL or r.outcome == RESIST then
    rh:GameRolePlayEffectAtGameRole(monster, MapBattle.EffectBundle, MapBattle.Spark, pos(hero), ZERO, false, 0)
    rh:ArmaturePlayAnimation(monster, "hurt", true, 0.5)
    sound(r.outcome == CRITICAL and "Battle_HitHeavy" or "Battle_Hit")
  end
  if r.outcome == HIT then rh:ShowGameRoleText(monster, TEXT_QUEUED, "-" .. r.damage)
  elseif r.outcome == CRITICAL then
    rh:ShowGameRoleText(monster, TEXT_CRITICAL, "-" .. r.damage)
    rh:ShakeCamera(MapCameraController.Instance.Node, 0.15, 14, hero)
  elseif r.outcome == RESIST then
    rh:ShowGameRoleText(monster, TEXT_RESIST, "")
    rh:ShowGameRoleText(monster, TEXT_QUEUED, "-" .. r.damage)
  elseif r.outcome == IMMUNE then rh:ShowGameRoleText(monster, TEXT_IMMUNE, "")
  elseif r.outcome == MISS then rh:ShowGameRoleText(monster, TEXT_MISS, "") end
end

local function monsterActs(rh, hero, monster, id, r)
  if r.outcome == BUFF_UP then
    rh:GameRolePlayEffectAtGameRole(monster, MapBattle.EffectBundle, MapBattle.Buff, ZERO, ZERO, true, -1)
    return
  elseif r.outcome == BUFF_DOWN then
    rh:GameRoleClearBuffEffect(monster, MapBattle.Buff)
    return
  end
  rh:ArmaturePlayAnimation(monster, "attack", true, 0.6)
  if MapBattle.Ranged[id] then
    local from, to = pos(monster), pos(hero)
    rh:GameRolePalyBullet(monster, MapBattle.Bullet, { Vector3.New(to.x, to.y + 0.5, 0) }, 0.5)
    coroutine.wait(Vector3.Distance(from, to) * 0.1 + 0.05)
  else
    coroutine.wait(0.3)
  end
  if r.outcome == MISS then rh:ShowGameRoleText(hero, TEXT_MISS, "") return end
  rh:GameRolePlayEffectAtGameRole(hero, MapBattle.EffectBundle, MapBattle.Spark, pos(monster), ZERO, false, 0)
  rh:ArmaturePlayAnimation(hero, "hurt", true, 0.5)
  rh:ShowGameRoleText(hero, TEXT_QUEUED, "-" .. r.damage)
  sound("Battle_Hit")
end

function MapBattle.Play(cell, f)
  local rh, hero, monster = LuaHelper.GetRoundHelper(), MapCtrl.hero, cell.thing
  rh:AdjustFacingDir(hero, cell.x > MapCtrl.hx)
  rh:AdjustFacingDir(monster, cell.x < MapCtrl.hx)
  for i, r in ipairs(f.rounds) do
    MapBattle.round = i
    if r.actor == 0 then heroStrikes(rh, hero, monster, r) else monsterActs(rh, hero, monster, f.id, r) end
    coroutine.wait(MapBattle.RoundSeconds)
  end
  MapBattle.Fall(cell, f)
end

-- The monster falls: dust where it stood, its markers cleared, its cell free; the loot is the server's.
function MapBattle.Fall(cell, f)
  local rh, monster = LuaHelper.GetRoundHelper(), cell.thing
  rh:ClearCanAttactArea(monster)
  rh:GameRolePlayEffectAtPoint(pos(monster), MapBattle.EffectBundle, MapBattle.Death, -1, 0)
  rh:ArmaturePlayAnimation(monster, "hurt")
  coroutine.wait(0.3)
  MapCtrl.helper:TryRecycleMonsterOrTrap(cell.id, monster)
  monster:SetActive(false)
  cell.object, cell.thing, cell.defeated = nil, nil, true
  for i, m in ipairs(MapCtrl.monsters) do if m == cell then table.remove(MapCtrl.monsters, i) break end end
  MapCtrl.UpdateIcons()
  if Network.profile then Network.profile.gold = f.gold end
  AdventureMainCtrl.Tip("击败了" .. f.text .. "！获得 " .. f.lootItem .. "、金币 ×" .. f.lootGold)
  log("won against " .. f.id .. " at " .. cell.x .. "|" .. cell.y .. ": " .. f.lootItem .. ", " .. f.lootGold .. " gold, " .. f.gold .. " in all")
  MapBattle.Reset()
end

return MapBattle
