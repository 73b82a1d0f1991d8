/*
 * Drives the player with scripted input, one frame at a time, and checks how its movement
 * component handles looking, walking, sprinting, footsteps and locks. Most tests load a bare floor
 * through PlayerRig.OnFloor, hold keys or set axes, step the host, then read the component's
 * fields and the body's velocity. Order matters: a walk axis set in one frame's update reaches the
 * body only in the next frame's physics step, so tests step two or three frames before reading a
 * velocity. FootstepTimes and Gaps turn the audio source's play count into intervals for the
 * footstep tests.
 */
namespace Game.Tests.Player;

public sealed class PlayerMovementTests
{
    private const float Walk = PlayerPrefab.WalkSpeed * PlayerRig.Frame; // 1.4 units a second

    [Fact]
    public void At_start_the_pointer_is_held_the_sensitivity_comes_from_the_preference_and_the_markers_know_the_player()
    {
        // The preference has to be written before the scene loads, because the rig's constructor
        // already loads the scene and runs a frame before it returns.
        using var rig = PlayerRig.OnFloor(beforeLoad: host => host.Runtime.Prefs.SetFloat("mouse", 3));
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Assert.Equal(3f, rig.Movement.mouseSpeed);
        Assert.Equal(PlayerPrefab.WalkSpeed, rig.Movement.currentWalkSpeed);
        Assert.NotNull(rig.Movement.GetComponent<HudMarkerPlayer>());
        Assert.NotNull(rig.Camera.SceneObject.GetComponent<HudMarkerCamera>());
        Assert.Equal(rig.Feet + new Vector3(0, PlayerPrefab.EyeHeight, 0), rig.Camera.Position);
        // The camera has no parent, so it stands at eye height only because the movement code puts
        // it there, not because it is carried along by the body.
        Assert.Null(rig.Camera.Parent);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void One_unit_of_look_axis_turns_the_view_five_degrees_in_one_frame_whatever_the_frame_time(float frameTime)
    {
        using var rig = PlayerRig.OnFloor(frameTime: frameTime);
        Assert.Equal(5f, rig.Movement.mouseSpeed);
        rig.Input.Nudge("Mouse X", 1);
        rig.Input.Nudge("Mouse Y", 1);
        // The axis is not scaled by frame time: 1 × mouseSpeed 5 gives 5 degrees at 30, 60 or 144
        // frames a second.
        rig.Host.Step();
        Assert.Equal(5f, rig.Movement.mouseY, 4);
        // mouseX holds the pitch and mouseY the yaw; looking up makes the pitch negative.
        Assert.Equal(-5f, rig.Movement.mouseX, 4);
        Angles.Equal(new Vector3(-5, 5, 0), rig.Camera.EulerAngles);
        Angles.Equal(new Vector3(0, 5, 0), rig.Movement.Transform.EulerAngles);
        // A nudge lasts one frame, so a second frame without one must leave the yaw at 5.
        rig.Host.Step();
        Assert.Equal(5f, rig.Movement.mouseY, 4);
    }

    /// <summary>
    /// The new pitch is the start minus 5 times the axis, then limited: 40 − 2 × 5 = 30 is kept,
    /// while −84 − 0.2 × 5 = −85 and 80 + 5 = 85 land exactly on the limits.
    /// </summary>
    [Theory]
    [InlineData(0, 100, -85)]   // looking up stops at −85
    [InlineData(0, -100, 85)]   // looking down stops at 85
    [InlineData(80, -1, 85)]    // exactly onto the limit
    [InlineData(-84, 0.2, -85)]
    [InlineData(40, 2, 30)]
    public void The_pitch_stops_at_85_degrees_either_way(float startPitch, float lookAxis, float expected)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Movement.UpdatePosAndAngle(rig.Feet, new Vector3(startPitch, 0, 0));
        rig.Input.Nudge("Mouse Y", lookAxis);
        rig.Host.Step();
        Assert.Equal(expected, rig.Movement.mouseX, 3);
        Angles.Equal(expected, rig.Camera.EulerAngles.X);
    }

