/*
 * Builds a furnished room from code and lets a developer walk through it. Register stores builders
 * for two scene names and defines the camera tour; nothing is built until one of the scenes is
 * loaded and Build runs. Build makes the materials, then the room, window, door and furniture,
 * then lamp, camera, air and post-processing; its flag chooses between a DevLook camera and a
 * player for the tour. Wall is the helper for the four sides. DevLook keeps its own yaw and pitch,
 * taken from the camera at start and changed by the mouse while the pointer is held.
 */
using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// A developer scene for checking the window backend: a small bedroom at night with boards, wallpaper,
/// a table, a chair, a dresser, a lamp, a door and a moonlit window, fog, a lamp light, a torch at the
/// camera and a post-processing look. Reached with <c>--scene DevTestRoom</c>.
/// </summary>
public static class DevTestRoom
{
    public const string SceneName = "DevTestRoom";

    /// <summary>The same room with a short camera move and two timed signals that switch the lamp off and on.</summary>
    public const string CutsceneSceneName = "DevTestRoomCutscene";

    /// <summary>
    /// Must run before either scene is loaded: the cutscene variant of Build loads DevTestRoomTour
    /// by name. The tour's first key repeats the pose Build gives the camera, so playback starts
    /// without a jump; change both together.
    /// </summary>
    public static void Register()
    {
        SceneRegistry.Register(SceneName, () => Build(demoCutscene: false));
        SceneRegistry.Register(CutsceneSceneName, () => Build(demoCutscene: true));
        Cutscene.Define("DevTestRoomTour", length: 8f)
            .Camera("Main Camera", c => c
                .At(0f, new Vector3(-0.6f, 1.5f, -2.1f), lookAt: new Vector3(0.15f, 0.85f, 1.1f))
                .MoveTo(4f, new Vector3(1.4f, 1.3f, -0.6f), new Vector3(0.4f, 0.9f, 1.2f), Ease.InOut)
                .MoveTo(8f, new Vector3(0.3f, 1.7f, -2.4f), new Vector3(-1.2f, 1.2f, 2.2f), Ease.InOut))
            .Signal(3f, "LampOff")
            .Signal(5.5f, "LampOn")
            .Register();
    }

    // Room size in metres: x −2.3..2.3, z −2.8..2.8, floor at 0.
    private const float HalfWidth = 2.3f, HalfDepth = 2.8f, Height = 2.7f;

