namespace Korvane;

/// <summary>Pool names fixed by the host (other pools are named after their template).</summary>
public static class ObjectPoolName
{
    public const string MapAttactAreaTips = "map_attact_area_tips";
    public const string MapDmgText = "map_dmgtext";
}
