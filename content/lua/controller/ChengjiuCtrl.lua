-- Achievements of the sample game: each is earned once per player (stored with the player's
-- preferences) and shown as a banner. "初窥地宫" is earned when the story before the descent ends;
-- "初战告捷" belongs to the first kill and is earned by the fight.
ChengjiuCtrl = ChengjiuCtrl or {}

local Util = Korvane.Util

ChengjiuCtrl.List = {
  { id = 1, icon = "star", name = "初窥地宫" },
  { id = 2, icon = "icon_sword", name = "初战告捷" },
}

-- Shows achievement `id` unless the player has it already; true when it was earned now.
function ChengjiuCtrl.Earn(id)
  local key = "Chengjiu_" .. id
  if Util.GetValue(key) == "1" then return false end
  for _, a in ipairs(ChengjiuCtrl.List) do
    if a.id == id then
      Util.SetValue(key, "1")
      Util.ShowChengjiuTips(a.id, a.icon, a.name)
      Util.Log("ChengjiuCtrl: earned " .. a.name)
      return true
    end
  end
  return false
end

return ChengjiuCtrl