    private static void Build(bool demoCutscene)
    {
        var wood = new Material("Floor boards") { Texture = ProceduralTextures.Wood(Color.Hex("#8a6242"), seed: 11) };
        var darkWood = new Material("Dark wood") { Texture = ProceduralTextures.Wood(Color.Hex("#5a3a26"), boards: 2, seed: 12) };
        var paper = new Material("Wallpaper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#6f7f6a"), Color.Hex("#a9a07a")) };
        var plaster = new Material("Ceiling") { Texture = ProceduralTextures.Plaster(Color.Hex("#c9c2b2")) };
        var paint = new Material("White paint") { Texture = ProceduralTextures.Plaster(Color.Hex("#d8d2c4"), seed: 5) };
        var rugMat = new Material("Rug") { Texture = ProceduralTextures.Tiles(Color.Hex("#7a2e2a"), Color.Hex("#b58a4a"), tilesAcross: 6) };
        var fabric = new Material("Curtain") { Color = Color.Hex("#3c4a6b"), Texture = ProceduralTextures.Plaster(Color.White, seed: 6) };
        var brass = new Material("Brass") { Color = Color.Hex("#9c7a3c") };
        var shade = new Material("Lamp shade") { Color = Color.Hex("#f3dfb0"), Emission = Color.Hex("#b07a3a") };
        var bulb = new Material("Bulb") { Color = Color.Hex("#fff2cc"), Unlit = true };
        var night = new Material("Night sky") { Color = Color.Hex("#1d2a44"), Emission = Color.Hex("#0c1424") };
        var moonMat = new Material("Moon") { Color = Color.Hex("#dfe6f0"), Unlit = true };

        // The room's pieces hang under this one root, left at its default place, so their
        // positions read as room coordinates. Camera, lighting, post-processing, director and
        // brightness stay outside it.
        var root = new SceneObject("Room").Transform;
        // Floor, ceiling and walls.
        Shapes.Create("Floor", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 1.25f), wood, root);
        // Turned 180° about x so that the plane's face looks down into the room.
        Shapes.Create("Ceiling", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 0.5f), plaster, root, new Vector3(0, Height, 0), new Vector3(180, 0, 0));
        // Yaw turns each wall's local −z towards the room's middle: 0 for the wall at +z, 180 for
        // the one opposite. North and south are 4.6 long, east and west 5.6.
        Wall(root, paper, paint, "Wall north", new Vector3(0, 0, HalfDepth), HalfWidth * 2, 0);
        Wall(root, paper, paint, "Wall south", new Vector3(0, 0, -HalfDepth), HalfWidth * 2, 180);
        Wall(root, paper, paint, "Wall east", new Vector3(HalfWidth, 0, 0), HalfDepth * 2, 90);
        Wall(root, paper, paint, "Wall west", new Vector3(-HalfWidth, 0, 0), HalfDepth * 2, 270);

        // Window in the north wall: the night sky behind a painted frame with a cross, a sill and curtains.
        var window = new SceneObject("Window").Transform;
        window.SetParent(root, false);
        // The wall's face is at z = 2.8, so the window's origin lies 2 cm in front of it and the
        // thin sky box is not buried in the wall.
        window.LocalPosition = new Vector3(-0.7f, 1.45f, HalfDepth - 0.02f);
        Shapes.Create("Sky", Primitives.Box(1.0f, 1.1f, 0.01f), night, window);
        Shapes.Create("Moon", Primitives.Sphere(0.07f, 16, 10), moonMat, window, new Vector3(0.22f, 0.28f, 0.005f), default, new Vector3(1, 1, 0.1f));
        // The side posts sit at ±0.53 and are 0.06 wide, so the opening runs from −0.5 to 0.5,
        // just the sky's width of 1.0. Vertically, 0.58 − 0.03 = 0.55 matches half its height of
        // 1.1.
        var frame = new MeshBuilder()
            .Add(Primitives.Box(1.12f, 0.06f, 0.06f), new Vector3(0, 0.58f, -0.02f))
            .Add(Primitives.Box(1.12f, 0.06f, 0.06f), new Vector3(0, -0.58f, -0.02f))
            .Add(Primitives.Box(0.06f, 1.22f, 0.06f), new Vector3(0.53f, 0, -0.02f))
            .Add(Primitives.Box(0.06f, 1.22f, 0.06f), new Vector3(-0.53f, 0, -0.02f))
            .Add(Primitives.Box(1.0f, 0.035f, 0.04f), new Vector3(0, 0, -0.02f))
            .Add(Primitives.Box(0.035f, 1.1f, 0.04f), new Vector3(0, 0, -0.02f))
            .Add(Primitives.Box(1.3f, 0.05f, 0.2f), new Vector3(0, -0.63f, -0.08f))
            .Build("Window frame");
        Shapes.Create("Frame", frame, paint, window);
        Shapes.Create("Curtain left", Primitives.Box(0.32f, 1.75f, 0.05f), fabric, window, new Vector3(-0.72f, -0.02f, -0.1f));
        Shapes.Create("Curtain right", Primitives.Box(0.32f, 1.75f, 0.05f), fabric, window, new Vector3(0.72f, -0.02f, -0.1f));
        var moonlight = new SceneObject("Moonlight");
        moonlight.Transform.SetParent(window, false);
        moonlight.Transform.LocalPosition = new Vector3(0.1f, 0.1f, -0.6f);
        moonlight.AddComponent<Light>(l => { l.Color = Color.Hex("#7f9cd6"); l.Intensity = 0.4f; l.Range = 3.5f; });

        // Door in the east wall.
        var door = new MeshBuilder()
            .Add(Primitives.Box(0.04f, 2.05f, 0.9f), new Vector3(0, 1.025f, 0))
            .Add(Primitives.Box(0.03f, 0.7f, 0.6f), new Vector3(-0.03f, 1.5f, 0))
            .Add(Primitives.Box(0.03f, 0.7f, 0.6f), new Vector3(-0.03f, 0.6f, 0))
            .Build("Door");
        // Local −x faces the room here: the slab reaches from x = 2.25 to 2.29, just short of the
        // wall at 2.3, and the two panels stand out 2.5 cm from it.
        Shapes.Create("Door", door, darkWood, root, new Vector3(HalfWidth - 0.03f, 0, 1.3f));
        Shapes.Create("Door frame", new MeshBuilder()
            .Add(Primitives.Box(0.08f, 2.15f, 0.08f), new Vector3(0, 1.075f, 0.49f))
            .Add(Primitives.Box(0.08f, 2.15f, 0.08f), new Vector3(0, 1.075f, -0.49f))
            .Add(Primitives.Box(0.08f, 0.08f, 1.06f), new Vector3(0, 2.15f, 0))
            .Build("Door frame"), paint, root, new Vector3(HalfWidth - 0.04f, 0, 1.3f));
        Shapes.Create("Door knob", Primitives.Sphere(0.035f, 12, 8), brass, root, new Vector3(HalfWidth - 0.1f, 1.0f, 0.95f));

        // Rug, table, chair, dresser.
        Shapes.Create("Rug", Primitives.Box(1.9f, 0.012f, 1.3f, tiling: 1.5f), rugMat, root, new Vector3(0.1f, 0.006f, 0.9f));
        // The top spans 0.72 to 0.77, and the legs are 0.72 high around 0.36, so they run from the
        // floor to its underside. The lamp's height of 0.77 depends on this.
        var table = new MeshBuilder().Add(Primitives.Box(1.2f, 0.05f, 0.72f, tiling: 1f), new Vector3(0, 0.745f, 0));
        foreach (var (x, z) in new[] { (0.54f, 0.3f), (-0.54f, 0.3f), (0.54f, -0.3f), (-0.54f, -0.3f) })
        {
            table.Add(Primitives.Cylinder(0.028f, 0.72f, 12), new Vector3(x, 0.36f, z));
        }
        table.Add(Primitives.Box(1.05f, 0.08f, 0.6f), new Vector3(0, 0.68f, 0));
        Shapes.Create("Table", table.Build("Table"), darkWood, root, new Vector3(0.2f, 0, 1.05f), new Vector3(0, 8, 0));

        var chair = new MeshBuilder().Add(Primitives.Box(0.44f, 0.04f, 0.42f), new Vector3(0, 0.46f, 0));
        foreach (var (x, z) in new[] { (0.19f, 0.18f), (-0.19f, 0.18f), (0.19f, -0.18f), (-0.19f, -0.18f) })
        {
            chair.Add(Primitives.Box(0.035f, 0.46f, 0.035f), new Vector3(x, 0.23f, z));
        }
        chair.Add(Primitives.Box(0.035f, 0.5f, 0.035f), new Vector3(0.19f, 0.72f, -0.19f))
            .Add(Primitives.Box(0.035f, 0.5f, 0.035f), new Vector3(-0.19f, 0.72f, -0.19f))
            .Add(Primitives.Box(0.4f, 0.09f, 0.03f), new Vector3(0, 0.9f, -0.19f))
            .Add(Primitives.Box(0.4f, 0.05f, 0.03f), new Vector3(0, 0.7f, -0.19f));
        Shapes.Create("Chair", chair.Build("Chair"), darkWood, root, new Vector3(-0.55f, 0, 0.55f), new Vector3(0, 150, 0));

        var dresser = new MeshBuilder().Add(Primitives.Box(0.5f, 0.9f, 1.1f, tiling: 1f), new Vector3(0, 0.45f, 0));
        for (var i = 0; i < 3; i++) dresser.Add(Primitives.Box(0.02f, 0.22f, 0.98f), new Vector3(0.26f, 0.17f + i * 0.27f, 0));
        Shapes.Create("Dresser", dresser.Build("Dresser"), darkWood, root, new Vector3(-HalfWidth + 0.26f, 0, -0.6f));
        // Handles are objects of their own because they use brass, not the dresser's wood. They
        // repeat the drawers' height formula (0.17, 0.44, 0.71), so the two loops must change
        // together.
        for (var i = 0; i < 3; i++)
        {
            Shapes.Create("Handle", Primitives.Sphere(0.022f, 10, 6), brass, root, new Vector3(-HalfWidth + 0.55f, 0.17f + i * 0.27f, -0.6f));
        }

        // The lamp on the table: a lit shade around a bulb, and the room's main light.
        var lamp = new SceneObject("Lamp").Transform;
        lamp.SetParent(root, false);
        // Stands on the table top at 0.77 but is a child of the room, so moving the table leaves
        // the lamp where it is.
        lamp.LocalPosition = new Vector3(0.55f, 0.77f, 1.2f);
        Shapes.Create("Lamp base", Primitives.Cone(0.09f, 0.06f, 0.04f, 20), brass, lamp, new Vector3(0, 0.02f, 0));
        Shapes.Create("Lamp stem", Primitives.Cylinder(0.012f, 0.32f, 10), brass, lamp, new Vector3(0, 0.2f, 0));
        Shapes.Create("Bulb", Primitives.Sphere(0.035f, 12, 8), bulb, lamp, new Vector3(0, 0.36f, 0));
        // The cone has no caps, so its inside can be seen; the two-sided mesh draws that inside
        // too.
        Shapes.Create("Lamp shade", Primitives.TwoSided(Primitives.Cone(0.17f, 0.1f, 0.2f, 28, caps: false)), shade, lamp, new Vector3(0, 0.4f, 0));
        // The signals below switch this object alone, so bulb and shade keep their own look when
        // the light goes off.
        var lampLight = new SceneObject("Lamp light");
        lampLight.Transform.SetParent(lamp, false);
        lampLight.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
        lampLight.AddComponent<Light>(l => { l.Color = Color.Hex("#ffc98a"); l.Intensity = 1.8f; l.Range = 4.5f; });

        // The camera, with a weak torch, looking at the table.
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(-0.6f, 1.5f, -2.1f);
        camera.Transform.LookAt(new Vector3(0.15f, 0.85f, 1.1f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Background = Color.Hex("#05070b"); });
        // The tour moves this same camera, so mouse control is added only where no tour plays;
        // otherwise both would write its transform.
        if (!demoCutscene) camera.AddComponent<DevLook>();
        var torch = new SceneObject("Torch");
        torch.Transform.SetParent(camera.Transform, false);
        torch.Transform.LocalPosition = new Vector3(0.25f, -0.2f, 0.1f);
        torch.AddComponent<Light>(l => { l.Color = Color.Hex("#dfe4ff"); l.Intensity = 0.3f; l.Range = 3.5f; });

        var air = new SceneObject("Lighting");
        // The longest line through the room is √(4.6² + 5.6² + 2.7²) ≈ 7.7, so inside it no
        // surface is as far away as the fog's end at 8.
        air.AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex("#10151f");
            s.Fog = true;
            s.FogColor = Color.Hex("#0a0d14");
            s.FogStart = 1.5f;
            s.FogEnd = 8f;
        });
        var pp = new SceneObject("PP");
        pp.AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Night")
        {
            Color = ColorTransform.Saturation(0.85f).Then(ColorTransform.Tint(new Color(0.96f, 0.98f, 1.05f))),
            Vignette = 0.55f,
            Grain = 0.05f,
        });
        if (demoCutscene)
        {
            // Asset and signal names must match those in Register. The lamp's light goes off at 3
            // s and on again at 5.5 s.
            var player = new SceneObject("Director").AddComponent<CutscenePlayer>(p =>
            {
                p.Asset = Cutscene.Load("DevTestRoomTour");
                p.PlayOnStart = true;
            });
            player.OnSignal("LampOff").Add(() => lampLight.SetActive(false));
            player.OnSignal("LampOn").Add(() => lampLight.SetActive(true));
        }
        var brightness = new SceneObject("Brightness");
        brightness.AddComponent<ScreenFilter>(f => f.Material = ScreenFilter.CreateBrightnessMaterial());
    }

    /// <summary>
    /// Takes the middle of the wall's foot, at floor height. The paper box is 0.1 thick around
    /// local z = 0.05, so its face lies exactly at foot; skirting and cornice reach 3 and 5 cm into
    /// the room.
    /// </summary>
    private static void Wall(Transform root, Material paper, Material paint, string name, Vector3 foot, float length, float yaw)
    {
        var wall = new SceneObject(name).Transform;
        wall.SetParent(root, false);
        wall.LocalPosition = foot;
        wall.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The wall's face looks back into the room (−z locally).
        Shapes.Create("Paper", Primitives.Box(length, Height, 0.1f, tiling: 1f), paper, wall, new Vector3(0, Height / 2, 0.05f));
        Shapes.Create("Skirting", Primitives.Box(length, 0.12f, 0.03f), paint, wall, new Vector3(0, 0.06f, -0.015f));
        Shapes.Create("Cornice", Primitives.Box(length, 0.06f, 0.05f), paint, wall, new Vector3(0, Height - 0.03f, -0.025f));
    }
}

