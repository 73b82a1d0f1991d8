/*
 * Tests clip playback by stepping a headless host with a fixed frame of 0.25 s and reading what
 * the clip wrote. Each playback test first calls Load, which builds the door, its panel and the
 * animator inside the host and fills the shared fields. It then plays a state, steps a number of
 * frames and compares a Gauge level, a transform or PanelYaw with the value worked out for that
 * time. The frame time is exact in binary, so four frames add up to exactly one second.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.25f);
    /// <summary>
    /// Load fills these three fields, so a test that reads them before calling it meets null.
    /// </summary>
    private Animator _animator = null!;
    private SceneObject _panel = null!;
    private Gauge _gauge = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A door object with a child panel; its animator has the states the test gives.</summary>
    private void Load(params (string State, AnimationClip Clip)[] states)
    {
        _host.Load(() =>
        {
            var door = new SceneObject("Door");
            _gauge = door.AddComponent<Gauge>();
            _panel = new SceneObject("Panel");
            _panel.Transform.SetParent(door.Transform, keepWorldPose: false);
            // The states are added in the configure callback, so the animator has them before a
            // test calls Play.
            _animator = door.AddComponent<Animator>(a =>
            {
                foreach (var (state, clip) in states) a.AddState(state, clip);
            });
        });
    }

    private static AnimationClip Swing() =>
        new AnimationClip("Open").Rotation("Panel", k => k.At(0, Vector3.Zero).To(1, new Vector3(0, 90, 0)));

    /// <summary>
    /// Goes from the stored quaternion back to degrees, so a turn of -45 may read as 315, as the
    /// last test expects.
    /// </summary>
    private float PanelYaw => Rotations.ToEuler(_panel.Transform.LocalRotation).Y;

    /// <summary>
    /// Half a second into a two-second key is t = 0.25. In gives t² = 0.0625, Out gives 1 - 0.75² =
    /// 0.4375, and InOut gives 3t² - 2t³ = 0.15625, each times 10. Step keeps the old key's value
    /// until the next key is reached.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2.5f)]
    [InlineData(Ease.In, 0.625f)]
    [InlineData(Ease.Out, 4.375f)]
    [InlineData(Ease.InOut, 1.5625f)]
    [InlineData(Ease.Step, 0f)]
    public void A_float_field_follows_its_keys_and_holds_the_last_frame(Ease ease, float levelAtHalfSecond)
    {
        Load(("Fill", new AnimationClip().Float<Gauge>("", (g, v) => g.Level = v, k => k.At(0, 0).To(2, 10, ease))));
        // A value no key holds, so the zero read after Play must have been written by the clip.
        _gauge.Level = 99;

        _animator.Play("Fill");
        Assert.Equal(0f, _gauge.Level); // the first frame at once
        _host.Step(2);
        Assert.Equal(levelAtHalfSecond, _gauge.Level, 4);
        // Six more frames bring the time to exactly 2 s, and reaching the end is enough to stop
        // playing.
        _host.Step(6);
        Assert.Equal(10f, _gauge.Level, 4);
        Assert.False(_animator.IsPlaying);

        // Held, not forced: a script may take the value over after the end.
        _gauge.Level = 3;
        _host.Step(4);
        Assert.Equal(3f, _gauge.Level);
        Assert.Equal("Fill", _animator.CurrentState);
    }

    [Fact]
    public void A_clips_length_follows_every_track_written_after_it_was_read()
    {
        var clip = new AnimationClip("Grow").Activate(0.5f, "Lamp");
        Assert.Equal(0.5f, clip.Length);
        // Length was already read as 0.5, so this fails if the first reading is kept and later
        // tracks are ignored.
        clip.Deactivate(1.5f, "Lamp");
        Assert.Equal(1.5f, clip.Length);
        clip.Position("Lamp", k => k.At(0, Vector3.Zero).To(3, Vector3.One));
        Assert.Equal(3f, clip.Length);
        // A length set by hand wins over the tracks, even when it is shorter than the last key at
        // 3 s.
        clip.Length = 2;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Playing_the_same_state_again_restarts_it_from_its_first_frame()
    {
        Load(("Open", Swing()));
        _animator.Play("Open");
        _host.Step(2);
        Assert.Equal(45f, PanelYaw, 3);

        _animator.Play("Open"); // mid-way
        Assert.Equal(0f, PanelYaw, 3);
        _host.Step(2);
        Assert.Equal(45f, PanelYaw, 3);

        // Runs from 0.5 s to 1.5 s, past the one-second end, so the yaw must stop at 90 and not
        // overshoot.
        _host.Step(4);
        Assert.Equal(90f, PanelYaw, 3);
        Assert.False(_animator.IsPlaying);

        _animator.Play("Open"); // after the end
        Assert.True(_animator.IsPlaying);
        Assert.Equal(0f, PanelYaw, 3);
        _host.Step();
        Assert.Equal(22.5f, PanelYaw, 3);
    }

    [Fact]
    public void An_unknown_state_is_a_warning_and_the_current_state_plays_on()
    {
        Load(("Open", Swing()));
        _animator.Play("Open");
        _host.Step();

        _animator.Play("Opne");

        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Opne'") && w.Contains("Door"));
        Assert.Equal("Open", _animator.CurrentState);
        // Still the yaw of one frame, 90 × 0.25, so the failed Play neither restarted nor moved
        // the running state.
        Assert.Equal(22.5f, PanelYaw, 3);
        _host.Step();
        Assert.Equal(45f, PanelYaw, 3);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Tracks_address_the_object_itself_and_descendants_by_path_and_a_missing_path_is_skipped()
    {
        var clip = new AnimationClip("Rise")
            .Position("Panel", k => k.At(0, Vector3.Zero).To(1, new Vector3(0, 2, 0)))
            .Scale("", k => k.At(0, Vector3.One).To(1, new Vector3(3, 3, 3)))
            .Position("Panel/Missing", k => k.At(0, Vector3.Zero).To(1, Vector3.One));
        Load(("Rise", clip));

        _animator.Play("Rise");
        _host.Step(2);

        // At 0.5 s both tracks are halfway: the panel's height goes 0 to 2 and reads 1, the door's
        // scale goes 1 to 3 and reads 2. The track without a target stops neither of them.
        Assert.Equal(new Vector3(0, 1, 0), _panel.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), _animator.Transform.LocalScale);
        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Panel/Missing'"));
    }

    [Fact]
    public void A_looping_clip_starts_again_at_its_end()
    {
        Load(("Pulse", new AnimationClip { Loop = true }.Float<Gauge>("", (g, v) => g.Level = v, k => k.At(0, 0).To(1, 10))));
        _animator.Play("Pulse");
        _host.Step(5); // 1.25 s

        // The time wraps and keeps the remainder: 1.25 s in a one-second clip is 0.25 s, or 2.5 of
        // 10.
        Assert.Equal(2.5f, _gauge.Level, 4);
        Assert.True(_animator.IsPlaying);
    }

    [Fact]
    public void Animators_stand_still_at_time_scale_zero()
    {
        Load(("Open", Swing()));
        _animator.Play("Open");
        _host.Step();

        Time.TimeScale = 0;
        _host.Step(10);
        Assert.Equal(22.5f, PanelYaw, 3);

        Time.TimeScale = 1;
        // One frame takes the clip from 0.25 s to 0.5 s. The ten frames at scale zero are not made
        // up for afterwards.
        _host.Step();
        Assert.Equal(45f, PanelYaw, 3);
    }

    [Fact]
    public void Euler_keys_turn_through_every_angle_and_quaternion_keys_take_the_short_way()
    {
        // Euler keys are blended as angles, so halfway to 270 is 135. As a quaternion the same end
        // pose equals -90, which is the nearer way round.
        var euler = new AnimationClip().Rotation("Panel", k => k.At(0, Vector3.Zero).To(1, new Vector3(0, 270, 0)));
        var quaternion = new AnimationClip().RotationQuaternion("Panel",
            k => k.At(0, Quaternion.Identity).To(1, Rotations.FromEuler(0, 270, 0)));
        Load(("Euler", euler), ("Quaternion", quaternion));

        _animator.Play("Euler");
        _host.Step(2);
        Assert.Equal(135f, PanelYaw, 2);

        _animator.Play("Quaternion");
        _host.Step(2);
        Assert.Equal(315f, PanelYaw, 2); // -45: a quarter turn back, halfway
    }
}