    /// <summary>
    /// Placing subtracts 360 from pitches at or beyond the limit without clamping: 350 becomes −10
    /// and 85 becomes −275, while 84 is stored as it is. Only the next frame's look update brings
    /// −275 back into range, at −85.
    /// </summary>
    [Theory]
    [InlineData(350, -10, -10)]
    [InlineData(10, 10, 10)]
    [InlineData(84, 84, 84)]
    [InlineData(85, -275, -85)]   // folded as if it were an upward angle, clamped to looking up at the next frame
    [InlineData(275, -85, -85)]
    [InlineData(-85, -445, -85)]
    public void Placing_the_view_folds_large_pitches_below_zero_and_the_next_free_frame_clamps_them(float pitch, float stored, float afterFrame)
    {
        using var rig = PlayerRig.OnFloor();
        var target = new Vector3(2, 0, 3);
        rig.Movement.UpdatePosAndAngle(target, new Vector3(pitch, 120, 33));
        Assert.Equal(target, rig.Feet);
        Assert.Equal(stored, rig.Movement.mouseX, 3);
        Assert.Equal(120, rig.Movement.mouseY, 3);
        // Read before any frame has run, so placing must turn the camera itself. The roll of 33 is
        // dropped.
        Angles.Equal(new Vector3(stored, 120, 0), rig.Camera.EulerAngles);

        rig.Host.Step();
        Assert.Equal(afterFrame, rig.Movement.mouseX, 3);
        Assert.Equal(target + new Vector3(0, PlayerPrefab.EyeHeight, 0), rig.Camera.Position);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(0f, -0.05f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0.2f, 0f, 90f)]
    public void Any_deflection_of_the_stick_walks_at_full_speed_in_its_direction(float vertical, float horizontal, float yaw)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Movement.UpdatePosAndAngle(rig.Feet, new Vector3(20, yaw, 0));
        rig.Input.SetAxis("Vertical", vertical);
        rig.Input.SetAxis("Horizontal", horizontal);
        // The first frame sets the walk axis and the second one's physics step applies it; a
        // single frame would still show a body at rest.
        rig.Host.Step(3);

