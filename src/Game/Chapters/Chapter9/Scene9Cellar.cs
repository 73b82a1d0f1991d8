using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter9;

/// <summary>
/// The bottom of Greyhand's house, for chapter 9: a long grey cellar under low beams where
/// everything he ever took ends up, heaped along both walls (coats and blankets, shoes, keys,
/// toys, boxes with children's names, furniture, lamps that still glow), and a dark passage at
/// the far end that he comes out of. Leo arrives through a closet in the south wall. All in the
/// grey palette. Plan coordinates: +X east, +Z north, the room from (0, 0) to (7, 9), the passage
/// beyond it to z 13; the whole place stands at the position given to <see cref="Build"/>.
/// </summary>
public sealed class Scene9Cellar
{
    public const float Width = 7f;
    public const float Depth = 9f;
    public const float PassageEnd = 13f;
    public const float Height = 3f;

    /// <summary>The middle of the aisle between the heaps, where Leo stands and Greyhand walks.</summary>
    public const float AisleX = 3.5f;

    /// <summary>Top of a closed cardboard box (the lid included).</summary>
    public const float BoxTop = 0.36f;

    /// <summary>The box beside the closet that Mabel stands on, right of the aisle.</summary>
    public static readonly Vector3 DollBox = new(4.35f, 0, 2.55f);

    /// <summary>Two boxes one on the other, near the closet (plan x, z).</summary>
    private static readonly Vector2 BoxStack = new(5.3f, 1.45f);

    // Heaps of lost things along the walls, clear of the aisle: centre, radius, height.
    private static readonly (float X, float Z, float Radius, float Height)[] Heaps =
    [
        (1.35f, 2.7f, 1.0f, 0.45f), (1.0f, 5.0f, 1.15f, 0.62f), (1.45f, 7.4f, 1.0f, 0.5f),
        (5.85f, 3.4f, 1.0f, 0.5f), (5.95f, 5.6f, 1.15f, 0.66f), (5.5f, 7.7f, 0.95f, 0.45f),
    ];

    private Scene9Cellar(SceneObject root, KitRoom room, InteractObject closet, Light lamp)
    {
        Root = root;
        Room = room;
        Closet = closet;
        LampLight = lamp;
    }

    public SceneObject Root { get; }
    public KitRoom Room { get; }

    /// <summary>The closet Leo came through, in the middle of the south wall; its front faces north.</summary>
    public InteractObject Closet { get; }

    /// <summary>The light of the pendant over the aisle (it flickers when Greyhand comes).</summary>
    public Light LampLight { get; }

    /// <summary>A point of the cellar in world space.</summary>
    public Vector3 this[float x, float y, float z] => Root.Transform.Position + new Vector3(x, y, z);

    public static Scene9Cellar Build(Vector3 at)
    {
        var m = KitMaterials.Grey;
        var root = KitPlace.Root("Greyhand's cellar", null, at, 0);
        var plan = new HousePlan("Cellar rooms");
        var cellar = plan.Add(new RoomPlan("Cellar", 0, 0, Width, Depth)
        {
            Height = Height,
            Walls = m.Ceiling,
            Lower = m.DarkWood,
            LowerHeight = 1.05f,
            Floor = m.FloorBoards,
            CeilingLamp = true,
            LampIntensity = 0.85f,
            LampRange = 5.5f,
        }.Window(WallSide.East, at: 2.6f, width: 0.7f, height: 0.4f, sill: 2.3f)
            .Window(WallSide.West, at: 6.4f, width: 0.7f, height: 0.4f, sill: 2.3f));
        var passage = plan.Add(new RoomPlan("Passage", AisleX - 0.9f, Depth, AisleX + 0.9f, PassageEnd) { Height = Height, Walls = m.Ceiling, Lower = m.DarkWood, LowerHeight = 1.05f, Floor = m.FloorBoards });
        plan.Connect(cellar, passage, at: AisleX, width: 1.3f, height: 2.55f);
        var rooms = plan.Build(root.Transform, m);
        var room = rooms["Cellar"];
        var lamp = room.CeilingLamp!.lamp!;
        lamp.SceneObject.Name = "Cellar lamp light";
        // Further down the ceiling than a house lamp, and cold.
        room.CeilingLamp.Transform.LocalPosition = new Vector3(AisleX, Height, 4.2f);
        lamp.Color = m.Tone("#c8d2e6");

        // A faint cold glow at the passage's far end, so whatever comes out of it shows against it.
        KitPlace.Child("Passage glow", rooms["Passage"].Root.Transform, new Vector3(AisleX, 2.2f, PassageEnd - 0.8f))
            .AddComponent<Light>(l =>
            {
                l.Color = m.Tone("#8fa0c8");
                l.Intensity = 0.6f;
                l.Range = 3.6f;
            });

        var r = room.Root.Transform;
        var (front, _) = room.Against(WallSide.South, AisleX, ClosetPrefab.Depth);
        var closet = ClosetPrefab.Create(r, front + new Vector3(0, 0, ClosetPrefab.Depth / 2), 180);
        closet.SceneObject.Name = "Cellar closet";
        // The closet prefab brings its own colours; down here they are as grey as the rest.
        m.Repaint(closet.SceneObject, new Color(0.72f, 0.72f, 0.74f), textures: false);

        Structure(r, m);
        Furnish(room, m);
        LostThings(r, m);
        return new Scene9Cellar(root, room, closet, lamp);
    }

