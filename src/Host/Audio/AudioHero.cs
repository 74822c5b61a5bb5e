using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The node that sounds on the map are heard from: the map camera's hero. Until the map view is there
/// (and whenever the map has no hero) there is none, and sounds that need one stay silent.
/// </summary>
public static class AudioHero
{
    /// <summary>Set by the map camera when it starts; returns its hero node or null.</summary>
    public static Func<Node?> Find { get; set; } = () => null;

    /// <summary>Both axes within 7 world units of the hero.</summary>
    public const float HearingRange = 7f;

    public static bool IsNear(Node node)
    {
        var hero = Find();
        if (hero == null || hero.IsDestroyed) return false;
        var h = hero.Transform.Position;
        var p = node.Transform.Position;
        return Math.Abs(h.X - p.X) < HearingRange && Math.Abs(h.Y - p.Y) < HearingRange;
    }
}
