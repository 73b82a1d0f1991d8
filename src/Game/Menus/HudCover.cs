using Game.Hud;
using Game.Prefabs;

namespace Game.Menus;

/// <summary>
/// On the pause panel, beside <see cref="ActiveStatus"/>: the HUD's, the dialogue box's and the hint
/// markers' canvases all draw over the pause menu's camera canvas. While the panel shows, the
/// on-screen controls are made invisible and let presses through (the look area would otherwise
/// take the clicks meant for the panel's buttons), and the dialogue box and the markers are put
/// away (they would cover the language list). When the panel hides, the controls show as the HUD
/// last asked for, and what the cover put away comes back.
/// </summary>
public class HudCover : Component
{
    private static readonly string[] s_coveredCanvases = [DialogueBox.CanvasName, HudHintMarkers.CanvasName];

    private ControlManager? _covered;
    private readonly List<Canvas> _putAway = new();

    protected override void OnEnable()
    {
        _covered = ControlManager.instance.Live();
        _covered?.CoverControls(true);
        foreach (var name in s_coveredCanvases)
        {
            if (Objects.Find(name)?.GetComponent<Canvas>() is not { Enabled: true } canvas) continue;
            canvas.Enabled = false;
            _putAway.Add(canvas);
        }
    }

    protected override void OnDisable()
    {
        _covered.Live()?.CoverControls(false);
        _covered = null;
        foreach (var canvas in _putAway)
        {
            if (canvas.IsAlive()) canvas.Enabled = true;
        }
        _putAway.Clear();
    }
}
