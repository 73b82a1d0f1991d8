namespace Engine;

/// <summary>A collision shape on a scene object; solid, or a trigger volume that reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision notification carries.</summary>
public sealed class Collision(Collider collider)
{
    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; } = collider;
    public SceneObject SceneObject => Collider.SceneObject;
}
