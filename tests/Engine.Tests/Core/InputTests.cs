/*
 * Feeds simulated keys and axes into a headless host and checks what the static Input calls
 * report. The constructor loads a scene with two components that note each E key-down they see,
 * with the frame number. Input is set between frames and takes effect in the next Step; its edges
 * stay readable after that Step until another one runs.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly List<string> _seen = new();

    public InputTests()
    {
        SceneRegistry.Register("input", () =>
        {
            // Two readers in one frame see the same edges.
            new SceneObject("r1").AddComponent<Hook>(h => h.Updated = _ => { if (Input.GetKeyDown(Key.E)) _seen.Add($"r1@{Time.FrameCount}"); });
            new SceneObject("r2").AddComponent<Hook>(h => h.Updated = _ => { if (Input.GetKeyDown(Key.E)) _seen.Add($"r2@{Time.FrameCount}"); });
        });
        _host.Load("input");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_goes_down_for_exactly_one_frame_for_every_reader()
    {
        _host.Input.Press(Key.E);
        _host.Step(3);
        // The first Step is frame 1. One entry per reader shows that reading an edge does not use
        // it up, and three steps show that it does not repeat.
        Assert.Equal(new[] { "r1@1", "r2@1" }, _seen);
        Assert.False(Input.GetKey(Key.E));
    }

    [Fact]
    public void Holding_gives_one_down_edge_and_one_up_edge_on_release()
    {
        // Unlike Press, Hold keeps the key down until Release.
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

    /// <summary>
    /// Letters and arrows drive the same two axes, and opposite keys cancel out to 0.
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
        _host.Input.SetAxis(Axes.Vertical, 0.7f);
        _host.Input.Hold(Key.W);
        _host.Step();
        // Adding both would give 1.7; the axis is limited to 1, so using two devices does not make
        // the player faster.
        Assert.Equal(1f, Input.GetAxisRaw(Axes.Vertical));
    }
}
