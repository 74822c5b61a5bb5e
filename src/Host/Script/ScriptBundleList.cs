/*
 * Drives the bundle loop in LuaManager.InitStart, which lower-cases each path, puts the data
 * folder in front, opens it and hands the result to LuaLoader, skipping entries whose bundle comes
 * back null.
 */
namespace Korvane;

/// <summary>The script bundles registered at start, in registration order, relative to the data folder.</summary>
public static class ScriptBundleList
{
    /// <summary>
    /// LuaLoader.SearchNameOf also turns each path into the lookup key, so "lua/lua_logic.pakx" is
    /// registered as "lua_logic"; if two entries gave one key, the later would replace the earlier.
    /// </summary>
    public static readonly string[] Paths =
    {
        "lua/lua.pakx", "lua/lua_math.pakx", "lua/lua_system.pakx", "lua/lua_system_reflection.pakx",
        "lua/lua_morrowgate.pakx", "lua/lua_common.pakx", "lua/lua_config.pakx", "lua/lua_logic.pakx",
        "lua/lua_view.pakx", "lua/lua_controller.pakx", "lua/lua_misc.pakx", "lua/lua_map.pakx",
        "lua/lua_buffeffect.pakx", "lua/lua_ai.pakx", "lua/lua_appendeffect.pakx", "lua/lua_ability.pakx",
        "lua/lua_statemachine.pakx", "lua/lua_skill.pakx", "lua/lua_goods.pakx", "lua/lua_config_layerdata.pakx",
        "lua/lua_config_roomdata.pakx", "lua/lua_protobuf.pakx", "lua/lua_3rd_cjson.pakx", "lua/lua_3rd_luabitop.pakx",
        "lua/lua_3rd_pbc.pakx", "lua/lua_3rd_pblua.pakx", "lua/lua_3rd_sproto.pakx", "lua/lua_guide.pakx",
    };
}
