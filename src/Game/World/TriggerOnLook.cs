namespace Game.World;

/// <summary>Runs its action when its object comes into view of any camera, then switches itself off (so it fires once).</summary>
public class TriggerOnLook : Component
{
    public ActionList action = new();

    protected override void OnBecameVisible()
    {
        action.Invoke();
        Enabled = false;
    }
}
