/*
 * Checks that touch controls on a HUD produce the same key and axis readings as a keyboard and
 * mouse. Each test gets a new scene with a look area, a stick and five key buttons, sends pointer
 * input to one of them and reads the result from the static Input class. Timing is the main point:
 * a control reacts to the pointer in one frame and its key or axis shows in the next, so the
 * number of steps before each assertion matters.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class OnScreenControlTests : IDisposable
{
    private readonly UiScene _ui;
    /// <summary>
    /// Maps each key to the button that stands in for it, so a test can find its button by the key
    /// it expects.
    /// </summary>
    private readonly Dictionary<Key, OnScreenButton> _buttons = new();
    private OnScreenStick _stick = null!;
    private OnScreenLookArea _look = null!;

    public OnScreenControlTests()
    {
        _ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas("HUD");
            // Covers the right half of the canvas. The buttons are created after it and lie over
            // it, so a tap there has to reach the button and not the area.
            _look = OnScreenControls.CreateLookArea(canvas.Transform, new Vector2(0.5f, 0), Vector2.One);
            _stick = OnScreenControls.CreateStick(canvas.Transform, new Vector2(240, -240));
            var keys = new[] { TouchKeys.Action, TouchKeys.Next, TouchKeys.Sprint, TouchKeys.Settings, TouchKeys.Hint };
            for (var i = 0; i < keys.Length; i++)
            {
                _buttons[keys[i]] = OnScreenControls.CreateButton(canvas.Transform, keys[i].ToString(), keys[i], keys[i].ToString(), null,
                    new Vector2(1, 1), new Vector2(-120 - i * 170, -400));
            }
        });
    }

    public void Dispose() => _ui.Dispose();

    private Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    [InlineData(Key.H)]
    public void A_tap_on_a_button_gives_the_key_edges_the_keyboard_gives(Key key)
    {
        // Queues the tap without running frames; the scene's own Click would run two at once and
        // the single key edges could not be checked frame by frame.
        _ui.Host.Input.Click(0, CentreOf(_buttons[key]));
        _ui.Host.Step();  // pointer down
        _ui.Host.Step();  // the key goes down
        Assert.True(Input.GetKeyDown(key));
        _ui.Host.Step();
        Assert.True(Input.GetKeyUp(key));
        _ui.Host.Step();
        Assert.False(Input.GetKey(key));
    }

    [Fact]
    public void Sprint_is_held_while_the_button_is_held()
    {
        // PressAt already runs the frame that sees the pointer go down, so the key edge appears
        // after one more step.
        _ui.PressAt(CentreOf(_buttons[TouchKeys.Sprint]));
        _ui.Host.Step();
        Assert.True(Input.GetKeyDown(Key.LeftShift));
        _ui.Host.Step(10);
        Assert.True(Input.GetKey(Key.LeftShift));
        _ui.Release();
        _ui.Host.Step();
        Assert.True(Input.GetKeyUp(Key.LeftShift));
    }

    [Theory]
    [InlineData(200, 0, 1, 0)]
    [InlineData(0, -200, 0, 1)]    // dragging up walks forwards
    [InlineData(-65, 0, -0.5f, 0)]
    public void The_stick_sets_the_walking_axes(float dx, float dy, float horizontal, float vertical)
    {
        var centre = CentreOf(_stick);
        var scale = _ui.Runtime.Ui.Canvases[0].ScaleFactor;
        _ui.PressAt(centre);
        // The offsets are in canvas units and the pointer is in screen pixels, hence the scale
        // factor. An offset of -65 gives -0.5, while 200 goes past full deflection and stays at 1.
        // Screen y grows downwards, so -200 is up and reads as +1.
        _ui.MoveTo(centre + new Vector2(dx, dy) * scale);
        _ui.Host.Step();
        Assert.Equal(horizontal, Input.GetAxisRaw(Axes.Horizontal), 2);
        Assert.Equal(vertical, Input.GetAxisRaw(Axes.Vertical), 2);
        _ui.Release();
        _ui.Host.Step();
        Assert.Equal(0, Input.GetAxisRaw(Axes.Horizontal));
    }

    [Fact]
    public void Dragging_the_look_area_feeds_the_mouse_axes_for_that_frame()
    {
        var start = new Vector2(1500, 300);
        _ui.PressAt(start);
        _ui.MoveTo(start + new Vector2(50, -20));
        _ui.Host.Step();
        Assert.Equal(50 * _look.Sensitivity, Input.GetAxis(Axes.MouseX), 3);
        // The sign flips between screen and axis: moving by -20 on screen is upwards and reads as
        // +20 times the sensitivity.
        Assert.Equal(20 * _look.Sensitivity, Input.GetAxis(Axes.MouseY), 3);
        _ui.Host.Step();
        // The pointer is still held but has not moved in this frame, so the axis must not keep the
        // last movement.
        Assert.Equal(0, Input.GetAxis(Axes.MouseX));
    }

    [Fact]
    public void With_the_cursor_locked_the_controls_ignore_the_pointer_and_keys_still_work()
    {
        Input.CursorLock = CursorLockMode.Locked;
        _ui.Host.Input.Click(0, CentreOf(_buttons[TouchKeys.Action]));
        // Two steps end on the very frame in which an unlocked tap would show its key edge, so the
        // check below looks at the right moment.
        _ui.Host.Step(2);
        Assert.False(Input.GetKeyDown(Key.E));
        _ui.Host.Press(Key.E);
        Assert.True(Input.GetKeyDown(Key.E));
    }

    [Fact]
    public void Locking_the_cursor_lets_go_of_a_held_button()
    {
        _ui.PressAt(CentreOf(_buttons[TouchKeys.Sprint]));
        _ui.Host.Step();
        Assert.True(Input.GetKey(Key.LeftShift));
        // The pointer is never released in this test, so only the lock can let the key go.
        Input.CursorLock = CursorLockMode.Locked;
        _ui.Host.Step(2);
        Assert.False(Input.GetKey(Key.LeftShift));
    }
}
