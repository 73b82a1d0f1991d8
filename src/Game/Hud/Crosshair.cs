using Engine;

/// <summary>
/// The aiming dot at the centre of the screen: shown while the cursor is locked, when a desktop
/// player aims the view with the mouse; a touch player looks with the look area and needs none.
/// </summary>
public class Crosshair : Component
{
    public Graphic? dot;

    protected override void OnCreate() => dot ??= GetComponent<Graphic>();

    protected override void OnUpdate()
    {
        if (dot is not null) dot.Enabled = Input.CursorLock == CursorLockMode.Locked;
    }
}
