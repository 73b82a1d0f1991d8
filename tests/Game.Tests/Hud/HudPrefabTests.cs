using Engine;

namespace Game.Tests.Hud;

public sealed class HudPrefabTests : IDisposable
{
    private readonly HudScene _scene = new(() =>
        new SceneObject("Chapter").AddComponent<Hints>(h => h.m_Hints = HudScene.FiveHints()));

    public void Dispose() => _scene.Dispose();

    private void Tap(SceneObject target)
    {
        _scene.Host.Input.Click(0, target.GetComponent<RectTransform>()!.ScreenRect.Center);
        _scene.Host.Step(); // the pointer goes down on the control
    }

    [Theory]
    [InlineData("Cfg", Key.Escape)]
    [InlineData("NextBtn", Key.Space)]
    [InlineData("Actionbtn", Key.E)]
    [InlineData("Sprint", Key.LeftShift)]
    public void The_on_screen_buttons_give_the_keyboards_keys(string button, Key key)
    {
        var root = _scene.Root;
        var target = button switch
        {
            "Cfg" => root.Cfg!,
            "NextBtn" => root.NextBtn!,
            "Actionbtn" => root.Actionbtn!,
            _ => root.SceneObject.FindChild(button)!,
        };
        target.SetActive(true);
        _scene.Host.Step();

        Tap(target);
        _scene.Host.Step();
        Assert.True(Input.GetKeyDown(key));
    }

    [Fact]
    public void The_walking_stick_is_the_movement_group()
    {
        var stick = _scene.Root.ControlsMovement!.GetComponentInChildren<OnScreenStick>();
        Assert.NotNull(stick);
        Assert.Same(_scene.Root.Controls!.SceneObject, _scene.Root.ControlsMovement.SceneObject.Parent);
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
        Assert.False(canvas.Scene!.IsPersistent);
    }
}
