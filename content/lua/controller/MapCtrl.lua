-- The dungeon: builds the level the game server sent (or the built-in one) through MapHelper,
-- walks the hero cell by cell to tapped cells through revealed corridors, reveals the cells around
-- the hero (unrevealed tiles show fog), opens boxes and doors, talks to the tomb keeper and keeps
-- both mini-maps following. Monsters idle until the battle is built.
MapCtrl = MapCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper
local MapLevel = require("map/MapLevel")

MapCtrl.LevelRequestId, MapCtrl.LevelId = 1009, 1010
MapCtrl.LevelWaitSeconds = 2
MapCtrl.StepFrames = 8
MapCtrl.SightRange = 3

local WHITE, HURT = Color.New(1, 1, 1, 1), Color.New(1, 0.35, 0.3, 1)
local FLOORS = { "floor_1", "floor_2", "floor_3" }
local MINI = { wall = "mini_Wall", floor = "mini_Floor", door = "mini_Door", stairs = "mini_Stairs", trap = "mini_Floor" }
local DIRS = { { 0, 1, 3 }, { 0, -1, 12 }, { 1, 0, 5 }, { -1, 0, 10 } } -- dx, dy, mini-map step code
local TALK = "守墓老人：地宫封印千年，近来却屡有异动……侠士，小心脚下的机关。"

local function log(text) Util.Log("MapCtrl: " .. text) end
local function key(x, y) return x .. "|" .. y end

-- The level from the server, kept for the next descent; the request goes out with the gate.
Network.Register(MapCtrl.LevelId, function(buffer)
  local level, why = MapLevel.Read(buffer)
  if not level then log("level from the server not used: " .. why) return end
  MapCtrl.serverLevel = level
  log("level " .. level.name .. " from the server, " .. MapLevel.Width(level) .. "x" .. MapLevel.Height(level))
end)

function MapCtrl.Enter()
  MapCtrl.serverLevel = nil
  MapCtrl.asked = Network.loggedIn and Network.SendPacket(MapCtrl.LevelRequestId)
  local panels = LuaHelper.GetPanelManager()
  panels:HideAllUI(true)
  LuaHelper.GetSceneMager():BeginGotoSceneAsync("Grave", "", "幽冥地宫", nil, function()
    coroutine.start(MapCtrl.Open)
  end)
end

-- Waits briefly for the server's level, then builds it (or the built-in one) with the panel.
function MapCtrl.Open()
  local waited = 0
  while MapCtrl.asked and not MapCtrl.serverLevel and waited < MapCtrl.LevelWaitSeconds do
    coroutine.step()
    waited = waited + Time.unscaledDeltaTime
  end
  local level = MapCtrl.serverLevel
  if not level then
    level = MapLevel.BuiltIn
    log("level " .. level.name .. " built in, " .. MapLevel.Width(level) .. "x" .. MapLevel.Height(level))
  end
  local panels = LuaHelper.GetPanelManager()
  panels:ShowUI("Grave_AdventureMain", function(go)
    AdventureMainCtrl.Show(go, level.name)
    MapCtrl.Build(level)
    panels:EnableLoading(false)
  end)
end

function MapCtrl.Build(level)
  local helper = LuaHelper.GetMapHelper()
  MapCtrl.helper, MapCtrl.level = helper, level
  MapCtrl.w, MapCtrl.h = MapLevel.Width(level), MapLevel.Height(level)
  MapCtrl.cells, MapCtrl.revealed, MapCtrl.monsters, MapCtrl.traps = {}, {}, {}, {}
  MapCtrl.moving, MapCtrl.path, MapCtrl.boxCount = false, nil, 0
  AdventureMainCtrl.SetMapSize(MapCtrl.w, MapCtrl.h)
  local hx, hy
  for y = 0, MapCtrl.h - 1 do
    for x = 0, MapCtrl.w - 1 do
      local c = MapLevel.At(level, x, y)
      local kind = MapLevel.Legend[c]
      local cell = { x = x, y = y, tile = kind.tile, object = kind.object, id = kind.id, title = kind.title }
      MapCtrl.cells[key(x, y)] = cell
      MapCtrl.MakeCell(cell)
      if c == "H" then hx, hy = x, y end
    end
  end
  MapCtrl.MakeHero(hx, hy)
  log("built " .. MapCtrl.w .. "x" .. MapCtrl.h .. ", hero at " .. key(hx, hy))
end

