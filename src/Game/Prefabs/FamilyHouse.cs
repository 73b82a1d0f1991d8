/*
 * Lays out a one-storey house as five rectangles in shared plan coordinates, has the plan built
 * into a KitHouse, then furnishes it room by room. Build is the way in: it adds the rooms,
 * connects them, builds the plan and only then calls the Furnish methods, which need the finished
 * rooms to measure walls from. Rooms are found again by name, so the strings given to RoomPlan and
 * those in the room properties have to agree. FurnishBedroom returns its closet, lamp and pillow
 * point instead of storing them, so it also works on a room outside this house.
 */
using Game.Kit;
using Game.World;

namespace Game.Prefabs;

/// <summary>
/// Leo's home at night, the same house in every scene set there: his bedroom, the hallway, the
/// parents' bedroom, the living room and the kitchen, furnished. Scenes place the people and the
/// story's objects; the house hands them the pieces they use.
/// </summary>
public sealed class FamilyHouse
{
    // The plan, in metres: +X east, +Z north, floor at 0.
    public static readonly RoomPlanBounds BedroomBounds = new(0, 0, 3.6f, 3.4f);
    /// <summary>
    /// A z coordinate on the wall x = 3.6 between bedroom and hallway. Build cuts the door here and
    /// BedroomDoor reports the same point, so both move together; it has to stay within the
    /// bedroom's z range, 0 to 3.4.
    /// </summary>
    public const float BedroomDoorZ = 2.55f;

    /// <summary>
    /// Private because the closet, lamp and pillow are still unset at this point; Build fills them
    /// before handing the house out.
    /// </summary>
    private FamilyHouse(KitHouse house) => House = house;

    public KitHouse House { get; }
    /// <summary>
    /// The key must match the name given to the RoomPlan in Build; the same holds for the four
    /// rooms below.
    /// </summary>
    public KitRoom Bedroom => House["Bedroom"];
    public KitRoom Hall => House["Hallway"];
    public KitRoom Living => House["Living room"];
    public KitRoom Kitchen => House["Kitchen"];
    public KitRoom Parents => House["Parents bedroom"];

    /// <summary>Leo's closet: a built-in wardrobe on his bedroom's south wall, with doors that open.</summary>
    public InteractObject BedroomCloset { get; private set; } = null!;

    /// <summary>The lamp on Leo's nightstand.</summary>
    public KitLamp BedsideLamp { get; private set; } = null!;

    /// <summary>Where Leo's head lies on his pillow.</summary>
    public Vector3 Pillow { get; private set; }

    /// <summary>The middle of the bedroom's doorway, on the wall line.</summary>
    public Vector3 BedroomDoor => new(BedroomBounds.MaxX, 0, BedroomDoorZ);

    public static FamilyHouse Build(KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var plan = new HousePlan("House");
        var b = BedroomBounds;
        // The bedroom takes its size from BedroomBounds, but its neighbours repeat the shared
        // edges as literals: 3.4 in the parents' bedroom, 3.6 in the hallway. Change one and the
        // others must follow, or the walls no longer meet.
        var bedroom = plan.Add(new RoomPlan("Bedroom", b.MinX, b.MinZ, b.MaxX, b.MaxZ) { Walls = m.WallpaperBedroom }
            .Window(WallSide.West, at: 1.7f));
        var parents = plan.Add(new RoomPlan("Parents bedroom", 0, 3.4f, 3.6f, 7f) { Walls = m.WallpaperParents, Curtains = m.CurtainWarm }
            .Window(WallSide.West, at: 5.0f));
        // The hallway spans the whole depth, z 0 to 7, so it borders all four other rooms: the
        // bedrooms at x = 3.6, the kitchen and living room at x = 5.
        var hall = plan.Add(new RoomPlan("Hallway", 3.6f, 0, 5f, 7f) { Walls = m.WallpaperHall, CeilingLamp = true, LampIntensity = 0.55f, LampRange = 2.6f });
        var living = plan.Add(new RoomPlan("Living room", 5f, 3f, 10f, 7f) { Walls = m.WallpaperLiving, Curtains = m.CurtainWarm }
            .Window(WallSide.North, at: 7.6f, width: 1.2f));
        var kitchen = plan.Add(new RoomPlan("Kitchen", 5f, 0, 9f, 3f)
        {
            Walls = m.KitchenPaint,
            Lower = m.KitchenWallTiles,
            Floor = m.KitchenFloor,
            CeilingLamp = true,
            LampIntensity = 0.9f,
            LampRange = 3.1f,
        }.Window(WallSide.South, at: 6.4f, width: 1.0f, height: 1.0f, sill: 1.05f));
        // Each position is a plan coordinate along the shared wall: z for the four hallway doors,
        // x for the opening between kitchen and living room. It must lie where both rooms touch;
        // that last wall is shared only from x = 5 to 9, and 8.0 falls inside it.
        plan.Connect(bedroom, hall, at: BedroomDoorZ)
            .Connect(parents, hall, at: 5.9f)
            .Connect(kitchen, hall, at: 1.3f)
            .Connect(living, hall, at: 5.2f)
            .Connect(kitchen, living, at: 8.0f, width: 1.2f, height: 2.15f);

        // The plan has to be complete here, since the rooms to furnish come out of this call.
        var house = new FamilyHouse(plan.Build(null, m));
        (house.BedroomCloset, house.BedsideLamp, house.Pillow) = FurnishBedroom(house.Bedroom, m);
        FurnishParents(house.Parents, m);
        FurnishHall(house.Hall, m);
        FurnishLiving(house.Living, m);
        FurnishKitchen(house.Kitchen, m);
        return house;
    }

