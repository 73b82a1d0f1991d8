/*
 * Uses the HUD that HudPrefab builds as a player would: taps land at a control's place on screen,
 * frames are stepped, and the resulting keys, visibility and fades are read back. Tap and Control
 * are the shared helpers. A tap needs a frame to go down and its effect is read after a further
 * one, so the order of clicks and steps matters in these tests.
 */
namespace Game.Tests.Hud;

public sealed class HudPrefabTests : IDisposable
{
    private readonly HudScene _scene = new(() =>
        new SceneObject("Chapter").AddComponent<Hints>(h => h.m_Hints = HudScene.FiveHints()));

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Queues a click at the centre of the target's screen rectangle and runs one frame; callers
    /// step once more before they look for the effect.
    /// </summary>
    private void Tap(SceneObject target)
    {
        _scene.Host.Input.Click(0, target.GetComponent<RectTransform>()!.ScreenRect.Center);
        _scene.Host.Step(); // the pointer goes down on the control
    }

    /// <summary>
    /// Three controls come from ControlManager's own fields, which also proves those are filled;
    /// any other name is looked up among the root's children.
    /// </summary>
    private SceneObject Control(string name) => name switch
    {
        "Cfg" => _scene.Root.Cfg!,
        "NextBtn" => _scene.Root.NextBtn!,
        "Actionbtn" => _scene.Root.Actionbtn!,
        _ => _scene.Root.SceneObject.FindChild(name)!,
    };

    [Theory]
    [InlineData("Cfg", Key.Escape)]
    [InlineData("Sprint", Key.LeftShift)]
    public void The_settings_and_sprint_buttons_give_the_keyboards_keys(string button, Key key)
    {
        Tap(Control(button));
        _scene.Host.Step();
        Assert.True(Input.GetKeyDown(key));
    }

    // The dialogue box and the view ray take the key or the pointer press: a tap must be one of them only.
    [Theory]
    [InlineData("NextBtn", Key.Space)]
    [InlineData("Actionbtn", Key.E)]
    public void A_tap_on_the_next_or_action_button_is_one_press(string button, Key key)
    {
        var target = Control(button);
        target.SetActive(true);
        _scene.Host.Step();
        // The click is queued without Tap, so that the very first frame of the press is counted in
        // the loop too.
        _scene.Host.Input.Click(0, target.GetComponent<RectTransform>()!.ScreenRect.Center);
        var presses = 0;
        for (var frame = 0; frame < 4; frame++)
        {
            _scene.Host.Step();
            // Key and pointer in the same frame count once, but in different frames they count
            // twice, and the box or the ray would then act twice on one tap.
            if (Input.GetKeyDown(key) || Input.GetMouseButtonDown(0)) presses++;
        }
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_walking_stick_is_the_movement_group()
    {
        var stick = _scene.Root.ControlsMovement!.GetComponentInChildren<OnScreenStick>();
        Assert.NotNull(stick);
        Assert.Same(_scene.Root.Controls!.SceneObject, _scene.Root.ControlsMovement.SceneObject.Parent);
    }

    [Fact]
    public void With_two_hud_roots_alive_the_registered_one_is_the_newest()
    {
        var first = _scene.Root;
        ControlManager? second = null;
        // The first root survives the load, so creating another one leaves two alive, and the
        // registration must have moved to the second.
        _scene.Load(() => second = HudPrefab.Create());

        Assert.True(first.IsAlive());
        Assert.Same(second, ControlManager.instance);
    }

    [Fact]
    public void Tapping_the_hint_button_opens_the_offered_hint()
    {
        var hints = _scene.Hints;
        hints.SetHint(1);
        _scene.Host.Step();

        Tap(hints.m_HintButton!.SceneObject);
        _scene.Host.Step();

        Assert.True(hints.HintContainer!.SceneObject.ActiveSelf);
        Assert.Equal("Hint number 1", hints.m_HintText!.Content);
    }

    [Fact]
    public void The_warning_fades_in_holds_and_fades_out()
    {
        var warning = Objects.Find("Warning")!;
        var group = warning.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(HudPrefab.WarningText, warning.GetComponentInChildren<Text>()!.Content);

        warning.GetComponent<Animator>()!.Play("Display");
        // One second in, the warning is at full strength; another 1.5 seconds, 2.5 in all, and it
        // must be gone again.
        _scene.Host.StepSeconds(1f);
        Assert.Equal(1f, group.Alpha);
        _scene.Host.StepSeconds(1.5f);
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(CursorLockMode.Locked, true)]
    [InlineData(CursorLockMode.None, false)]
    public void The_aiming_dot_shows_while_the_cursor_is_locked(CursorLockMode mode, bool shown)
    {
        Input.CursorLock = mode;
        _scene.Host.Step();
        var dot = _scene.Root.SceneObject.FindChild("Crosshair")!.GetComponent<Image>()!;
        // The dot is switched by its Image's Enabled flag, so the test reads that and not the
        // object's active state.
        Assert.Equal(shown, dot.Enabled);
    }

    [Fact]
    public void Markers_live_in_the_scenes_own_canvas_and_start_hidden()
    {
        var markers = _scene.Hints.m_CurrentHintList.Select(h => h.m_Indicator!).ToList();
        Assert.All(markers, m => Assert.False(m.SceneObject.ActiveSelf));
        var canvas = markers[0].SceneObject.Parent!;
        Assert.Equal(HudHintMarkers.CanvasName, canvas.Name);
        Assert.All(markers, m => Assert.Same(canvas, m.SceneObject.Parent));
        // The canvas is in an ordinary scene, so the markers go when that scene is unloaded, while
        // the HUD root lives on.
        Assert.False(canvas.Scene!.IsPersistent);
    }
}
