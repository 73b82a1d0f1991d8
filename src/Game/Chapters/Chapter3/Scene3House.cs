using Game.Kit;
using Game.Prefabs;
using Game.World;
using static System.FormattableString;

namespace Game.Chapters.Chapter3;

/// <summary>
/// Greyhand's house as chapter 3 finds it, in the grey palette: the room of lost things where Leo
/// comes out of a closet (heaps of odd shoes, toys, umbrellas and old coats, suitcases, a trunk by
/// a lamp for the cat) and the long hall beyond it, with doors that lead nowhere and, at its far
/// end, the closet that takes him on. The scene places the people and decides what is shown when.
/// </summary>
public sealed class Scene3House
{
    // The plan, in metres: +X east, +Z north, floor at 0.
    public static readonly RoomPlanBounds LostRoomBounds = new(0, 0, 5.4f, 4.8f);
    public static readonly RoomPlanBounds HallBounds = new(3.7f, 4.8f, 5.4f, 12.6f);
    public const float HallX = 4.55f;
    public const float Height = 2.9f;

    /// <summary>The old trunk by the lamp, against the east wall (its front faces west).</summary>
    public static readonly Vector3 TrunkAt = new(5.03f, 0, 3.45f);

    /// <summary>The top of the trunk, where the cat sits.</summary>
    public static readonly Vector3 CatSeat = TrunkAt + new Vector3(0, Furniture.TrunkHeight, 0);

    private Scene3House(KitHouse house, KitMaterials palette)
    {
        House = house;
        Palette = palette;
    }

    public KitHouse House { get; }
    public KitMaterials Palette { get; }
    public KitRoom LostRoom => House["Lost room"];
    public KitRoom Hall => House["Long hall"];

    /// <summary>The closet Leo came through, shut behind him.</summary>
    public InteractObject ArrivalCloset { get; private set; } = null!;

    /// <summary>The closet at the end of the hall, doors shut; its origin is the middle of its front.</summary>
    public InteractObject HallCloset { get; private set; } = null!;

    public static Scene3House Build()
    {
        var m = KitMaterials.Grey;
        var plan = new HousePlan("Greyhand's house");
        var r = LostRoomBounds;
        var lost = plan.Add(new RoomPlan("Lost room", r.MinX, r.MinZ, r.MaxX, r.MaxZ)
        {
            Height = Height,
            Walls = m.WallpaperParents,
            Curtains = m.CurtainWarm,
            CeilingLamp = true,
            LampIntensity = 0.6f,
            LampRange = 3.6f,
        }.Window(WallSide.West, at: 1.25f));
        var h = HallBounds;
        var hall = plan.Add(new RoomPlan("Long hall", h.MinX, h.MinZ, h.MaxX, h.MaxZ)
        {
            Height = Height,
            Walls = m.WallpaperHall,
            CeilingLamp = true,
            LampIntensity = 0.5f,
            LampRange = 2.8f,
        });
        plan.Connect(lost, hall, at: HallX);

        var house = new Scene3House(plan.Build(null, m), m);
        house.FurnishLostRoom();
        house.FurnishHall();
        return house;
    }

