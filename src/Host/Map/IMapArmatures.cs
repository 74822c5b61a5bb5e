using Korvane.Platform;

namespace Korvane;

/// <summary>
/// What the map needs of the skeletal animation runtime: build the armature of an animation id,
/// read and set its sorting order, play an animation. <see cref="MapArmatures.Current"/> is the
/// one in use: the skeletal runtime, with sprite stand-ins for ids it has no data for.
/// </summary>
public interface IMapArmatures
{
    /// <summary>A new armature node named after the id, or null when the catalogue has no such id.</summary>
    Node? Build(string animationId);

    bool IsArmature(Node node);

    int GetSortingOrder(Node node);

    /// <summary>Sets the order of the armature's own renderers.</summary>
    void SetSortingOrder(Node node, int order);

    /// <summary>Plays an animation; a play count of -1 uses the animation's own count, 0 loops.</summary>
    void Play(Node node, string animation, int playTimes);
}

public static class MapArmatures
{
    public static IMapArmatures Current { get; set; } = new SkeletalMapArmatures();
}
