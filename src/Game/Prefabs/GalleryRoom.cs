/*
 * Builds an exhibition hall out of boxes and planes, and paints its pictures pixel by pixel. Build
 * makes a Looks, the set of materials, uses it for floor, ceiling, walls, door and bench, and
 * returns it; the caller then passes it to Frame to hang pictures on the side walls. Creating a
 * Looks also draws the three painting textures if no earlier one has, and they are shared from
 * then on, which is why MakeAhead can create one and drop it. The dimension constants tie the
 * pieces together, so most positions are derived from them.
 */
using Game.Kit;

namespace Game.Prefabs;

/// <summary>
/// The gallery's hall: boards, green damask paper, a beamed ceiling, a runner down the middle, a
/// bench, paintings of the house in gilt frames and the entrance's double door behind the visitor. The hall runs from z = 0 (entrance)
/// to z = <see cref="Length"/>, x from −<see cref="HalfWidth"/> to +<see cref="HalfWidth"/>.
/// </summary>
public static class GalleryRoom
{
    /// <summary>
    /// These are inside measurements: the walls stand outside them, so their inner faces lie
    /// exactly at x = ±4.5, z = 0 and z = 16.
    /// </summary>
    public const float HalfWidth = 4.5f, Length = 16f, Height = 3.3f;
    /// <summary>
    /// Wall thickness. Build moves each wall's centre out by half of it, for example to z = 16.05
    /// in the north.
    /// </summary>
    private const float Skin = 0.1f;

    public sealed class Looks
    {
        public readonly Material Boards = new("Gallery boards") { Texture = KitTextures.Wood(Color.Hex("#6b4a33"), boards: 6, seed: 91) };
        public readonly Material Paper = new("Gallery paper") { Texture = KitTextures.Wallpaper(Color.Hex("#34483f"), Color.Hex("#4c6457"), stripes: 6, seed: 92) };
        public readonly Material Paint = new("Gallery paint") { Texture = KitTextures.Plaster(Color.Hex("#d9d4c8"), seed: 93) };
        public readonly Material Ceiling = new("Gallery ceiling") { Texture = KitTextures.Plaster(Color.Hex("#a9a397"), seed: 94) };
        public readonly Material DarkWood = new("Gallery dark wood") { Texture = KitTextures.Wood(Color.Hex("#3e2a1e"), boards: 2, seed: 95) };
        public readonly Material Brass = new("Gallery brass") { Color = Color.Hex("#b08d48") };
        public readonly Material Iron = new("Gallery iron") { Color = Color.Hex("#202226") };
        /// <summary>
        /// Reading Value draws a painting on first use; Lazy lets one thread do so while others
        /// wait for the result. Frame picks from this array by index, so the order counts.
        /// </summary>
        public readonly Material[] Paintings =
        [
            new("Painting at night") { Texture = s_paintings[0].Value },
            new("Painting at dusk") { Texture = s_paintings[1].Value },
            new("Painting in a storm") { Texture = s_paintings[2].Value },
        ];
        public readonly Material Runner = new("Gallery runner") { Texture = KitTextures.Plaster(Color.Hex("#5a2622"), seed: 97) };
    }

    // The hall's textures are the same on every visit: made once per process (the kit's cache keeps the rest).
    private static readonly Lazy<Texture>[] s_paintings =
    [
        new(() => Painting(Color.Hex("#0e1a33"), Color.Hex("#3a4f7a"), 0)),
        new(() => Painting(Color.Hex("#2a1b3a"), Color.Hex("#c0704a"), 1)),
        new(() => Painting(Color.Hex("#1b2624"), Color.Hex("#6f8075"), 2)),
    ];

    /// <summary>Make the hall's textures now (from any thread), so loading the gallery finds them ready.</summary>
    internal static void MakeAhead() => _ = new Looks();

