/*
 * Checks the cutscene player's playhead, signals, tracks and states against frames of chosen
 * length. Load builds a room with a camera and a player, and Record attaches a receiver to each
 * signal name that writes name, time and camera x to _fired. Most assets come from Slide, whose
 * camera x equals the playhead time, so one entry shows both when a signal fired and which pose
 * was applied. Tests move time with Frames, which can pass a frame long enough to cross several
 * signals at once.
 */
using System.Numerics;
using Engine.Tests.Animation;

namespace Engine.Tests.Cutscenes;

public sealed class CutscenePlayerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.25f);
    private readonly List<string> _fired = new();
    private CutscenePlayer _player = null!;
    private SceneObject _camera = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A camera that slides one unit along x per second to the end, so its x tells the pose's time.</summary>
    private static CutsceneAsset Slide(string name, float length = 10f) =>
        Cutscene.Define(name, length).Camera("Main Camera", c => c.At(0, Vector3.Zero).MoveTo(length, new Vector3(length, 0, 0)));

    /// <summary>
    /// A room with a camera and the player; every signal of <paramref name="asset"/> is recorded as
    /// "name@time x=camera x" before the receivers that <paramref name="configure"/> adds.
    /// </summary>
    private CutscenePlayer Load(CutsceneAsset asset, Action<CutscenePlayer>? configure = null, Action? build = null)
    {
        _host.Load(() =>
        {
            _camera = new SceneObject("Main Camera");
            // Scene objects are built before the player, so that configure can bind them and a
            // player that starts on its own finds them.
            build?.Invoke();
            _player = new SceneObject("Director").AddComponent<CutscenePlayer>(p =>
            {
                p.Asset = asset;
                // Recording comes first because a later receiver may change what is recorded:
                // after a Stop, for example, the time would read 0 and not the signal's.
                Record(p, asset);
                configure?.Invoke(p);
            });
        });
        return _player;
    }

    private void Record(CutscenePlayer p, CutsceneAsset asset)
    {
        // Receivers belong to a name, not to a single signal. Without Distinct, a name used twice
        // in an asset would get two receivers and each firing would be logged twice.
        foreach (var name in asset.Signals.Select(s => s.Name).Distinct())
        {
            p.OnSignal(name).Add(() => _fired.Add($"{name}@{p.Time:0.##} x={_camera.Transform.Position.X:0.##}"));
        }
    }

    /// <summary>
    /// Calls the runtime with an explicit length in place of the host's own 0.25 s, which lets a
    /// test put several signals inside one frame.
    /// </summary>
    private void Frames(float seconds, int count = 1)
    {
        for (var i = 0; i < count; i++) _host.Runtime.Frame(seconds);
    }

    [Fact]
    public void Signals_crossed_in_one_long_frame_fire_in_time_order_each_seeing_its_own_pose()
    {
        // Written out of time order on purpose: A has to come first, while B and B2, both at 2,
        // keep the order in which they were added.
        var player = Load(Slide("Long").Signal(2f, "B").Signal(1f, "A").Signal(2f, "B2"));
        player.Play();

        Frames(3f);

        Assert.Equal(new[] { "A@1 x=1", "B@2 x=2", "B2@2 x=2" }, _fired);
        Assert.Equal(3f, player.Time, 4);
        Assert.Equal(3f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_pause_inside_a_signal_holds_the_playhead_at_that_signal_until_resumed()
    {
        var player = Load(Slide("Talk").Signal(1f, "Line").Signal(1f, "SameMoment").Signal(1.5f, "Later"),
            p => p.OnSignal("Line").Add(p.Pause));
        player.Play();

        // The frame could reach 2, but the pause at 1 ends it there: SameMoment stays pending and
        // the remaining second is dropped.
        Frames(2f);
        Assert.Equal(new[] { "Line@1 x=1" }, _fired);
        Assert.Equal(CutsceneState.Paused, player.State);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Time, 4);
        Assert.Equal(1f, _camera.Transform.Position.X, 4);

        Frames(0.25f, 8);
        Assert.Single(_fired);
        Assert.Equal(1f, _camera.Transform.Position.X, 4);

        player.Resume();
        // SameMoment fires first at 1, then the playhead moves by this frame only, to 1.25. The
        // second lost in the pause is not made up.
        Frames(0.25f);
        Assert.Equal(new[] { "Line@1 x=1", "SameMoment@1 x=1" }, _fired);
        Assert.Equal(1.25f, player.Time, 4);
        Frames(0.25f);
        Assert.Equal("Later@1.5 x=1.5", _fired[^1]);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Across_pauses_and_resumes_every_signal_fires_once_in_order_whatever_the_frame_length(float frame)
    {
        // Each line pauses the cutscene, as a dialogue does; the dialogue ends a frame later and resumes it.
        var asset = Slide("Dialogue", length: 3f)
            .Signal(0f, "Open").Signal(0.5f, "Line1").Signal(0.5f, "Line2").Signal(1.2f, "Line3").Signal(3f, "Line4").Signal(3f, "Close");
        var player = Load(asset, p =>
        {
            foreach (var line in new[] { "Line1", "Line2", "Line3", "Line4" }) p.OnSignal(line).Add(p.Pause);
        });
        player.Play();

        // The limit keeps a player that never ends from hanging the test. The shortest frame needs
        // about 30 frames for the 3 s plus a few for the four pauses.
        for (var i = 0; i < 100 && !player.HasEnded; i++)
        {
            Frames(frame);
            if (player.State == CutsceneState.Paused)
            {
                Frames(frame);
                player.Resume();
            }
        }

        Assert.True(player.HasEnded);
        // Line4 and Close both sit at the end of the asset. The pause at Line4 must keep HasEnded
        // false, or the loop would stop before Close had fired.
        Assert.Equal(new[] { "Open@0 x=0", "Line1@0.5 x=0.5", "Line2@0.5 x=0.5", "Line3@1.2 x=1.2", "Line4@3 x=3", "Close@3 x=3" }, _fired);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(5f)]
    public void Stopping_and_playing_another_inside_a_signal_leaves_nothing_of_the_first(float frame)
    {
        // Has no camera track, so the camera keeps the x of 2 where the first cutscene was
        // stopped, and the later entries show it.
        var next = Cutscene.Define("Next", 1f).Signal(0f, "NextStart").Signal(0.5f, "NextLater");
        var player = Load(Slide("First").Signal(2f, "Switch").Signal(3f, "FirstLater"), p =>
        {
            // Load records just the signals of the asset it is given, so those of the second one
            // are added here.
            Record(p, next);
            // Replaces the asset while the player is still handling a signal. With the 5 s frame,
            // time past 3 is left over at this point, and FirstLater must still not fire.
            p.OnSignal("Switch").Add(() =>
            {
                p.Stop();
                p.Play(next);
            });
        });
        player.Play();

        Frames(frame, 20);

        Assert.Equal(new[] { "Switch@2 x=2", "NextStart@0 x=2", "NextLater@0.5 x=2" }, _fired);
        Assert.Same(next, player.Asset);
        Assert.True(player.HasEnded);
        Assert.Equal(2f, _camera.Transform.Position.X, 4); // the stopped cutscene's last pose stays
    }

    [Fact]
    public void A_scene_load_from_a_signal_ends_the_cutscene_with_its_scene()
    {
        SceneRegistry.Register("next-room", () => new SceneObject("Next Room"));
        var player = Load(Slide("Exit").Signal(1f, "Load").Signal(1f, "SameMoment").Signal(1.5f, "Later"),
            p => p.OnSignal("Load").Add(() => Scenes.Load("next-room")).Add(() => _fired.Add("after the load call")));
        player.Play();

        Frames(2f);

        // The load waits for the end of the frame, so the second receiver and the other signal at
        // 1 still run. Later, at 1.5, does not, although the frame would have reached 2.
        Assert.Equal(new[] { "Load@1 x=1", "after the load call", "SameMoment@1 x=1" }, _fired);
        Assert.Equal("next-room", Scenes.ActiveName);
        Assert.False(player.IsAlive());
        // A second of further frames shows that nothing of the old cutscene fires late.
        Frames(0.25f, 4);
        Assert.Equal(3, _fired.Count);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_cutscene_stands_still_at_time_scale_zero()
    {
        var player = Load(Slide("Frozen").Signal(1f, "Tick"));
        player.Play();
        Frames(0.25f, 2);

        Time.TimeScale = 0;
        // 20 frames of 0.25 s would be 5 s and cross the signal at 1; the playhead has to stay at
        // 0.5.
        Frames(0.25f, 20);
        Assert.Equal(0.5f, player.Time, 4);
        Assert.Equal(0.5f, _camera.Transform.Position.X, 4);
        Assert.Empty(_fired);
        Assert.True(player.IsPlaying);

        Time.TimeScale = 1;
        Frames(0.25f, 2);
        Assert.Equal(new[] { "Tick@1 x=1" }, _fired);
    }

    /// <summary>
    /// The path runs from x 0 to 8 in 2 s, so x is 8 times the eased fraction of time / 2. InOut at
    /// 0.5 s has t = 0.25, and 3t² - 2t³ = 0.15625 gives 1.25. At half time In gives 0.25, so 2,
    /// and Out gives 0.75, so 6. The 3 s case lies after the last key, where the pose holds.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1.0f, 4f)]
    [InlineData(Ease.Linear, 1.5f, 6f)]
    [InlineData(Ease.InOut, 0.5f, 1.25f)]
    [InlineData(Ease.InOut, 1.0f, 4f)]
    [InlineData(Ease.In, 1.0f, 2f)]
    [InlineData(Ease.Out, 1.0f, 6f)]
    [InlineData(Ease.InOut, 2.0f, 8f)]
    [InlineData(Ease.InOut, 3.0f, 8f)]
    public void A_camera_path_moves_by_its_easing_and_looks_at_its_look_point(Ease ease, float time, float x)
    {
        var look = new Vector3(4, 0, 10);
        var player = Load(Cutscene.Define("Pan", 3f).Camera("Main Camera", c => c.At(0, Vector3.Zero, look).MoveTo(2, new Vector3(8, 0, 0), look, ease)));
        player.Play();

        // The times are multiples of 0.25, so the cast loses nothing: 1.5 s is 6 frames.
        Frames(0.25f, (int)(time / 0.25f));

        var position = _camera.Transform.Position;
        Assert.Equal(x, position.X, 4);
        var toLook = Vector3.Normalize(look - position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.9999 they are less than one degree apart.
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toLook) > 0.9999f, $"forward {_camera.Transform.Forward} should point at {toLook}");
    }

    [Fact]
    public void A_cut_holds_the_previous_key_until_its_time()
    {
        // A second At, unlike MoveTo, makes no movement between the keys: at 0.75 s the camera is
        // still at zero, and one frame later at the new place.
        var player = Load(Cutscene.Define("Cut", 2f).Camera("Main Camera", c => c.At(0, Vector3.Zero).At(1, new Vector3(5, 0, 0))));
        player.Play();

        Frames(0.25f, 3);
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        Frames(0.25f);
        Assert.Equal(new Vector3(5, 0, 0), _camera.Transform.Position);
    }

    [Fact]
    public void An_activation_track_switches_at_its_keys_and_leaves_the_object_to_scripts_in_between()
    {
        SceneObject doll = null!;
        var asset = Cutscene.Define("Doll", 4f).Activate(1f, "Doll").Deactivate(3f, "Doll");
        // The lambda reads doll when Load runs it, which is after the build step below has
        // assigned it.
        var player = Load(asset, p => p.Bind("Doll", doll), () =>
        {
            doll = new SceneObject("Doll");
            doll.SetActive(false); // an inactive object is found through its binding only
        });
        player.Play();

        Frames(0.25f, 3);
        Assert.False(doll.ActiveSelf);
        Frames(0.25f);
        Assert.True(doll.ActiveSelf);

        doll.SetActive(false); // a chapter script hides it again
        // From 1 to 2 there is no key, so the track must not switch the doll back on; it acts when
        // a key is crossed, not in every frame.
        Frames(0.25f, 4);
        Assert.False(doll.ActiveSelf);

        doll.SetActive(true);
        // These four frames take the playhead from 2 to 3, where the Deactivate key overrides the
        // script's setting.
        Frames(0.25f, 4);
        Assert.False(doll.ActiveSelf);
    }

    [Fact]
    public void Cues_play_animator_states_and_sounds_and_float_and_colour_tracks_follow_their_keys()
    {
        var clip = new AudioClip("Hand", new short[44100]);
        AssetRegistry.Register("Sounds/SFX/Hand", () => clip);
        Animator hand = null!;
        Gauge gauge = null!;
        var asset = Cutscene.Define("Grab", 2f)
            .State(0.5f, "Hand", "Grab")
            .Sound(1f, "Hand", "Sounds/SFX/Hand")
            .Float<Gauge>("Fade", (g, v) => g.Level = v, k => k.At(1, 0).To(2, 1))
            .Color<Gauge>("Fade", (g, c) => g.Tint = c, k => k.At(0, Color.Black).To(2, Color.White));
        var player = Load(asset, build: () =>
        {
            var handObject = new SceneObject("Hand");
            hand = handObject.AddComponent<Animator>(a => a.AddState("Grab", new AnimationClip().Position("", k => k.At(0, Vector3.Zero).To(1, Vector3.One))));
            // The State and Sound cues both name "Hand", so this one object needs an Animator as
            // well as an AudioSource.
            handObject.AddComponent<AudioSource>();
            gauge = new SceneObject("Fade").AddComponent<Gauge>(g => g.Level = 0.75f);
        });
        var source = hand.GetComponent<AudioSource>()!;
        player.Play();

        Assert.Equal(0.75f, gauge.Level); // before its first key a track leaves the field alone
        // Play applies the pose at 0 by itself: the tint has its first key there and changes
        // before any frame has run.
        Assert.Equal(Color.Black, gauge.Tint);
        Frames(0.25f, 2);
        Assert.Equal("Grab", hand.CurrentState);
        Assert.Equal(0, source.PlayCount);
        // The playhead goes from 0.5 to 1, where the sound cue sits; the count of exactly 1 also
        // rules out playing it twice.
        Frames(0.25f, 2);
        Assert.Equal(1, source.PlayCount);
        Assert.Same(clip, source.Clip);
        Frames(0.25f, 2);
        // At 1.5 the level is halfway between its keys at 1 and 2, and the tint is at 1.5 / 2 =
        // 0.75 of the way from black to white.
        Assert.Equal(0.5f, gauge.Level, 4);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), gauge.Tint);
        Assert.Empty(_host.LogCapture.Warnings);
    }

    [Fact]
    public void A_missing_binding_is_a_warning_and_only_its_track_is_skipped()
    {
        // Covers two kinds of missing target: "Nobody" matches no object, while "Main Camera"
        // exists but has no Animator. Each has its own warning, and the slide and the signal go on
        // working.
        var player = Load(Slide("Gone").Activate(1f, "Nobody").State(1f, "Main Camera", "Wave").Signal(1f, "Still"));
        player.Play();

        Frames(0.25f, 4);

        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Nobody'") && w.Contains("Gone"));
        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Main Camera'") && w.Contains("Animator"));
        Assert.Equal(new[] { "Still@1 x=1" }, _fired);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void At_the_end_the_pose_holds_and_after_a_stop_a_resume_does_nothing()
    {
        var player = Load(Slide("Short", length: 1f).Signal(0.5f, "Half"));
        player.Play();
        Frames(0.25f, 8);
        Assert.Equal(new[] { "Half@0.5 x=0.5" }, _fired);

        Assert.Equal(CutsceneState.Ended, player.State);
        Assert.True(player.HasEnded);
        Assert.False(player.IsPlaying);
        // Compared without tolerance: 8 frames are 2 s, and the playhead must stop at the length
        // of 1 and not run past it.
        Assert.Equal(1f, player.Time);
        Assert.Equal(1f, _camera.Transform.Position.X, 4);

        player.Play(); // the same asset again, from its start, signals and all
        Frames(0.25f, 2);
        Assert.Equal(2, _fired.Count);
        player.Pause();
        player.Stop();
        // Resume continues a paused cutscene only. The Stop in between has ended the pause, so the
        // state stays Stopped.
        player.Resume();
        Frames(0.25f, 4);

        Assert.Equal(CutsceneState.Stopped, player.State);
        Assert.Equal(0f, player.Time);
        // Stop sets the time back to 0 but leaves the camera where the second run had brought it.
        Assert.Equal(0.5f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void The_preset_plays_on_start_from_its_timeline_path_and_a_missing_asset_changes_nothing()
    {
        Slide("Scene4 1").Signal(0f, "Begin").Register();
        var player = Load(Cutscene.Load("Scene4 1")!, p => p.PlayOnStart = true);
        Assert.True(player.IsPlaying);
        Frames(0.25f);
        Assert.Equal(new[] { "Begin@0 x=0" }, _fired);

        // Looking up an unknown name must not throw, and the running cutscene must carry on as if
        // Play had not been called.
        player.Play(Cutscene.Load("Scene99"));

        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Timeline/Scene99'"));
        Assert.Equal("Scene4 1", player.Asset!.Name);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_signal_without_a_receiver_is_a_warning()
    {
        var player = Load(Slide("Lonely"));
        // This second asset goes straight to Play, past Record, so its signal has no receiver; the
        // one given to Load has no signals at all.
        player.Play(Slide("Lonely").Signal(0.5f, "Nobody listens"));

        Frames(0.25f, 2);

        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("'Nobody listens'") && w.Contains("Lonely"));
    }

    /// <summary>
    /// Each mistake is wrapped in an Action so that it throws inside the test, not while the data
    /// is being listed. The text names the case if its check fails.
    /// </summary>
    public static TheoryData<string, Action> Mistakes => new()
    {
        { "signal after the end", () => Cutscene.Define("X", 2f).Signal(2.5f, "Late") },
        { "negative time", () => Cutscene.Define("X").Signal(-1f, "Early") },
        { "keys out of order", () => Cutscene.Define("X").Camera("Cam", c => c.At(2, Vector3.Zero).MoveTo(1, Vector3.One)) },
        { "key after the end", () => Cutscene.Define("X", 1f).Float<Gauge>("G", (g, v) => g.Level = v, k => k.At(0, 0).To(3, 1)) },
        { "path without keys", () => Cutscene.Define("X").Path("Doll", _ => { }) },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Writing_mistakes_are_refused_where_they_are_written(string mistake, Action write)
    {
        // ThrowsAny also accepts types derived from ArgumentException. The actions neither
        // register nor play anything, so the error has to come from the definition calls
        // themselves.
        var error = Assert.ThrowsAny<ArgumentException>(write);
        Assert.False(string.IsNullOrEmpty(error.Message), mistake);
    }
}
