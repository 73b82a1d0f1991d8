using Game.Player;

namespace Game.World;

/// <summary>
/// A usable object, beside a collider that the view ray hits. Using it checks the player's held item
/// against <see cref="requiredItem"/>: "" needs nothing; "/" needs empty hands (holding anything
/// shows the HUD's warning and runs <see cref="warning"/> instead); any other text is the name of the
/// item that must be held, which is used up. Then <see cref="action"/> runs.
/// </summary>
public class InteractObject : Component
{
    public const string NothingRequired = "";
    public const string EmptyHands = "/";
    public const string WarningObjectName = "Warning";
    public const string WarningState = "Display";

    public string requiredItem = NothingRequired;
    public bool interactable;
    public ActionList action = new();
    public ActionList warning = new();
    public bool clearedPersistentListener;

    /// <summary>Use the object (the view ray calls this on a press).</summary>
    public void InvokeEvent()
    {
        if (!interactable) return;
        var player = PlayerManager.instance.Live();
        switch (requiredItem)
        {
            case NothingRequired:
                action.Invoke();
                break;
            case EmptyHands:
                if (player?.currentItem.IsAlive() == true)
                {
                    if (ShowWarning()) warning.Invoke();
                }
                else
                {
                    action.Invoke();
                }
                break;
            default:
                if (player is null || !player.CheckItem(requiredItem)) return;
                player.RemoveItem();
                action.Invoke();
                break;
        }
    }

    public void ChangeRequiredItem(string item) => requiredItem = item;

    /// <summary>
    /// Make <paramref name="call"/> the object's action from code: the first call that the scene gave
    /// the action is switched off (once), and the call added before by code is replaced.
    /// </summary>
    public void AddEvent(Action call)
    {
        if (!clearedPersistentListener)
        {
            if (action.ConfiguredCount > 0) action.SetConfiguredEnabled(0, false);
            clearedPersistentListener = true;
        }
        action.RemoveAllRuntime();
        action.AddRuntime(call);
    }

    // The HUD carries the notice; a scene without it shows none, and nothing else happens either.
    private static bool ShowWarning()
    {
        var animator = Objects.Find(WarningObjectName)?.GetComponent<Animator>();
        if (!animator.IsAlive() || !animator.HasState(WarningState)) return false;
        animator.Play(WarningState);
        return true;
    }
}
