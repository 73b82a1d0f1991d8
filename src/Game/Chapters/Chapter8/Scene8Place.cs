using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter8;

/// <summary>
/// The place of chapter 8, somewhere between Leo's house and Greyhand's: a grey room with Mabel on a
/// little table by a door, the door to a narrow grey passage, and along the passage a stretch of wall
/// worn so thin that it is only a veil of wallpaper. Through it lies the family kitchen at night, in
/// its own colours: the table with his father at it, his mother by the telephone, the doorway to the
/// hall. At the dark end of the passage Greyhand waits to be shown; Leo's way on is the grey room's closet.
/// </summary>
public sealed class Scene8Place
{
    // The plan, in metres: +X east, +Z north, floor at 0. The grey room and the passage are one house,
    // the kitchen and its hall another (the veil is no doorway: each house is drawn on its own).
    public const float DoorZ = 1.2f;
    public const float DoorX = PassageWest;
    private const float PassageWest = 4.0f, PassageEast = 5.4f, PassageNorth = 6.0f;
    private const float VeilAt = 3.2f, VeilWidth = 4.6f, VeilBottom = 0.12f, VeilHeight = 2.15f;

    internal static readonly Vector3 KitchenTable = new(7.0f, 0, 3.0f);

    /// <summary>Chair seats: Mom's on the north side, Dad's on the south side, Leo's empty one at the east end.</summary>
    internal static readonly (Vector3 At, float Yaw) MomChair = (new(6.8f, 0, 3.62f), 195f);
    internal static readonly (Vector3 At, float Yaw) DadChair = (new(7.2f, 0, 2.38f), 345f);
    internal static readonly (Vector3 At, float Yaw) LeoChair = (new(7.85f, 0, 3.0f), 270f);

    /// <summary>Where Mom stands at first: by the telephone, waiting for it to ring.</summary>
    internal static readonly Vector3 MomByPhone = new(6.05f, 0, 4.7f);

    internal static readonly Vector3 KitchenDoorway = new(9.2f, 0, 4.4f);

    /// <summary>The grey room's chair, turned to the door: where Mabel is when Leo comes back through it.</summary>
    internal static readonly (Vector3 At, float Yaw) MabelChair = (new(1.05f, 0, 2.35f), 120f);

    public SceneObject Root { get; private set; } = null!;
    public KitHouse Between { get; private set; } = null!;
    public KitHouse Home { get; private set; } = null!;
    public Door Door { get; private set; } = null!;
    public InteractObject Closet { get; private set; } = null!;
    public SceneObject DollTable { get; private set; } = null!;
    public Light KitchenLight { get; private set; } = null!;
    public SceneObject Veil { get; private set; } = null!;

    public KitRoom GreyRoom => Between["Grey room"];
    public KitRoom Passage => Between["Passage"];
    public KitRoom Kitchen => Home["Kitchen"];

    /// <summary>Where Mabel sits on her table at the start, facing into the room.</summary>
    public Vector3 DollSeat => DollTable.Transform.Position + new Vector3(0, Furniture.SideTableHeight, 0);

    public static Scene8Place Build()
    {
        var place = new Scene8Place { Root = new SceneObject("Thin walls") };
        place.BuildBetween(KitMaterials.Grey);
        place.BuildHome(KitMaterials.Home);
        return place;
    }

    private void BuildBetween(KitMaterials g)
    {
        var plan = new HousePlan("Between");
        var room = plan.Add(new RoomPlan("Grey room", 0, 0, PassageWest, 4.0f) { Walls = g.WallpaperParents, CeilingLamp = true, LampIntensity = 1.0f, LampRange = 4.2f });
        var passage = plan.Add(new RoomPlan("Passage", PassageWest, 0, PassageEast, PassageNorth) { Walls = g.WallpaperHall }
            .Opening(WallSide.East, VeilAt, VeilWidth, VeilHeight, VeilBottom));
        // The door is hung from the passage side and opens into the grey room, so it never blocks the passage.
        plan.Connect(passage, room, at: DoorZ);
        Between = plan.Build(Root.Transform, g);

        var (at, yaw, thickness) = Between.DoorPlacement(Between.Doorways[0]);
        Door = DoorPrefab.Create(GreyRoom.Root.Transform, at, yaw, thickness);
        g.Repaint(Door.anim!.SceneObject);

        FurnishGreyRoom(g);
        FurnishPassage(g);
    }

    private void FurnishGreyRoom(KitMaterials g)
    {
        var room = GreyRoom;
        var r = room.Root.Transform;
        var (closet, _) = room.Against(WallSide.North, 1.45f, ClosetPrefab.Depth);
        Closet = ClosetPrefab.Create(r, closet - new Vector3(0, 0, ClosetPrefab.Depth / 2), 0);
        g.Repaint(Closet.SceneObject);
        // The door leaves stand a little proud of the closet's usable volume: the view ray must pass
        // them to find it (they still block walking).
        foreach (var leaf in Closet.SceneObject.GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Parent?.Name is ClosetPrefab.LeftDoorPath or ClosetPrefab.RightDoorPath))
        {
            leaf.RaycastTarget = false;
        }

