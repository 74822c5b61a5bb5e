using System.Numerics;

namespace Korvane.Platform;

/// <summary>One collider hit by a cast.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Node Node => Collider.Node;
    public Transform Transform => Collider.Transform;
}
