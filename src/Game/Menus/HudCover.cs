/// <summary>
/// On the pause panel, beside <see cref="ActiveStatus"/>: the HUD's canvas draws over the pause
/// menu's camera canvas, so while the panel shows, the on-screen controls are made invisible and
/// let presses through (the look area would otherwise take the clicks meant for the panel's
/// buttons). When the panel hides, the controls show as the HUD last asked for.
/// </summary>
public class HudCover : Component
{
    private ControlManager? _covered;

    protected override void OnEnable()
    {
        _covered = ControlManager.instance.Live();
        _covered?.CoverControls(true);
    }

    protected override void OnDisable()
    {
        _covered.Live()?.CoverControls(false);
        _covered = null;
    }
}
