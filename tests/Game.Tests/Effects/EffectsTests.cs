/*
 * Checks the fade, sound effects, lens passes, credits, gallery and exhibition hall, with a
 * MenuRig of its own for each test. Small scenes are built in a callback that runs during the
 * rig's Load and hands the new component back through a captured variable or field, so loading
 * comes first; the exhibition is loaded by name. A test then sets a value or calls a method, steps
 * frames where the effect needs them, and reads the material, audio source, recorded blits or
 * view.
 */
using Game.Tests.Menus;

namespace Game.Tests.Effects;

public sealed class FadeTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);

    public void Dispose() => _rig.Dispose();

    private Fade MakeFade()
    {
        Fade? fade = null;
        _rig.Load(() =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<Camera>();
            fade = FadePrefab.Create(camera.Transform);
        });
        return fade!;
    }

    /// <summary>
    /// Version shows whether the material was written. Ten frames at 0 leave it unchanged; 0.4 is
    /// written as alpha and remembered in oldFade, and ten more frames with the same value add no
    /// write.
    /// </summary>
    [Fact]
    public void A_fade_left_at_0_never_touches_its_material_and_each_change_is_written_once()
    {
        var fade = MakeFade();
        var material = fade.render!.SharedMaterial!;
        var version = material.Version;

        _rig.Host.Step(10);
        Assert.Equal(version, material.Version);

        fade.fade = 0.4f;
        _rig.Host.Step();
        Assert.Equal(new Color(1, 1, 1, 0.4f), material.Color);
        Assert.Equal(0.4f, fade.oldFade);
        var written = material.Version;

        _rig.Host.Step(10);
        Assert.Equal(written, material.Version);
    }

    [Theory]
    [InlineData(FadePrefab.FadeOutState, 1f)]
    [InlineData(FadePrefab.FadeInState, 0f)]
    public void The_fade_states_end_covered_or_clear(string state, float opacity)
    {
        var fade = MakeFade();

        fade.GetComponent<Animator>()!.Play(state);
        // The extra 0.1 s carries the animator past the end of the state, so the final opacity is
        // read and not one just short of it.
        _rig.Host.StepSeconds(FadePrefab.DefaultSeconds + 0.1f);

        Assert.Equal(opacity, fade.render!.SharedMaterial!.Color.A);
    }
}

public sealed class SfxTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);
    private SFX? _sfx;
    private AudioSource? _source;

    /// <summary>
    /// The source is added before SFX, which must take it up as its own source.
    /// </summary>
    public SfxTests() => _rig.Load(() =>
    {
        var obj = new SceneObject("SFX");
        _source = obj.AddComponent<AudioSource>();
        _sfx = obj.AddComponent<SFX>();
    });

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The source still loops from Forest, so PlaySound has to clear Loop as well as swap the clip,
    /// or the click would repeat.
    /// </summary>
    [Fact]
    public void Play_sound_on_a_looping_source_plays_once()
    {
        _sfx!.PlaySoundLoop("Forest");
        _sfx.PlaySound("Click");

        Assert.Same(_source, _sfx.source);
        Assert.False(_source!.Loop);
        Assert.Same(Assets.Load<AudioClip>("Sounds/SFX/Click"), _source.Clip);
        Assert.Equal([("Sounds/SFX/Forest", true), ("Sounds/SFX/Click", false)], _rig.Sounds.Played);
    }

    /// <summary>
    /// No frame passes between the two calls, yet both starts count and the second takes over the
    /// clip and the Loop flag.
    /// </summary>
    [Fact]
    public void Play_sound_loop_right_after_play_sound_replaces_the_one_shot()
    {
        _sfx!.PlaySound("Tape");
        _sfx.PlaySoundLoop("Wave");

        Assert.True(_source!.IsPlaying);
        Assert.True(_source.Loop);
        Assert.Same(Assets.Load<AudioClip>("Sounds/SFX/Wave"), _source.Clip);
        Assert.Equal(2, _source.PlayCount);
        Assert.Equal([("Sounds/SFX/Tape", false), ("Sounds/SFX/Wave", true)], _rig.Sounds.Played);

        _sfx.Stop();
        Assert.False(_source.IsPlaying);
    }
}

public sealed class SfxWithoutTheSoundTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The misspelled name finds no clip. Forest must stop all the same, so the old loop does not
    /// run on, and the error gives the full path built from the name.
    /// </summary>
    [Fact]
    public void An_unknown_sound_stops_what_played_and_says_which_name_is_missing()
    {
        SFX? sfx = null;
        _rig.Load(() =>
        {
            var obj = new SceneObject("SFX");
            obj.AddComponent<AudioSource>();
            sfx = obj.AddComponent<SFX>();
        });
        sfx!.PlaySoundLoop("Forest");

        sfx.PlaySound("Forrest");

        Assert.False(sfx.source!.IsPlaying);
        Assert.Equal(1, _rig.Sounds.Stops);
        Assert.Contains(_rig.Host.Errors, e => e.Contains("Sounds/SFX/Forrest", StringComparison.Ordinal));
    }
}