    private static readonly float[] BeamsAt = [3.9f, 6.9f];

    /// <summary>Beams across the ceiling on posts against the walls, and pipes running the cellar's length.</summary>
    private static void Structure(Transform r, KitMaterials m)
    {
        var parts = new KitParts("Scene9 cellar structure");
        foreach (var z in BeamsAt)
        {
            parts[m.DarkWood].Box(new Vector3(Width * 0.5f, Height - 0.11f, z), new Vector3(Width - 0.16f, 0.22f, 0.2f), default, 1f);
            foreach (var x in new[] { 0.2f, Width - 0.2f })
            {
                parts[m.DarkWood].Box(new Vector3(x, (Height - 0.22f) * 0.5f, z), new Vector3(0.16f, Height - 0.22f, 0.16f), default, 1f);
            }
        }
        foreach (var (x, radius) in new[] { (0.45f, 0.05f), (0.62f, 0.035f), (6.5f, 0.045f) })
        {
            parts[m.Iron].Limb(new Vector3(x, Height - 0.2f, 0.1f), new Vector3(x, Height - 0.2f, Depth - 0.1f), radius, radius, roundEnds: false, segments: 8);
        }
        parts.Create(r, "Cellar beams");
    }

    /// <summary>The big lost things: wardrobes, shelves, a bed, chairs, boxes, lamps, pictures.</summary>
    private static void Furnish(KitRoom room, KitMaterials m)
    {
        var r = room.Root.Transform;
        var (wardrobeW, yawW) = room.Against(WallSide.West, 4.4f, 0.58f);
        Furniture.Wardrobe(r, wardrobeW, yawW + 6, palette: m);
        var (shelfW, shelfYawW) = room.Against(WallSide.West, 6.9f, 0.3f);
        Furniture.Bookshelf(r, shelfW, shelfYawW, 0.9f, 4, toys: true, seed: 21, palette: m);
        var (shelfE, shelfYawE) = room.Against(WallSide.East, 4.2f, 0.3f);
        Furniture.Bookshelf(r, shelfE, shelfYawE - 4, 1.0f, 5, toys: true, seed: 22, palette: m, wood: m.DarkWood);
        var (wardrobeE, yawE) = room.Against(WallSide.East, 6.6f, 0.58f);
        Furniture.Wardrobe(r, wardrobeE, yawE, width: 1.0f, height: 1.9f, palette: m);
        var (bed, bedYaw) = room.Against(WallSide.North, 5.9f, 1.96f);
        Furniture.ChildBed(r, bed + new Vector3(0.2f, 0, 0), bedYaw, m);

        // Chairs: one upright on the floor, one fallen on its side, one up on a heap.
        Furniture.Chair(r, new Vector3(2.35f, 0, 6.9f), 130, m);
        var fallen = Furniture.Chair(r, new Vector3(4.9f, 0.22f, 6.3f), 250, m);
        fallen.Transform.LocalEulerAngles = new Vector3(0, 250, 90);
        var onHeap = Furniture.Chair(r, new Vector3(1.0f, 0.45f, 5.6f), 70, m);
        onHeap.Transform.LocalEulerAngles = new Vector3(8, 70, -14);

        // Boxes with the names of other children; the one by the closet is where the doll stands.
        Props.CardboardBox(r, DollBox, -25, label: "ANNA", palette: m);
        Props.CardboardBox(r, new Vector3(BoxStack.X, 0, BoxStack.Y), -10, label: "BEN", palette: m);
        Props.CardboardBox(r, new Vector3(BoxStack.X + 0.03f, BoxTop, BoxStack.Y + 0.03f), 14, label: "MILO", palette: m);
        Props.CardboardBox(r, new Vector3(2.2f, 0, 8.3f), 70, open: true, label: "NOEL", palette: m);
        Props.CardboardBox(r, new Vector3(4.9f, 0, 8.4f), 105, label: "LENA", palette: m);

        // Lamps nobody switched off: one standing at a heap's foot, one lying on top of a heap.
        Lamps.FloorLamp(r, new Vector3(0.55f, 0, 2.35f), 20, 0.55f, 2.4f, m);
        var small = Lamps.BedsideLamp(r, new Vector3(5.55f, 0.44f, 3.15f), 0, 0.45f, 2.0f, m);
        small.Transform.LocalEulerAngles = new Vector3(-6, 0, 12);

        Props.Radio(r, new Vector3(6.0f, 0.62f, 5.2f), 230, m);
        Props.Telephone(r, new Vector3(1.2f, 0.4f, 3.4f), 150, m);
        Props.SoupPot(r, new Vector3(1.5f, 0.46f, 7.5f), 30, m);

        // Pictures leaning against the walls.
        foreach (var (side, at, painting, lean) in new[] { (WallSide.South, 5.6f, 0, 10f), (WallSide.South, 1.4f, 2, 8f), (WallSide.East, 7.9f, 1, 12f) })
        {
            var (p, yaw) = room.Against(side, at, 0.12f);
            var picture = Furniture.PictureFrame(r, p + new Vector3(0, 0.26f, 0), yaw, 0.5f, 0.42f, painting, m);
            picture.Transform.LocalEulerAngles = new Vector3(-lean, yaw, 0);
        }
    }