    /// <summary>Build the hall under <paramref name="root"/>.</summary>
    public static Looks Build(Transform root)
    {
        var m = new Looks();
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root, false);
        // The collider is 0.2 thick with its centre at -0.1, so its top is at y = 0, level with
        // the visible floor. It reaches 0.5 past the hall on every side, under the walls.
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, Length / 2);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(HalfWidth * 2 + 1, 0.2f, Length + 1));
        Shapes.Create("Floor", Primitives.Plane(HalfWidth * 2, Length, tiling: 1f), m.Boards, root, new Vector3(0, 0, Length / 2));
        Shapes.Create("Runner", Primitives.Box(1.6f, 0.01f, Length - 2.2f, tiling: 1f), m.Runner, root, new Vector3(0, 0.005f, Length / 2));
        foreach (var x in new[] { -0.74f, 0.74f })
        {
            // The strips top out at 0.012, just above the runner's 0.01, so the two surfaces don't
            // coincide and flicker. At ±0.74 they lie inside the runner's half width of 0.8.
            Shapes.Create("Runner border", Primitives.Box(0.05f, 0.012f, Length - 2.3f), m.Brass, root, new Vector3(x, 0.006f, Length / 2));
        }
        // Turned half a circle about X so that the plane faces down into the hall.
        Shapes.Create("Ceiling", Primitives.Plane(HalfWidth * 2, Length, tiling: 0.5f), m.Ceiling, root, new Vector3(0, Height, Length / 2), new Vector3(180, 0, 0));
        // Gives beams at z = 2, 5, 8, 11 and 14. Each is 0.18 high and hung 0.09 below Height, so
        // its top touches the ceiling.
        for (var z = 2f; z < Length; z += 3)
        {
            Shapes.Create("Beam", Primitives.Box(HalfWidth * 2, 0.18f, 0.22f, tiling: 1f), m.Paint, root, new Vector3(0, Height - 0.09f, z));
        }

        // The last argument points from the wall into the hall; Wall uses it to choose the side
        // for the mouldings, so a wrong sign would put them outside.
        Wall(root, m, "North wall", new Vector3(0, Height / 2, Length + Skin / 2), new Vector3(HalfWidth * 2, Height, Skin), -Vector3.UnitZ);
        Wall(root, m, "South wall", new Vector3(0, Height / 2, -Skin / 2), new Vector3(HalfWidth * 2, Height, Skin), Vector3.UnitZ);
        Wall(root, m, "East wall", new Vector3(HalfWidth + Skin / 2, Height / 2, Length / 2), new Vector3(Skin, Height, Length), -Vector3.UnitX);
        Wall(root, m, "West wall", new Vector3(-HalfWidth - Skin / 2, Height / 2, Length / 2), new Vector3(Skin, Height, Length), Vector3.UnitX);
        Entrance(root, m);

        // A bench in the middle of the hall.
        var bench = new PropBuilder().Add(m.DarkWood, Primitives.Box(1.6f, 0.08f, 0.5f, tiling: 1f), new Vector3(0, 0.45f, 0));
        // The legs reach from the floor to 0.41, where the seat's underside begins.
        foreach (var x in new[] { -0.65f, 0.65f }) bench.Add(m.Iron, Primitives.Box(0.06f, 0.41f, 0.44f), new Vector3(x, 0.205f, 0));
        var benchObj = new SceneObject("Bench");
        benchObj.Transform.SetParent(root, false);
        benchObj.Transform.LocalPosition = new Vector3(0, 0, 7.7f);
        // One box up to 0.5 stands for the whole bench, including the open space under the seat.
        benchObj.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.25f, 0); c.Size = new Vector3(1.6f, 0.5f, 0.5f); });
        bench.Build(benchObj.Transform, "Bench");
        return m;
    }

    /// <summary>An old painting of the house in a gilt frame on a side wall (<paramref name="side"/> −1 west, +1 east).</summary>
    public static void Frame(Transform root, Looks m, float side, float z, int picture)
    {
        // Larger numbers wrap round, so 4 shows painting 1. A negative number would give a
        // negative index and throw.
        var canvas = m.Paintings[picture % m.Paintings.Length];
        // Side multiplies the position, so it has to be exactly -1 or +1. The centre at 4.47 keeps
        // the frame, 0.05 thick, just clear of the wall face at 4.5.
        var x = side * (HalfWidth - 0.03f);
        // The box's side face shows the whole picture; turned so the picture reads from the hall.
        Shapes.Create("Painting", Primitives.Box(0.9f, 0.7f, 0.02f), canvas, root, new Vector3(x, 1.7f, z), new Vector3(0, side < 0 ? -90 : 90, 0));
        // Modelled with its width along Z, so unlike the canvas it needs no turn. The inner edges,
        // 0.39 - 0.04 = 0.35 and 0.49 - 0.04 = 0.45, match half the canvas's 0.7 by 0.9; change
        // the sizes together.
        Shapes.Create("Painting frame", new MeshBuilder()
            .Add(Primitives.Box(0.05f, 0.08f, 1.06f), new Vector3(0, 0.39f, 0))
            .Add(Primitives.Box(0.05f, 0.08f, 1.06f), new Vector3(0, -0.39f, 0))
            .Add(Primitives.Box(0.05f, 0.7f, 0.08f), new Vector3(0, 0, 0.49f))
            .Add(Primitives.Box(0.05f, 0.7f, 0.08f), new Vector3(0, 0, -0.49f))
            .Build("Painting frame"), m.Brass, root, new Vector3(x, 1.7f, z));
    }

    /// <summary>
    /// A small oil picture of the house: a sky from <paramref name="sky"/> down to <paramref name="horizon"/>,
    /// hills, the house's dark shape with one lit window, and a moon or clouds by <paramref name="variant"/>.
    /// </summary>
    public static Texture Painting(Color sky, Color horizon, int variant, int width = 160, int height = 124)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(300 + variant);
        // Up to 40 stars in the upper half; repeated points merge in the set. The seed depends
        // only on the variant, so a painting comes out the same each time.
        var stars = Enumerable.Range(0, 40).Select(_ => (random.Next(width), random.Next(height / 2))).ToHashSet();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // v grows downwards, 0 being the top row. The steps below paint from back to
                // front, later ones covering earlier ones: sky, stars, moon, clouds, hills, house,
                // window.
                float u = x / (float)width, v = y / (float)height;
                // The horizon colour is reached three quarters of the way down; the exponent keeps
                // the upper sky dark for longer. At v = 0.375 the blend is about 0.33, not 0.5.
                var c = Color.Lerp(sky, horizon, MathF.Pow(v / 0.75f, 1.6f));
                if (variant == 0 && stars.Contains((x, y))) c = Color.Lerp(c, Color.White, 0.7f);
                var (mx, my) = variant == 1 ? (0.78f, 0.5f) : (0.22f, 0.2f);
                // The weight of 1.6 is close to (160 / 124) squared, which makes the disc look
                // round at the default size: nearly 9 pixels in radius both ways. Other
                // proportions would stretch it.
                var moon = MathF.Sqrt((u - mx) * (u - mx) * 1.6f + (v - my) * (v - my));
                if (variant != 2 && moon < 0.07f) c = variant == 1 ? Color.Hex("#f0b070") : Color.Hex("#e6ebf2");
                // Nested sines make uneven bands that scale the brightness by 0.85 to 1.15.
                if (variant == 2) c *= 0.85f + 0.3f * MathF.Abs(MathF.Sin(u * 9 + v * 23 + MathF.Sin(u * 31)));
                var hill = 0.72f + 0.05f * MathF.Sin(u * 7 + variant) + 0.03f * MathF.Sin(u * 19);
                if (v > hill) c = Color.Lerp(Color.Hex("#141a14"), Color.Hex("#05070a"), (v - hill) * 3);
                // The house: walls, a gable, and the lit window upstairs.
                float hx = 0.58f, hw = 0.13f, top = 0.5f;
                if (MathF.Abs(u - hx) < hw && v > top && v < 0.8f) c = Color.Hex("#0a0c10");
                // The gable's height shrinks with distance from the middle: its peak is at v = 0.5
                // - 0.117 = 0.383, and it reaches zero at the walls' edges. Further out the bound
                // exceeds top, so nothing is drawn.
                if (v <= top && v > top - (hw - MathF.Abs(u - hx)) * 0.9f) c = Color.Hex("#0a0c10");
                if (MathF.Abs(u - (hx - 0.05f)) < 0.022f && MathF.Abs(v - 0.58f) < 0.03f) c = Color.Hex("#ffcf7a");
                ProceduralTextures.Put(rgba, width, x, y, c);
            }
        }
        return new Texture("Painting", width, height, rgba) { Repeat = false };
    }

    /// <summary>
    /// Modelled around its own origin, facing +Z into the hall, then set against the inner face of
    /// the south wall, which stays solid behind it.
    /// </summary>
    private static void Entrance(Transform root, Looks m)
    {
        var door = new PropBuilder();
        foreach (var x in new[] { -0.52f, 0.52f })
        {
            door.Add(m.DarkWood, Primitives.Box(1.0f, 2.4f, 0.06f, tiling: 1f), new Vector3(x, 1.2f, 0));
            door.Add(m.DarkWood, Primitives.Box(0.7f, 0.8f, 0.03f), new Vector3(x, 1.65f, 0.04f));
            door.Add(m.DarkWood, Primitives.Box(0.7f, 0.8f, 0.03f), new Vector3(x, 0.7f, 0.04f));
            // Scaling x by 0.2 puts the knobs at ±0.104, beside the gap where the leaves meet.
            door.Add(m.Brass, KitMesh.Sphere(0.035f, 10, 6), new Vector3(x * 0.2f, 1.1f, 0.08f));
        }
        // The frame fits round the leaves: the lintel starts at 2.4, their top edge, and the posts
        // begin at ±1.04, just past their outer edges at ±1.02.
        door.Add(m.Paint, Primitives.Box(2.4f, 0.14f, 0.12f), new Vector3(0, 2.47f, 0.03f))
            .Add(m.Paint, Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(-1.1f, 1.25f, 0.03f))
            .Add(m.Paint, Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(1.1f, 1.25f, 0.03f));
        var obj = new SceneObject("Entrance");
        obj.Transform.SetParent(root, false);
        obj.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        door.Build(obj.Transform, "Entrance");
    }

    /// <summary>
    /// Adds a papered wall with a collider of the same size and three painted strips on its inner
    /// side. Inward must be a unit vector along X or Z.
    /// </summary>
    private static void Wall(Transform root, Looks m, string name, Vector3 centre, Vector3 size, Vector3 inward)
    {
        Shapes.Create(name, Primitives.Box(size, tiling: 1f), m.Paper, root, centre).AddComponent<BoxCollider>(c => c.Size = size);
        // The strips run along the wall's long side: along Z for a wall facing X, otherwise along
        // X.
        var along = MathF.Abs(inward.X) > 0 ? new Vector3(0.03f, 0, size.Z) : new Vector3(size.X, 0, 0.03f);
        // Half the wall plus half the strip's depth of 0.03, so a strip's back touches the paper.
        // For the east wall: 4.55 - 0.065 = 4.485, covering 4.47 to 4.5.
        var face = centre + inward * (Skin / 2 + 0.015f);
        Shapes.Create(name + " skirting", Primitives.Box(along + new Vector3(0, 0.16f, 0)), m.Paint, root, new Vector3(face.X, 0.08f, face.Z));
        Shapes.Create(name + " dado", Primitives.Box(along + new Vector3(0, 0.05f, 0)), m.Paint, root, new Vector3(face.X, 0.95f, face.Z));
        Shapes.Create(name + " cornice", Primitives.Box(along + new Vector3(0, 0.1f, 0)), m.Paint, root, new Vector3(face.X, Height - 0.05f, face.Z));
    }
}
