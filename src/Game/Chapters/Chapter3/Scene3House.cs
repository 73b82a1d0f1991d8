using System.Runtime.CompilerServices;
using Game.Kit;
using Game.Prefabs;
using Game.World;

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
    public static readonly Vector3 CatSeat = TrunkAt + new Vector3(0, TrunkHeight, 0);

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
        InGrey(ArrivalCloset.SceneObject, m);

        // The heaps: the biggest against the west wall, a lower one of shoes and toys by the south wall.
        Heap(room, "Heap of lost things", new Vector3(0.5f, 0, 3.55f), new Vector3(1.2f, 0.62f, 1.05f), 70, seed: 31, clearWest: 0.15f);
        Heap(room, "Shoes and toys", new Vector3(3.25f, 0, 0.45f), new Vector3(0.8f, 0.32f, 0.5f), 34, seed: 32, clearSouth: 0.15f);
        Heap(room, "Things in the corner", new Vector3(0.4f, 0, 0.45f), new Vector3(0.38f, 0.26f, 0.36f), 14, seed: 33, clearWest: 0.12f, clearSouth: 0.12f);
        Heap(room, "Things under the lamp", new Vector3(5.05f, 0, 1.85f), new Vector3(0.3f, 0.2f, 0.34f), 10, seed: 35, clearEast: 0.12f);
        // A few small things that never made it to a heap lie about the floor (too flat to stop anyone).
        Heap(room, "Strewn things", new Vector3(2.9f, 0, 2.1f), new Vector3(1.7f, 0, 1.3f), 12, seed: 36, solid: false);

        var (suitcases, suitYaw) = room.Against(WallSide.North, 1.95f, 0.45f);
        Suitcases(r, suitcases, suitYaw, m);
        // A small lamp left on the suitcases, so the heap can be seen from the room.
        Lamps.BedsideLamp(r, suitcases + new Vector3(0.05f, SuitcasesHeight, 0), 0, 1.1f, 2.9f, m);
        var (shelf, shelfYaw) = room.Against(WallSide.North, 3.05f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 0.9f, 5, toys: true, seed: 21, palette: m, wood: m.DarkWood);

        // The cat's trunk under the only warm lamp.
        Trunk(r, TrunkAt, 270, m);
        var (lamp, lampYaw) = room.Against(WallSide.East, 2.45f, 0.4f);
        Lamps.FloorLamp(r, lamp, lampYaw, 1.45f, 3.4f, m);

        var (stand, _) = room.Against(WallSide.South, 4.8f, 0.3f);
        UmbrellaStand(r, stand + new Vector3(0.1f, 0, 0), m);
        CoatStand(r, new Vector3(4.95f, 0, 1.2f), 200, m);

        // An old chair under the window, somebody's hat left on the seat.
        var chair = new Vector3(0.5f, 0, 1.45f);
        Furniture.Chair(r, chair, 100, m);
        var hat = new Thing();
        Hat(hat, m.Felt);
        Place(hat, r, "Hat on the chair", chair + new Vector3(0.02f, Furniture.ChairSeatHeight + 0.02f, 0), new Vector3(0, 40, 0));

        var box = Props.CardboardBox(r, new Vector3(0.45f, 0, 2.2f), 80, open: true, label: "", palette: m);
        var spill = new Thing();
        Ball(spill, m.Toy(0), 0.07f, Vector3.Zero);
        Block(spill, m.Toy(1), new Vector3(0.18f, 0, 0.12f), 20);
        Block(spill, m.Toy(2), new Vector3(0.26f, 0, -0.05f), -35);
        Place(spill, box.Transform, "Spilt toys", new Vector3(0.12f, 0, 0.35f), default);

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
            ShutDoor(r, at, yaw, m);
        }
        foreach (var (side, z, painting) in new[] { (WallSide.West, 6.55f, 0), (WallSide.East, 8.1f, 1), (WallSide.West, 9.6f, 2) })
        {
            var (at, yaw) = room.OnWall(side, z, 1.6f);
            Furniture.PictureFrame(r, at, yaw, 0.34f, 0.44f, painting, m);
        }
        var (rail, railYaw) = room.OnWall(WallSide.West, 5.55f, 1.72f);
        CoatHooks(r, rail, railYaw, m);
        Heap(room, "Shoes by the wall", new Vector3(5.2f, 0, 7.4f), new Vector3(0.32f, 0.18f, 0.6f), 12, seed: 34, clearEast: 0.12f);
        var umbrella = new Thing();
        ClosedUmbrella(umbrella, m.Curtain);
        Place(umbrella, r, "Umbrella against the wall", new Vector3(3.88f, 0.47f, 8.9f), new Vector3(80, 0, 0));

        // A lamp over the far end, so the closet there can be seen from the room.
        Lamps.Pendant(r, new Vector3(HallX, Height, 10.95f), 0.8f, 2.6f, m);

        var (closet, _) = room.Against(WallSide.North, HallX, ClosetPrefab.Depth);
        HallCloset = ClosetPrefab.Create(r, closet - new Vector3(0, 0, ClosetPrefab.Depth / 2), 0);
        InGrey(HallCloset.SceneObject, m);
    }

    // ------------------------------------------------------------------ greying what the kit makes in colour

    private static readonly ConditionalWeakTable<Texture, Texture> s_greyTextures = new();

    /// <summary>The closet prefab is painted for Leo's home; in this house its paint, wood and coats go grey too.</summary>
    private static void InGrey(SceneObject root, KitMaterials m)
    {
        var done = new HashSet<Material>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is not { } material || !done.Add(material)) continue;
            material.Color = m.Tone(material.Color);
            if (material.Texture is { } texture) material.Texture = s_greyTextures.GetValue(texture, t => Toned(t, m));
        }
    }

    private static Texture Toned(Texture source, KitMaterials m)
    {
        var rgba = (byte[])source.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var (r, g, b, a) = m.Tone(Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3])).ToBytes();
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        }
        return new Texture(source.Name + " grey", source.Width, source.Height, rgba) { Repeat = source.Repeat, Smooth = source.Smooth };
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
        var parts = new KitParts();
        var plan = room.Plan;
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
            var thing = new Thing();
            AnyThing(thing, m, rng, cloth, coats: solid);
            var tilt = Top(x, z) > 0.05f ? new Vector3((Next(rng) - 0.5f) * 40, 0, (Next(rng) - 0.5f) * 40) : Vector3.Zero;
            thing.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(tilt.X, rng.Next(360), tilt.Z)) * Matrix4x4.CreateTranslation(x, Top(x, z) * 0.92f, z));
        }
        parts.Create(root.Transform, name);
        if (solid) KitPlace.Collider(root, new Vector3(0, radii.Y * 0.5f, 0), new Vector3(radii.X * 1.7f, radii.Y, radii.Z * 1.7f));
    }

    /// <summary>One lost thing, lying with its bottom at the origin; old coats only where they can be heaped.</summary>
    private static void AnyThing(Thing t, KitMaterials m, Random rng, Material[] cloth, bool coats)
    {
        switch (rng.Next(coats ? 14 : 13))
        {
            case 0 or 1 or 2: Shoe(t, rng.Next(3) == 0 ? m.Leather : m.Shoes, 0.75f + 0.35f * Next(rng)); break;
            case 3: Sock(t, rng.Next(2) == 0 ? m.Sheet : m.Pyjamas); break;
            case 4: Glove(t, rng.Next(2) == 0 ? m.Leather : m.Felt); break;
            case 5: Ball(t, m.Toy(rng.Next(4)), 0.05f + 0.05f * Next(rng), Vector3.Zero); break;
            case 6:
                Block(t, m.Toy(rng.Next(4)), Vector3.Zero, rng.Next(90));
                Block(t, m.Toy(rng.Next(4)), new Vector3(0.08f, 0, 0.02f), rng.Next(90));
                break;
            case 7: Teddy(t, m); break;
            case 8: ToyCar(t, m.Toy(rng.Next(4)), m); break;
            case 9: ClosedUmbrella(t, cloth[rng.Next(cloth.Length)]); break;
            case 10: Book(t, m.Book(rng.Next(4))); break;
            case 11: Keys(t, m); break;
            case 12: Hat(t, rng.Next(2) == 0 ? m.Felt : m.GreyCoat); break;
            default: LyingCoat(t, cloth[rng.Next(cloth.Length)], 0.6f + 0.3f * Next(rng)); break;
        }
    }

    private static float Next(Random rng) => (float)rng.NextDouble();

    private static (float X, float Z) InEllipse(Random rng, float rx, float rz)
    {
        var a = Next(rng) * MathF.Tau;
        var d = MathF.Sqrt(Next(rng));
        return (MathF.Sin(a) * d * rx, MathF.Cos(a) * d * rz);
    }

    // ------------------------------------------------------------------ the things (bottom at the origin, length along +Z)

    private static void Shoe(Thing t, Material upper, float size)
    {
        var s = size;
        t[upper].Box(new Vector3(0, 0.01f, 0.01f) * s, new Vector3(0.085f, 0.02f, 0.25f) * s, default, 0)
            .Ellipsoid(new Vector3(0, 0.045f, 0.05f) * s, new Vector3(0.045f, 0.035f, 0.085f) * s)
            .Ellipsoid(new Vector3(0, 0.055f, -0.06f) * s, new Vector3(0.042f, 0.05f, 0.06f) * s);
        t[upper].Box(new Vector3(0, 0.015f, -0.1f) * s, new Vector3(0.06f, 0.03f, 0.05f) * s, default, 0);
    }

    private static void Sock(Thing t, Material wool)
    {
        t[wool].Limb(new Vector3(0, 0.016f, -0.1f), new Vector3(0, 0.016f, 0.06f), 0.022f, 0.02f, true, 8)
            .Limb(new Vector3(0, 0.016f, 0.06f), new Vector3(0.05f, 0.014f, 0.13f), 0.02f, 0.017f, true, 8);
    }

    private static void Glove(Thing t, Material leather)
    {
        var g = t[leather];
        g.Ellipsoid(new Vector3(0, 0.014f, 0), new Vector3(0.045f, 0.014f, 0.055f));
        for (var i = 0; i < 4; i++)
        {
            var x = -0.03f + i * 0.02f;
            g.Limb(new Vector3(x, 0.012f, 0.045f), new Vector3(x * 1.2f, 0.011f, 0.1f + (i is 1 or 2 ? 0.01f : 0)), 0.008f, 0.007f, true, 6);
        }
        g.Limb(new Vector3(0.04f, 0.012f, 0.0f), new Vector3(0.075f, 0.011f, 0.04f), 0.009f, 0.008f, true, 6)
            .Limb(new Vector3(0, 0.015f, -0.05f), new Vector3(0, 0.015f, -0.1f), 0.035f, 0.038f, false, 10);
    }

    private static void Ball(Thing t, Material paint, float radius, Vector3 at) =>
        t[paint].Ellipsoid(at + new Vector3(0, radius, 0), new Vector3(radius));

    private static void Block(Thing t, Material paint, Vector3 at, float yaw) =>
        t[paint].Box(at + new Vector3(0, 0.03f, 0), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0, yaw, 0), 0);

    private static void Teddy(Thing t, KitMaterials m)
    {
        var fur = t[m.Cushion];
        fur.Ellipsoid(new Vector3(0, 0.09f, 0), new Vector3(0.07f, 0.09f, 0.06f))
            .Ellipsoid(new Vector3(0, 0.215f, 0.01f), new Vector3(0.058f, 0.055f, 0.052f))
            .Ellipsoid(new Vector3(0, 0.2f, 0.055f), new Vector3(0.025f, 0.02f, 0.02f));
        foreach (var side in new[] { -1f, 1f })
        {
            fur.Ellipsoid(new Vector3(side * 0.045f, 0.265f, 0.0f), new Vector3(0.02f, 0.02f, 0.012f))
                .Limb(new Vector3(side * 0.06f, 0.13f, 0.01f), new Vector3(side * 0.1f, 0.07f, 0.05f), 0.022f, 0.02f, true, 8)
                .Limb(new Vector3(side * 0.04f, 0.03f, 0.02f), new Vector3(side * 0.05f, 0.025f, 0.11f), 0.026f, 0.024f, true, 8);
            t[m.Eyes].Ellipsoid(new Vector3(side * 0.02f, 0.23f, 0.055f), new Vector3(0.007f));
        }
    }

    private static void ToyCar(Thing t, Material paint, KitMaterials m)
    {
        t[paint].Box(new Vector3(0, 0.04f, 0), new Vector3(0.08f, 0.04f, 0.17f), default, 0)
            .Box(new Vector3(0, 0.075f, -0.015f), new Vector3(0.07f, 0.035f, 0.08f), default, 0);
        foreach (var (x, z) in new[] { (-0.042f, 0.055f), (0.042f, 0.055f), (-0.042f, -0.055f), (0.042f, -0.055f) })
        {
            t[m.Bakelite].Add(Primitives.Cylinder(0.022f, 0.016f, 10), new Vector3(x, 0.022f, z), new Vector3(0, 0, 90));
        }
    }

    private static void ClosedUmbrella(Thing t, Material canopy)
    {
        t[canopy].Add(Primitives.Cone(0.045f, 0.01f, 0.55f, 8), new Vector3(0, 0.045f, 0.05f), new Vector3(90, 0, 0));
        var wood = KitMaterials.Grey.DarkWood;
        t[KitMaterials.Grey.Iron].Limb(new Vector3(0, 0.03f, -0.3f), new Vector3(0, 0.03f, 0.42f), 0.007f, 0.006f, false, 6);
        t[wood].Limb(new Vector3(0, 0.03f, -0.3f), new Vector3(0, 0.03f, -0.42f), 0.013f, 0.013f, true, 8)
            .Limb(new Vector3(0, 0.03f, -0.42f), new Vector3(0.05f, 0.03f, -0.47f), 0.013f, 0.012f, true, 8)
            .Limb(new Vector3(0.05f, 0.03f, -0.47f), new Vector3(0.09f, 0.03f, -0.43f), 0.012f, 0.012f, true, 8);
    }

    private static void Book(Thing t, Material cover) =>
        t[cover].Box(new Vector3(0, 0.016f, 0), new Vector3(0.15f, 0.032f, 0.21f), default, 0);

    private static void Keys(Thing t, KitMaterials m)
    {
        t[m.Steel].Add(KitMesh.Cached("key ring", () => KitMesh.Ring(0.016f, 0.022f, 14, "Key ring")), new Vector3(0, 0.004f, 0));
        foreach (var (yaw, metal) in new[] { (10f, m.Brass), (70f, m.Steel), (140f, m.Brass) })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, yaw, 0));
            t[metal].Box(dir * 0.045f + new Vector3(0, 0.004f, 0), new Vector3(0.022f, 0.004f, 0.03f), new Vector3(0, yaw, 0), 0)
                .Box(dir * 0.085f + new Vector3(0, 0.003f, 0), new Vector3(0.008f, 0.003f, 0.055f), new Vector3(0, yaw, 0), 0);
        }
    }

    private static void Hat(Thing t, Material felt)
    {
        t[felt].Add(Primitives.Cylinder(0.15f, 0.012f, 20), new Vector3(0, 0.006f, 0))
            .Add(Primitives.Cone(0.095f, 0.085f, 0.1f, 18), new Vector3(0, 0.06f, 0));
    }

    private static void LyingCoat(Thing t, Material cloth, float size)
    {
        var s = size;
        t[cloth].Ellipsoid(new Vector3(0, 0.05f, 0) * s, new Vector3(0.27f, 0.06f, 0.4f) * s, new Vector3(0, 0, 4))
            .Ellipsoid(new Vector3(0.02f, 0.08f, 0.3f) * s, new Vector3(0.22f, 0.05f, 0.1f) * s, new Vector3(0, 12, 0))
            .Limb(new Vector3(-0.22f, 0.05f, 0.25f) * s, new Vector3(-0.42f, 0.04f, -0.1f) * s, 0.06f * s, 0.05f * s, true, 10)
            .Limb(new Vector3(0.22f, 0.05f, 0.25f) * s, new Vector3(0.35f, 0.05f, 0.5f) * s, 0.06f * s, 0.05f * s, true, 10);
    }

    // ------------------------------------------------------------------ furniture of this house

    private const float TrunkHeight = 0.5f, TrunkDepth = 0.5f, SuitcasesHeight = 0.54f;

    /// <summary>An old travel trunk: a wooden box with iron bands and corners, a brass lock.</summary>
    private static void Trunk(Transform parent, Vector3 position, float yaw, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Trunk", parent, position, yaw, m);
        const float w = 0.85f, d = TrunkDepth, h = TrunkHeight;
        parts[m.DarkWood].Box(new Vector3(0, h * 0.45f, 0), new Vector3(w, h * 0.9f, d))
            .Box(new Vector3(0, h * 0.95f, 0), new Vector3(w + 0.01f, h * 0.1f, d + 0.01f));
        foreach (var x in new[] { -w * 0.3f, w * 0.3f })
        {
            parts[m.Iron].Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.04f, h + 0.006f, d + 0.012f), default, 0);
        }
        foreach (var x in new[] { -w * 0.5f, w * 0.5f })
        {
            parts[m.Iron].Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.012f, h + 0.004f, d + 0.004f), default, 0)
                .Box(new Vector3(x * 0.96f, h * 0.5f, 0), new Vector3(0.06f, 0.04f, d + 0.014f), new Vector3(0, 0, 90), 0);
        }
        parts[m.Brass].Box(new Vector3(0, h * 0.82f, d * 0.5f + 0.008f), new Vector3(0.07f, 0.08f, 0.016f), default, 0);
        KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d));
    }

    /// <summary>Three suitcases stacked against a wall, each a little askew, with handles and brass corners.</summary>
    private static void Suitcases(Transform parent, Vector3 position, float yaw, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Suitcases", parent, position, yaw, m);
        var y = 0f;
        // Heights add up to SuitcasesHeight.
        foreach (var (w, hh, d, turn, skin) in new[] { (0.7f, 0.2f, 0.45f, 0f, m.Leather), (0.6f, 0.18f, 0.4f, 7f, m.Cardboard), (0.48f, 0.16f, 0.34f, -9f, m.FatherTrousers) })
        {
            var e = new Vector3(0, turn, 0);
            var q = Rotations.FromEuler(e);
            parts[skin].Box(new Vector3(0, y + hh * 0.5f, 0), new Vector3(w, hh, d), e);
            parts[m.Brass].Box(new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(0, 0, d * 0.5f + 0.005f), q), new Vector3(0.12f, 0.02f, 0.012f), e, 0);
            parts[m.Leather].Limb(new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(-0.06f, 0.025f, d * 0.5f + 0.02f), q),
                new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(0.06f, 0.025f, d * 0.5f + 0.02f), q), 0.01f, 0.01f, true, 6);
            y += hh;
        }
        KitPiece.Done(root, parts, new Vector3(0, y * 0.5f, 0), new Vector3(0.7f, y, 0.45f));
    }

    /// <summary>A tin umbrella stand with three furled umbrellas leaning in it.</summary>
    private static void UmbrellaStand(Transform parent, Vector3 position, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Umbrella stand", parent, position, 0, m);
        parts[m.Iron].Add(Primitives.TwoSided(Primitives.Cone(0.12f, 0.13f, 0.5f, 18, caps: false)), new Vector3(0, 0.25f, 0))
            .Add(Primitives.Cylinder(0.12f, 0.01f, 18), new Vector3(0, 0.005f, 0));
        foreach (var (lean, yaw, canopy) in new[] { (12f, 20f, m.Curtain), (9f, 150f, m.GreyCoat), (14f, 260f, m.CurtainWarm) })
        {
            var u = new Thing();
            ClosedUmbrella(u, canopy);
            // Stood on its tip: the handle up.
            u.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(90 - lean, 0, 0)) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0, yaw, 0))
                * Matrix4x4.CreateTranslation(0, 0.42f, 0));
        }
        KitPiece.Done(root, parts, new Vector3(0, 0.45f, 0), new Vector3(0.28f, 0.9f, 0.28f));
    }

    /// <summary>A bentwood coat stand with coats hanging from two of its hooks.</summary>
    private static void CoatStand(Transform parent, Vector3 position, float yaw, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Coat stand", parent, position, yaw, m);
        var wood = parts[m.DarkWood];
        wood.Limb(new Vector3(0, 0, 0), new Vector3(0, 1.8f, 0), 0.022f, 0.018f, true, 10);
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f + 45f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, a, 0));
            wood.Limb(new Vector3(0, 0.32f, 0), dir * 0.3f + new Vector3(0, 0.01f, 0), 0.015f, 0.012f, true, 6)
                .Limb(new Vector3(0, 1.62f, 0), dir * 0.16f + new Vector3(0, 1.7f, 0), 0.011f, 0.009f, true, 6);
        }
        foreach (var (a, cloth) in new[] { (45f, m.GreyCoat), (225f, m.MotherCardigan) })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, a, 0));
            HangingCoat(parts, dir * 0.16f + new Vector3(0, 1.7f, 0), a, cloth);
        }
        KitPiece.Done(root, parts, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.4f));
    }

    /// <summary>A rail of hooks on a wall, three coats hanging from it.</summary>
    private static void CoatHooks(Transform parent, Vector3 position, float yaw, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Coat hooks", parent, position, yaw, m);
        parts[m.DarkWood].Box(new Vector3(0, 0, 0.012f), new Vector3(0.9f, 0.09f, 0.024f));
        foreach (var (x, cloth) in new[] { (-0.3f, m.Uniform), (0f, m.FatherJumper), (0.3f, m.GreyCoat) })
        {
            parts[m.Iron].Limb(new Vector3(x, 0, 0.02f), new Vector3(x, 0.03f, 0.08f), 0.007f, 0.007f, true, 6);
            HangingCoat(parts, new Vector3(x, 0.02f, 0.12f), 0, cloth);
        }
        KitPiece.Done(root, parts);
    }

    /// <summary>A coat hanging from a hook at <paramref name="hook"/>, its front towards <paramref name="yaw"/>.</summary>
    private static void HangingCoat(KitParts parts, Vector3 hook, float yaw, Material cloth)
    {
        var t = new Thing();
        t[cloth].Add(Primitives.Cone(0.22f, 0.15f, 0.85f, 16), Matrix4x4.CreateScale(1, 1, 0.4f) * Matrix4x4.CreateTranslation(0, -0.52f, 0))
            .Ellipsoid(new Vector3(0, -0.1f, 0), new Vector3(0.17f, 0.06f, 0.08f))
            .Ellipsoid(new Vector3(0, -0.04f, 0), new Vector3(0.06f, 0.05f, 0.06f))
            .Limb(new Vector3(-0.16f, -0.12f, 0), new Vector3(-0.19f, -0.7f, 0.02f), 0.05f, 0.043f, true, 10)
            .Limb(new Vector3(0.16f, -0.12f, 0), new Vector3(0.19f, -0.7f, 0.02f), 0.05f, 0.043f, true, 10);
        t.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(hook));
    }

    /// <summary>A panelled door in its casing, set against a wall: there is nothing behind it, and it does not open.</summary>
    private static void ShutDoor(Transform parent, Vector3 position, float yaw, KitMaterials m)
    {
        var (root, parts, _) = KitPiece.Begin("Shut door", parent, position, yaw, m);
        const float w = 0.86f, h = 2.05f, casing = 0.07f;
        parts[m.PaintedWood].Box(new Vector3(-(w + casing) * 0.5f, (h + casing) * 0.5f, 0.012f), new Vector3(casing, h + casing, 0.024f))
            .Box(new Vector3((w + casing) * 0.5f, (h + casing) * 0.5f, 0.012f), new Vector3(casing, h + casing, 0.024f))
            .Box(new Vector3(0, h + casing * 0.5f, 0.012f), new Vector3(w + casing * 2, casing, 0.024f));
        var panel = parts[m.DarkWood];
        panel.Box(new Vector3(0, h * 0.5f, 0.018f), new Vector3(w, h, 0.036f));
        foreach (var (y, ph) in new[] { (h * 0.72f, h * 0.36f), (h * 0.26f, h * 0.32f) })
        {
            foreach (var x in new[] { -w * 0.22f, w * 0.22f })
            {
                panel.Box(new Vector3(x, y, 0.04f), new Vector3(w * 0.34f, ph, 0.012f));
            }
        }
        parts[m.Brass].Ellipsoid(new Vector3(w * 0.38f, 1.0f, 0.06f), new Vector3(0.025f))
            .Add(Primitives.Cylinder(0.035f, 0.006f, 12), new Vector3(w * 0.38f, 1.0f, 0.038f), new Vector3(90, 0, 0));
        KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0.03f), new Vector3(w + casing * 2, h, 0.06f));
    }

    /// <summary>Shapes gathered one object at a time, then laid into a piece where that object lies.</summary>
    private sealed class Thing
    {
        private readonly Dictionary<Material, MeshBuilder> _parts = new(ReferenceEqualityComparer.Instance);

        public MeshBuilder this[Material material] => _parts.TryGetValue(material, out var b) ? b : _parts[material] = new MeshBuilder();

        public void Into(KitParts parts, Matrix4x4 placement)
        {
            foreach (var (material, builder) in _parts)
            {
                if (builder.VertexCount > 0) parts[material].Add(builder.Build(material.Name), placement);
            }
        }
    }

    /// <summary>One thing as a piece of its own.</summary>
    private static void Place(Thing thing, Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var root = KitPlace.Root(name, parent, position, 0);
        root.Transform.LocalEulerAngles = euler;
        var parts = new KitParts();
        thing.Into(parts, Matrix4x4.Identity);
        parts.Create(root.Transform, name);
    }
}