    /// <summary>The small lost things, heaped on mounds of coats and blankets and strewn on the floor between.</summary>
    private static void LostThings(Transform r, KitMaterials m)
    {
        var rng = new Random(9);
        var parts = new KitParts("Scene9 lost things");
        Material[] cloth = [m.Blanket, m.Quilt, m.MotherCardigan, m.FatherJumper, m.Curtain, m.Sheet];
        for (var i = 0; i < Heaps.Length; i++)
        {
            var (x, z, radius, height) = Heaps[i];
            // The mound: a few overlapping heaps of cloth, each the part of a ball above the floor.
            parts[cloth[i % cloth.Length]].Add(Dome(16, 8), new Vector3(x, 0, z), new Vector3(0, i * 37, 0), new Vector3(radius, height, radius * 0.9f));
            parts[cloth[(i + 2) % cloth.Length]].Add(Dome(12, 6), new Vector3(x + radius * 0.35f, 0, z - radius * 0.3f), new Vector3(0, i * 53, 0), new Vector3(radius * 0.6f, height * 0.8f, radius * 0.55f));
            var count = (int)(radius * 34);
            for (var k = 0; k < count; k++)
            {
                var a = (float)rng.NextDouble() * MathF.Tau;
                var d = MathF.Sqrt((float)rng.NextDouble()) * radius * 0.92f;
                var px = x + MathF.Cos(a) * d;
                var pz = z + MathF.Sin(a) * d * 0.9f;
                // Nothing may spill into the aisle.
                if (MathF.Abs(px - AisleX) < 1.2f) continue;
                var surface = height * MathF.Sqrt(MathF.Max(0, 1 - (d / radius) * (d / radius)));
                Thing(parts, m, rng, new Vector3(px, surface * 0.92f, pz), tilt: 25);
            }
        }
        // Strewn on the floor along the heaps' feet and near the closet, where Leo sees them first.
        for (var k = 0; k < 60; k++)
        {
            var left = k % 2 == 0;
            var px = left ? 1.8f + (float)rng.NextDouble() * 0.7f : 4.6f + (float)rng.NextDouble() * 0.6f;
            var pz = k < 20 ? 1.0f + (float)rng.NextDouble() * 1.6f : 1.4f + (float)rng.NextDouble() * 7.2f;
            // Clear of the boxes standing there.
            if (Vector2.Distance(new Vector2(px, pz), new Vector2(DollBox.X, DollBox.Z)) < 0.45f || Vector2.Distance(new Vector2(px, pz), BoxStack) < 0.45f) continue;
            Thing(parts, m, rng, new Vector3(px, 0, pz), tilt: 6);
        }
        parts.Create(r, "Lost things");
    }