        // The view looks 20° down: its flattened forward is shorter than its right (it is not renormalised).
        var flatForward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, yaw)) * MathF.Cos(20 * Rotations.Deg2Rad);
        // Unlike forward, right keeps its full length, so equal deflections of 0.3 and 0.3 point
        // about 46.8° to the side (1 / cos 20° ≈ 1.064), not 45°.
        var right = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0, yaw));
        var wanted = Vector3.Normalize(flatForward * vertical + right * horizontal);
        var velocity = rig.Body.Velocity;
        Assert.Equal(Walk, PlayerRig.Horizontal(velocity), 4);
        // The dot product of two unit vectors is 1 only when they point the same way. The vertical
        // part is removed first so that a fall cannot tilt the direction.
        Assert.Equal(1, Vector3.Dot(Vector3.Normalize(velocity with { Y = 0 }), wanted), 4);

        var from = rig.Feet;
        rig.Host.StepSeconds(1);
        Assert.Equal(Walk, PlayerRig.Horizontal(rig.Feet - from), 2);
    }

    [Fact]
    public void Letting_go_of_the_stick_stops_the_body_at_the_next_physics_step_and_keeps_its_fall()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Input.SetAxis("Vertical", 1);
        rig.Host.Step(5);
        rig.Input.SetAxis("Vertical", 0);
        rig.Movement.Transform.Position += new Vector3(0, 1, 0); // in the air, falling
        // Two frames are needed: the first reads the released axis, the second's physics step
        // applies it to the body.
        rig.Host.Step(2);
        Assert.Equal(0, PlayerRig.Horizontal(rig.Body.Velocity));
        Assert.True(rig.Body.Velocity.Y < 0);
    }

    /// <summary>
    /// Velocity is the speed times the 0.02 s step: 70 × 0.02 = 1.4 and 100 × 0.02 = 2.0.
    /// </summary>
    [Theory]
    [InlineData(70, 1.4)]
    [InlineData(100, 2.0)]
    public void A_walk_speed_is_a_distance_per_second_per_second_of_physics_step(float speed, float unitsPerSecond)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Player.SetMovementSpeed(speed, 5);
        rig.Input.Hold(Key.W);
        rig.Host.Step(3);
        Assert.Equal(unitsPerSecond, PlayerRig.Horizontal(rig.Body.Velocity), 4);
    }

    [Fact]
    public void Shift_sprints_at_one_and_a_half_times_the_walk_speed_from_the_next_frame_and_releasing_it_walks_again()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Input.Hold(Key.W);
        rig.Host.Step(2);
        rig.Input.Hold(Key.LeftShift);
        // A sprint reaches the body over three frames: this one raises the current speed to 70 ×
        // 1.5 = 105, but the walk axis was still built from 70; the next builds the axis from 105,
        // and the third moves the body with it.
        rig.Host.Step();
        Assert.True(rig.Movement.sprint);
        Assert.Equal(105, rig.Movement.currentWalkSpeed, 3);
        Assert.Equal(70, rig.Movement.walkAxis.Length(), 3);
        rig.Host.Step();
        Assert.Equal(105, rig.Movement.walkAxis.Length(), 3);
        rig.Host.Step();
        Assert.Equal(Walk * 1.5f, PlayerRig.Horizontal(rig.Body.Velocity), 4);

        rig.Input.Release(Key.LeftShift);
        rig.Host.Step();
        Assert.False(rig.Movement.sprint);
        Assert.Equal(70, rig.Movement.currentWalkSpeed, 3);
        rig.Host.Step(2);
        Assert.Equal(Walk, PlayerRig.Horizontal(rig.Body.Velocity), 4);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below; the flag tells whether that lock
    /// must also zero the body's velocity at once. Locking only the camera leaves the body moving.
    /// </summary>
    public static TheoryData<string, bool> Locks => new()
    {
        { "manager LockAll", true },
        { "manager LockMovement", true },
        { "LockCam true", false },
        { "LockMovement true", true },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Every_lock_ends_a_sprint(string lockName, bool stopsTheBody)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Input.Hold(Key.W);
        rig.Input.Hold(Key.LeftShift);
        rig.Host.Step(4);
        Assert.True(rig.Movement.sprint);

        // The last arm is the default, so a new name in Locks needs its own arm or it will run
        // LockMovement = true.
        Action apply = lockName switch
        {
            "manager LockAll" => rig.Player.LockAll,
            "manager LockMovement" => rig.Player.LockMovement,
            "LockCam true" => () => rig.Movement.LockCam = true,
            _ => () => rig.Movement.LockMovement = true,
        };
        apply();
        // No frame is stepped after the lock, so the setter or manager call itself has to end the
        // sprint.
        Assert.False(rig.Movement.sprint);
        Assert.Equal(PlayerPrefab.WalkSpeed, rig.Movement.currentWalkSpeed);
        if (stopsTheBody) Assert.Equal(Vector3.Zero, rig.Body.Velocity);
    }

    [Fact]
    public void Changing_the_speed_during_a_sprint_drops_its_factor_but_keeps_the_sprint_until_shift_is_released()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Input.Hold(Key.W);
        rig.Input.Hold(Key.LeftShift);
        rig.Host.Step(4);

        // The second argument is the look sensitivity. The new speed is taken as given, so the
        // current speed is 100 and not 150 although sprint stays true.
        rig.Player.SetMovementSpeed(100, 2);
        Assert.Equal(100, rig.Movement.walkSpeed);
        Assert.Equal(100, rig.Movement.currentWalkSpeed);
        Assert.Equal(2, rig.Movement.mouseSpeed);
        Assert.True(rig.Movement.sprint);
        // Still sprinting as far as the footsteps go.
        var steps = FootstepTimes(rig, 3);
        // A footstep can only sound on a frame, so a gap may overrun the interval by up to one
        // frame: 0.35 to 0.37 s, with 1e-4 for rounding.
        Assert.All(Gaps(steps), gap => Assert.InRange(gap, PlayerMovement.SprintFootstepInterval - 1e-4, PlayerMovement.SprintFootstepInterval + PlayerRig.Frame + 1e-4));

        rig.Input.Release(Key.LeftShift);
        rig.Host.Step();
        Assert.False(rig.Movement.sprint);
        Assert.Equal(100, rig.Movement.currentWalkSpeed);
    }

    /// <summary>
    /// The interval depends on sprinting alone: a walk speed of 100 keeps the same 0.5 s as 70.
    /// </summary>
    [Theory]
    [InlineData(70, false, 0.5)]
    [InlineData(70, true, 0.35)]
    [InlineData(100, false, 0.5)]
    public void Footsteps_come_at_most_every_half_second_walking_and_every_035_s_sprinting_never_the_same_clip_twice(float speed, bool sprint, float interval)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Player.SetMovementSpeed(speed, 5);
        rig.Input.Hold(Key.W);
        if (sprint) rig.Input.Hold(Key.LeftShift);
        var clips = new List<string>();
        var times = FootstepTimes(rig, 12, clips);

        // The lower bound allows a second for starting and a frame lost on each gap: walking gives
        // (int)(11 / 0.52) = 21 up to 24 + 1 = 25 steps in 12 s.
        Assert.InRange(times.Count, (int)(11 / (interval + PlayerRig.Frame)), (int)(12 / interval) + 1);
        Assert.All(Gaps(times), gap => Assert.InRange(gap, interval - 1e-4, interval + PlayerRig.Frame + 1e-4));
        Assert.All(clips, c => Assert.Matches("^Sounds/Footstep/Barefoot[1-5]$", c));
        Assert.All(clips.Zip(clips.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void No_footsteps_at_a_speed_of_one_unit_a_second_or_less_nor_while_walking_is_locked()
    {
        using var rig = PlayerRig.OnFloor();
        // 45 × 0.02 = 0.9 units a second lies under the threshold of 1, while the 70 used below
        // gives 1.4, so there only the lock can silence the steps.
        rig.Player.SetMovementSpeed(45, 5);
        rig.Input.Hold(Key.W);
        Assert.Empty(FootstepTimes(rig, 3));

        rig.Player.SetMovementSpeed(70, 5);
        rig.Player.LockMovement();
        Assert.Empty(FootstepTimes(rig, 3));
    }

    [Fact]
    public void The_first_step_after_a_long_stand_sounds_as_soon_as_the_body_moves()
    {
        using var rig = PlayerRig.OnFloor();
        // Standing time counts towards the interval but plays nothing by itself, so after 3 s the
        // first movement is already due a sound.
        rig.Host.StepSeconds(3);
        var source = rig.Movement.source!;
        Assert.Equal(0, source.PlayCount);
        rig.Input.Hold(Key.W);
        rig.Host.Step(); // the walk axis is set
        rig.Host.Step(); // the physics step moves the body; the footstep follows in the same frame
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void At_time_scale_zero_nothing_looks_walks_or_counts_footstep_time_but_the_walking_control_still_follows_the_lock()
    {
        // The developer room is loaded instead of the bare floor because the test reads the
        // walking control from ControlManager.
        using var rig = new PlayerRig();
        rig.Input.Hold(Key.W);
        rig.Host.Step(10);
        var (yaw, feet, count) = (rig.Movement.mouseY, rig.Feet, rig.Movement.footstepCount);
        // W stays held, so feet that do not move show that the pause stops walking, not a missing
        // input.
        Time.TimeScale = 0;
        rig.Input.Nudge("Mouse X", 3);
        rig.Host.Step(20);
        Assert.Equal(yaw, rig.Movement.mouseY);
        Assert.Equal(feet, rig.Feet);
        Assert.Equal(count, rig.Movement.footstepCount);

        var stick = ControlManager.instance!.ControlsMovement!;
        Assert.Equal(1, stick.Alpha);
        rig.Player.LockMovement();
        rig.Host.Step();
        Assert.Equal(0, stick.Alpha);
        rig.Player.UnlockAll();
        rig.Host.Step();
        Assert.Equal(1, stick.Alpha);
    }

    [Fact]
    public void While_looking_is_locked_the_camera_is_left_where_a_cutscene_puts_it()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Movement.LockCam = true;
        var shot = new Vector3(4, 3, -2);
        rig.Camera.Position = shot;
        rig.Input.Nudge("Mouse X", 4);
        rig.Input.Hold(Key.W);
        rig.Host.Step(10);
        Assert.Equal(shot, rig.Camera.Position);
        Assert.Equal(0, rig.Movement.mouseY);
        // Ten frames at 1.4 units a second cover roughly 0.25 units, well past the 0.1 asked for.
        Assert.True(rig.Feet.Z > 0.1f); // walking is a separate lock
    }

    /// <summary>
    /// Steps the rig for the given time and notes the game time of each frame in which the play
    /// count rose; plays from before the call are left out. The frame count assumes the rig's
    /// default frame of 0.02 s, and it is rounded because a plain cast could drop a frame when the
    /// division falls just short.
    /// </summary>
    private static List<double> FootstepTimes(PlayerRig rig, float seconds, List<string>? clips = null)
    {
        var source = rig.Movement.source!;
        var times = new List<double>();
        var plays = source.PlayCount;
        for (var i = 0; i < (int)MathF.Round(seconds / PlayerRig.Frame); i++)
        {
            rig.Host.Step();
            if (source.PlayCount == plays) continue;
            plays = source.PlayCount;
            times.Add(Time.Elapsed);
            clips?.Add(source.Clip!.Name);
        }
        return times;
    }

    /// <summary>
    /// Pairs each time with its successor, so n times give n − 1 gaps and fewer than two give none.
    /// </summary>
    private static IEnumerable<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a);
}
