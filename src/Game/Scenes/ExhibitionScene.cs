using Engine;

/// <summary>
/// The gallery "Exhibition", opened from the main menu: a hall where the game's things stand on
/// plinths under their lamps. The visitor walks it with the game's own player, HUD and pause menu
/// (Home leads back to the menu). At the far end an old camera stands on its tripod: behind it,
/// the hall is seen through its lens (<see cref="GraBlit"/> on the player's camera: colours split,
/// a soft blur across and down, film grain).
/// </summary>
public static class ExhibitionScene
{
    public const string SceneName = "Exhibition";

    /// <summary>The image shader of the camera's lens: its four passes in order.</summary>
    public const string LensShader = "gallery/lens";

    public const string LensZoneName = "Lens Zone";

    public static readonly Vector3 Entrance = new(0, 0, 1.2f);
    public static readonly Vector3 EntranceLookAt = new(0, 1.1f, 8f);
    public static readonly Vector3 CameraStand = new(0, 0, 11.2f);

    public static void Register()
    {
        ImageShaders.Register(LensShader, ImagePass.ChromaticShift, ImagePass.BlurHorizontal, ImagePass.BlurVertical, ImagePass.Grain);
        SceneRegistry.Register(SceneName, Build);
    }

    /// <summary>The lens effect's material (the blur's reach in "_Radius"; the shift and grain keep their own defaults).</summary>
    public static Material CreateLensMaterial()
    {
        var material = new Material("Lens") { Shader = LensShader };
        material.SetFloat("_Radius", 1.6f);
        return material;
    }

    private static void Build()
    {
        var root = new SceneObject("Gallery Hall").Transform;
        var m = GalleryRoom.Build(root);

        var exhibits = new (string Item, float Side, float Z)[]
        {
            (ItemPrefabs.Doll, -1, 3.5f), (ItemPrefabs.Meal, 1, 3.5f), (ItemPrefabs.Radio, -1, 6.5f), (ItemPrefabs.Spell, 1, 6.5f),
        };
        foreach (var (item, side, z) in exhibits)
        {
            var top = GalleryRoom.Plinth(root, m, item, side, z);
            var model = ItemPrefabs.BuildModel(item, top);
            model.Transform.LocalScale = new Vector3(2.8f);
        }

        OldCamera(root, m);
        Lights(root);

        var player = PlayerPrefab.Create(Entrance, Entrance + new Vector3(0, PlayerPrefab.EyeHeight, 0), EntranceLookAt);
        var lens = player.cam!.SceneObject.AddComponent<GraBlit>(g =>
        {
            g.mat = CreateLensMaterial();
            g.Enabled = false;
        });
        var zone = new SceneObject(LensZoneName);
        zone.Transform.SetParent(root, false);
        zone.Transform.LocalPosition = CameraStand + new Vector3(0, 1, 0.95f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1.3f, 2f, 0.9f);
        });
        zone.AddComponent<GalleryLens>(l => l.lens = lens);

        new SceneObject("Gallery").AddComponent<Gallery>(g => g.playerManager = player);
        HudPrefab.Create();
        PauseMenuPrefab.Create();
    }

    // The exhibition's old film camera on a wooden tripod, looking back down the hall, and the mat behind it.
    private static void OldCamera(Transform root, GalleryRoom.Looks m)
    {
        var stand = new SceneObject("Old Camera");
        stand.Transform.SetParent(root, false);
        stand.Transform.LocalPosition = CameraStand;
        stand.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // Below a child's eye, so that behind it the hall is seen over it, through the lens.
        stand.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(0.7f, 1f, 0.7f); });
        // Three legs, each a strut from the head down to its foot.
        var legs = new MeshBuilder();
        var head = new Vector3(0, 0.62f, 0);
        for (var i = 0; i < 3; i++)
        {
            var foot = Vector3.Transform(new Vector3(0, 0, 0.32f), Rotations.FromEuler(0, 60 + i * 120f));
            var along = head - foot;
            var up = Vector3.Normalize(along);
            var turn = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(Vector3.Dot(Vector3.UnitY, up)));
            legs.Add(Primitives.Cylinder(0.016f, along.Length(), 8), turn * Matrix4x4.CreateTranslation((head + foot) / 2));
        }
        Shapes.Create("Tripod", legs.Build("Tripod"), m.DarkWood, stand.Transform);
        new PropBuilder().Add(m.Brass, Primitives.Cylinder(0.05f, 0.05f, 16), head)
            .Add(m.Iron, Primitives.Box(0.26f, 0.2f, 0.4f), new Vector3(0, 0.74f, 0))
            .Add(m.DarkWood, Primitives.Box(0.27f, 0.05f, 0.26f), new Vector3(0, 0.865f, -0.05f))
            .Add(m.Brass, Primitives.Cylinder(0.065f, 0.14f, 20), new Vector3(0, 0.74f, 0.27f), new Vector3(90, 0, 0))
            .Add(m.Iron, Primitives.Cylinder(0.05f, 0.02f, 20), new Vector3(0, 0.74f, 0.345f), new Vector3(90, 0, 0))
            .Add(m.Iron, Primitives.Cylinder(0.1f, 0.035f, 20), new Vector3(0, 0.96f, -0.02f), new Vector3(0, 0, 90))
            .Add(m.Iron, Primitives.Cylinder(0.1f, 0.035f, 20), new Vector3(0, 0.96f, -0.26f), new Vector3(0, 0, 90))
            .Add(m.Brass, Primitives.Box(0.04f, 0.05f, 0.07f), new Vector3(0, 0.75f, -0.23f))
            .Build(stand.Transform, "Old Camera");
        // Where to stand to look through it.
        Shapes.Create("Mat", Primitives.Cylinder(0.5f, 0.012f, 32), new Material("Mat") { Texture = ProceduralTextures.Plaster(Color.Hex("#6a2c26"), seed: 98) },
            root, CameraStand + new Vector3(0, 0.006f, 0.95f));
        Shapes.Create("Mat ring", Primitives.TwoSided(Primitives.Cylinder(0.5f, 0.016f, 32, caps: false)), m.Brass, root, CameraStand + new Vector3(0, 0.008f, 0.95f));
        GalleryRoom.Lamp(root, m, new Vector3(0, GalleryRoom.Height, CameraStand.Z), intensity: 1.2f);
    }

    private static void Lights(Transform root)
    {
        // One soft light for the whole hall: with the lamps over the plinths and the camera, eight in all.
        var fill = new SceneObject("Hall light");
        fill.Transform.SetParent(root, false);
        fill.Transform.LocalPosition = new Vector3(0, 2.2f, GalleryRoom.Length / 2);
        fill.AddComponent<Light>(l => { l.Color = Color.Hex("#e6dccb"); l.Intensity = 0.55f; l.Range = 11f; });
        new SceneObject("Lighting").AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex("#2c3442");
            s.Fog = true;
            s.FogColor = Color.Hex("#0a0c11");
            s.FogStart = 8f;
            s.FogEnd = 30f;
        });
    }
}
