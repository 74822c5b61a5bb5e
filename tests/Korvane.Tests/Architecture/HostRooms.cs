namespace Korvane.Tests.Architecture;

/// <summary>
/// The order of the Host's folders ("rooms"), bottom to top: a room may use the rooms it lists and
/// nothing above. A new folder in src/Host claims its room here with one line.
/// </summary>
public static class HostRooms
{
    private static readonly string[] Foundation = { "App", "Util" };
    private static readonly string[] Services = { "App", "Util", "Script", "Resources", "HostBridge", "Audio" };
    private static readonly string[] Presentation = [.. Services, "UI", "Overlays", "Boot"];

    public static readonly IReadOnlyDictionary<string, string[]> Uses = new Dictionary<string, string[]>
    {
        ["App"] = Array.Empty<string>(),
        ["Util"] = new[] { "App" },
        ["Script"] = Foundation,
        ["Resources"] = Foundation,
        ["HostBridge"] = new[] { "App", "Util", "Script" },
        // Sound is a service: buttons, settings and scripts play it. Its clips come from the built-in
        // resources and the bundles.
        ["Audio"] = new[] { "App", "Util", "Resources" },
        ["UI"] = Services,
        ["Overlays"] = [.. Services, "UI"],
        ["Boot"] = [.. Services, "UI", "Overlays"],
        // The presentation subsystems: each stands on everything below and on no other subsystem.
        ["Map"] = Presentation,
        ["Battle"] = Presentation,
        ["City"] = Presentation,
        // The composition root builds the tree and the scenes from every room.
        ["Scenes"] = [.. Presentation, "Map", "Battle", "City"],
    };

    /// <summary>
    /// The one documented exception: the typed manager accessors (for C# on <c>Base</c>, for the
    /// scripts on <c>LuaHelper</c> and <c>Util</c>) and the facade's start list name every manager.
    /// </summary>
    public static readonly IReadOnlySet<string> Accessors = new HashSet<string>
    {
        "App/Base.cs", "App/StartUpCommand.cs", "Script/LuaHelper.cs", "Util/Util.Managers.cs",
    };

    /// <summary>
    /// Upward references that are known and not yet turned into a registry or an interface, as
    /// "file -> room used", with what they need. The test fails when one is no longer there, so
    /// this list only shrinks.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> KnownUpward = new Dictionary<string, string>
    {
        ["Resources/CustomSceneManager.cs -> UI"] = "shows the loading panel during a transition",
        ["Resources/CustomSceneManager.cs -> Overlays"] = "the login background's name",
        ["UI/PanelManager.Tools.cs -> Overlays"] = "builds the tool panels with their overlay components",
        ["UI/PanelManager.cs -> Overlays"] = "loads built-in templates through the packaged assets",
        ["UI/PanelManager.cs -> Boot"] = "builds the update panel",
        ["Util/Util.Dialogs.cs -> UI"] = "the scripts' dialog calls",
        ["Util/Util.Dialogs.cs -> Boot"] = "the scripts' in-game update check",
        ["Util/Util.Logging.cs -> UI"] = "the on-screen debug console",
        ["Util/Util.Misc.cs -> HostBridge"] = "the scripts' restart call",
        ["Util/Util.Misc.cs -> Resources"] = "the scripts load texts and free unused assets",
        ["Util/Util.Misc.cs -> Script"] = "the scripts' Lua calls",
    };
}
