using System.Runtime.CompilerServices;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// What the engine learns from this host before anything runs: the product name, the names of the
/// packaged folders, and the node layers and sorting layers the game's content names.
/// </summary>
public static class HostIdentity
{
    public const int MapLayer = 8;
    public const int MapUILayer = 9;
    public const int CityLayer = 10;
    public const int MiniMapLayer = 11;

    /// <summary>The city's front layer: the buildings' colliders, found by a tap's ray.</summary>
    public const string CityFrontLayerName = "CityScene_Front";

    /// <summary>Effects over the map, drawn above "Default" and below "UI".</summary>
    public const string MapEffectSortingLayer = "MapEffect";

    public const string BuiltinFolderName = "Resources";

    // A module initializer, so every user of the host (the executable, the content build, the tests)
    // sees the same names without remembering to ask; defining them again changes nothing.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Apply()
    {
        Application.Identify(AppConst.AppName, AppConst.AssetDir, BuiltinFolderName);
        Layers.Define(MapLayer, "Map");
        Layers.Define(MapUILayer, "MapUI");
        Layers.Define(CityLayer, CityFrontLayerName);
        Layers.Define(MiniMapLayer, "MiniMap");
        SortingLayers.Define(MapEffectSortingLayer, after: SortingLayers.Default);
    }
}
