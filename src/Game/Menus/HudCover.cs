/// <summary>
/// On the pause panel, beside <see cref="ActiveStatus"/>: the HUD's canvas draws over the pause
/// menu's camera canvas, so while the panel shows, the on-screen controls are made invisible and
/// let presses through (the look area would otherwise take the clicks meant for the panel's
/// buttons). When the panel hides, the controls get back exactly what they had.
/// </summary>
public class HudCover : Component
{
    private CanvasGroup? _covered;
    private (float Alpha, bool Interactable, bool BlocksPointer) _saved;

    protected override void OnEnable()
    {
        var controls = ControlManager.instance.Live()?.Controls.Live();
        if (controls is null) return;
        _covered = controls;
        _saved = (controls.Alpha, controls.Interactable, controls.BlocksPointer);
        controls.Alpha = 0;
        controls.Interactable = false;
        controls.BlocksPointer = false;
    }

    protected override void OnDisable()
    {
        if (_covered.Live() is { } controls) (controls.Alpha, controls.Interactable, controls.BlocksPointer) = _saved;
        _covered = null;
    }
}