/// <summary>Look around with the mouse (click to hold the pointer, Escape to let go) and walk with WASD or the arrows.</summary>
public sealed class DevLook : Component
{
    private float _pitch, _yaw;

    public float Sensitivity { get; set; } = 2f;
    public float Speed { get; set; } = 1.5f;

    protected internal override void OnStart()
    {
        var e = Transform.EulerAngles;
        // An angle of 350° becomes −10°. Left as 350 it would be clamped to 85 on the first mouse
        // look, and the view would jump.
        _pitch = e.X > 180 ? e.X - 360 : e.X;
        _yaw = e.Y;
    }

    protected internal override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0)) Input.CursorLock = CursorLockMode.Locked;
        // Escape is checked after the click, so it wins if both come in one frame.
        if (Input.GetKeyDown(Key.Escape)) Input.CursorLock = CursorLockMode.None;
        if (Input.CursorLock == CursorLockMode.Locked)
        {
            _yaw += Input.GetAxis(Axes.MouseX) * Sensitivity;
            _pitch = Math.Clamp(_pitch - Input.GetAxis(Axes.MouseY) * Sensitivity, -85f, 85f);
            Transform.Rotation = Rotations.FromEuler(_pitch, _yaw);
        }
        // Only yaw goes into walking, so looking up or down does not lift or sink the camera.
        // Walking also works while the pointer is free.
        var flat = Rotations.FromEuler(0, _yaw);
        var move = Vector3.Transform(new Vector3(Input.GetAxisRaw(Axes.Horizontal), 0, Input.GetAxisRaw(Axes.Vertical)), flat);
        // Normalising makes a diagonal, length 1.41, as fast as a straight step. The zero test is
        // needed because normalising a zero vector gives NaN, which would spoil the position.
        if (move != Vector3.Zero) Transform.Position += Vector3.Normalize(move) * Speed * Time.DeltaTime;
    }
}
