/*
 * Constant names for scenes and for the pool, template, sprites, bundles and panel that go with
 * them.
 */
namespace Korvane;

/// <summary>The engine scenes of the game and what the transitions prepare for them.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Login = "Login";
    public const string City = "City";
    public const string Grave = "Grave";

    /// <summary>
    /// Taken from ObjectPoolName so both stay equal; pool lookup is case-sensitive.
    /// </summary>
    public const string DmgTextPool = ObjectPoolName.MapDmgText;
    public const string DmgTextTemplate = "Map_DmgText";

    public static readonly string[] CitySprites = { "TitleMapLD", "TitleMapLU", "TitleMapRD", "TitleMapRU" };
    /// <summary>
    /// These carry their extension already, unlike mapping keys, to which SpriteManager appends
    /// AppConst.ExtName.
    /// </summary>
    public static readonly string[] CityBundles =
    {
        "sprite_common_outworld1.pakx", "sprite_common_outworld2.pakx", "sprite_pvp_withalpha.pakx", "sprite_pvp_noalpha.pakx",
    };
    public const string CityPanel = "OutWorld_Waichudaomu";
}
