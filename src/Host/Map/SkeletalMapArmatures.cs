using Korvane.Platform;
using Korvane.Platform.Skeletal;

namespace Korvane;

/// <summary>
/// The map's game roles on the skeletal runtime: the skeletal animation catalogue gives the data
/// of an id, loaded once into the scene's factory, and the armature is built on a new node named
/// after the id. Ids the catalogue lacks fall back to <see cref="SpriteArmatures"/> (sprite
/// stand-ins for the roles not rigged yet: the tomb keeper, the shrine).
/// </summary>
public sealed class SkeletalMapArmatures : IMapArmatures
{
    private readonly SpriteArmatures _sprites = new();

    public Node? Build(string animationId)
    {
        if (string.IsNullOrEmpty(animationId)) return null;
        var data = DBAnimationManager.Instance?.Get(animationId);
        if (data == null) return _sprites.Build(animationId);
        SkeletalFactory.Default.LoadData(animationId, data);
        return SkeletalFactory.Default.BuildArmature(animationId)?.Node;
    }

    public bool IsArmature(Node node) => node.GetComponent<Armature>() != null || _sprites.IsArmature(node);

    public int GetSortingOrder(Node node) =>
        node.GetComponent<Armature>() is { } a ? a.SortingOrder : _sprites.GetSortingOrder(node);

    public void SetSortingOrder(Node node, int order)
    {
        if (node.GetComponent<Armature>() is { } a) a.SortingOrder = order;
        else _sprites.SetSortingOrder(node, order);
    }

    public void Play(Node node, string animation, int playTimes)
    {
        if (node.GetComponent<Armature>() is { } a) a.Play(animation, playTimes);
        else _sprites.Play(node, animation, playTimes);
    }
}
