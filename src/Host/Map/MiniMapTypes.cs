using Korvane.Platform.Lua;

/// <summary>Which of the two mini-maps a component is.</summary>
[LuaExport]
public enum MinimapType { normal = 0, open = 1 }

/// <summary>A side of a wall cell that gets an outline.</summary>
[LuaExport]
public enum LineAnchor { left = 0, up = 1, right = 2, down = 3 }

/// <summary>A mini-map cell as the scripts describe it: its sprite and whether it is revealed.</summary>
public sealed class DataSourceItem
{
    public string SpriteName = "";
    public bool Show;
}

/// <summary>The open sides of one wall cell; its sprite variant ends in their letters.</summary>
public sealed class SingleLine
{
    public System.Numerics.Vector2 AttachPos;
    public readonly List<LineAnchor> lineAnchorList = new(4);

    public void AddAnchor(LineAnchor anchor) => lineAnchorList.Add(anchor);

    /// <summary>"L", "U", "R", "D" for the sides present, always in that order.</summary>
    public string ToSpriteName()
    {
        int bits = 0;
        foreach (var a in lineAnchorList) bits |= 1 << (int)a;
        return SideNames[bits];
    }

    private static readonly string[] SideNames = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[16];
        for (int bits = 0; bits < 16; bits++)
            names[bits] = ((bits & 1) != 0 ? "L" : "") + ((bits & 2) != 0 ? "U" : "") + ((bits & 4) != 0 ? "R" : "") + ((bits & 8) != 0 ? "D" : "");
        return names;
    }
}
