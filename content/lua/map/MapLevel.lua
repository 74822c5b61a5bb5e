-- A dungeon level as the game server sends it (docs/game-protocol.md, message 1010): a name, the
-- size, the rows from the top down, one character a cell, and the loot of each box in reading
-- order. The built-in level is the same first floor, for play without a server that has one.
local MapLevel = {}

-- What each character puts on a cell: the tile under it and the object on it.
MapLevel.Legend = {
  ["#"] = { tile = "wall" },
  ["."] = { tile = "floor" },
  ["D"] = { tile = "door" },
  ["S"] = { tile = "stairs" },
  ["T"] = { tile = "trap" },
  ["B"] = { tile = "floor", object = "box" },
  ["H"] = { tile = "floor", object = "hero" },
  ["N"] = { tile = "floor", object = "npc" },
  ["E"] = { tile = "floor", object = "event" },
  ["P"] = { tile = "floor", object = "bones" },
  ["g"] = { tile = "floor", object = "monster", id = "monster_golem", title = "石傀" },
  ["w"] = { tile = "floor", object = "monster", id = "monster_wraith", title = "幽魂" },
  ["f"] = { tile = "floor", object = "monster", id = "monster_fox", title = "赤狐" },
}

MapLevel.BuiltIn = {
  name = "幽冥地宫 · 一层",
  rows = {
    "############",
    "#..S.#..B..#",
    "#....D.....#",
    "#.f..#..w..#",
    "###.####.###",
    "#......T...#",
    "#.P....#...#",
    "#...E..#.B.#",
    "####.#####.#",
    "#..........#",
    "#.##.###.#.#",
    "#.#B...#.#.#",
    "#.#..N.D.#.#",
    "#.######.#.#",
    "#........#.#",
    "####.#####.#",
    "#....Tg....#",
    "#.B....#...#",
    "#..H...#...#",
    "############",
  },
  loot = { "金币 ×30", "回春丹 ×1", "玉髓 ×2" },
}

-- Reads message 1010 from the buffer: string name, short width, short height, string rows joined
-- by "\n", short box count and that many loot strings. Nil and a reason when it does not fit.
function MapLevel.Read(buffer)
  local name = buffer:ReadString()
  local w, h = buffer:ReadShort(), buffer:ReadShort()
  local text = buffer:ReadString()
  local rows = {}
  for line in string.gmatch(text, "[^\n]+") do rows[#rows + 1] = line end
  local loot = {}
  local n = buffer:ReadShort()
  for i = 1, n do loot[i] = buffer:ReadString() end
  local level = { name = name, rows = rows, loot = loot }
  local ok, why = MapLevel.Check(level)
  if not ok then return nil, why end
  if MapLevel.Width(level) ~= w or MapLevel.Height(level) ~= h then return nil, "size " .. w .. "x" .. h .. " does not match the rows" end
  return level
end

function MapLevel.Width(level) return #level.rows[1] end
function MapLevel.Height(level) return #level.rows end

-- Every row as wide as the first, every character known, exactly one hero.
function MapLevel.Check(level)
  if type(level.rows) ~= "table" or #level.rows == 0 then return false, "no rows" end
  local w, heroes = #level.rows[1], 0
  for i, row in ipairs(level.rows) do
    if #row ~= w then return false, "row " .. i .. " is " .. #row .. " wide, not " .. w end
    for c in string.gmatch(row, ".") do
      if not MapLevel.Legend[c] then return false, "unknown cell '" .. c .. "' in row " .. i end
      if c == "H" then heroes = heroes + 1 end
    end
  end
  if heroes ~= 1 then return false, heroes .. " heroes" end
  return true
end

-- The cell at map position (x, y): x from the left, y from the bottom row up, both from 0.
function MapLevel.At(level, x, y)
  local row = level.rows[#level.rows - y]
  if not row or x < 0 or x >= #row then return nil end
  return string.sub(row, x + 1, x + 1)
end

return MapLevel