    private void FurnishLostRoom()
    {
        var m = Palette;
        var room = LostRoom;
        var r = room.Root.Transform;

        var (closet, _) = room.Against(WallSide.South, 1.5f, ClosetPrefab.Depth);
        ArrivalCloset = ClosetPrefab.Create(r, closet + new Vector3(0, 0, ClosetPrefab.Depth / 2), 180);
        ArrivalCloset.SceneObject.Name = "Arrival Closet";
        m.Repaint(ArrivalCloset.SceneObject);

        // The heaps: the biggest against the west wall, a lower one of shoes and toys by the south wall.
        Heap(room, "Heap of lost things", new Vector3(0.5f, 0, 3.55f), new Vector3(1.2f, 0.62f, 1.05f), 70, seed: 31, clearWest: 0.15f);
        Heap(room, "Shoes and toys", new Vector3(3.25f, 0, 0.45f), new Vector3(0.8f, 0.32f, 0.5f), 34, seed: 32, clearSouth: 0.15f);
        Heap(room, "Things in the corner", new Vector3(0.4f, 0, 0.45f), new Vector3(0.38f, 0.26f, 0.36f), 14, seed: 33, clearWest: 0.12f, clearSouth: 0.12f);
        Heap(room, "Things under the lamp", new Vector3(5.05f, 0, 1.85f), new Vector3(0.3f, 0.2f, 0.34f), 10, seed: 35, clearEast: 0.12f);
        // A few small things that never made it to a heap lie about the floor (too flat to stop anyone).
        Heap(room, "Strewn things", new Vector3(2.9f, 0, 2.1f), new Vector3(1.7f, 0, 1.3f), 12, seed: 36, solid: false);

        var (suitcases, suitYaw) = room.Against(WallSide.North, 1.95f, 0.45f);
        Furniture.Suitcases(r, suitcases, suitYaw, m);
        // A small lamp left on the suitcases, so the heap can be seen from the room.
        Lamps.BedsideLamp(r, suitcases + new Vector3(0.05f, Furniture.SuitcasesHeight, 0), 0, 1.1f, 2.9f, m);
        var (shelf, shelfYaw) = room.Against(WallSide.North, 3.05f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 0.9f, 5, toys: true, seed: 21, palette: m, wood: m.DarkWood);

        // The cat's trunk under the only warm lamp.
        Furniture.Trunk(r, TrunkAt, 270, m);
        var (lamp, lampYaw) = room.Against(WallSide.East, 2.45f, 0.4f);
        Lamps.FloorLamp(r, lamp, lampYaw, 1.45f, 3.4f, m);

        var (stand, _) = room.Against(WallSide.South, 4.8f, 0.3f);
        Furniture.UmbrellaStand(r, stand + new Vector3(0.1f, 0, 0), palette: m);
        Furniture.CoatStand(r, new Vector3(4.95f, 0, 1.2f), 200, m);

        // An old chair under the window, somebody's hat left on the seat.
        var chair = new Vector3(0.5f, 0, 1.45f);
        Furniture.Chair(r, chair, 100, m);
        var hat = new KitThing();
        Oddments.Hat(hat, m.Felt);
        hat.Place(r, "Hat on the chair", chair + new Vector3(0.02f, Furniture.ChairSeatHeight + 0.02f, 0), new Vector3(0, 40, 0));

        var box = Props.CardboardBox(r, new Vector3(0.45f, 0, 2.2f), 80, open: true, label: "", palette: m);
        var spill = new KitThing();
        Oddments.Ball(spill, m.Toy(0), 0.07f, Vector3.Zero);
        Oddments.Block(spill, m.Toy(1), new Vector3(0.18f, 0, 0.12f), 20);
        Oddments.Block(spill, m.Toy(2), new Vector3(0.26f, 0, -0.05f), -35);
        spill.Place(box.Transform, "Spilt toys", new Vector3(0.12f, 0, 0.35f), default);

        Furniture.Rug(r, new Vector3(2.85f, 0, 2.2f), 8, 2.1f, 1.4f, null, m);
        var (picture, pictureYaw) = room.OnWall(WallSide.East, 3.45f, 1.65f);
        Furniture.PictureFrame(r, picture, pictureYaw, 0.5f, 0.4f, 2, m);
        var (picture2, picture2Yaw) = room.OnWall(WallSide.South, 3.3f, 1.6f);
        Furniture.PictureFrame(r, picture2, picture2Yaw, 0.36f, 0.46f, 0, m);
        var (picture3, picture3Yaw) = room.OnWall(WallSide.North, 1.95f, 1.75f);
        Furniture.PictureFrame(r, picture3, picture3Yaw, 0.44f, 0.34f, 1, m);
    }