    /// <summary>
    /// The upper half of a ball of radius 1 (<see cref="KitMesh.UnitSphere"/>'s triangles above its
    /// middle): a heap stands on the floor, and the half under it is never seen.
    /// </summary>
    private static Mesh Dome(int segments, int rings) => KitMesh.Cached($"lost heap dome {segments}x{rings}", () =>
    {
        var ball = KitMesh.UnitSphere(segments, rings);
        var b = new MeshBuilder();
        var map = new Dictionary<int, int>();
        int At(int v) => map.TryGetValue(v, out var to) ? to : map[v] = b.Vertex(ball.Positions[v], ball.Normals[v], ball.Uvs[v]);
        for (var i = 0; i < ball.Indices.Length; i += 3)
        {
            int v0 = ball.Indices[i], v1 = ball.Indices[i + 1], v2 = ball.Indices[i + 2];
            if (MathF.Max(ball.Positions[v0].Y, MathF.Max(ball.Positions[v1].Y, ball.Positions[v2].Y)) <= 1e-4f) continue;
            int a = At(v0), c = At(v1), d = At(v2);
            b.Triangle(a, c, d, ball.Positions[v0] + ball.Positions[v1] + ball.Positions[v2]);
        }
        return b.Build("Heap dome");
    });

    /// <summary>One small lost thing at <paramref name="at"/>, turned at random: a shoe, a key, a ball, blocks, a teddy, a book, a toy car.</summary>
    private static void Thing(KitParts parts, KitMaterials m, Random rng, Vector3 at, float tilt)
    {
        var euler = new Vector3(((float)rng.NextDouble() - 0.5f) * tilt, (float)rng.NextDouble() * 360, ((float)rng.NextDouble() - 0.5f) * tilt);
        var colour = rng.Next(4);
        switch (rng.Next(10))
        {
            case 0 or 1 or 2:
                Shoe(parts, m, at, euler, colour, rng.Next(3));
                break;
            case 3 or 4:
                parts[colour < 2 ? m.Brass : m.Steel].Add(KeyMesh(), at + new Vector3(0, 0.006f, 0), new Vector3(0, euler.Y, 0));
                break;
            case 5:
                var ball = 0.07f + (float)rng.NextDouble() * 0.06f;
                parts[m.Toy(colour)].Ellipsoid(at + new Vector3(0, ball, 0), new Vector3(ball), default, 10, 6);
                break;
            case 6:
                for (var b = 0; b < 3; b++)
                {
                    var offset = new Vector3(b * 0.07f - 0.07f, 0.03f + (b == 1 ? 0.06f : 0), (b % 2) * 0.03f);
                    parts[m.Toy(colour + b)].Box(at + offset, new Vector3(0.06f, 0.06f, 0.06f), euler + new Vector3(0, b * 20, 0), 0);
                }
                break;
            case 7:
                var teddy = new Vector3(1.7f);
                parts[colour < 2 ? m.Cushion : m.CatPale].Add(TeddyMesh(), at, euler, teddy);
                parts[m.Eyes].Add(TeddyEyesMesh(), at, euler, teddy);
                break;
            case 8:
                parts[m.Book(colour)].Box(at + new Vector3(0, 0.015f, 0), new Vector3(0.16f, 0.03f, 0.22f), euler, 0);
                break;
            default:
                parts[m.Toy(colour)].Add(CarBodyMesh(), at, euler);
                parts[m.Iron].Add(CarWheelsMesh(), at, euler);
                break;
        }
    }

    /// <summary>A child's shoe: a dark sole and an upper of leather, canvas or a bright colour.</summary>
    private static void Shoe(KitParts parts, KitMaterials m, Vector3 at, Vector3 euler, int colour, int kind)
    {
        var upper = kind switch { 0 => m.Leather, 1 => m.Sheet, _ => m.Toy(colour) };
        var size = new Vector3(1.15f, 1.15f, 1.05f + colour * 0.06f);
        parts[m.Shoes].Add(ShoeSoleMesh(), at, euler, size);
        parts[upper].Add(ShoeUpperMesh(), at, euler, size);
    }