    /// <summary>
    /// Furnish a room of Leo's bedroom's size and plan as his bedroom (also a grey copy of it):
    /// bed, nightstand and lamp, desk and chair, bookshelf, his closet, rug, picture, glow stars.
    /// </summary>
    public static (InteractObject Closet, KitLamp Lamp, Vector3 Pillow) FurnishBedroom(KitRoom room, KitMaterials m)
    {
        // Positions here are plan coordinates, partly literal, so another room passed in needs the
        // same bounds as the bedroom.
        var r = room.Root.Transform;
        var (bed, bedYaw) = room.Against(WallSide.North, 0.95f, 1.96f);
        Furniture.ChildBed(r, bed, bedYaw, m);
        // The offset is added along the plan's axes and not turned by bedYaw, so it fits only a
        // bed on the north wall: 0.72 of the bed's half length of 0.98 towards that wall, 0.62
        // above the floor.
        var pillow = bed + new Vector3(0, 0.62f, 0.72f);
        var (stand, standYaw) = room.Against(WallSide.North, 1.85f, 0.4f);
        Furniture.Nightstand(r, stand, standYaw, m);
        var lamp = Lamps.BedsideLamp(r, stand + new Vector3(0.05f, Furniture.NightstandHeight, 0), 0, 1.25f, 2.6f, m);
        var (desk, deskYaw) = room.Against(WallSide.West, 1.7f, 0.55f);
        Furniture.Desk(r, desk, deskYaw, m);
        Furniture.Chair(r, desk + new Vector3(0.5f, 0, 0.15f), 250, m);
        var (shelf, shelfYaw) = room.Against(WallSide.South, 0.85f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, seed: 3, palette: m);
        // The closet's origin is the middle of its front, its body reaching back to the wall.
        var (front, _) = room.Against(WallSide.South, 2.45f, ClosetPrefab.Depth);
        // Against gives the middle of the closet's depth, so half the depth towards +Z reaches its
        // front. Both that direction and the yaw of 180 suit the south wall only.
        var closet = ClosetPrefab.Create(r, front + new Vector3(0, 0, ClosetPrefab.Depth / 2), 180);
        Furniture.Rug(r, new Vector3(1.7f, 0, 1.45f), 4, 1.6f, 1.1f, null, m);
        var (picture, pictureYaw) = room.OnWall(WallSide.East, 1.0f, 1.55f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.36f, 0.46f, 0, m);
        Props.GlowStars(r, 0.4f, 0.5f, 3.2f, 3.0f, room.Plan.Height, 26, 3, m);
        return (closet, lamp, pillow);
    }