    private void FurnishHall()
    {
        var m = Palette;
        var room = Hall;
        var r = room.Root.Transform;
        Furniture.Rug(r, new Vector3(HallX, 0, 8.4f), 0, 0.8f, 6.4f, m.Runner, m);

        // Doors into rooms somebody lost: shut, and they stay shut.
        foreach (var (side, z) in new[] { (WallSide.East, 6.3f), (WallSide.West, 7.7f), (WallSide.East, 9.9f) })
        {
            var (at, yaw) = room.OnWall(side, z, 0);
            Furniture.ShutDoor(r, at, yaw, m);
        }
        foreach (var (side, z, painting) in new[] { (WallSide.West, 6.55f, 0), (WallSide.East, 8.1f, 1), (WallSide.West, 9.6f, 2) })
        {
            var (at, yaw) = room.OnWall(side, z, 1.6f);
            Furniture.PictureFrame(r, at, yaw, 0.34f, 0.44f, painting, m);
        }
        var (rail, railYaw) = room.OnWall(WallSide.West, 5.55f, 1.72f);
        Furniture.CoatHooks(r, rail, railYaw, m);
        Heap(room, "Shoes by the wall", new Vector3(5.2f, 0, 7.4f), new Vector3(0.32f, 0.18f, 0.6f), 12, seed: 34, clearEast: 0.12f);
        var umbrella = new KitThing();
        Oddments.ClosedUmbrella(umbrella, m.Curtain, m);
        umbrella.Place(r, "Umbrella against the wall", new Vector3(3.88f, 0.47f, 8.9f), new Vector3(80, 0, 0));

        // A lamp over the far end, so the closet there can be seen from the room.
        Lamps.Pendant(r, new Vector3(HallX, Height, 10.95f), 0.8f, 2.6f, m);

        var (closet, _) = room.Against(WallSide.North, HallX, ClosetPrefab.Depth);
        HallCloset = ClosetPrefab.Create(r, closet - new Vector3(0, 0, ClosetPrefab.Depth / 2), 0);
        m.Repaint(HallCloset.SceneObject);
    }

    // ------------------------------------------------------------------ heaps of lost things