public sealed class GraBlitTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The passes run src to A, A to B, B to C, C to dest. Three pictures lie between, so with at
    /// most two temporaries alive A must be given back or reused by the time C is written. The odd
    /// size 333 by 211 would show up any halving and rounding.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, RenderTextureFormat.Rgba8)]
    [InlineData(333, 211, RenderTextureFormat.RgbaHalf)]
    public void The_four_passes_keep_the_picture_size_and_format_with_at_most_two_temporaries(int width, int height, RenderTextureFormat format)
    {
        var device = (HeadlessGraphicsDevice)Graphics.Device;
        var effect = ExhibitionScene.CreateLensMaterial();
        GraBlit? blit = null;
        _rig.Load(() => blit = new SceneObject("Camera").AddComponent<GraBlit>(g => g.mat = effect));
        var src = new RenderTexture(width, height, format, depth: true);
        var dest = new RenderTexture(width, height, format);
        device.ClearBlits();
        device.Temporaries.ResetPeak();
        // Taken before the call, so temporaries already alive do not count towards the two, and
        // one left behind shows as a higher count afterwards.
        var live = device.Temporaries.LiveCount;

        blit!.OnRenderImage(src, dest);

        var blits = device.Blits;
        Assert.Equal([0, 1, 2, 3], blits.Select(b => b.Pass));
        Assert.All(blits, b => Assert.Same(effect, b.Material));
        Assert.All(blits, b => Assert.Equal((width, height, format), (b.SourceWidth, b.SourceHeight, b.SourceFormat)));
        // Intermediate targets must carry no depth although src has it; dest belongs to the caller
        // and is exempt.
        Assert.All(blits, b => Assert.False(b.Destination.HasDepth && !ReferenceEquals(b.Destination, dest)));
        Assert.Same(src, blits[0].Source);
        Assert.Same(dest, blits[3].Destination);
        // Each pass reads what the one before wrote.
        for (var i = 1; i < 4; i++) Assert.Same(blits[i - 1].Destination, blits[i].Source);
        Assert.True(device.Temporaries.PeakLiveCount - live <= 2);
        Assert.Equal(live, device.Temporaries.LiveCount);
        src.Release();
        dest.Release();
    }
}

public sealed class CreditAndGalleryTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The scroll position runs from 1 at the top to 0 at the last line. Half of the 10 seconds
    /// gives about 0.5, and 5.1 more pass the end, so it rests at exactly 0.
    /// </summary>
    [Fact]
    public void The_credits_follow_their_animated_position_from_the_top_to_the_last_line()
    {
        Credit? credit = null;
        _rig.Load(() => credit = CreditsPrefab.Create(seconds: 10));
        var view = credit!.scrollRect!;
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        credit.position = 0.3f;
        _rig.Host.Step();
        Assert.Equal(0.3f, view.VerticalNormalizedPosition);

        credit.GetComponent<Animator>()!.Play(CreditsPrefab.RollState);
        _rig.Host.StepSeconds(5);
        Assert.InRange(view.VerticalNormalizedPosition, 0.45f, 0.55f);
        _rig.Host.StepSeconds(5.1f);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        Assert.True(view.ScrollRange > 1080);
    }

    [Fact]
    public void The_gallery_places_its_player_at_the_arrangement_point_when_it_starts()
    {
        PlayerManager? player = null;
        var point = new Vector3(3, 0.1f, -2);
        _rig.Load(() =>
        {
            new SceneObject("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 0.2f, 20));
            player = PlayerPrefab.Create(Vector3.Zero, new Vector3(0, 1.1f, 0), new Vector3(0, 1.1f, 1));
            // The scene moves its arrangement after the player was built.
            player.arrPos!.Position = point;
            player.arrEye!.Position = point + new Vector3(0, 1.1f, 0);
            player.arrLookDir!.Position = point + new Vector3(-1, 1.1f, 0);
            // Added after the points have moved, so the gallery starts with the new place and not
            // the one the player was built with.
            new SceneObject("Gallery").AddComponent<Gallery>(g => g.playerManager = player);
        });

        Assert.Equal(point, player!.Transform.Position);
        // The look point is one unit along negative X from the eye, a quarter turn left of
        // positive Z: -90 degrees, held as 270.
        Assert.Equal(270f, player.movement!.mouseY, 3);
    }

    [Fact]
    public void The_exhibition_has_its_player_at_the_entrance_its_own_hud_root_and_the_pause_menu()
    {
        _rig.Host.Load(ExhibitionScene.SceneName);
        _rig.Host.Step();
        var player = PlayerManager.instance!;

        Assert.Same(player, Objects.FindFirst<Gallery>()!.playerManager);
        Assert.Equal(ExhibitionScene.Entrance, player.arrPos!.Position);
        Assert.True(Objects.FindFirst<Options>()!.active);
        Assert.NotNull(ControlManager.instance.Live());
        Assert.Empty(_rig.Host.Errors);
    }

    [Fact]
    public void Behind_the_old_camera_the_hall_is_seen_through_its_lens()
    {
        _rig.Host.Load(ExhibitionScene.SceneName);
        _rig.Host.Step();
        var player = PlayerManager.instance!;
        var lens = player.cam!.SceneObject.GetComponent<GraBlit>()!;
        Assert.False(lens.Enabled);
        var zone = Objects.Find(ExhibitionScene.LensZoneName)!.Transform.Position;

        // Only the zone's X and Z are used, with the player put at height 0. The steps after it
        // give the scene frames to react to the move.
        player.movement!.UpdatePosAndAngle(zone with { Y = 0 }, Vector3.Zero);
        _rig.Host.Step(3);
        Assert.True(lens.Enabled);
        // Single also fails if a second effect is active on the camera.
        Assert.Same(lens, ImageEffectChain.EffectsOf(player.cam.SceneObject.GetComponent<Camera>()!).Single());

        player.movement.UpdatePosAndAngle(ExhibitionScene.Entrance, Vector3.Zero);
        _rig.Host.Step(3);
        Assert.False(lens.Enabled);
    }
}
