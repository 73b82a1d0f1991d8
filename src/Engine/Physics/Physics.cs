using System.Numerics;

namespace Engine;

/// <summary>What a ray cast hit.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Where the ray entered the collider, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>The surface normal there (unit length, pointing out of the collider).</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;
}

/// <summary>Physics queries and settings of the running engine.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are left out of ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld World => Runtime.Require().Physics;

    /// <summary>
    /// Cast a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) at most
    /// <paramref name="maxDistance"/> far, and report the nearest collider it enters. Colliders that
    /// contain the origin are ignored (a camera inside the player's capsule sees past it); so are
    /// disabled colliders, inactive objects, layers outside <paramref name="layerMask"/>, and triggers
    /// unless their <see cref="Collider.RaycastTarget"/> is true.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask);

    /// <summary>See <see cref="PhysicsWorld.Blocked"/>.</summary>
    public static bool Blocked(Collider collider, Vector3 offset) => World.Blocked(collider, offset);

    /// <summary>See <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