    /// <summary>
    /// Literal positions are plan coordinates, not offsets from the room's corner, so z runs from
    /// 3.4 to 7 here.
    /// </summary>
    private static void FurnishParents(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        var (bed, bedYaw) = room.Against(WallSide.North, 1.75f, 2.06f);
        Furniture.ParentsBed(r, bed, bedYaw, m);
        // The stands sit 1.15 to either side of the bed's middle at x = 1.75.
        foreach (var x in new[] { 0.6f, 2.9f })
        {
            var (stand, standYaw) = room.Against(WallSide.North, x, 0.4f);
            Furniture.Nightstand(r, stand, standYaw, m, m.DarkWood);
            // Only the stand at x = 2.9 passes this test, so one side of the bed has a lamp.
            if (x > 1) Lamps.BedsideLamp(r, stand + new Vector3(0, Furniture.NightstandHeight, 0), 0, 0.9f, 2.4f, m);
        }
        var (closet, closetYaw) = room.Against(WallSide.South, 2.5f, 0.58f);
        Furniture.Wardrobe(r, closet, closetYaw, width: 1.3f, height: 2.1f, palette: m);
        // Fills the gap between wardrobe and bed: the wardrobe ends near z = 3.98, the bed begins
        // near 4.94, and the rug covers about 4.05 to 4.95.
        Furniture.Rug(r, new Vector3(1.75f, 0, 4.5f), 0, 1.7f, 0.9f, m.Runner, m);
        var (picture, pictureYaw) = room.OnWall(WallSide.North, 1.75f, 1.75f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.6f, 0.42f, 1, m);
    }

    private static void FurnishHall(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        // Centred on the hallway's width, 3.6 to 5, and running from z = 1.0 to 6.2, which leaves
        // the side table on the south wall clear.
        Furniture.Rug(r, new Vector3(4.3f, 0, 3.6f), 0, 0.75f, 5.2f, m.Runner, m);
        var (table, tableYaw) = room.Against(WallSide.South, 4.3f, 0.5f);
        Furniture.SideTable(r, table, tableYaw, m);
        Props.Telephone(r, table + new Vector3(0, Furniture.SideTableHeight, 0), 20, m);
        foreach (var (z, painting) in new[] { (3.8f, 2), (1.6f, 1) })
        {
            // The pictures land at z = 4.1 and 1.9. This wall also holds the bedroom doors at 2.55
            // and 5.9, so check against those before moving either.
            var (picture, pictureYaw) = room.OnWall(WallSide.West, z + 0.3f, 1.5f);
            Furniture.PictureFrame(r, picture, pictureYaw, 0.3f, 0.38f, painting, m);
        }
    }

    private static void FurnishLiving(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        var (sofa, sofaYaw) = room.Against(WallSide.East, 5.0f, 0.86f);
        Furniture.Sofa(r, sofa, sofaYaw, 1.9f, m);
        // The sofa covers z 4.05 to 5.95 on this wall, so the lamp at 6.4 stands past its end.
        var (lamp, lampYaw) = room.Against(WallSide.East, 6.4f, 0.4f);
        Lamps.FloorLamp(r, lamp, lampYaw, 1.5f, 3.4f, m);
        var (shelf, shelfYaw) = room.Against(WallSide.South, 6.3f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 1.0f, 4, toys: false, seed: 11, palette: m, wood: m.DarkWood);
        Furniture.Rug(r, new Vector3(8.1f, 0, 5.0f), 90, 2.0f, 1.4f, null, m);
        Furniture.SideTable(r, new Vector3(8.0f, 0, 5.0f), 0, m);
        Lamps.BedsideLamp(r, new Vector3(8.0f, Furniture.SideTableHeight, 5.0f), 0, 1.0f, 2.6f, m);
        // The opening to the kitchen takes x 7.4 to 8.6 of this wall. The picture, 0.5 wide,
        // starts at 8.65, and the bookshelf ends at 6.8.
        var (picture, pictureYaw) = room.OnWall(WallSide.South, 8.9f, 1.55f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.5f, 0.38f, 2, m);
        var (picture2, picture2Yaw) = room.OnWall(WallSide.East, 5.0f, 1.6f);
        Furniture.PictureFrame(r, picture2, picture2Yaw, 0.7f, 0.5f, 0, m);
    }

    private static void FurnishKitchen(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        KitchenRow.Along(room, WallSide.South, 6.2f, 1.8f, m);
        var table = new Vector3(6.6f, 0, 2.0f);
        Furniture.DiningTable(r, table, 0, 1.2f, 0.75f, m);
        // Chairs are placed relative to the table, so they move with it. A yaw of 0 looks along
        // +Z, so 180, 5 and 272 turn the three towards the table, the last two slightly askew.
        Furniture.Chair(r, table + new Vector3(-0.3f, 0, 0.6f), 180, m);
        Furniture.Chair(r, table + new Vector3(0.32f, 0, -0.62f), 5, m);
        Furniture.Chair(r, table + new Vector3(0.85f, 0, 0.05f), 272, m);
    }
}

/// <summary>A room's floor rectangle.</summary>
public readonly record struct RoomPlanBounds(float MinX, float MinZ, float MaxX, float MaxZ);
