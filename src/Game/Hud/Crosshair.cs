namespace Game.Hud;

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

/// <summary>
/// The key of an on-screen control, shown under it while the cursor is locked: then the player
/// plays with keyboard and mouse and reaches the control only through its key.
/// </summary>
public class KeyCap : Component
{
    private Graphic[] _graphics = [];

    protected override void OnCreate() => _graphics = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();

    protected override void OnUpdate()
    {
        var shown = Input.CursorLock == CursorLockMode.Locked;
        foreach (var g in _graphics) g.Enabled = shown;
    }
}
