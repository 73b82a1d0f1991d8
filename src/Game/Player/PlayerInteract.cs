using Game.Hud;
using Game.World;

namespace Game.Player;

/// <summary>
/// The view ray: every frame it looks for a usable object straight ahead of the camera, shows the
/// HUD's action button while a usable one is under it, and uses it on E or a press of the primary
/// pointer button. Without a HUD root there is no button, and the ray and presses still work.
/// </summary>
public class PlayerInteract : Component
{
    public const float DefaultDistance = 6.5f;

    public Transform? cam;
    public SceneObject? cursorIcon;
    public bool interactable = true;
    public InteractObject? selectingObject;
    public float distance = DefaultDistance;

    /// <summary>Switch interaction on or off; off also hides the action button (on leaves it to the next ray).</summary>
    public bool Interactable
    {
        set
        {
            interactable = value;
            if (!value) ShowIcon(false);
        }
    }

    protected override void OnStart() => cursorIcon = ControlManager.instance.Live()?.Actionbtn;

    protected override void OnUpdate()
    {
        if (!interactable) return;
        var view = cam ?? throw new InvalidOperationException($"{this}: no camera set");
        var running = Time.TimeScale > 0;
        if (Physics.Raycast(view.Position, view.Forward, distance, out var hit) && running)
        {
            selectingObject = hit.SceneObject.GetComponent<InteractObject>();
            ShowIcon(selectingObject is { interactable: true });
        }
        else
        {
            ShowIcon(false);
            selectingObject = null;
        }

        // Both inputs in one frame still use the object once.
        var pressed = Input.GetKeyDown(Key.E) || Input.GetMouseButtonDown(0);
        if (pressed && running && selectingObject is not null) selectingObject.InvokeEvent();
    }

    private void ShowIcon(bool shown) => cursorIcon.Live()?.SetActive(shown);
}
