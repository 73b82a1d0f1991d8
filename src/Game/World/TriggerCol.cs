using Game.Prefabs;

namespace Game.World;

/// <summary>A volume that runs its action once, when the player's body enters it (or its own body runs into the player).</summary>
public class TriggerCol : Component
{
    public bool destroy;
    public ActionList action = new();
    public bool triggered;

    protected override void OnTriggerEnter(Collider other) => Fire(other.SceneObject.Tag);

    protected override void OnCollisionEnter(Collision collision) => Fire(collision.SceneObject.Tag);

    private void Fire(string tag)
    {
        if (triggered || tag != PlayerPrefab.PlayerTag) return;
        triggered = true;
        action.Invoke();
        Finish(this, destroy);
    }

    /// <summary>After firing: the volume's object goes, or only the component is switched off.</summary>
    internal static void Finish(Component volume, bool destroy)
    {
        if (destroy) volume.SceneObject.Destroy();
        else volume.Enabled = false;
    }
}
