using Game.Kit;
using Game.Prefabs;

namespace Game.Effects;

/// <summary>
/// The gallery "Exhibition", opened from the main menu: a hall where the story's people and things
/// stand on plinths under spotlights (the world kit's figures, props, plinths and lamps). The visitor walks it with the game's own player, HUD and pause menu
/// (Home leads back to the menu). Near the far end, before Greyhand, an old camera stands on its tripod: behind it,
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
    public static readonly Vector3 CameraStand = new(0, 0, 12.6f);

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
        var kit = KitMaterials.Home;

        // Along the west (−1) and east (+1) walls, each exhibit under its own spotlight: eight lamps in all.
        var radio = Stand(root, kit, -1, 3f, 0.7f, 0.95f, 0.35f);
        Props.Radio(radio, Vector3.Zero);
        var spell = Stand(root, kit, 1, 3f, 0.7f, 0.95f, 0.2f);
        Props.SpellPaper(spell, Vector3.Zero).Transform.LocalScale = new Vector3(1.6f);
        Figures.Doll(Stand(root, kit, -1, 6.1f, 0.7f, 0.8f, 0.5f), Vector3.Zero);
        Figures.Cat(Stand(root, kit, 1, 6.1f, 0.8f, 0.7f, 0.45f), Vector3.Zero);
        var parents = Stand(root, kit, -1, 9.6f, 1.7f, 0.2f, 1.8f, pair: true);
        Figures.Mother(parents, new Vector3(-0.42f, 0, 0), collider: true);
        Figures.Father(parents, new Vector3(0.42f, 0, 0), collider: true);
        var visitors = Stand(root, kit, 1, 9.6f, 1.7f, 0.2f, 1.8f, pair: true);
        Figures.Kid(visitors, new Vector3(-0.45f, 0, 0.1f), collider: true);
        Figures.PoliceOfficer(visitors, new Vector3(0.4f, 0, 0), collider: true);
        var box = Stand(root, kit, -1, 12.8f, 1.1f, 0.2f, 0.6f, pair: true);
        Props.CardboardBox(box, new Vector3(0, 0, 0), open: true);
        // Greyhand at the far end, in a colder light.
        var far = new Vector3(0, 0, GalleryRoom.Length - 1.1f);
        Furniture.Plinth(root, far, 180, 1.2f, 0.15f, kit);
        KeepOff(root, far, new Vector3(1.3f, 1.3f, 1.3f));
        Figures.Greyhand(root, far + new Vector3(0, 0.15f, 0), 180, collider: true);
        var cold = Lamps.Spotlight(root, far + new Vector3(0, 0.15f, 0), GalleryRoom.Height - 0.45f, 2.3f, 1.8f, 3.4f, kit);
        cold.lamp!.Color = Color.Hex("#a9bce0");

        foreach (var (side, z, picture) in new[] { (-1f, 4.6f, 0), (1f, 4.6f, 1), (-1f, 7.9f, 2), (1f, 7.9f, 0), (-1f, 11.3f, 1), (1f, 11.3f, 2), (1f, 13.4f, 0) })
        {
            GalleryRoom.Frame(root, m, side, z, picture);
        }
        OldCamera(root, m);
        Lighting.GalleryHall();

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
            c.Size = new Vector3(1.3f, 2f, 0.8f);
        });
        zone.AddComponent<GalleryLens>(l => l.lens = lens);

        new SceneObject("Gallery").AddComponent<Gallery>(g => g.playerManager = player);
        HudPrefab.Create();
        PauseMenuPrefab.Create();
    }

    /// <summary>
    /// A plinth against a side wall, turned to the middle of the hall, with a spotlight hung from the
    /// ceiling towards the middle; returns the point on its top, facing the middle, where the exhibit
    /// stands. A low one (a dais) carries figures; an invisible wall keeps the visitor off it.
    /// </summary>
    private static Transform Stand(Transform root, KitMaterials kit, float side, float z, float width, float height, float subject, bool pair = false)
    {
        var at = new Vector3(side * (GalleryRoom.HalfWidth - (pair ? 1.3f : 1.15f)), 0, z);
        var facing = side < 0 ? 90f : -90f;
        var plinth = Furniture.Plinth(root, at, facing, width, height, kit);
        // A dais for two is longer along the wall.
        if (pair) plinth.Transform.LocalScale = new Vector3(1.25f, 1, 1);
        if (height < 0.5f) KeepOff(root, at, new Vector3(width + 0.1f, 1.3f, width * (pair ? 1.25f : 1f) + 0.1f));
        var top = at + new Vector3(0, height, 0);
        var lamp = Lamps.Spotlight(root, top, GalleryRoom.Height - height - 0.3f, subject, pair ? 2.2f : 1.9f, pair ? 3.2f : 2.6f, kit);
        // The lamp hangs on the side of the exhibit's front, towards the middle.
        lamp.SceneObject.Transform.LocalEulerAngles = new Vector3(0, facing + 180, 0);
        var point = new SceneObject("Exhibit").Transform;
        point.SetParent(root, false);
        point.LocalPosition = top;
        point.LocalEulerAngles = new Vector3(0, facing, 0);
        return point;
    }

    private static void KeepOff(Transform root, Vector3 foot, Vector3 size)
    {
        var wall = new SceneObject("Keep off");
        wall.Transform.SetParent(root, false);
        wall.Transform.LocalPosition = foot + new Vector3(0, size.Y / 2, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = size);
    }

    // The exhibition's old film camera on a wooden tripod, looking back down the hall, and the mat behind it.
    private static void OldCamera(Transform root, GalleryRoom.Looks m)
    {
        var stand = new SceneObject("Old Camera");
        stand.Transform.SetParent(root, false);
        stand.Transform.LocalPosition = CameraStand;
        stand.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // Well below a child's eye (its reels top out at 0.88 m against his 1.1 m), so that behind it the
        // hall is seen over it, through the lens, and not the camera's own body.
        stand.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(0.7f, 1f, 0.7f); });
        // Three legs, each a strut from the head down to its foot.
        var legs = new MeshBuilder();
        var head = new Vector3(0, 0.44f, 0);
        for (var i = 0; i < 3; i++)
        {
            var foot = Vector3.Transform(new Vector3(0, 0, 0.32f), Rotations.FromEuler(0, 60 + i * 120f));
            var along = head - foot;
            var up = Vector3.Normalize(along);
            var turn = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(Vector3.Dot(Vector3.UnitY, up)));
            legs.Add(KitMesh.Cylinder(0.016f, along.Length(), 8), turn * Matrix4x4.CreateTranslation((head + foot) / 2));
        }
        Shapes.Create("Tripod", legs.Build("Tripod"), m.DarkWood, stand.Transform);
        new PropBuilder().Add(m.Brass, KitMesh.Cylinder(0.05f, 0.05f, 16), head)
            .Add(m.Iron, Primitives.Box(0.26f, 0.2f, 0.4f), new Vector3(0, 0.56f, 0))
            .Add(m.DarkWood, Primitives.Box(0.27f, 0.05f, 0.26f), new Vector3(0, 0.685f, -0.05f))
            .Add(m.Brass, KitMesh.Cylinder(0.065f, 0.14f, 20), new Vector3(0, 0.56f, 0.27f), new Vector3(90, 0, 0))
            .Add(m.Iron, KitMesh.Cylinder(0.05f, 0.02f, 20), new Vector3(0, 0.56f, 0.345f), new Vector3(90, 0, 0))
            .Add(m.Iron, KitMesh.Cylinder(0.1f, 0.035f, 20), new Vector3(0, 0.78f, -0.02f), new Vector3(0, 0, 90))
            .Add(m.Iron, KitMesh.Cylinder(0.1f, 0.035f, 20), new Vector3(0, 0.78f, -0.26f), new Vector3(0, 0, 90))
            .Add(m.Brass, Primitives.Box(0.04f, 0.05f, 0.07f), new Vector3(0, 0.57f, -0.23f))
            .Build(stand.Transform, "Old Camera");
        // Where to stand to look through it.
        Shapes.Create("Mat", Primitives.Cylinder(0.5f, 0.012f, 32), new Material("Mat") { Texture = ProceduralTextures.Plaster(Color.Hex("#6a2c26"), seed: 98) },
            root, CameraStand + new Vector3(0, 0.006f, 0.95f));
        Shapes.Create("Mat ring", Primitives.TwoSided(Primitives.Cylinder(0.5f, 0.016f, 32, caps: false)), m.Brass, root, CameraStand + new Vector3(0, 0.008f, 0.95f));
    }
}
