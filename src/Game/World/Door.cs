using System.Collections;

namespace Game.World;

/// <summary>A door: opening plays its animator's "Open" state and keeps its usable object unusable for 3.5 s of game time.</summary>
public class Door : Component
{
    public const string OpenState = "Open";
    public const float RearmSeconds = 3.5f;

    public InteractObject? interactObject;
    public Animator? anim;

    /// <summary>Bound in the scene, usually to the door's own usable object.</summary>
    public void Open() => StartRoutine(IOpen());

    private IEnumerator IOpen()
    {
        var usable = interactObject ?? throw new InvalidOperationException($"{this}: no interactObject set");
        var animator = anim ?? throw new InvalidOperationException($"{this}: no anim set");
        animator.Play(OpenState);
        usable.interactable = false;
        yield return Wait.Seconds(RearmSeconds);
        usable.interactable = true;
    }
}