    /// <summary>
    /// A heap: lumps of old coats in a mound of <paramref name="radii"/> (half of it under the floor),
    /// with single shoes, toys, umbrellas, gloves, books and keys lying on it and around its foot.
    /// The clear margins keep things out of the walls the heap leans on.
    /// </summary>
    private void Heap(KitRoom room, string name, Vector3 centre, Vector3 radii, int count, int seed,
        float clearWest = -1, float clearEast = -1, float clearSouth = -1, float clearNorth = -1, bool solid = true)
    {
        var m = Palette;
        var root = KitPlace.Root(name, room.Root.Transform, centre, 0);
        var rng = new Random(seed);
        var plan = room.Plan;
        // Where things may lie follows from the room's walls, so the room's measures are in the key too.
        var parts = new KitParts(Invariant($"Scene3 heap {name} {centre} {radii} {count} {seed} {clearWest} {clearEast} {clearSouth} {clearNorth} {solid} {plan.MinX} {plan.MinZ} {plan.MaxX} {plan.MaxZ} {plan.WallThickness}"));
        bool Clear(Vector3 local)
        {
            var p = centre + local;
            var t = plan.WallThickness;
            return (clearWest < 0 || p.X > plan.MinX + t + clearWest) && (clearEast < 0 || p.X < plan.MaxX - t - clearEast)
                && (clearSouth < 0 || p.Z > plan.MinZ + t + clearSouth) && (clearNorth < 0 || p.Z < plan.MaxZ - t - clearNorth);
        }
        float Top(float x, float z)
        {
            var d = (x / radii.X) * (x / radii.X) + (z / radii.Z) * (z / radii.Z);
            return d >= 1 ? 0 : radii.Y * MathF.Sqrt(1 - d);
        }

        Material[] cloth = [m.GreyCoat, m.FatherJumper, m.MotherCardigan, m.Uniform, m.FatherTrousers, m.Curtain, m.Sofa, m.Blanket];
        var lumps = radii.Y > 0 ? Math.Max(3, count / 8) : 0;
        for (var i = 0; i < lumps; i++)
        {
            var (x, z) = InEllipse(rng, radii.X * 0.7f, radii.Z * 0.7f);
            var top = Top(x, z);
            var size = new Vector3(radii.X * (0.3f + 0.25f * Next(rng)), MathF.Max(top * 0.75f, 0.08f), radii.Z * (0.3f + 0.25f * Next(rng)));
            parts[cloth[rng.Next(cloth.Length)]].Ellipsoid(new Vector3(x, top * 0.3f, z), size, new Vector3(0, rng.Next(360), (Next(rng) - 0.5f) * 16));
        }

        for (var placed = 0; placed < count;)
        {
            var (x, z) = InEllipse(rng, radii.X * 1.15f, radii.Z * 1.15f);
            var local = new Vector3(x, 0, z);
            if (!Clear(local)) continue;
            placed++;
            var thing = new KitThing(parts.Discards);
            AnyThing(thing, m, rng, cloth, coats: solid);
            var tilt = Top(x, z) > 0.05f ? new Vector3((Next(rng) - 0.5f) * 40, 0, (Next(rng) - 0.5f) * 40) : Vector3.Zero;
            thing.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(tilt.X, rng.Next(360), tilt.Z)) * Matrix4x4.CreateTranslation(x, Top(x, z) * 0.92f, z));
        }
        parts.Create(root.Transform, name);
        if (solid) KitPlace.Collider(root, new Vector3(0, radii.Y * 0.5f, 0), new Vector3(radii.X * 1.7f, radii.Y, radii.Z * 1.7f));
    }

    /// <summary>One lost thing, lying with its bottom at the origin; old coats only where they can be heaped.</summary>
    private static void AnyThing(KitThing t, KitMaterials m, Random rng, Material[] cloth, bool coats)
    {
        switch (rng.Next(coats ? 14 : 13))
        {
            case 0 or 1 or 2: Oddments.Shoe(t, rng.Next(3) == 0 ? m.Leather : m.Shoes, 0.75f + 0.35f * Next(rng)); break;
            case 3: Oddments.Sock(t, rng.Next(2) == 0 ? m.Sheet : m.Pyjamas); break;
            case 4: Oddments.Glove(t, rng.Next(2) == 0 ? m.Leather : m.Felt); break;
            case 5: Oddments.Ball(t, m.Toy(rng.Next(4)), 0.05f + 0.05f * Next(rng), Vector3.Zero); break;
            case 6:
                Oddments.Block(t, m.Toy(rng.Next(4)), Vector3.Zero, rng.Next(90));
                Oddments.Block(t, m.Toy(rng.Next(4)), new Vector3(0.08f, 0, 0.02f), rng.Next(90));
                break;
            case 7: Oddments.Teddy(t, m); break;
            case 8: Oddments.ToyCar(t, m.Toy(rng.Next(4)), m); break;
            case 9: Oddments.ClosedUmbrella(t, cloth[rng.Next(cloth.Length)], m); break;
            case 10: Oddments.Book(t, m.Book(rng.Next(4))); break;
            case 11: Oddments.Keys(t, m); break;
            case 12: Oddments.Hat(t, rng.Next(2) == 0 ? m.Felt : m.GreyCoat); break;
            default: Oddments.LyingCoat(t, cloth[rng.Next(cloth.Length)], 0.6f + 0.3f * Next(rng)); break;
        }
    }

    private static float Next(Random rng) => (float)rng.NextDouble();

    private static (float X, float Z) InEllipse(Random rng, float rx, float rz)
    {
        var a = Next(rng) * MathF.Tau;
        var d = MathF.Sqrt(Next(rng));
        return (MathF.Sin(a) * d * rx, MathF.Cos(a) * d * rz);
    }
}
