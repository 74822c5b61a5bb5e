using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A kinematic 2D body: nothing pushes it, it moves by its velocity on each fixed step.
/// Angular velocity is in degrees per second around the z axis.
/// </summary>
[Lua.LuaExport]
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }

    /// <summary>Always true: there is no dynamic simulation.</summary>
    public bool IsKinematic => true;

    /// <summary>Moves the body to a world position at once.</summary>
    public void MovePosition(Vector2 position) => Transform.Position = new Vector3(position, Transform.Position.Z);

    protected internal override void OnFixedStep()
    {
        float dt = GameTime.FixedDeltaTime;
        if (Velocity != Vector2.Zero)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        }
        if (AngularVelocity != 0)
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + AngularVelocity * dt);
        }
    }
}
