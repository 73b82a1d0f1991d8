using Game.Kit;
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

    // The rooms' insides (to the walls' faces): kitchen x −3..3, z −2.5..2.5; hall x 0..3, z 2.6..6.6; floor at 0.
    private const float KitchenX = 3f, KitchenZ = 2.5f, Ceiling = 2.6f;
    private const float HallX0 = 0f, HallX1 = 3f, HallZ0 = 2.6f, HallZ1 = 6.6f;
    private const float Skin = 0.05f;

    public static readonly Vector3 Start = new(-1.2f, 0, -1.3f);
    public static readonly Vector3 StartLookAt = new(0.6f, 0.9f, 1.0f);

    /// <summary>On the stove's front left ring.</summary>
    public static readonly Vector3 PotPosition = new(-2.532f, Furniture.CounterHeight + 0.006f, 1.7f);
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
        var m = KitMaterials.Home;
        var (kitchen, hall) = Rooms(m);
        var player = PlayerPrefab.Create(Start, Start + new Vector3(0, PlayerPrefab.EyeHeight, 0), StartLookAt);
        Kitchen(kitchen, m, player);
        Hall(hall, m);
        Lights(kitchen, m);
        HudPrefab.Create();
        new SceneObject("Pointer").AddComponent<DevPointerLock>();
    }

    // ------------------------------------------------------------------ rooms

    /// <summary>The two rooms of the kit, their walls <see cref="Skin"/> thick inside the rectangles given above, the doorway between them.</summary>
    private static (KitRoom Kitchen, KitRoom Hall) Rooms(KitMaterials m)
    {
        var plan = new HousePlan("Greybox");
        var kitchen = plan.Add(new RoomPlan("Kitchen", -KitchenX - Skin, -KitchenZ - Skin, KitchenX + Skin, KitchenZ + Skin)
        {
            Height = Ceiling,
            WallThickness = Skin,
            Walls = m.WallpaperHall,
        }.Window(WallSide.East, at: -0.6f, width: 1.1f, height: 1.0f, sill: 1.0f));
        var hall = plan.Add(new RoomPlan("Hall", HallX0 - Skin, HallZ0 - Skin, HallX1 + Skin, HallZ1 + Skin)
        {
            Height = Ceiling,
            WallThickness = Skin,
            Walls = m.WallpaperLiving,
            Floor = m.DarkWood,
        });
        plan.Connect(kitchen, hall, at: DoorPosition.X, width: DoorPrefab.Width, height: DoorPrefab.Height);
        var house = plan.Build(null, m);
        return (house["Kitchen"], house["Hall"]);
    }

    // ------------------------------------------------------------------ kitchen

    private static void Kitchen(KitRoom room, KitMaterials m, PlayerManager player)
    {
        var r = room.Root.Transform;
        Furniture.Rug(r, new Vector3(0.9f, 0, 0.1f), 0, 2.2f, 1.5f, palette: m);

        // Counter and stove along the west wall; the pot of soup on the stove's front ring gives the meal.
        var (counter, counterYaw) = room.Against(WallSide.West, 0.64f, 0.6f);
        Furniture.KitchenCounter(r, counter, counterYaw, 1.2f, palette: m);
        var (stove, stoveYaw) = room.Against(WallSide.West, PotPosition.Z - 0.14f, 0.6f);
        Furniture.Stove(r, stove, stoveYaw, m);
        var pot = Props.SoupPot(r, PotPosition, 0, m);
        pot.Name = PotName;
        // A little wider than the pot, so that it stands out of the stove's own block towards the player.
        pot.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.12f, 0); c.Size = new Vector3(0.38f, 0.24f, 0.38f); });
        pot.AddComponent<InteractObject>(i =>
        {
            i.interactable = true;
            i.action.Add(() => player.AddItem(ItemPrefabs.Meal));
        });

        // The table needs the meal: using it with the meal puts the meal on it.
        var table = Furniture.DiningTable(r, TablePosition, 0, 1.2f, 0.76f, m);
        table.Name = TableName;
        var served = ItemPrefabs.BuildModel(ItemPrefabs.Meal, table.Transform);
        served.Name = ServedMealName;
        served.Transform.LocalPosition = new Vector3(-0.2f, Furniture.TableHeight, -0.12f);
        served.SetActive(false);
        var tableUse = table.AddComponent<InteractObject>(i =>
        {
            i.requiredItem = ItemPrefabs.Meal;
            i.interactable = true;
        });
        tableUse.action.Add(() => served.SetActive(true));
        tableUse.action.Add(() => tableUse.interactable = false);
        Furniture.Chair(r, new Vector3(1.0f, 0, -0.55f), 0, m);
        Furniture.Chair(r, new Vector3(1.0f, 0, 0.75f), 180, m);

        // The toy box needs empty hands: it gives the doll sitting on it. Its front to the room.
        var box = Furniture.ToyChest(r, ToyBoxPosition, 145, m);
        box.Name = ToyBoxName;
        var boxDoll = ItemPrefabs.BuildModel(ItemPrefabs.Doll, box.Transform);
        boxDoll.Name = BoxDollName;
        boxDoll.Transform.LocalPosition = new Vector3(0.05f, Furniture.ToyChestHeight, 0);
        boxDoll.Transform.LocalEulerAngles = new Vector3(0, -10, 0);
        var boxUse = box.AddComponent<InteractObject>(i =>
        {
            i.requiredItem = InteractObject.EmptyHands;
            i.interactable = true;
        });
        boxUse.action.Add(() => player.AddItem(ItemPrefabs.Doll));
        boxUse.action.Add(() => boxDoll.SetActive(false));

        // The door to the hall.
        DoorPrefab.Create(r, DoorPosition, 0, wallThickness: 2 * Skin, interactable: true);

        // The wall lamp behind the start lights up the first time it comes into view: what is seen is
        // a renderer without a material round the lamp (never drawn, but it has bounds to be seen by).
        var (wall, wallYaw) = room.OnWall(WallSide.South, WallLampPosition.X, WallLampPosition.Y);
        var lamp = Unlit(Lamps.WallLamp(r, wall, wallYaw, 0.9f, 3f, m), WallLampLightName);
        var seen = KitPlace.Child(WallLampName, r, WallLampPosition + new Vector3(0, 0, 0.12f));
        seen.AddComponent<MeshRenderer>(v => v.Mesh = Primitives.Box(0.24f, 0.2f, 0.24f));
        seen.AddComponent<TriggerOnLook>(t => t.action.Add(() => SwitchOn(lamp)));
    }

    /// <summary>A kit lamp that starts dark, its light object named <paramref name="lightName"/> and switched off.</summary>
    private static KitLamp Unlit(KitLamp lamp, string lightName)
    {
        lamp.isOn = false;
        lamp.lamp!.SceneObject.Name = lightName;
        lamp.lamp.SceneObject.SetActive(false);
        return lamp;
    }

    private static void SwitchOn(KitLamp lamp)
    {
        lamp.lamp!.SceneObject.SetActive(true);
        lamp.SetOn(true);
    }

    // ------------------------------------------------------------------ hall

    private static void Hall(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        // Walking in past the door switches the hall lamp on.
        var lamp = Unlit(Lamps.Pendant(r, new Vector3(1.5f, Ceiling, 4.8f), 1.4f, 4.5f, m), HallLampName);
        var volume = KitPlace.Child(HallVolumeName, r, new Vector3(1.5f, 1f, HallZ0 + 0.55f));
        Volumes.Walk(volume, Vector3.Zero, new Vector3(HallX1 - HallX0 - 0.1f, 2f, 0.5f)).action.Add(() => SwitchOn(lamp));

        // The painting on the east wall: standing before it and looking at it makes it drop crooked
        // (a turn about the wall's normal). What is seen is the canvas's box; the frame is the kit's.
        var painting = KitPlace.Child(PaintingName, r, PaintingPosition);
        painting.Layer = PlayerLayers.LookVolume;
        painting.AddComponent<MeshRenderer>(v => v.Mesh = Primitives.Box(0.02f, 0.5f, 0.64f));
        var (face, faceYaw) = room.OnWall(WallSide.East, PaintingPosition.Z, PaintingPosition.Y);
        Furniture.PictureFrame(painting.Transform, face - PaintingPosition, faceYaw, 0.76f, 0.62f, 0, m);
        Volumes.Look(painting, PaintingVolumeCentre - PaintingPosition, PaintingVolumeSize)
            .action.Add(() => painting.Transform.LocalEulerAngles = new Vector3(14, 0, 0));

        // A closet at the end of the hall: it sticks the first time, then opens.
        var closet = ClosetPrefab.Create(r, ClosetPosition, 0, interactable: true);
        var closetAnim = closet.GetComponent<Animator>()!;
        var tries = 0;
        closet.action.Add(() => closetAnim.Play(tries++ == 0 ? ClosetPrefab.StuckState : ClosetPrefab.OpenState));
    }

    // ------------------------------------------------------------------ light

    private static void Lights(KitRoom kitchen, KitMaterials m)
    {
        var root = kitchen.Root.Transform;
        Lamps.Pendant(root, new Vector3(0.4f, Ceiling, 0.1f), 1.7f, 6.5f, m).lamp!.SceneObject.Name = "Kitchen Lamp Light";
        var stove = new SceneObject("Stove Light");
        stove.Transform.SetParent(root, false);
        stove.Transform.LocalPosition = new Vector3(-2.2f, 1.9f, 1.4f);
        stove.AddComponent<Light>(l => { l.Color = Color.Hex("#ffb870"); l.Intensity = 0.6f; l.Range = 3f; });

        Lighting.EveningKitchen();
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Evening")
        {
            Color = ColorTransform.Saturation(0.9f),
            Vignette = 0.45f,
            Grain = 0.03f,
        });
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