local function at(x, y) return MapCtrl.cells[key(x, y)] end

-- A wall shows a rim on each side that borders something other than wall (L, U, R, D).
local WALL_SIDES = { { -1, 0, "L" }, { 0, 1, "U" }, { 1, 0, "R" }, { 0, -1, "D" } }
local function wallSprite(cell)
  local suffix = ""
  for _, s in ipairs(WALL_SIDES) do
    local n = at(cell.x + s[1], cell.y + s[2])
    if n and n.tile ~= "wall" then suffix = suffix .. s[3] end
  end
  return "wall" .. suffix
end

local function tileSprite(cell)
  if cell.tile == "floor" then return FLOORS[(cell.x * 7 + cell.y * 3) % 3 + 1] end
  if cell.tile == "wall" then return wallSprite(cell) end
  if cell.tile == "door" then return cell.open and "door_open" or "door_closed" end
  if cell.tile == "stairs" then return "stairs_down" end
  if cell.tile == "trap" then return "trap_spikes" end
end

local function roleOrder(y) return 100 + (MapCtrl.h - y) * 2 end

function MapCtrl.MakeCell(cell)
  local helper = MapCtrl.helper
  local pos = Vector3.New(cell.x, cell.y, 0)
  cell.node = helper:CreateSpriteObject("fog", true, true, pos)
  cell.node.Name = "c|" .. key(cell.x, cell.y)
  AdventureMainCtrl.DeclareCell(cell.x, cell.y, MINI[cell.tile])
  local o = cell.object
  local function keep(go)
    go.Name = "o|" .. key(cell.x, cell.y)
    go:SetActive(false)
    cell.thing = go
  end
  if o == "box" then
    MapCtrl.boxCount = MapCtrl.boxCount + 1
    cell.loot = MapCtrl.level.loot[MapCtrl.boxCount] or "空空如也"
    helper:CreateBox("box_closed", pos, function(box) helper:SetSpriteRenderSortOrder(box, 1); keep(box) end)
  elseif o == "monster" then
    helper:CreateMonster(cell.id, Vector3.New(1, 1, 1), Vector3.New(1, 1, 1), false, function(m)
      m.Transform.Position = pos
      helper:SetArmatureSortOrder(m, roleOrder(cell.y))
      keep(m)
    end)
    MapCtrl.monsters[#MapCtrl.monsters + 1] = cell
  elseif o == "npc" then
    helper:CreateNpc("keeper", Vector3.New(1, 1, 1), function(n)
      n.Transform.Position = pos
      helper:SetArmatureSortOrder(n, roleOrder(cell.y))
      keep(n)
    end)
  elseif o == "event" then
    helper:CreateEvent("shrine", cell.x, cell.y, function(e) helper:SetArmatureSortOrder(e, roleOrder(cell.y)); keep(e) end)
  elseif o == "bones" then
    helper:CreateDecoration("icon_skull", false, cell.node, function(d) d.Transform.Position = pos; keep(d) end)
  end
  if cell.tile == "trap" then MapCtrl.traps[#MapCtrl.traps + 1] = cell end
end

function MapCtrl.MakeHero(x, y)
  local helper = MapCtrl.helper
  helper:CreateHero("hero_warrior", Vector3.New(1, 1, 1), function(hero)
    MapCtrl.hero = hero
    hero.Name = "hero"
    hero.Transform.Position = Vector3.New(x, y, 0)
  end)
  if not MapCtrl.hero then log("no hero: the level cannot be played") return end
  helper:SetArmatureSortOrder(MapCtrl.hero, roleOrder(y))
  MapCtrl.hx, MapCtrl.hy = x, y
  MapCameraController.Instance:MoveCamera(MapCtrl.hero, Vector3.New(x, y, 0), 0, nil)
  MapCtrl.Reveal(x, y, true)
  AdventureMainCtrl.HeroAt(x, y, true, 0)
end

-- The hero sees two cells around and three along corridors; walls and closed doors stop sight.
local function blocksSight(cell) return cell.tile == "wall" or (cell.tile == "door" and not cell.open) end

function MapCtrl.Reveal(cx, cy, first)
  local fresh = {}
  local function mark(x, y)
    local cell = at(x, y)
    if not cell or MapCtrl.revealed[key(x, y)] then return cell end
    MapCtrl.revealed[key(x, y)] = true
    MapCtrl.helper:ChangeSpriteObjectSprite(cell.node, tileSprite(cell))
    if cell.thing then cell.thing:SetActive(true) end
    if cell.object == "monster" then MapCtrl.NamePlate(cell) end
    fresh[#fresh + 1] = key(x, y)
    return cell
  end
  for dx = -2, 2 do for dy = -2, 2 do mark(cx + dx, cy + dy) end end
  for _, d in ipairs(DIRS) do
    for i = 1, MapCtrl.SightRange do
      local cell = mark(cx + d[1] * i, cy + d[2] * i)
      if not cell or blocksSight(cell) then break end
    end
  end
  if #fresh > 0 then
    if not first then MapCtrl.helper:ViewUpdate(fresh, 0) end
    MapCtrl.revealedCount = (MapCtrl.revealedCount or 0) + #fresh
    log("revealed " .. #fresh .. " cells around " .. key(cx, cy))
    MapCtrl.UpdateIcons()
  end
  return fresh
end

-- A name plate floating over a monster once it is seen (world UI, pooled by its kind).
function MapCtrl.NamePlate(cell)
  local pos = Vector3.New(cell.x, cell.y + 1.2, 0)
  MapCtrl.helper:CreateWorldUI(pos, Vector3.New(0.01, 0.01, 1), "Map_monsterInfo", function(b)
    local text = b:GetChildObjectByName("@Text_name")
    if text then text:GetComponent(LuaHelper.GetType("Text")).Value = cell.title end
  end)
end

-- The mini-map icons of the monsters and traps revealed so far.
function MapCtrl.UpdateIcons()
  local shown = {}
  for _, m in ipairs(MapCtrl.monsters) do if MapCtrl.revealed[key(m.x, m.y)] then shown[#shown + 1] = m end end
  AdventureMainCtrl.MonsterIcons(shown)
  local traps = {}
  for _, t in ipairs(MapCtrl.traps) do if MapCtrl.revealed[key(t.x, t.y)] then traps[#traps + 1] = t end end
  AdventureMainCtrl.TrapIcons(traps)
end

local function walkable(cell, goal)
  if not cell or not MapCtrl.revealed[key(cell.x, cell.y)] then return false end
  if cell.tile == "wall" or (cell.tile == "door" and not cell.open) then return false end
  if cell.object and cell.object ~= "hero" and cell.object ~= "bones" then return false end
  -- A revealed trap is walked around unless it is where the player asked to go.
  if cell.tile == "trap" and cell ~= goal then return false end
  return true
end

-- The shortest path of revealed, free cells from the hero to the goal (breadth first), or nil.
function MapCtrl.FindPath(gx, gy)
  local goal = at(gx, gy)
  local start = key(MapCtrl.hx, MapCtrl.hy)
  local from, queue, head = { [start] = false }, { { MapCtrl.hx, MapCtrl.hy } }, 1
  while head <= #queue do
    local x, y = queue[head][1], queue[head][2]
    head = head + 1
    if x == gx and y == gy then
      local path, k = {}, key(x, y)
      while from[k] do
        table.insert(path, 1, MapCtrl.cells[k])
        k = from[k]
      end
      return path
    end
    for _, d in ipairs(DIRS) do
      local n = at(x + d[1], y + d[2])
      if n and from[key(n.x, n.y)] == nil and walkable(n, goal) then
        from[key(n.x, n.y)] = key(x, y)
        queue[#queue + 1] = { n.x, n.y }
      end
    end
  end
end

-- The host's tap on the map: the name of the front-most object under the press.
function MapCtrl.ClickMapObj(name, pressPosition)
  local x, y = string.match(name or "", "^[co]|(%-?%d+)|(%-?%d+)$")
  if not x then return end
  x, y = tonumber(x), tonumber(y)
  local cell = at(x, y)
  if not cell or not MapCtrl.revealed[key(x, y)] then return end
  log("tap on " .. key(x, y))
  MapCtrl.target = cell
  if not MapCtrl.moving then MapCtrl.Go() end
end

-- Walks toward the target: straight onto a free cell, or next to an object and then uses it.
function MapCtrl.Go()
  local target = MapCtrl.target
  if not target then return end
  if MapCtrl.Adjacent(target) and MapCtrl.Use(target) then MapCtrl.target = nil return end
  local best
  if walkable(target, target) then best = MapCtrl.FindPath(target.x, target.y)
  else
    for _, d in ipairs(DIRS) do
      local p = at(target.x + d[1], target.y + d[2])
      if p and walkable(p, p) then
        local path = (p.x == MapCtrl.hx and p.y == MapCtrl.hy) and {} or MapCtrl.FindPath(p.x, p.y)
        if path and (not best or #path < #best) then best = path end
      end
    end
  end
  if not best then MapCtrl.target = nil return end
  if #best == 0 then
    MapCtrl.target = nil
    MapCtrl.Use(target)
    return
  end
  MapCtrl.Step(best[1])
end

function MapCtrl.Adjacent(cell) return math.abs(cell.x - MapCtrl.hx) + math.abs(cell.y - MapCtrl.hy) == 1 end

function MapCtrl.Step(cell)
  local dir = 0
  for _, d in ipairs(DIRS) do if cell.x - MapCtrl.hx == d[1] and cell.y - MapCtrl.hy == d[2] then dir = d[3] end end
  MapCtrl.moving = true
  MapCameraController.Instance:MoveCamera(MapCtrl.hero, Vector3.New(cell.x, cell.y, 0), MapCtrl.StepFrames, true, function()
    MapCtrl.moving = false
    MapCtrl.hx, MapCtrl.hy = cell.x, cell.y
    MapCtrl.helper:SetArmatureSortOrder(MapCtrl.hero, roleOrder(cell.y))
    log("hero at " .. key(cell.x, cell.y))
    AdventureMainCtrl.HeroAt(cell.x, cell.y, false, dir)
    MapCtrl.Reveal(cell.x, cell.y)
    MapCtrl.Arrive(cell)
    if MapCtrl.target == cell then MapCtrl.target = nil end
    MapCtrl.Go()
  end)
end

function MapCtrl.Arrive(cell)
  if cell.tile == "trap" and not cell.sprung then
    cell.sprung = true
    MapCtrl.helper:ArmatureGetHurt(MapCtrl.hero, WHITE, HURT, 0.4, 2)
    AdventureMainCtrl.Tip("踩中了地刺机关！气血 -12，眼前一阵恍惚……")
    log("trap sprung at " .. key(cell.x, cell.y))
    MapCtrl.Daze(1.5)
  elseif cell.tile == "stairs" then
    AdventureMainCtrl.Tip("通往下一层的阶梯：封印未解，暂不能下行。")
  end
end

-- The hero's dazed view: the map camera's old-film look for a moment.
function MapCtrl.Daze(seconds)
  local film = MapCameraController.Instance.Node:GetComponent(LuaHelper.GetType("MapViewMaskEffect"))
  if not film then return end
  film.Enabled = true
  log("the view blurs into old film")
  coroutine.start(function()
    coroutine.wait(seconds)
    if not IsNull(film) then film.Enabled = false end
  end)
end

-- Uses the object or door next to the hero; false when there is nothing to use.
function MapCtrl.Use(cell)
  local helper = MapCtrl.helper
  if cell.object == "box" and not cell.opened then
    cell.opened = true
    helper:ChangeSpriteObjectSprite(cell.thing, "box_open")
    AdventureMainCtrl.Tip("打开宝箱：获得 " .. cell.loot)
    log("box opened at " .. key(cell.x, cell.y) .. ": " .. cell.loot)
    return true
  elseif cell.tile == "door" and not cell.open then
    cell.open = true
    helper:ChangeSpriteObjectSprite(cell.node, "door_open")
    AdventureMainCtrl.CellSprite(cell.x, cell.y, "mini_Floor")
    log("door opened at " .. key(cell.x, cell.y))
    MapCtrl.Reveal(cell.x, cell.y)
    return true
  elseif cell.object == "npc" then
    AdventureMainCtrl.Tip(TALK)
    log("the tomb keeper talks")
    return true
  elseif cell.object == "monster" then
    AdventureMainCtrl.Tip(cell.title .. "挡住了去路，正虎视眈眈。（战斗尚未开放）")
    log("monster " .. cell.id .. " at " .. key(cell.x, cell.y) .. " waits for the battle")
    return true
  elseif cell.object == "event" then
    AdventureMainCtrl.Tip("古老的祭坛微微发光，似在等待什么。")
    return true
  end
  return false
end

-- Back to the city: objects go back to their pools first.
function MapCtrl.Leave()
  log("leaving the dungeon")
  if MapCtrl.helper then MapCtrl.helper:OnMapRealease() end
  MapCtrl.helper, MapCtrl.hero = nil, nil
  OutWorld_CityGateCtrl.Enter()
end

return MapCtrl
