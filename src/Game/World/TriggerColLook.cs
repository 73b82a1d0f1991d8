using Game.Prefabs;

namespace Game.World;

/// <summary>
/// A volume that runs its action once, when the player stands inside it while the volume's object is
/// on screen. The object carries the trigger collider and a renderer (what is looked at; the
/// collider's centre may sit in front of it). It keeps one flag for "a collider is inside", so its
/// volume should only ever meet the player: put it on <see cref="PlayerLayers.LookVolume"/>.
/// </summary>
public class TriggerColLook : Component
{
    public bool destroy;
    public ActionList action = new();
    public bool triggered;
    public bool triggering;
    public bool looking;

    protected override void OnTriggerEnter(Collider other) => triggering = true;

    protected override void OnTriggerExit(Collider other) => triggering = false;

    protected override void OnBecameVisible() => looking = true;

    protected override void OnBecameInvisible() => looking = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (triggered || other.SceneObject.Tag != PlayerPrefab.PlayerTag || !triggering || !looking) return;
        triggered = true;
        action.Invoke();
        TriggerCol.Finish(this, destroy);
    }
}
