-- The dungeon's panel: its title, the small mini-map that follows the hero, the opened full map
-- (toggled by the map button), a tip box for what the hero finds, and the way back to the city.
AdventureMainCtrl = AdventureMainCtrl or {}

local Util = Korvane.Util
local LuaHelper = Korvane.LuaHelper

local function comp(go, name) return go:GetComponent(LuaHelper.GetType(name)) end

function AdventureMainCtrl.Show(go, title)
  local b = comp(go, "LuaBehaviour")
  AdventureMainCtrl.behaviour = b
  AdventureMainCtrl.normal = comp(b:GetChildObjectByName("@MiniMapNormal"), "MiniMapNormal")
  AdventureMainCtrl.open = comp(b:GetChildObjectByName("@MiniMapOpen"), "MiniMapOpen")
  AdventureMainCtrl.openNode = b:GetChildObjectByName("@MiniMapOpen")
  AdventureMainCtrl.tipNode = b:GetChildObjectByName("@Tip")
  comp(b:GetChildObjectByName("@Text_title"), "Text").Value = title
  AdventureMainCtrl.tipNode:SetActive(false)
  b:RegisterListener("@Btn_map", "OnClick", AdventureMainCtrl.ToggleMap)
  b:RegisterListener("@Btn_back", "OnClick", function() MapCtrl.Leave() end)
  b:RegisterListener("@Tip", "OnClick", function() AdventureMainCtrl.tipNode:SetActive(false) end)
  AdventureMainCtrl.normal:ClearMinimap()
  AdventureMainCtrl.open:ClearMinimap()
  Util.Log("AdventureMainCtrl: shown")
end

function AdventureMainCtrl.SetMapSize(w, h)
  AdventureMainCtrl.normal:SetMapSize(w, h)
  AdventureMainCtrl.open:SetMapSize(w, h)
end

-- Every cell is declared unrevealed; MapHelper.ViewUpdate reveals them as the hero sees them.
function AdventureMainCtrl.DeclareCell(x, y, sprite)
  AdventureMainCtrl.normal:UpdateMiniMapDataSource(x, y, sprite, false)
  AdventureMainCtrl.open:UpdateMiniMapDataSource(x, y, sprite, false)
end

function AdventureMainCtrl.CellSprite(x, y, sprite)
  AdventureMainCtrl.normal:UpdateMiniMapDataSource(x, y, sprite)
  AdventureMainCtrl.open:UpdateMiniMapDataSource(x, y, sprite)
end

-- The first call (after the first cells are revealed) draws both maps; later ones follow a step.
function AdventureMainCtrl.HeroAt(x, y, first, dir)
  if first then
    for k in pairs(MapCtrl.revealed) do
      local cx, cy = string.match(k, "(%-?%d+)|(%-?%d+)")
      AdventureMainCtrl.normal:UpdateMiniMapDataSource(tonumber(cx), tonumber(cy), true)
      AdventureMainCtrl.open:UpdateMiniMapDataSource(tonumber(cx), tonumber(cy), true)
    end
  end
  AdventureMainCtrl.normal:UpdateActorPosition(x, y, false, dir)
  AdventureMainCtrl.open:UpdateActorPosition(x, y, false, dir)
  if first then
    AdventureMainCtrl.normal:GenerateAllLines()
    AdventureMainCtrl.open:GenerateAllLines()
  end
end

function AdventureMainCtrl.MonsterIcons(cells)
  local n = #cells
  if n == 0 then
    AdventureMainCtrl.normal:UpdateMonsterIcon(0, 0, 0, 0)
    AdventureMainCtrl.open:UpdateMonsterIcon(0, 0, 0, 0)
  end
  for i, c in ipairs(cells) do
    AdventureMainCtrl.normal:UpdateMonsterIcon(c.x, c.y, i, n)
    AdventureMainCtrl.open:UpdateMonsterIcon(c.x, c.y, i, n)
  end
end

function AdventureMainCtrl.TrapIcons(cells)
  local n = #cells
  if n == 0 then
    AdventureMainCtrl.normal:UpdateTrapIcon(0, 0, 0, 0, "mini_Trap")
    AdventureMainCtrl.open:UpdateTrapIcon(0, 0, 0, 0, "mini_Trap")
  end
  for i, c in ipairs(cells) do
    AdventureMainCtrl.normal:UpdateTrapIcon(c.x, c.y, i, n, "mini_Trap")
    AdventureMainCtrl.open:UpdateTrapIcon(c.x, c.y, i, n, "mini_Trap")
  end
end

function AdventureMainCtrl.ToggleMap()
  local node = AdventureMainCtrl.openNode
  node:SetActive(not node.ActiveSelf)
  Util.Log("AdventureMainCtrl: full map " .. (node.ActiveSelf and "opened" or "closed"))
end

function AdventureMainCtrl.Tip(text)
  local b = AdventureMainCtrl.behaviour
  if not b then return end
  comp(b:GetChildObjectByName("@Text_tip"), "Text").Value = text
  AdventureMainCtrl.tipNode:SetActive(true)
end

function AdventureMainCtrl.HideUI(fromHost)
  AdventureMainCtrl.behaviour = nil
end

return AdventureMainCtrl