    private static Mesh ShoeSoleMesh() => KitMesh.Cached("lost shoe sole", () => new MeshBuilder()
        .Box(new Vector3(0, 0.008f, 0), new Vector3(0.07f, 0.016f, 0.18f), default, 0)
        .Ellipsoid(new Vector3(0, 0.008f, 0.085f), new Vector3(0.035f, 0.008f, 0.02f), default, 6, 3)
        .Build("Shoe sole"));

    private static Mesh ShoeUpperMesh() => KitMesh.Cached("lost shoe upper", () => new MeshBuilder()
        .Ellipsoid(new Vector3(0, 0.03f, 0.03f), new Vector3(0.034f, 0.028f, 0.07f), default, 8, 5)
        .Box(new Vector3(0, 0.04f, -0.055f), new Vector3(0.066f, 0.05f, 0.07f), default, 0)
        .Build("Shoe upper"));

    /// <summary>An old key lying flat: a ring bow, the shank and its bit.</summary>
    private static Mesh KeyMesh() => KitMesh.Cached("lost key", () =>
    {
        // A few pixels across from where anyone stands: five sides of three faces make the ring, and
        // the shank has the kit's detail for its thickness.
        var b = new MeshBuilder();
        const int n = 5;
        const float ring = 0.014f;
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            b.Limb(new Vector3(MathF.Cos(a0) * ring, 0, -0.03f + MathF.Sin(a0) * ring), new Vector3(MathF.Cos(a1) * ring, 0, -0.03f + MathF.Sin(a1) * ring), 0.003f, 0.003f, false, 3);
        }
        b.Limb(new Vector3(0, 0, -0.016f), new Vector3(0, 0, 0.045f), 0.0035f, 0.0035f, true)
            .Box(new Vector3(0.008f, 0, 0.036f), new Vector3(0.014f, 0.004f, 0.006f), default, 0)
            .Box(new Vector3(0.007f, 0, 0.026f), new Vector3(0.012f, 0.004f, 0.005f), default, 0);
        return b.Build("Key");
    });

    /// <summary>A small sitting teddy bear.</summary>
    private static Mesh TeddyMesh() => KitMesh.Cached("lost teddy", () =>
    {
        var b = new MeshBuilder()
            .Ellipsoid(new Vector3(0, 0.07f, 0), new Vector3(0.055f, 0.065f, 0.05f), default, 8, 6)
            .Ellipsoid(new Vector3(0, 0.16f, 0.005f), new Vector3(0.045f, 0.042f, 0.042f), default, 8, 6)
            .Ellipsoid(new Vector3(0, 0.15f, 0.045f), new Vector3(0.02f, 0.016f, 0.014f), default, 6, 4);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Ellipsoid(new Vector3(side * 0.034f, 0.2f, 0), new Vector3(0.016f, 0.016f, 0.008f), default, 6, 4)
                .Limb(new Vector3(side * 0.05f, 0.1f, 0.01f), new Vector3(side * 0.07f, 0.05f, 0.04f), 0.017f, 0.015f, true, 5)
                .Limb(new Vector3(side * 0.03f, 0.03f, 0.02f), new Vector3(side * 0.04f, 0.02f, 0.09f), 0.02f, 0.019f, true, 5);
        }
        return b.Build("Teddy");
    });

    // A centimetre across on the teddy as placed (1.7 times this size): the kit's detail for such small balls.
    private static Mesh TeddyEyesMesh() => KitMesh.Cached("lost teddy eyes", () => new MeshBuilder()
        .Ellipsoid(new Vector3(-0.016f, 0.172f, 0.04f), new Vector3(0.006f), default, 5, 3)
        .Ellipsoid(new Vector3(0.016f, 0.172f, 0.04f), new Vector3(0.006f), default, 5, 3)
        .Build("Teddy eyes"));

    /// <summary>A little tin car.</summary>
    private static Mesh CarBodyMesh() => KitMesh.Cached("lost car body", () => new MeshBuilder()
        .Box(new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.03f, 0.15f), default, 0)
        .Box(new Vector3(0, 0.058f, -0.01f), new Vector3(0.06f, 0.028f, 0.075f), default, 0)
        .Build("Toy car"));

    private static Mesh CarWheelsMesh() => KitMesh.Cached("lost car wheels", () =>
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.037f, 0.05f), (0.037f, 0.05f), (-0.037f, -0.05f), (0.037f, -0.05f) })
        {
            b.Add(KitMesh.Cylinder(0.017f, 0.012f, 8), new Vector3(x, 0.017f, z), new Vector3(0, 0, 90));
        }
        return b.Build("Toy car wheels");
    });
}
