/*
 * Drives key, button and axis input through a headless host one frame at a time and checks what
 * the static Input class answers. The constructor loads two reader components, so they are in the
 * scene before a test body runs. Each test then sets input, steps the host and reads Input, in
 * that order, because the answers describe the last frame stepped.
 */
namespace Engine.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    /// <summary>
    /// Filled by the two readers during their updates, in the order they ran. An entry such as
    /// "r1@1" is the reader's name and the frame number.
    /// </summary>
    private readonly List<string> _seen = new();

    public InputTests()
    {
        _host.Load(() =>
        {
            // Two readers in one frame see the same edges.
            new SceneObject("r1").AddComponent<Hook>(h => h.Updated = _ => { if (Input.GetKeyDown(Key.E)) _seen.Add($"r1@{Time.FrameCount}"); });
            new SceneObject("r2").AddComponent<Hook>(h => h.Updated = _ => { if (Input.GetKeyDown(Key.E)) _seen.Add($"r2@{Time.FrameCount}"); });
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_goes_down_for_exactly_one_frame_for_every_reader()
    {
        // One tap and three frames: frame 1 shows the edge to both readers, and frames 2 and 3
        // must add nothing to the list.
        _host.Input.Press(Key.E);
        _host.Step(3);
        Assert.Equal(new[] { "r1@1", "r2@1" }, _seen);
        Assert.False(Input.GetKey(Key.E));
    }

    [Fact]
    public void Holding_gives_one_down_edge_and_one_up_edge_on_release()
    {
        // Frame 1 has the down edge, frame 2 is held without an edge, and frame 3, after Release,
        // has the up edge.
        _host.Input.Hold(Key.LeftShift);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.LeftShift));
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.LeftShift));
        Assert.True(Input.GetKey(Key.LeftShift));
        _host.Input.Release(Key.LeftShift);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.LeftShift));
    }

    // What a device reports of a key or button in one frame: state, state edges, and whether it
    // went down at some moment since the last frame (a click shorter than a frame shows no edge).
    private sealed class Reporting : IInputSource
    {
        public (bool Held, bool Pressed, bool Released, bool WentDown) Next;

        public void Contribute(InputFrame frame)
        {
            frame.ReportKey(Key.E, Next.Held, Next.Pressed, Next.Released, Next.WentDown);
            frame.ReportButton(0, Next.Held, Next.Pressed, Next.Released, Next.WentDown);
            // A report lasts one frame. The second Step of the test relies on this to see a device
            // with nothing pressed.
            Next = default;
        }
    }

    /// <summary>
    /// The first four values are what the device reports, the last three what Input must answer. In
    /// the first row only WentDown is set, yet Input gives both a down and an up edge while the key
    /// is not held.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false, true, true)] // down and up again within the frame
    [InlineData(true, true, false, true, true, true, false)] // an ordinary press: one down edge
    [InlineData(false, false, true, true, false, false, true)] // an ordinary release
    [InlineData(false, false, false, false, false, false, false)]
    public void A_press_shorter_than_a_frame_counts_as_a_press_and_a_release(bool held, bool pressed, bool released, bool wentDown,
        bool isHeld, bool isDown, bool isUp)
    {
        var device = new Reporting { Next = (held, pressed, released, wentDown) };
        _host.Runtime.Input.AddSource(device);
        _host.Step();

        Assert.Equal((isHeld, isDown, isUp), (Input.GetKey(Key.E), Input.GetKeyDown(Key.E), Input.GetKeyUp(Key.E)));
        Assert.Equal((isHeld, isDown, isUp), (Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.E) || Input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// Opposite keys cancel: A gives -1 and D gives +1, so holding both leaves the horizontal axis
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, -1f)]
    [InlineData(new[] { Key.Up, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Walking_axes_follow_wasd_and_arrows(Key[] keys, float horizontal, float vertical)
    {
        foreach (var k in keys) _host.Input.Hold(k);
        _host.Step();
        Assert.Equal(horizontal, Input.GetAxisRaw(Axes.Horizontal));
        Assert.Equal(vertical, Input.GetAxisRaw(Axes.Vertical));
    }

    [Fact]
    public void A_stick_and_the_keyboard_together_stay_within_one()
    {
        // Added together, the stick's 0.7 and the key's 1 would make 1.7; the axis must stop at 1.
        _host.Input.SetAxis(Axes.Vertical, 0.7f);
        _host.Input.Hold(Key.W);
        _host.Step();
        Assert.Equal(1f, Input.GetAxisRaw(Axes.Vertical));
    }
}
