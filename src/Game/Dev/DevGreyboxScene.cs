using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Dev;

/// <summary>
/// A developer test room for the player and the world's usable objects (not in any menu; open it
/// with <c>--scene DevGreybox</c>). A kitchen with a pot of soup that gives the meal, a table that
/// needs the meal, a toy box that needs empty hands and gives the doll; a door to a dark hall whose
/// lamp comes on when the player walks in (a contact volume), a painting there that drops crooked
/// when the player stands before it and looks at it (a look volume), a closet that sticks once and
/// then opens, and a wall lamp behind the start that lights the first time it is seen; the game's
/// HUD over it. Escape frees the pointer, a click takes it again.
/// </summary>
public static class DevGreyboxScene
{
    public const string SceneName = "DevGreybox";

    public const string PotName = "Soup Pot";
    public const string TableName = "Kitchen Table";
    public const string ServedMealName = "Served Meal";
    public const string ToyBoxName = "Toy Box";
    public const string BoxDollName = "Doll On Box";
    public const string HallVolumeName = "Hall Volume";
    public const string HallLampName = "Hall Lamp Light";
    public const string PaintingName = "Painting";
    public const string WallLampName = "Wall Lamp";
    public const string WallLampLightName = "Wall Lamp Light";

    // Kitchen: x −3..3, z −2.5..2.5; hall: x 0..3, z 2.6..6.6; floor at 0.
    private const float KitchenX = 3f, KitchenZ = 2.5f, Ceiling = 2.6f;
    private const float HallX0 = 0f, HallX1 = 3f, HallZ0 = 2.6f, HallZ1 = 6.6f;
    private const float Skin = 0.05f;

    public static readonly Vector3 Start = new(-1.2f, 0, -1.3f);
    public static readonly Vector3 StartLookAt = new(0.6f, 0.9f, 1.0f);
    public static readonly Vector3 PotPosition = new(-2.68f, 0.94f, 1.7f);
    public static readonly Vector3 TablePosition = new(1.0f, 0, 0.1f);
    public static readonly Vector3 ToyBoxPosition = new(2.25f, 0, -1.95f);
    public static readonly Vector3 DoorPosition = new(1.5f, 0, KitchenZ + Skin);
    public static readonly Vector3 ClosetPosition = new(1.5f, 0, HallZ1 - ClosetPrefab.Depth);
    public static readonly Vector3 PaintingPosition = new(HallX1 - 0.03f, 1.45f, 4.6f);
    public static readonly Vector3 WallLampPosition = new(-1.8f, 1.7f, -KitchenZ + 0.02f);

    /// <summary>Where the look volume before the painting lies (world centre and size).</summary>
    public static readonly Vector3 PaintingVolumeCentre = new(1.5f, 1f, 4.6f);
    public static readonly Vector3 PaintingVolumeSize = new(2.9f, 2f, 1.6f);

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var m = new Looks();
        var root = new SceneObject("Greybox").Transform;

