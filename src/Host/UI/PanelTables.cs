/*
 * Seeds each PanelManager, which copies these arrays into its own collections on construction and
 * matches names exactly, case included.
 */
namespace Korvane;

/// <summary>The panel manager's fixed tables: pop-ups, persistent tool panels, controller names.</summary>
internal static class PanelTables
{
    /// <summary>
    /// HideAllUI destroys the children of the tool root whose names are missing here, so these
    /// survive it.
    /// </summary>
    public static readonly string[] ConstToolUIs = { "Tools_BubbleTips", "Tools_Loading", "Tools_Waiting", "ToolTips" };

    /// <summary>
    /// DoTheLastUI returns early for these names, so the panel beneath is neither hidden on open
    /// nor re-shown on close.
    /// </summary>
    public static readonly string[] PopUIs =
    {
        "Common_Tips", "OutWorld_ItemInfo", "Common_ResourceInfo", "Grave_EventTrigger", "Grave_GoodsInfo",
        "OutWorld_BuildingLevelUP", "Grave_Muxueshangren", "Grave_Attribute", "Grave_Accounts", "Grave_BossSceneBeginShow",
        "OutWorld_PlayerStats", "OutWorld_Main_Mail", "Grave_AdventureMain", "Grave_MonsterProInfo", "Grave_TrapProInfo",
        "OutWorld_HeroInfo_ConvertJob", "OutWorld_TeamHouse_DrawCards",
    };

    /// <summary>
    /// GetUICtrl appends "Ctrl" to a name without an entry: "OutWorld_Main" gives
    /// "OutWorld_MainCtrl", while "Grave_Accounts" gives "AccountsCtrl". A repeated panel name
    /// would keep its last entry.
    /// </summary>
    public static readonly (string Panel, string Ctrl)[] CtrlNames =
    {
        ("Common_ResourceInfo", "ResourceInfoCtrl"),
        ("Common_Tips", "ResourceInfoCtrl"),
        ("Grave_Accounts", "AccountsCtrl"),
        ("Grave_AdventureMain", "AdventureMainCtrl"),
        ("Grave_Attribute", "AttributeCtrl"),
        ("Grave_BossSceneBeginShow", "BossSceneBeginShowCtrl"),
        ("Grave_EventTrigger", "EventTriggerCtrl"),
        ("Grave_GoodsInfo", "GoodsInfoCtrl"),
        ("Grave_MonsterProInfo", "MonsterProInfoCtrl"),
        ("Grave_Muxueshangren", "MuxueshangrenCtrl"),
        ("Grave_ReplaceEquip", "HelpUI_ReplaceEquipCtrl"),
        ("Grave_TrapProInfo", "TrapProInfoCtrl"),
        ("Login", "LoginCtrl"),
    };
}
