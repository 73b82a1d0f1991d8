/*
 * Checks the renderer's CPU side against a headless graphics device and host: draw order, model
 * matrices, the material cache, image effect chains, stereo panning and the key table. The
 * constructor swaps a recording device into the static Graphics.Device, and Dispose puts the
 * previous one back. Tests with a scene register a builder under a name, load it through the host,
 * step one frame where visibility matters, then build a queue or run the effect chain and inspect
 * what came out. The key tests read a static table and need no scene.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>The renderer's parts that need no GPU: what is drawn in which order, material changes, image effects, keys.</summary>
public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body, so it catches the
    /// device that was current before the test installs its own.
    /// </summary>
    private readonly GraphicsDevice _previous = Graphics.Device;
    private readonly HeadlessGraphicsDevice _device = new();
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    /// <summary>
    /// xUnit makes a new instance for each test case, so recorded blits and pool counts start
    /// fresh. The host already exists at this point, so this assignment has the last word on which
    /// device is current.
    /// </summary>
    public RenderingTests() => Graphics.Device = _device;

    public void Dispose()
    {
        // The host is closed while the test's device is still current; only then does the static
        // go back, so no later test class inherits this device.
        _host.Dispose();
        Graphics.Device = _previous;
    }

    /// <summary>
    /// The name given here is what the queue tests read back through Renderer.Name, so it must be
    /// unique within a scene.
    /// </summary>
    private SceneObject Thing(string name, Material material, Vector3 at)
    {
        var obj = Shapes.Create(name, Primitives.Box(1, 1, 1), material, null, at);
        return obj;
    }

    /// <summary>
    /// Six objects must stay out of both lists, each for one reason: inactive, renderer disabled,
    /// no mesh, a screen shader, behind the camera, or zero alpha. Five of them stand at z = 1,
    /// nearer than the objects that are drawn, so a slip would show as an extra name in the list.
    /// </summary>
    [Fact]
    public void Opaque_meshes_draw_near_to_far_then_transparent_ones_far_to_near()
    {
        var solid = new Material("solid");
        var glass = new Material("glass") { Transparent = true };
        SceneRegistry.Register("queue-order", () =>
        {
            Thing("far solid", solid, new Vector3(0, 0, 9));
            Thing("near solid", solid, new Vector3(0, 0, 2));
            Thing("near glass", glass, new Vector3(0, 0, 3));
            Thing("far glass", glass, new Vector3(0, 0, 8));
            Thing("hidden", solid, new Vector3(0, 0, 1)).SetActive(false);
            Thing("switched off", solid, new Vector3(0, 0, 1)).GetComponent<MeshRenderer>()!.Enabled = false;
            Thing("no mesh", solid, new Vector3(0, 0, 1)).GetComponent<MeshRenderer>()!.Mesh = null;
            Thing("screen material", new Material("b") { Shader = Shaders.Brightness }, new Vector3(0, 0, 1));
            Thing("behind the camera", solid, new Vector3(0, 0, -5));
            Thing("clear fade", new Material("clear") { Transparent = true, Color = new Color(1, 1, 1, 0) }, new Vector3(0, 0, 1));
            new SceneObject("Eye").AddComponent<Camera>();
        });
        _host.Load("queue-order");
        _host.Step(); // the frame's visibility pass
        var queue = new RenderQueue();
        // With the eye at the origin and everything on the z axis, distance is simply z: the
        // solids sort as 2, 9 and the glass as 8, 3.
        queue.Build(_host.Runtime, Vector3.Zero);

        Assert.Equal(["near solid", "far solid"], queue.Opaque.Select(d => d.Renderer.Name));
        Assert.Equal(["far glass", "near glass"], queue.Transparent.Select(d => d.Renderer.Name));
    }

    /// <summary>
    /// The floor reaches from x −4 to 4 and z −2 to 6, so the eye is above it. Its centre is about
    /// 2.44 away, the chair's 2.70 and the wardrobe's 5.51, so sorting by centre distance alone
    /// would put the floor first and fail here.
    /// </summary>
    [Fact]
    public void A_floor_around_the_eye_draws_after_what_stands_on_it()
    {
        var solid = new Material("solid");
        SceneRegistry.Register("queue-floor", () =>
        {
            Shapes.Create("floor", Primitives.Box(8, 0.02f, 8), solid, null, new Vector3(0, -1.4f, 2));
            Thing("chair", solid, new Vector3(0.5f, -0.9f, 2.5f));
            Thing("wardrobe", solid, new Vector3(0, -0.4f, 5.5f));
            new SceneObject("Eye").AddComponent<Camera>();
        });
        _host.Load("queue-floor");
        _host.Step();
        var queue = new RenderQueue();
        queue.Build(_host.Runtime, Vector3.Zero);

        // The floor's middle is nearer than either, but everything on it hides some of it.
        Assert.Equal(["chair", "wardrobe", "floor"], queue.Opaque.Select(d => d.Renderer.Name));
    }

    /// <summary>
    /// Guards the handedness change. The 90 degree turn moves local x onto the z axis, so a matrix
    /// that flips only the translation, or only the mesh, puts at least one of the sample points in
    /// the wrong place.
    /// </summary>
    [Fact]
    public void Model_matrices_mirror_the_left_handed_world_for_the_renderer()
    {
        SceneRegistry.Register("queue-mirror", () =>
        {
            var obj = Thing("turned", new Material("m"), new Vector3(1, 2, 3));
            obj.Transform.EulerAngles = new Vector3(0, 90, 0);
            new SceneObject("Eye").AddComponent<Camera>();
        });
        _host.Load("queue-mirror");
        _host.Step();
        var queue = new RenderQueue();
        queue.Build(_host.Runtime, Vector3.Zero);
        var item = queue.Opaque.Single();
        var world = item.Renderer.Transform;
        // A point the engine puts at world (x, y, z) is drawn at (x, y, −z) from the mirrored mesh.
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -0.5f, 0.25f) })
        {
            // Expected path: transform in engine space first, mirror last. For the local origin
            // that gives world (1, 2, 3), drawn at (1, 2, −3).
            var expected = RenderQueue.ToGl(world.TransformPoint(local));
            // Renderer's path: the vertex is mirrored first and the model matrix applied after, so
            // the matrix itself has to contain the mirrored form of the world transform.
            var drawn = Vector3.Transform(RenderQueue.ToGl(local), item.Model);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{local} drawn at {drawn}, expected {expected}.");
        }
    }

    /// <summary>
    /// The cache recomputes by comparing versions, and Refreshes counts the recomputations. The
    /// first Get makes it 1, a repeated Get leaves it there, and the colour change raises Version
    /// so that the next Get makes it 2.
    /// </summary>
    [Fact]
    public void A_shared_material_change_reaches_every_renderer_and_reads_do_not_recompute()
    {
        var fade = new Material("Fade") { Transparent = true, Unlit = true };
        var cache = new MaterialCache();
        Assert.Equal(1f, cache.Get(fade).Color.A);
        _ = cache.Get(fade);
        Assert.Equal(1, cache.Refreshes);

        var version = fade.Version;
        fade.Color = new Color(1, 1, 1, 0.4f);
        Assert.True(fade.Version > version);
        Assert.Equal(0.4f, cache.Get(fade).Color.A);
        Assert.Equal(2, cache.Refreshes);

        var wood = ProceduralTextures.Plaster(Color.White, 8);
        fade.Texture = wood;
        Assert.Same(wood, cache.Get(fade).Texture);
        Assert.True(cache.Get(fade).Unlit && cache.Get(fade).Transparent);
    }

    /// <summary>
    /// FourPassEffect gives back its first temporary before asking for the third, so two are live
    /// at the peak and the pool can serve the third from the first. With a single effect the chain
    /// hands it source and output directly and needs no temporary of its own.
    /// </summary>
    [Fact]
    public void A_four_pass_effect_keeps_size_and_format_and_holds_at_most_two_temporaries()
    {
        ImageShaders.Register("Test/FourPass", ImagePass.Wave, ImagePass.BlurHorizontal, ImagePass.BlurVertical, ImagePass.Grain);
        var material = new Material("four") { Shader = "Test/FourPass" };
        SceneRegistry.Register("four-pass", () =>
        {
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<FourPassEffect>(e => e.Material = material);
        });
        _host.Load("four-pass");
        var camera = _host.Runtime.FindFirst<Camera>()!;
        var source = new RenderTexture(640, 360, RenderTextureFormat.RgbaHalf, depth: true);
        var output = new RenderTexture(640, 360, RenderTextureFormat.RgbaHalf);

        for (var frame = 0; frame < 3; frame++)
        {
            // Blits and the peak are cleared for each frame so the checks below see one frame
            // only. CreatedCount is left running, which is what lets the last assertion prove
            // reuse over all three frames.
            _device.ClearBlits();
            _device.Temporaries.ResetPeak();
            Assert.Same(output, ImageEffectChain.Run(camera, source, output));

            Assert.Equal([0, 1, 2, 3], _device.Blits.Select(b => b.Pass));
            Assert.Same(source, _device.Blits[0].Source);
            Assert.Same(output, _device.Blits[3].Destination);
            foreach (var b in _device.Blits)
            {
                Assert.Equal((640, 360, RenderTextureFormat.RgbaHalf), (b.Destination.Width, b.Destination.Height, b.Destination.Format));
                Assert.Equal((640, 360, RenderTextureFormat.RgbaHalf), (b.SourceWidth, b.SourceHeight, b.SourceFormat));
                if (b.Destination.IsTemporary) Assert.False(b.Destination.HasDepth);
            }
            Assert.Equal(2, _device.Temporaries.PeakLiveCount);
            Assert.Equal(0, _device.Temporaries.LiveCount);
            _device.Temporaries.EndFrame();
        }
        // Released temporaries are reused from frame to frame.
        Assert.Equal(2, _device.Temporaries.CreatedCount);
    }

    /// <summary>
    /// Broken comes first, so its target is a temporary between the two effects, while the last
    /// effect writes to the output. Five blits are expected: one copy made by the chain after the
    /// exception, then the four passes.
    /// </summary>
    [Fact]
    public void Effects_between_the_first_and_the_last_get_temporaries_and_a_failing_effect_passes_the_picture_on()
    {
        SceneRegistry.Register("two-effects", () =>
        {
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<Broken>();
            cam.AddComponent<FourPassEffect>();
        });
        _host.Load("two-effects");
        var camera = _host.Runtime.FindFirst<Camera>()!;
        var source = new RenderTexture(64, 32);
        var output = new RenderTexture(64, 32);

        ImageEffectChain.Run(camera, source, output);

        Assert.Contains(_host.LogCapture.Errors, e => e.Contains("Broken", StringComparison.Ordinal));
        // The broken effect's target got a plain copy, which the four passes then read.
        Assert.Equal(5, _device.Blits.Count);
        Assert.Null(_device.Blits[0].Material);
        Assert.Same(_device.Blits[0].Destination, _device.Blits[1].Source);
        Assert.Same(output, _device.Blits[^1].Destination);
        // The temporary between the effects must be returned even though the effect writing to it
        // threw.
        Assert.Equal(0, _device.Temporaries.LiveCount);
    }

    private sealed class Broken : Component, IImageEffect
    {
        /// <summary>
        /// Throws before touching the destination, so whatever is found there was put there by the
        /// chain.
        /// </summary>
        public void OnRenderImage(RenderTexture source, RenderTexture destination) => throw new InvalidOperationException("broken effect");
    }

    /// <summary>
    /// The expected side is −1 for right, 1 for left and 0 for centre. Turning the camera by 180
    /// degrees moves the source at x = 3 from right to left. The source at (0.2, 0.1) lies to the
    /// right but almost on top of the camera, and must still count as centred.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 2f, -1)]
    [InlineData(0f, -3f, 2f, 1)]
    [InlineData(180f, 3f, 2f, 1)]
    [InlineData(0f, 0.2f, 0.1f, 0)]
    [InlineData(0f, 0f, 5f, 0)]
    public void Sources_are_panned_towards_their_side_of_the_camera(float cameraYaw, float x, float z, int expectedSide)
    {
        SceneRegistry.Register("pan", () =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.EulerAngles = new Vector3(0, cameraYaw, 0);
            cam.AddComponent<Camera>();
            var speaker = new SceneObject("Speaker");
            speaker.Transform.Position = new Vector3(x, 0, z);
            speaker.AddComponent<AudioSource>();
        });
        _host.Load("pan");
        var pan = RaylibAudio.PanOf(_host.Runtime.FindFirst<AudioSource>()!);
        // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Assert.Equal(expectedSide, Math.Abs(pan - 0.5f) < 0.01f ? 0 : pan < 0.5f ? -1 : 1);
        // Even a source well to one side stays audible in both ears: the pan must not reach 0 or 1
        // in these cases.
        Assert.InRange(pan, 0.1f, 0.9f);
    }

    [Theory]
    [InlineData(Key.E, KeyboardKey.E)]
    [InlineData(Key.H, KeyboardKey.H)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.S, KeyboardKey.S)]
    [InlineData(Key.D, KeyboardKey.D)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Return, KeyboardKey.Enter)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Digit1, KeyboardKey.One)]
    [InlineData(Key.Digit5, KeyboardKey.Five)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    public void Keys_the_game_reads_map_to_their_keyboard_keys(Key key, KeyboardKey expected)
    {
        // Single throws when the key is missing from the table or listed twice, so this checks the
        // entry's uniqueness as well as its value.
        Assert.Equal(expected, RaylibInput.KeyMap.Single(m => m.Key == key).Raylib);
    }

    /// <summary>
    /// The count catches a key added to the enum without a table entry; the distinct count catches
    /// two entries sharing one keyboard key.
    /// </summary>
    [Fact]
    public void Every_key_maps_to_one_keyboard_key_of_its_own()
    {
        var map = RaylibInput.KeyMap;
        Assert.Equal(Enum.GetValues<Key>().Length - 1, map.Count); // all but None
        Assert.Equal(map.Count, map.Select(m => m.Raylib).Distinct().Count());
    }
}
