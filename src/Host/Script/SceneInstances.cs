using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The live scene components the scripts reach through <see cref="LuaHelper"/>. Each component
/// sets its entry when created and clears it when destroyed, so this layer needs no reference to
/// the map's or the battle's classes; scripts see the components by their own types.
/// </summary>
public static class SceneInstances
{
    public static Component? MapHelper { get; set; }
    public static Component? MapCamera { get; set; }

    public static Component? Live(Component? c) => c is { IsDestroyed: false } ? c : null;
}