        Rooms(root, m);
        var player = PlayerPrefab.Create(Start, Start + new Vector3(0, PlayerPrefab.EyeHeight, 0), StartLookAt);
        Kitchen(root, m, player);
        Hall(root, m);
        Lights(root, m);
        HudPrefab.Create();
        new SceneObject("Pointer").AddComponent<DevPointerLock>();
    }

    // ------------------------------------------------------------------ rooms

    private sealed class Looks
    {
        public readonly Material Boards = new("Floor boards") { Texture = ProceduralTextures.Wood(Color.Hex("#8a6242"), seed: 51) };
        public readonly Material HallBoards = new("Hall boards") { Texture = ProceduralTextures.Wood(Color.Hex("#6e5038"), boards: 5, seed: 52) };
        public readonly Material Paper = new("Kitchen paper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#c9b98f"), Color.Hex("#8f7d55"), stripes: 5) };
        public readonly Material HallPaper = new("Hall paper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#5f6e66"), Color.Hex("#98a08a"), seed: 53) };
        public readonly Material Paint = new("White paint") { Texture = ProceduralTextures.Plaster(Color.Hex("#ddd6c6"), seed: 54) };
        public readonly Material Plaster = new("Ceiling") { Texture = ProceduralTextures.Plaster(Color.Hex("#cfc8b8"), seed: 55) };
        public readonly Material DarkWood = new("Dark wood") { Texture = ProceduralTextures.Wood(Color.Hex("#5a3a26"), boards: 2, seed: 56) };
        public readonly Material Cabinet = new("Cabinet") { Texture = ProceduralTextures.Plaster(Color.Hex("#7f9a8a"), seed: 57) };
        public readonly Material Iron = new("Iron") { Color = Color.Hex("#26262a") };
        public readonly Material Enamel = new("Enamel") { Color = Color.Hex("#b33a2e") };
        public readonly Material Brass = new("Brass") { Color = Color.Hex("#a88440") };
        public readonly Material Rug = new("Rug") { Texture = ProceduralTextures.Tiles(Color.Hex("#6e3b2c"), Color.Hex("#c29a5c"), tilesAcross: 5) };
        public readonly Material Toy = new("Toy box") { Texture = ProceduralTextures.Plaster(Color.Hex("#4e6f9c"), seed: 58) };
        public readonly Material ToyTrim = new("Toy box trim") { Color = Color.Hex("#e2c15a") };
        public readonly Material Shade = new("Lamp shade") { Color = Color.Hex("#f3dfb0"), Emission = Color.Hex("#a8763a") };
        public readonly Material Bulb = new("Bulb") { Color = Color.Hex("#fff2cc"), Unlit = true };
        public readonly Material Sky = new("Evening sky") { Color = Color.Hex("#37507a"), Emission = Color.Hex("#1c2c4a") };
        public readonly Material Canvas = new("Painting") { Texture = Landscape() };
        public readonly Material Gilt = new("Gilt frame") { Color = Color.Hex("#8c6a2c") };
    }

    private static void Rooms(Transform root, Looks m)
    {
        // One slab under both rooms carries the player; the boards are drawn per room.
        Solid(root, "Ground", new Vector3(0, -0.1f, 2f), new Vector3(2 * KitchenX + 1, 0.2f, 2 * KitchenZ + 6), null);
        Shapes.Create("Kitchen floor", Primitives.Plane(2 * KitchenX, 2 * KitchenZ, tiling: 1.2f), m.Boards, root);
        Shapes.Create("Hall floor", Primitives.Plane(HallX1 - HallX0, HallZ1 - HallZ0, tiling: 1.2f), m.HallBoards, root,
            new Vector3((HallX0 + HallX1) / 2, 0, (HallZ0 + HallZ1) / 2));
        Shapes.Create("Kitchen ceiling", Primitives.Plane(2 * KitchenX, 2 * KitchenZ, tiling: 0.5f), m.Plaster, root, new Vector3(0, Ceiling, 0), new Vector3(180, 0, 0));
        Shapes.Create("Hall ceiling", Primitives.Plane(HallX1 - HallX0, HallZ1 - HallZ0, tiling: 0.5f), m.Plaster, root,
            new Vector3((HallX0 + HallX1) / 2, Ceiling, (HallZ0 + HallZ1) / 2), new Vector3(180, 0, 0));

        // Kitchen walls; the north one has the doorway to the hall.
        var doorway = (DoorPosition.X, DoorPrefab.Width, DoorPrefab.Height);
        WallAlongX(root, m, m.Paper, "Kitchen north", KitchenZ, -KitchenX, KitchenX, +1, doorway);
        WallAlongX(root, m, m.Paper, "Kitchen south", -KitchenZ, -KitchenX, KitchenX, -1);
        WallAlongZ(root, m, m.Paper, "Kitchen east", KitchenX, -KitchenZ, KitchenZ, +1);
        WallAlongZ(root, m, m.Paper, "Kitchen west", -KitchenX, -KitchenZ, KitchenZ, -1);
        // Hall walls; its south wall backs onto the kitchen's north wall.
        WallAlongX(root, m, m.HallPaper, "Hall south", HallZ0, HallX0, HallX1, -1, doorway);
        WallAlongX(root, m, m.HallPaper, "Hall north", HallZ1, HallX0, HallX1, +1);
        WallAlongZ(root, m, m.HallPaper, "Hall east", HallX1, HallZ0, HallZ1, +1);
        WallAlongZ(root, m, m.HallPaper, "Hall west", HallX0, HallZ0, HallZ1, -1);

        // An evening window in the kitchen's east wall.
        var window = new SceneObject("Window").Transform;
        window.SetParent(root, false);
        window.LocalPosition = new Vector3(KitchenX - 0.01f, 1.5f, -0.6f);
        window.LocalEulerAngles = new Vector3(0, 90, 0);
        Shapes.Create("Sky", Primitives.Box(1.1f, 1.0f, 0.01f), m.Sky, window);
        Shapes.Create("Window frame", new MeshBuilder()
            .Add(Primitives.Box(1.22f, 0.06f, 0.05f), new Vector3(0, 0.53f, -0.02f))
            .Add(Primitives.Box(1.22f, 0.06f, 0.05f), new Vector3(0, -0.53f, -0.02f))
            .Add(Primitives.Box(0.06f, 1.12f, 0.05f), new Vector3(0.58f, 0, -0.02f))
            .Add(Primitives.Box(0.06f, 1.12f, 0.05f), new Vector3(-0.58f, 0, -0.02f))
            .Add(Primitives.Box(0.035f, 1.0f, 0.04f), new Vector3(0, 0, -0.02f))
            .Add(Primitives.Box(1.4f, 0.05f, 0.18f), new Vector3(0, -0.58f, -0.08f))
            .Build("Window frame"), m.Paint, window);
    }

    /// <summary>A wall whose inner face is the plane z = <paramref name="z"/>, from x0 to x1; it is <see cref="Skin"/> thick towards <paramref name="outward"/>.</summary>
    private static void WallAlongX(Transform root, Looks m, Material paper, string name, float z, float x0, float x1, float outward,
        (float Centre, float Width, float Height)? opening = null) =>
        Wall(root, m, paper, name, x0, x1, opening, (a, b, y0, y1) =>
            (new Vector3((a + b) / 2, (y0 + y1) / 2, z + outward * Skin / 2), new Vector3(b - a, y1 - y0, Skin), new Vector3(0, 0, -outward)));

    /// <summary>A wall whose inner face is the plane x = <paramref name="x"/>, from z0 to z1.</summary>
    private static void WallAlongZ(Transform root, Looks m, Material paper, string name, float x, float z0, float z1, float outward) =>
        Wall(root, m, paper, name, z0, z1, null, (a, b, y0, y1) =>
            (new Vector3(x + outward * Skin / 2, (y0 + y1) / 2, (a + b) / 2), new Vector3(Skin, y1 - y0, b - a), new Vector3(-outward, 0, 0)));

    /// <summary>Solid pieces of a wall between <paramref name="from"/> and <paramref name="to"/> around an opening, each with its skirting board.</summary>
    private static void Wall(Transform root, Looks m, Material paper, string name, float from, float to,
        (float Centre, float Width, float Height)? opening, Func<float, float, float, float, (Vector3 Centre, Vector3 Size, Vector3 Inward)> piece)
    {
        var spans = new List<(float A, float B, float Y0, float Y1)>();
        if (opening is { } o)
        {
            var (left, right) = (o.Centre - o.Width / 2, o.Centre + o.Width / 2);
            spans.Add((from, left, 0, Ceiling));
            spans.Add((right, to, 0, Ceiling));
            spans.Add((left, right, o.Height, Ceiling));
        }
        else
        {
            spans.Add((from, to, 0, Ceiling));
        }
        foreach (var (a, b, y0, y1) in spans)
        {
            if (b - a < 1e-3f) continue;
            var (centre, size, inward) = piece(a, b, y0, y1);
            Solid(root, name, centre, size, paper);
            if (y0 > 0) continue;
            // Skirting along the foot of the inner face.
            var skirtSize = new Vector3(MathF.Abs(inward.X) > 0 ? 0.02f : size.X, 0.12f, MathF.Abs(inward.Z) > 0 ? 0.02f : size.Z);
            var skirtCentre = new Vector3(centre.X, 0.06f, centre.Z) + inward * (Skin / 2 + 0.01f);
            Shapes.Create(name + " skirting", Primitives.Box(skirtSize), m.Paint, root, skirtCentre);
        }
    }

    /// <summary>A static box that blocks walking; drawn in <paramref name="material"/> unless that is null.</summary>
    private static void Solid(Transform root, string name, Vector3 centre, Vector3 size, Material? material)
    {
        var obj = material is null ? new SceneObject(name) : Shapes.Create(name, Primitives.Box(size, tiling: 1f), material, root);
        if (material is null) obj.Transform.SetParent(root, false);
        obj.Transform.LocalPosition = centre;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
    }

    // ------------------------------------------------------------------ kitchen

    private static void Kitchen(Transform root, Looks m, PlayerManager player)
    {
        Shapes.Create("Rug", Primitives.Box(2.2f, 0.012f, 1.5f, tiling: 1.2f), m.Rug, root, new Vector3(0.9f, 0.006f, 0.1f));

        // Counter and stove along the west wall.
        var counter = new PropBuilder()
            .Add(m.Cabinet, Primitives.Box(0.6f, 0.86f, 2.2f, tiling: 1f), new Vector3(0, 0.43f, 0))
            .Add(m.DarkWood, Primitives.Box(0.64f, 0.04f, 2.24f, tiling: 1f), new Vector3(0.01f, 0.88f, 0));
        for (var i = 0; i < 4; i++)
        {
            counter.Add(m.Cabinet, Primitives.Box(0.02f, 0.7f, 0.5f), new Vector3(0.31f, 0.43f, -0.82f + i * 0.55f));
            counter.Add(m.Brass, Primitives.Sphere(0.018f, 10, 6), new Vector3(0.33f, 0.68f, -0.62f + i * 0.55f));
        }
        counter.Add(m.Iron, Primitives.Box(0.5f, 0.03f, 0.6f), new Vector3(0.02f, 0.915f, 0.25f));
        foreach (var z in new[] { 0.1f, 0.4f }) counter.Add(m.Iron, Primitives.Cylinder(0.1f, 0.012f, 20), new Vector3(0.02f, 0.935f, z));
        var counterObj = new SceneObject("Counter");
        counterObj.Transform.SetParent(root, false);
        counterObj.Transform.LocalPosition = new Vector3(-KitchenX + 0.3f, 0, 1.3f);
        counterObj.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.45f, 0); c.Size = new Vector3(0.64f, 0.9f, 2.24f); });
        counter.Build(counterObj.Transform, "Counter");

        // The pot of soup on the stove: using it gives the meal.
        var pot = new SceneObject(PotName);
        pot.Transform.SetParent(root, false);
        pot.Transform.LocalPosition = PotPosition;
        pot.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.1f, 0); c.Size = new Vector3(0.34f, 0.2f, 0.34f); });
        new PropBuilder()
            .Add(m.Enamel, Primitives.TwoSided(Primitives.Cylinder(0.13f, 0.16f, 28, caps: false)), new Vector3(0, 0.09f, 0))
            .Add(m.Enamel, Primitives.Cylinder(0.13f, 0.01f, 28), new Vector3(0, 0.015f, 0))
            .Add(m.Enamel, Primitives.Cone(0.135f, 0.03f, 0.03f, 28), new Vector3(0, 0.185f, 0.0f), new Vector3(0, 0, 0), null)
            .Add(m.Iron, Primitives.Sphere(0.018f, 10, 6), new Vector3(0, 0.205f, 0))
            .Add(m.Iron, Primitives.Box(0.08f, 0.015f, 0.025f), new Vector3(0.16f, 0.14f, 0))
            .Add(m.Iron, Primitives.Box(0.08f, 0.015f, 0.025f), new Vector3(-0.16f, 0.14f, 0))
            .Build(pot.Transform, PotName);
        pot.AddComponent<InteractObject>(i =>
        {
            i.interactable = true;
            i.action.Add(() => player.AddItem(ItemPrefabs.Meal));
        });

        // The table needs the meal: using it with the meal puts the meal on it.
        var table = new SceneObject(TableName);
        table.Transform.SetParent(root, false);
        table.Transform.LocalPosition = TablePosition;
        table.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.39f, 0); c.Size = new Vector3(1.2f, 0.78f, 0.76f); });
        var tableLooks = new PropBuilder().Add(m.DarkWood, Primitives.Box(1.2f, 0.05f, 0.76f, tiling: 1f), new Vector3(0, 0.755f, 0))
            .Add(m.DarkWood, Primitives.Box(1.06f, 0.08f, 0.62f), new Vector3(0, 0.69f, 0));
        foreach (var (x, z) in new[] { (0.54f, 0.32f), (-0.54f, 0.32f), (0.54f, -0.32f), (-0.54f, -0.32f) })
        {
            tableLooks.Add(m.DarkWood, Primitives.Cylinder(0.03f, 0.73f, 12), new Vector3(x, 0.365f, z));
        }
        tableLooks.Build(table.Transform, TableName);
        var served = ItemPrefabs.BuildModel(ItemPrefabs.Meal, table.Transform);
        served.Name = ServedMealName;
        served.Transform.LocalPosition = new Vector3(-0.2f, 0.78f, -0.12f);
        served.SetActive(false);
        var tableUse = table.AddComponent<InteractObject>(i =>
        {
            i.requiredItem = ItemPrefabs.Meal;
            i.interactable = true;
        });
        tableUse.action.Add(() => served.SetActive(true));
        tableUse.action.Add(() => tableUse.interactable = false);
        Chair(root, m, new Vector3(1.0f, 0, -0.55f), 0);
        Chair(root, m, new Vector3(1.0f, 0, 0.75f), 180);

        // The toy box needs empty hands: it gives the doll sitting on it.
        var box = new SceneObject(ToyBoxName);
        box.Transform.SetParent(root, false);
        box.Transform.LocalPosition = ToyBoxPosition;
        box.Transform.LocalEulerAngles = new Vector3(0, 145, 0); // its front to the room
        box.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.24f, 0); c.Size = new Vector3(0.74f, 0.48f, 0.46f); });
        new PropBuilder()
            .Add(m.Toy, Primitives.Box(0.7f, 0.42f, 0.42f), new Vector3(0, 0.21f, 0))
            .Add(m.Toy, Primitives.Box(0.74f, 0.06f, 0.46f), new Vector3(0, 0.45f, 0))
            .Add(m.ToyTrim, Primitives.Box(0.72f, 0.03f, 0.44f), new Vector3(0, 0.06f, 0))
            .Add(m.ToyTrim, Primitives.Box(0.72f, 0.03f, 0.44f), new Vector3(0, 0.38f, 0))
            .Add(m.ToyTrim, Primitives.Sphere(0.03f, 10, 6), new Vector3(0, 0.43f, -0.235f))
            .Build(box.Transform, ToyBoxName);
        var boxDoll = ItemPrefabs.BuildModel(ItemPrefabs.Doll, box.Transform);
        boxDoll.Name = BoxDollName;
        boxDoll.Transform.LocalPosition = new Vector3(0.05f, 0.48f, 0);
        boxDoll.Transform.LocalEulerAngles = new Vector3(0, -10, 0);
        var boxUse = box.AddComponent<InteractObject>(i =>
        {
            i.requiredItem = InteractObject.EmptyHands;
            i.interactable = true;
        });
        boxUse.action.Add(() => player.AddItem(ItemPrefabs.Doll));
        boxUse.action.Add(() => boxDoll.SetActive(false));

        // The door to the hall.
        DoorPrefab.Create(root, DoorPosition, 0, wallThickness: 2 * Skin, interactable: true);

        // The wall lamp behind the start lights up the first time it comes into view.
        var lamp = Shapes.Create(WallLampName, Primitives.TwoSided(Primitives.Cone(0.12f, 0.07f, 0.16f, 24, caps: false)),
            new Material("Wall lamp shade") { Color = Color.Hex("#d9c9a4") }, root, WallLampPosition + new Vector3(0, 0, 0.12f));
        var lampShade = lamp.GetComponent<MeshRenderer>()!;
        Shapes.Create("Wall lamp arm", Primitives.Box(0.03f, 0.03f, 0.12f), m.Brass, root, WallLampPosition + new Vector3(0, -0.05f, 0.06f));
        Shapes.Create("Wall lamp plate", Primitives.Cylinder(0.05f, 0.02f, 16), m.Brass, root, WallLampPosition + new Vector3(0, -0.05f, 0.0f), new Vector3(90, 0, 0));
        var lampLight = new SceneObject(WallLampLightName);
        lampLight.Transform.SetParent(root, false);
        lampLight.Transform.LocalPosition = WallLampPosition + new Vector3(0, 0, 0.2f);
        lampLight.AddComponent<Light>(l => { l.Color = Color.Hex("#ffc98a"); l.Intensity = 0.9f; l.Range = 3f; });
        lampLight.SetActive(false);
        lamp.AddComponent<TriggerOnLook>(t =>
        {
            t.action.Add(() => lampLight.SetActive(true));
            t.action.Add(() => lampShade.SharedMaterial = m.Shade);
        });
    }

    private static void Chair(Transform root, Looks m, Vector3 at, float yaw)
    {
        var chair = new SceneObject("Chair");
        chair.Transform.SetParent(root, false);
        chair.Transform.LocalPosition = at;
        chair.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        chair.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.45f, 0); c.Size = new Vector3(0.44f, 0.9f, 0.42f); });
        var looks = new PropBuilder().Add(m.DarkWood, Primitives.Box(0.44f, 0.04f, 0.42f), new Vector3(0, 0.46f, 0));
        foreach (var (x, z) in new[] { (0.19f, 0.18f), (-0.19f, 0.18f), (0.19f, -0.18f), (-0.19f, -0.18f) })
        {
            looks.Add(m.DarkWood, Primitives.Box(0.035f, 0.46f, 0.035f), new Vector3(x, 0.23f, z));
        }
        looks.Add(m.DarkWood, Primitives.Box(0.035f, 0.5f, 0.035f), new Vector3(0.19f, 0.72f, -0.19f))
            .Add(m.DarkWood, Primitives.Box(0.035f, 0.5f, 0.035f), new Vector3(-0.19f, 0.72f, -0.19f))
            .Add(m.DarkWood, Primitives.Box(0.4f, 0.09f, 0.03f), new Vector3(0, 0.9f, -0.19f))
            .Add(m.DarkWood, Primitives.Box(0.4f, 0.05f, 0.03f), new Vector3(0, 0.7f, -0.19f))
            .Build(chair.Transform, "Chair");
    }

    // ------------------------------------------------------------------ hall

    private static void Hall(Transform root, Looks m)
    {
        // Walking in past the door switches the hall lamp on.
        var lampLight = new SceneObject(HallLampName);
        lampLight.Transform.SetParent(root, false);
        lampLight.Transform.LocalPosition = new Vector3(1.5f, 2.2f, 4.8f);
        lampLight.AddComponent<Light>(l => { l.Color = Color.Hex("#ffd7a0"); l.Intensity = 1.4f; l.Range = 4.5f; });
        lampLight.SetActive(false);
        var shade = PendantLamp(root, m, new Vector3(1.5f, Ceiling, 4.8f), lit: false);
        var volume = new SceneObject(HallVolumeName);
        volume.Transform.SetParent(root, false);
        volume.Transform.LocalPosition = new Vector3(1.5f, 1f, HallZ0 + 0.55f);
        volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(HallX1 - HallX0 - 0.1f, 2f, 0.5f); });
        volume.AddComponent<TriggerCol>(t =>
        {
            t.action.Add(() => lampLight.SetActive(true));
            t.action.Add(() => shade.SharedMaterial = m.Shade);
        });

        // The painting on the east wall: standing before it and looking at it makes it drop crooked.
        var canvas = new MeshBuilder()
            .Add(Primitives.Box(0.02f, 0.5f, 0.64f), Vector3.Zero)
            .Build("Painting");
        var painting = Shapes.Create(PaintingName, canvas, m.Canvas, root, PaintingPosition);
        painting.Layer = PlayerLayers.LookVolume;
        Shapes.Create("Painting frame", new MeshBuilder()
            .Add(Primitives.Box(0.04f, 0.06f, 0.76f), new Vector3(0, 0.28f, 0))
            .Add(Primitives.Box(0.04f, 0.06f, 0.76f), new Vector3(0, -0.28f, 0))
            .Add(Primitives.Box(0.04f, 0.5f, 0.06f), new Vector3(0, 0, 0.35f))
            .Add(Primitives.Box(0.04f, 0.5f, 0.06f), new Vector3(0, 0, -0.35f))
            .Build("Painting frame"), m.Gilt, painting.Transform);
        painting.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = PaintingVolumeCentre - PaintingPosition;
            c.Size = PaintingVolumeSize;
        });
        painting.AddComponent<TriggerColLook>(t => t.action.Add(() => painting.Transform.LocalEulerAngles = new Vector3(14, 0, 0)));

        // A closet at the end of the hall: it sticks the first time, then opens.
        var closet = ClosetPrefab.Create(root, ClosetPosition, 0, interactable: true);
        var closetAnim = closet.GetComponent<Animator>()!;
        var tries = 0;
        closet.action.Add(() => closetAnim.Play(tries++ == 0 ? ClosetPrefab.StuckState : ClosetPrefab.OpenState));
    }

    private static MeshRenderer PendantLamp(Transform root, Looks m, Vector3 ceiling, bool lit)
    {
        var lamp = new SceneObject("Pendant lamp").Transform;
        lamp.SetParent(root, false);
        lamp.LocalPosition = ceiling;
        Shapes.Create("Cord", Primitives.Cylinder(0.006f, 0.4f, 6), m.Iron, lamp, new Vector3(0, -0.2f, 0));
        Shapes.Create("Bulb", Primitives.Sphere(0.04f, 12, 8), m.Bulb, lamp, new Vector3(0, -0.46f, 0));
        var shade = Shapes.Create("Shade", Primitives.TwoSided(Primitives.Cone(0.22f, 0.06f, 0.16f, 28, caps: false)),
            lit ? m.Shade : new Material("Unlit shade") { Color = Color.Hex("#d9c9a4") }, lamp, new Vector3(0, -0.46f, 0));
        return shade.GetComponent<MeshRenderer>()!;
    }

    // ------------------------------------------------------------------ light

    private static void Lights(Transform root, Looks m)
    {
        PendantLamp(root, m, new Vector3(0.4f, Ceiling, 0.1f), lit: true);
        var main = new SceneObject("Kitchen Lamp Light");
        main.Transform.SetParent(root, false);
        main.Transform.LocalPosition = new Vector3(0.4f, 2.1f, 0.1f);
        main.AddComponent<Light>(l => { l.Color = Color.Hex("#ffcf94"); l.Intensity = 1.7f; l.Range = 6.5f; });
        var stove = new SceneObject("Stove Light");
        stove.Transform.SetParent(root, false);
        stove.Transform.LocalPosition = new Vector3(-2.2f, 1.9f, 1.4f);
        stove.AddComponent<Light>(l => { l.Color = Color.Hex("#ffb870"); l.Intensity = 0.6f; l.Range = 3f; });
        var evening = new SceneObject("Window Light");
        evening.Transform.SetParent(root, false);
        evening.Transform.LocalPosition = new Vector3(KitchenX - 0.6f, 1.5f, -0.6f);
        evening.AddComponent<Light>(l => { l.Color = Color.Hex("#8aa4d8"); l.Intensity = 0.5f; l.Range = 3.5f; });

        new SceneObject("Lighting").AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex("#1b2029");
            s.Fog = true;
            s.FogColor = Color.Hex("#0b0e14");
            s.FogStart = 3f;
            s.FogEnd = 14f;
        });
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Evening")
        {
            Color = ColorTransform.Saturation(0.9f),
            Vignette = 0.45f,
            Grain = 0.03f,
        });
    }

    /// <summary>A moonlit landscape for the hall's painting: hills, a house with one lit window.</summary>
    private static Texture Landscape()
    {
        const int W = 192, H = 150;
        var rgba = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                float u = x / (float)W, v = y / (float)H;
                var c = Color.Lerp(Color.Hex("#1e2c4f"), Color.Hex("#6b6f8c"), v * 1.3f);
                if (Vector2.Distance(new Vector2(u, v), new Vector2(0.75f, 0.22f)) < 0.07f) c = Color.Hex("#ece7cf");
                var far = 0.62f + 0.06f * MathF.Sin(u * 7f + 1f);
                var near = 0.74f + 0.05f * MathF.Sin(u * 11f + 3f);
                if (v > far) c = Color.Hex("#2b3a33");
                if (v > near) c = Color.Hex("#1c2620");
                // The house on the near hill, with a yellow window.
                if (u is > 0.22f and < 0.36f && v > 0.6f && v < near + 0.02f) c = Color.Hex("#141414");
                if (u > 0.2f && u < 0.38f && v > 0.5f && v <= 0.6f && MathF.Abs(u - 0.29f) < (v - 0.5f) * 0.9f) c = Color.Hex("#141414");
                if (u is > 0.27f and < 0.31f && v is > 0.64f and < 0.69f) c = Color.Hex("#f2c45a");
                var (r, g, b, _) = c.ToBytes();
                var i = (y * W + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }
        return new Texture("Landscape", W, H, rgba);
    }
}

/// <summary>In the developer room: Escape lets the pointer go, a click takes it again (the pause menu does this in the game).</summary>
public sealed class DevPointerLock : Component
{
    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) Input.CursorLock = CursorLockMode.None;
        else if (Input.GetMouseButtonDown(0)) Input.CursorLock = CursorLockMode.Locked;
    }
}
