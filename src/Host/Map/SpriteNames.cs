using System.Runtime.CompilerServices;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The sprite name last asked for on a renderer, whether or not the catalogue delivered it yet:
/// the map's tools and tests read back what the mini-maps and map objects asked to show.
/// </summary>
public static class SpriteNames
{
    private static readonly ConditionalWeakTable<SpriteRenderer, string> Names = new();

    public static void Set(SpriteRenderer r, string name) => Names.AddOrUpdate(r, name);

    public static string? Of(SpriteRenderer? r) => r != null && Names.TryGetValue(r, out var n) ? n : null;
}
