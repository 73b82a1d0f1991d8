using System.Numerics;

namespace Engine;

/// <summary>
/// Makes its object (with the colliders on it and on children without a body of their own) move
/// under physics: gravity and the <see cref="Velocity"/> that code sets, blocked by solid colliders.
/// Moving the object's transform by code teleports the body. Bodies collide through their sphere
/// and capsule colliders; contacts never turn a body (there is no angular motion), so the rotation
/// is always the one code gives it.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;

    // Kept by the physics world.
    internal int SyncedVersion = int.MinValue;
    internal bool Grounded;
    internal bool Registered;
    internal bool WarnedNoShape;
    internal readonly List<Collider> Colliders = new(2);

    /// <summary>Units per second. Contacts take away the part that pushes into a surface.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = Geometry.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>Falls with <see cref="PhysicsWorld.Gravity"/> (9.81 units/s² down).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Keep the rotation that code gives the body. Contacts never turn a body in this engine, so this states the intent of a character body.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Moved by code only: no gravity, no velocity, no blocking; others still collide with it and its triggers report.</summary>
    public bool IsKinematic { get; set; }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);

    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}
