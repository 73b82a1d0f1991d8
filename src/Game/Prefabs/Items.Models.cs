using Game.Kit;

namespace Game.Prefabs;

/// <summary>The item models, built from primitives at their true size (metres).</summary>
public static partial class ItemPrefabs
{
    private static readonly Lazy<Texture> s_gingham = new(() => ProceduralTextures.Tiles(Color.Hex("#a8383a"), Color.Hex("#e9d9c4"), size: 128, tilesAcross: 5, seed: 21));
    private static readonly Lazy<Texture> s_linen = new(() => ProceduralTextures.Plaster(Color.Hex("#ead8bd"), seed: 22));
    private static readonly Lazy<Texture> s_yarn = new(() => ProceduralTextures.Wood(Color.Hex("#8a4a22"), size: 64, boards: 8, seed: 23));
    private static readonly Lazy<Texture> s_ceramic = new(() => ProceduralTextures.Plaster(Color.Hex("#f1ede2"), seed: 24));
    private static readonly Lazy<Texture> s_bakelite = new(() => ProceduralTextures.Plaster(Color.Hex("#8c2f25"), seed: 25));
    private static readonly Lazy<Texture> s_spellLeft = new(() => SpellPage(26, circle: true));
    private static readonly Lazy<Texture> s_spellRight = new(() => SpellPage(27, circle: false));

