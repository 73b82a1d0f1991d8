using Game.World;

namespace Game.Kit;

/// <summary>Things the player uses by looking at them and pressing.</summary>
public static class Usables
{
    /// <summary>
    /// A usable object on <paramref name="owner"/> behind a trigger box in its local space that the
    /// view ray finds and walking ignores; its action and warning lists start empty.
    /// </summary>
    public static InteractObject Box(SceneObject owner, Vector3 centre, Vector3 size, bool interactable, string requiredItem = InteractObject.NothingRequired)
    {
        owner.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.RaycastTarget = true;
            c.Center = centre;
            c.Size = size;
        });
        return owner.AddComponent<InteractObject>(i =>
        {
            i.interactable = interactable;
            i.requiredItem = requiredItem;
        });
    }
}
