using Game.World;

namespace Game.Kit;

/// <summary>Volumes the story sets off when the player walks in, or stands in them looking.</summary>
public static class Volumes
{
    /// <summary>
    /// A volume on <paramref name="owner"/> (a trigger box in its local space that rays pass through)
    /// running its action once when the player walks in; its action list starts empty.
    /// </summary>
    public static TriggerCol Walk(SceneObject owner, Vector3 centre, Vector3 size, bool destroy = false)
    {
        Box(owner, centre, size);
        return owner.AddComponent<TriggerCol>(t => t.destroy = destroy);
    }

    /// <summary>
    /// A volume on <paramref name="owner"/> running its action once when the player stands in the box
    /// while the owner is seen: the owner needs a renderer and the look layer.
    /// </summary>
    public static TriggerColLook Look(SceneObject owner, Vector3 centre, Vector3 size, bool destroy = false)
    {
        Box(owner, centre, size);
        return owner.AddComponent<TriggerColLook>(t => t.destroy = destroy);
    }

    private static void Box(SceneObject owner, Vector3 centre, Vector3 size) =>
        owner.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = centre;
            c.Size = size;
        });
}