        var (table, _) = room.Against(WallSide.East, 2.3f, 0.52f);
        DollTable = Furniture.SideTable(r, table, 0, g);
        var (stand, standYaw) = room.Against(WallSide.West, 0.9f, 0.4f);
        Furniture.Nightstand(r, stand, standYaw, g, g.DarkWood);
        Lamps.BedsideLamp(r, stand + new Vector3(0, Furniture.NightstandHeight, 0), 0, 0.7f, 2.4f, g);
        Furniture.Chair(r, MabelChair.At, MabelChair.Yaw, g);
        var (shelf, shelfYaw) = room.Against(WallSide.West, 2.6f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 0.9f, 4, toys: true, seed: 19, palette: g);
        Furniture.Rug(r, new Vector3(1.9f, 0, 1.9f), 8, 1.9f, 1.3f, null, g);
        foreach (var (side, along, height, w, h, painting) in new[] { (WallSide.South, 1.0f, 1.55f, 0.5f, 0.38f, 1), (WallSide.West, 1.75f, 1.6f, 0.36f, 0.46f, 0), (WallSide.North, 3.0f, 1.5f, 0.3f, 0.4f, 2) })
        {
            var (picture, pictureYaw) = room.OnWall(side, along, height);
            Furniture.PictureFrame(r, picture, pictureYaw, w, h, painting, g);
        }
    }

    private void FurnishPassage(KitMaterials g)
    {
        var room = Passage;
        var r = room.Root.Transform;
        // The veil: the wallpaper goes on across the thin stretch, but so thin that the kitchen shows through.
        var veil = new Material("Thin wall")
        {
            Texture = g.WallpaperHall.Texture,
            Color = new Color(0.85f, 0.87f, 0.92f, 0.38f),
            Transparent = true,
        };
        Veil = Shapes.Create("Thin wall", Primitives.Box(new Vector3(0.004f, VeilHeight, VeilWidth), tiling: 1f), veil, r,
            new Vector3(PassageEast, VeilBottom + VeilHeight / 2, VeilAt));
        // It still stops a child.
        Veil.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.16f, VeilHeight, VeilWidth));

        // A weak bulb by the door; beyond it what little light there is comes through the veil from the
        // kitchen, and a cold glow at the dead end.
        Lamps.Pendant(r, new Vector3(4.7f, room.Plan.Height, DoorZ + 0.1f), 0.55f, 2.6f, g);
        KitPlace.Child("Kitchen glow", r, new Vector3(PassageEast - 0.2f, 1.9f, VeilAt)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#d8b98c");
            l.Intensity = 0.45f;
            l.Range = 3.2f;
        });
        KitPlace.Child("Dead end", r, new Vector3(4.7f, 2.2f, PassageNorth - 0.6f)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#8090a8");
            l.Intensity = 0.35f;
            l.Range = 2.4f;
        });
        var (picture, pictureYaw) = room.OnWall(WallSide.West, 4.6f, 1.55f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.34f, 0.44f, 2, g);
    }

    private void BuildHome(KitMaterials m)
    {
        var plan = new HousePlan("Family kitchen");
        var kitchen = plan.Add(new RoomPlan("Kitchen", PassageEast, 0.4f, 9.2f, 5.6f)
        {
            Walls = m.KitchenPaint,
            Lower = m.KitchenWallTiles,
            Floor = m.KitchenFloor,
            CeilingLamp = true,
            LampIntensity = 1.05f,
            LampRange = 3.8f,
        }.Opening(WallSide.West, VeilAt, VeilWidth, VeilHeight, VeilBottom)
            .Window(WallSide.South, at: 6.5f, width: 1.0f, height: 1.0f, sill: 1.05f));
        var hall = plan.Add(new RoomPlan("Hallway", 9.2f, 2.8f, 10.8f, 6.4f) { Walls = m.WallpaperHall, CeilingLamp = true, LampIntensity = 0.5f, LampRange = 2.4f });
        plan.Connect(kitchen, hall, at: KitchenDoorway.Z);
        Home = plan.Build(Root.Transform, m);
        KitchenLight = Kitchen.CeilingLamp!.lamp!;

        var room = Kitchen;
        var r = room.Root.Transform;
        KitchenRow.Along(room, WallSide.South, 6.4f, 1.6f, m);
        Furniture.DiningTable(r, KitchenTable, 0, 1.3f, 0.8f, m);
        foreach (var (at, yaw) in new[] { MomChair, DadChair, LeoChair }) Furniture.Chair(r, at, yaw, m);
        var (phoneTable, phoneYaw) = room.Against(WallSide.North, 5.95f, 0.52f);
        Furniture.SideTable(r, phoneTable, phoneYaw, m);
        Props.Telephone(r, phoneTable + new Vector3(0, Furniture.SideTableHeight, 0), 200, m);
        var (picture, pictureYaw) = room.OnWall(WallSide.North, 7.6f, 1.6f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.5f, 0.38f, 0, m);
        Furniture.Rug(r, KitchenTable, 0, 2.0f, 1.5f, m.Runner, m);

        var h = Home["Hallway"];
        var (hallTable, hallTableYaw) = h.Against(WallSide.East, 4.4f, 0.52f);
        Furniture.SideTable(h.Root.Transform, hallTable, hallTableYaw, m);
        Lamps.BedsideLamp(h.Root.Transform, hallTable + new Vector3(0, Furniture.SideTableHeight, 0), 0, 0.6f, 1.8f, m);
        var (hallPicture, hallPictureYaw) = h.OnWall(WallSide.East, 3.5f, 1.5f);
        Furniture.PictureFrame(h.Root.Transform, hallPicture, hallPictureYaw, 0.3f, 0.4f, 1, m);
    }
}
