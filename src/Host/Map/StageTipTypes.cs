using Korvane.Platform;
using Korvane.Platform.Lua;

[LuaExport]
public enum StageType { Stage = 0, OpStage = 1, ChiYou = 2, KunLun = 3 }

/// <summary>The side of the inner frame a tip sits on.</summary>
[LuaExport]
public enum Direction { None = 0, Left = 1, Right = 2, Down = 3, Up = 4 }

/// <summary>A stage that gets a tip this frame.</summary>
public struct ShowingTipsItem
{
    public RectTransform mTacedRt;
    public string showingName;
}
