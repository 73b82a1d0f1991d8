using Game.Kit;

namespace Game.Dev;

/// <summary>
/// A developer scene for checking the window and the renderer with the world kit: a small bedroom at
/// night (boards, wallpaper, a table with a lamp, a chair, a bookshelf, a shut door and a moonlit
/// window), fog, a torch at the camera and a post-processing look. Reached with <c>--scene DevTestRoom</c>;
/// the bench draws it beside a bare loop of the same meshes.
/// </summary>
public static class DevTestRoom
{
    public const string SceneName = "DevTestRoom";

    /// <summary>The same room with a short camera move and two timed signals that switch the lamp off and on.</summary>
    public const string CutsceneSceneName = "DevTestRoomCutscene";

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

    private static void Build(bool demoCutscene)
    {
        var m = KitMaterials.Home;
        // x −2.3..2.3, z −2.8..2.8, floor at 0.
        var room = new RoomPlan("Test room", -2.3f, -2.8f, 2.3f, 2.8f) { Height = 2.7f, Walls = m.WallpaperLiving }
            .Window(WallSide.North, at: -0.7f, width: 1.0f, height: 1.1f)
            .Build(null, m);
        var r = room.Root.Transform;

        var (door, doorYaw) = room.OnWall(WallSide.East, 1.3f, 0);
        Furniture.ShutDoor(r, door, doorYaw, m);
        Furniture.Rug(r, new Vector3(0.1f, 0, 0.9f), 0, 1.9f, 1.3f, palette: m);
        var table = new Vector3(0.2f, 0, 1.05f);
        Furniture.DiningTable(r, table, 8, 1.2f, 0.72f, m);
        Furniture.Chair(r, new Vector3(-0.55f, 0, 0.55f), 150, m);
        var (shelf, shelfYaw) = room.Against(WallSide.West, -0.6f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 0.9f, 3, toys: false, palette: m, wood: m.DarkWood);
        // The lamp on the table is the room's main light.
        var lamp = Lamps.BedsideLamp(r, new Vector3(0.55f, Furniture.TableHeight, 1.2f), 0, 1.8f, 4.5f, m);

        // The camera, with a weak torch, looking at the table.
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(-0.6f, 1.5f, -2.1f);
        camera.Transform.LookAt(new Vector3(0.15f, 0.85f, 1.1f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Background = Color.Hex("#05070b"); });
        if (!demoCutscene) camera.AddComponent<DevLook>();
        var torch = new SceneObject("Torch");
        torch.Transform.SetParent(camera.Transform, false);
        torch.Transform.LocalPosition = new Vector3(0.25f, -0.2f, 0.1f);
        torch.AddComponent<Light>(l => { l.Color = Color.Hex("#dfe4ff"); l.Intensity = 0.3f; l.Range = 3.5f; });

        Lighting.LampLitBedroom();
        var pp = new SceneObject("PP");
        pp.AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Night")
        {
            Color = ColorTransform.Saturation(0.85f).Then(ColorTransform.Tint(new Color(0.96f, 0.98f, 1.05f))),
            Vignette = 0.55f,
            Grain = 0.05f,
        });
        if (demoCutscene)
        {
            var player = new SceneObject("Director").AddComponent<CutscenePlayer>(p =>
            {
                p.Asset = Cutscene.Load("DevTestRoomTour");
                p.PlayOnStart = true;
            });
            player.OnSignal("LampOff").Add(() => lamp.SetOn(false));
            player.OnSignal("LampOn").Add(() => lamp.SetOn(true));
        }
        var brightness = new SceneObject("Brightness");
        brightness.AddComponent<ScreenFilter>(f => f.Material = ScreenFilter.CreateBrightnessMaterial());
    }
}

/// <summary>
/// The developer scenes' free look: click to hold the pointer and look around with the mouse, Escape
/// lets go, WASD or the arrows walk.
/// </summary>
public sealed class DevLook : Component
{
    private float _pitch, _yaw;

    public float sensitivity = 2f;
    public float speed = 1.5f;

    /// <summary>Takes the look's angles from where the camera now faces (after it was moved by hand).</summary>
    public void FollowTransform()
    {
        var e = Transform.EulerAngles;
        _pitch = e.X > 180 ? e.X - 360 : e.X;
        _yaw = e.Y;
    }

    protected override void OnStart() => FollowTransform();

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0)) Input.CursorLock = CursorLockMode.Locked;
        if (Input.GetKeyDown(Key.Escape)) Input.CursorLock = CursorLockMode.None;
        if (Input.CursorLock == CursorLockMode.Locked)
        {
            _yaw += Input.GetAxis(Axes.MouseX) * sensitivity;
            _pitch = Math.Clamp(_pitch - Input.GetAxis(Axes.MouseY) * sensitivity, -85f, 85f);
            Transform.Rotation = Rotations.FromEuler(_pitch, _yaw);
        }
        var flat = Rotations.FromEuler(0, _yaw);
        var move = Vector3.Transform(new Vector3(Input.GetAxisRaw(Axes.Horizontal), 0, Input.GetAxisRaw(Axes.Vertical)), flat);
        if (move != Vector3.Zero) Transform.Position += Vector3.Normalize(move) * speed * Time.DeltaTime;
    }
}