    /// <summary>Make the held items' textures now (from any thread), so handing the player an item finds them ready.</summary>
    internal static void MakeTexturesAhead()
    {
        foreach (var texture in (Lazy<Texture>[])[s_gingham, s_linen, s_yarn, s_ceramic, s_bakelite, s_spellLeft, s_spellRight]) _ = texture.Value;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ------------------------------------------------------------------ doll

    /// <summary>A rag doll about 0.26 m tall: gingham dress, linen face with button eyes and a stitched smile, yarn hair in bunches.</summary>
    private static void DollParts(PropBuilder p)
    {
        var dress = new Material("Dress") { Texture = s_gingham.Value };
        var linen = new Material("Linen") { Texture = s_linen.Value };
        var yarn = new Material("Yarn") { Texture = s_yarn.Value };
        var dark = new Material("Buttons") { Color = Color.Hex("#1b1714") };
        var thread = new Material("Thread") { Color = Color.Hex("#7a1f22") };
        var cheeks = new Material("Cheeks") { Color = Color.Hex("#e08a86") };
        var white = new Material("Collar") { Color = Color.Hex("#f2ede2") };
        var shoes = new Material("Shoes") { Color = Color.Hex("#3b2a22") };

        // Legs with little shoes, showing under the dress.
        foreach (var x in new[] { -0.019f, 0.019f })
        {
            p.Add(linen, KitMesh.Cylinder(0.011f, 0.07f, 10), V(x, 0.045f, 0));
            p.Add(shoes, KitMesh.Sphere(0.015f, 12, 8), V(x, 0.012f, -0.005f), default, V(1, 0.7f, 1.4f));
        }
        // Dress, collar and a pocket.
        p.Add(dress, KitMesh.Cone(0.056f, 0.026f, 0.1f, 24), V(0, 0.11f, 0));
        p.Add(white, KitMesh.Cylinder(0.029f, 0.01f, 20), V(0, 0.162f, 0));
        p.Add(white, Primitives.Box(0.022f, 0.018f, 0.004f), V(0.012f, 0.1f, -0.042f), V(0, 0, 0), null);
        // Arms hanging a little out from the shoulders, with round hands.
        foreach (var side in new[] { -1f, 1f })
        {
            p.Add(dress, KitMesh.Cylinder(0.012f, 0.03f, 10), V(side * 0.034f, 0.148f, 0), V(0, 0, side * 35));
            p.Add(linen, KitMesh.Cylinder(0.01f, 0.055f, 10), V(side * 0.046f, 0.118f, -0.004f), V(0, 0, side * 28));
            p.Add(linen, KitMesh.Sphere(0.012f, 10, 8), V(side * 0.058f, 0.092f, -0.006f));
        }
        // Head.
        p.Add(linen, KitMesh.Sphere(0.043f, 24, 16), V(0, 0.208f, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            p.Add(dark, KitMesh.Cylinder(0.0075f, 0.004f, 14), V(side * 0.016f, 0.216f, -0.04f), V(90, 0, 0));
            p.Add(cheeks, KitMesh.Sphere(0.006f, 10, 6), V(side * 0.026f, 0.199f, -0.035f), default, V(1, 1, 0.4f));
        }
        // The stitched smile: a thread with three cross stitches.
        p.Add(thread, Primitives.Box(0.02f, 0.0022f, 0.002f), V(0, 0.192f, -0.042f));
        foreach (var x in new[] { -0.007f, 0f, 0.007f })
        {
            p.Add(thread, Primitives.Box(0.0018f, 0.007f, 0.002f), V(x, 0.192f, -0.0422f));
        }
        // Yarn hair: a cap over the top and back, and two bunches.
        p.Add(yarn, KitMesh.Sphere(0.046f, 20, 12), V(0, 0.226f, 0.01f), default, V(1.03f, 0.6f, 1f));
        foreach (var side in new[] { -1f, 1f })
        {
            p.Add(yarn, KitMesh.Sphere(0.017f, 12, 8), V(side * 0.05f, 0.215f, 0.008f), default, V(0.8f, 1.2f, 0.9f));
            p.Add(thread, KitMesh.Cylinder(0.01f, 0.006f, 10), V(side * 0.043f, 0.222f, 0.008f), V(0, 0, side * 70));
        }
    }

    // ------------------------------------------------------------------ meal

    /// <summary>A plate with a bowl of warm soup, a bread roll and a spoon.</summary>
    private static void MealParts(PropBuilder p)
    {
        var ceramic = new Material("Ceramic") { Texture = s_ceramic.Value };
        var glaze = new Material("Blue glaze") { Color = Color.Hex("#3a5f9a") };
        var soup = new Material("Soup") { Color = Color.Hex("#d9832f"), Emission = Color.Hex("#3a1804") };
        var carrot = new Material("Carrot") { Color = Color.Hex("#ef6a1e") };
        var herbs = new Material("Herbs") { Color = Color.Hex("#4f7a2a") };
        var bread = new Material("Bread") { Color = Color.Hex("#c3843f") };
        var silver = new Material("Spoon") { Color = Color.Hex("#c8cbd0") };

        // Plate: a shallow cone with a glazed rim.
        p.Add(ceramic, KitMesh.Cone(0.085f, 0.12f, 0.014f, 32), V(0, 0.007f, 0));
        p.Add(glaze, KitMesh.TwoSidedCone(0.116f, 0.121f, 0.004f, 32, caps: false), V(0, 0.0135f, 0));
        // Bowl, open at the top, with a blue band.
        p.Add(ceramic, KitMesh.TwoSidedCone(0.04f, 0.068f, 0.05f, 28, caps: false), V(0, 0.039f, 0));
        p.Add(ceramic, KitMesh.Cylinder(0.04f, 0.004f, 24), V(0, 0.016f, 0));
        p.Add(glaze, KitMesh.Cone(0.0625f, 0.066f, 0.007f, 28, caps: false), V(0, 0.055f, 0));
        // Soup just under the rim, with bits of carrot and herbs.
        p.Add(soup, KitMesh.Cylinder(0.063f, 0.003f, 28), V(0, 0.056f, 0));
        foreach (var (x, z) in new[] { (0.02f, -0.015f), (-0.025f, 0.01f), (0.005f, 0.03f), (-0.01f, -0.035f) })
        {
            p.Add(carrot, Primitives.Box(0.009f, 0.004f, 0.009f), V(x, 0.0585f, z), V(0, x * 900, 0));
        }
        foreach (var (x, z) in new[] { (-0.02f, -0.02f), (0.03f, 0.015f), (0.0f, 0.0f) })
        {
            p.Add(herbs, KitMesh.Sphere(0.005f, 8, 4), V(x, 0.058f, z), default, V(1, 0.3f, 1));
        }
        // A bread roll on the rim of the plate and a spoon across it.
        p.Add(bread, KitMesh.Sphere(0.028f, 16, 10), V(0.082f, 0.028f, -0.03f), V(0, 30, 0), V(1.25f, 0.7f, 0.85f));
        p.Add(silver, Primitives.Box(0.007f, 0.003f, 0.085f), V(-0.08f, 0.018f, -0.02f), V(0, 20, 0));
        p.Add(silver, KitMesh.Sphere(0.012f, 12, 6), V(-0.093f, 0.018f, -0.062f), V(0, 20, 0), V(0.9f, 0.3f, 1.4f));
    }

    // ------------------------------------------------------------------ radio

    /// <summary>A small bakelite radio: speaker grille, tuning dial, lit station window, knobs, handle and a telescopic antenna.</summary>
    private static void RadioParts(PropBuilder p)
    {
        var body = new Material("Bakelite") { Texture = s_bakelite.Value };
        var grille = new Material("Grille") { Color = Color.Hex("#2a1a14") };
        var brass = new Material("Brass") { Color = Color.Hex("#b08d46") };
        var cream = new Material("Dial") { Color = Color.Hex("#efe2c2") };
        var window = new Material("Station window") { Color = Color.Hex("#f6c46a"), Emission = Color.Hex("#8a5a14") };
        var needle = new Material("Needle") { Color = Color.Hex("#b01e18") };
        var chrome = new Material("Chrome") { Color = Color.Hex("#d5d8dc") };

        p.Add(body, Primitives.Box(0.15f, 0.095f, 0.05f), V(0, 0.0475f, 0));
        p.Add(body, Primitives.Box(0.156f, 0.006f, 0.054f), V(0, 0.003f, 0));
        // Grille with brass slats on the left of the front.
        p.Add(grille, Primitives.Box(0.07f, 0.058f, 0.004f), V(-0.03f, 0.04f, -0.026f));
        for (var i = 0; i < 5; i++) p.Add(brass, Primitives.Box(0.068f, 0.0035f, 0.003f), V(-0.03f, 0.018f + i * 0.011f, -0.0285f));
        // Tuning dial with a brass ring and a pointer.
        p.Add(brass, KitMesh.Cylinder(0.025f, 0.005f, 28), V(0.043f, 0.042f, -0.0265f), V(90, 0, 0));
        p.Add(cream, KitMesh.Cylinder(0.021f, 0.008f, 28), V(0.043f, 0.042f, -0.028f), V(90, 0, 0));
        p.Add(grille, Primitives.Box(0.003f, 0.017f, 0.002f), V(0.043f, 0.049f, -0.0325f), V(0, 0, -30));
        p.Add(grille, KitMesh.Cylinder(0.006f, 0.004f, 12), V(0.043f, 0.042f, -0.033f), V(90, 0, 0));
        // Station window across the top of the front, lit from within, with the red needle.
        p.Add(window, Primitives.Box(0.13f, 0.014f, 0.003f), V(0, 0.082f, -0.0262f));
        p.Add(needle, Primitives.Box(0.0025f, 0.016f, 0.002f), V(0.012f, 0.082f, -0.028f));
        // Knobs on top, a carrying handle, and the antenna leaning back from the left corner.
        foreach (var x in new[] { 0.038f, 0.058f }) p.Add(cream, KitMesh.Cylinder(0.008f, 0.01f, 14), V(x, 0.1f, 0.006f));
        foreach (var x in new[] { -0.04f, 0.015f }) p.Add(chrome, Primitives.Box(0.006f, 0.018f, 0.008f), V(x, 0.104f, 0.012f));
        p.Add(chrome, Primitives.Box(0.061f, 0.006f, 0.01f), V(-0.0125f, 0.114f, 0.012f));
        p.Add(chrome, KitMesh.Cylinder(0.003f, 0.12f, 8), V(-0.082f, 0.152f, 0.021f), V(12, 0, 22));
        p.Add(chrome, KitMesh.Sphere(0.0055f, 10, 6), V(-0.104f, 0.206f, 0.033f));
    }

    // ------------------------------------------------------------------ spell

    /// <summary>A sheet of old paper folded once and held half open, a drawn circle of signs on one half and lines of runes on the other.</summary>
    private static void SpellParts(PropBuilder p)
    {
        var left = new Material("Spell left") { Texture = s_spellLeft.Value, Emission = Color.Hex("#1a1208") };
        var right = new Material("Spell right") { Texture = s_spellRight.Value, Emission = Color.Hex("#1a1208") };
        const float W = 0.1f, H = 0.14f, Open = 24f;
        // The fold runs upright at the origin; each half leans back a little towards +z.
        p.Add(left, Primitives.Box(W, H, 0.0012f), V(-W / 2 * MathF.Cos(Open * Rotations.Deg2Rad), H / 2, W / 2 * MathF.Sin(Open * Rotations.Deg2Rad)), V(0, Open, 0));
        p.Add(right, Primitives.Box(W, H, 0.0012f), V(W / 2 * MathF.Cos(Open * Rotations.Deg2Rad), H / 2, W / 2 * MathF.Sin(Open * Rotations.Deg2Rad)), V(0, -Open, 0));
    }

    /// <summary>Aged paper with reddish-brown ink: a circle of signs with a star (<paramref name="circle"/>), or lines of runes.</summary>
    private static Texture SpellPage(int seed, bool circle)
    {
        const int Size = 256;
        var paper = ProceduralTextures.Plaster(Color.Hex("#dcc894"), Size, seed);
        var rgba = (byte[])paper.Rgba.Clone();
        var rng = new Random(seed);
        var strokes = new List<(Vector2 A, Vector2 B, float Width)>();
        var rings = new List<(Vector2 Centre, float Radius, float Width)>();
        void Line(float x0, float y0, float x1, float y1, float w) => strokes.Add((new Vector2(x0, y0), new Vector2(x1, y1), w));
        void Rune(float cx, float cy, float s)
        {
            // Two or three strokes in a small box: enough to read as writing.
            var n = 2 + rng.Next(2);
            for (var i = 0; i < n; i++)
            {
                float Rand() => (float)rng.NextDouble() - 0.5f;
                Line(cx + Rand() * s, cy + Rand() * s, cx + Rand() * s, cy + Rand() * s, 1.6f);
            }
        }

        if (circle)
        {
            var c = new Vector2(128, 112);
            rings.Add((c, 86, 2.6f));
            rings.Add((c, 68, 1.6f));
            rings.Add((c, 14, 1.6f));
            for (var k = 0; k < 5; k++)
            {
                var a = -MathF.PI / 2 + k * 4 * MathF.PI / 5;
                var b = a + 4 * MathF.PI / 5;
                Line(c.X + 68 * MathF.Cos(a), c.Y + 68 * MathF.Sin(a), c.X + 68 * MathF.Cos(b), c.Y + 68 * MathF.Sin(b), 2f);
            }
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.Tau / 12;
                Rune(c.X + 77 * MathF.Cos(a), c.Y + 77 * MathF.Sin(a), 10);
            }
            for (var x = 36f; x < 220; x += 14) Rune(x, 226, 9);
        }
        else
        {
            for (var y = 30f; y < 236; y += 22)
            {
                for (var x = 26f; x < 232; x += 13 + rng.Next(6)) Rune(x, y, 10);
            }
        }

        var ink = Color.Hex("#5c1a10");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var cover = 0f;
                foreach (var (a, b, w) in strokes) cover = MathF.Max(cover, Math.Clamp(w / 2 - SegmentDistance(p, a, b) + 0.5f, 0, 1));
                foreach (var (centre, r, w) in rings) cover = MathF.Max(cover, Math.Clamp(w / 2 - MathF.Abs(Vector2.Distance(p, centre) - r) + 0.5f, 0, 1));
                // Darker, browner edges where the paper has aged.
                var edge = MathF.Min(MathF.Min(x, Size - 1 - x), MathF.Min(y, Size - 1 - y)) / 24f;
                var age = 0.72f + 0.28f * Math.Clamp(edge, 0, 1);
                var i = (y * Size + x) * 4;
                var baseColor = Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2]) * age;
                var (r8, g8, b8, _) = Color.Lerp(baseColor, ink, cover * 0.9f).ToBytes();
                rgba[i] = r8;
                rgba[i + 1] = g8;
                rgba[i + 2] = b8;
            }
        }
        return new Texture(circle ? "Spell circle" : "Spell runes", Size, Size, rgba);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
