using static System.FormattableString;

namespace Game.Kit;

/// <summary>
/// Small things of the story, placed like furniture (root at <c>position</c>, front to local +Z). They
/// carry no colliders except the cardboard box, which stands on the floor; usable objects get their
/// own volumes from the interaction code.
/// </summary>
public static class Props
{
    /// <summary>The height of the inside floor of <see cref="CardboardBox"/>.</summary>
    public const float CardboardBoxBottom = 0.022f;

    /// <summary>
    /// A cardboard box with a separate lid (child "Lid", lying on top, or set aside leaning on the box
    /// when <paramref name="open"/>); <paramref name="label"/> is written on the lid in capitals (A–Z).
    /// Inside it is open, so a doll can lie in it.
    /// </summary>
    public static SceneObject CardboardBox(Transform? parent, Vector3 position, float yaw = 0f, bool open = false, string label = "LEO", KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Cardboard box", parent, position, yaw);
        const float w = 0.52f, h = 0.3f, d = 0.38f, wall = 0.008f;
        var parts = new KitParts("Cardboard box");
        // A bottom thick enough to stand above a rug, which would otherwise show through it.
        parts[m.Cardboard].Box(new Vector3(0, CardboardBoxBottom * 0.5f, 0), new Vector3(w - 2 * wall, CardboardBoxBottom, d - 2 * wall), default, 0)
            .Box(new Vector3(-w * 0.5f + wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d), default, 0)
            .Box(new Vector3(w * 0.5f - wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d), default, 0)
            .Box(new Vector3(0, h * 0.5f, -d * 0.5f + wall * 0.5f), new Vector3(w - 2 * wall, h, wall), default, 0)
            .Box(new Vector3(0, h * 0.5f, d * 0.5f - wall * 0.5f), new Vector3(w - 2 * wall, h, wall), default, 0);
        parts.Create(root.Transform, "Box");

        var lid = open
            ? KitPlace.Child("Lid", root.Transform, new Vector3(w * 0.5f + 0.05f, 0.2f, 0.02f), new Vector3(0, 90, -72))
            : KitPlace.Child("Lid", root.Transform, new Vector3(0, h, 0));
        var lidParts = new KitParts($"Cardboard box lid {label}");
        const float lw = w + 0.016f, ld = d + 0.016f, lh = 0.06f;
        lidParts[m.Cardboard].Box(new Vector3(0, lh - wall * 0.5f, 0), new Vector3(lw, wall, ld), default, 0)
            .Box(new Vector3(-lw * 0.5f + wall * 0.5f, lh * 0.5f, 0), new Vector3(wall, lh, ld), default, 0)
            .Box(new Vector3(lw * 0.5f - wall * 0.5f, lh * 0.5f, 0), new Vector3(wall, lh, ld), default, 0)
            .Box(new Vector3(0, lh * 0.5f, -ld * 0.5f + wall * 0.5f), new Vector3(lw, lh, wall), default, 0)
            .Box(new Vector3(0, lh * 0.5f, ld * 0.5f - wall * 0.5f), new Vector3(lw, lh, wall), default, 0);
        lidParts[m.Paper].Box(new Vector3(0, lh + 0.001f, 0), new Vector3(0.06f, 0.002f, ld + 0.004f), default, 0);
        Letters(lidParts[m.Ink], label, new Vector3(0.11f, lh + 0.003f, -0.035f), 0.07f);
        lidParts.Create(lid.Transform, "Lid");
        KitPlace.Collider(root, new Vector3(0, h * 0.5f + 0.02f, 0), new Vector3(w, h + 0.04f, d));
        return root;
    }

    /// <summary>Strokes of capital letters on a flat surface, read by someone standing on its +Z side: along −X, <paramref name="size"/> tall towards +Z.</summary>
    internal static void Letters(MeshBuilder b, string text, Vector3 start, float size)
    {
        var x = start.X;
        var stroke = size * 0.16f;
        foreach (var ch in text.ToUpperInvariant())
        {
            foreach (var (x0, z0, x1, z1) in Strokes(ch))
            {
                var a = new Vector3(x - x0 * size * 0.6f, start.Y, start.Z + z0 * size);
                var c = new Vector3(x - x1 * size * 0.6f, start.Y, start.Z + z1 * size);
                var mid = (a + c) * 0.5f;
                var along = c - a;
                var length = along.Length() + stroke;
                var yaw = MathF.Atan2(along.X, along.Z) * Rotations.Rad2Deg;
                b.Box(mid, new Vector3(stroke, 0.002f, length), new Vector3(0, yaw, 0), 0);
            }
            x -= size * 0.8f;
        }
    }

    /// <summary>Line strokes of a capital in a unit cell (x across 0..1, z down 0..1). Letters not drawn here leave a space.</summary>
    private static (float, float, float, float)[] Strokes(char c) => c switch
    {
        'A' => [(0, 1, 0.5f, 0), (0.5f, 0, 1, 1), (0.25f, 0.55f, 0.75f, 0.55f)],
        'B' => [(0, 0, 0, 1), (0, 0, 0.8f, 0.1f), (0.8f, 0.1f, 0.8f, 0.45f), (0, 0.5f, 0.8f, 0.45f), (0, 0.5f, 1, 0.6f), (1, 0.6f, 1, 0.9f), (1, 0.9f, 0, 1)],
        'D' => [(0, 0, 0, 1), (0, 0, 0.7f, 0.1f), (0.7f, 0.1f, 1, 0.5f), (1, 0.5f, 0.7f, 0.9f), (0.7f, 0.9f, 0, 1)],
        'E' => [(0, 0, 0, 1), (0, 0, 1, 0), (0, 0.5f, 0.8f, 0.5f), (0, 1, 1, 1)],
        'I' => [(0.5f, 0, 0.5f, 1), (0.2f, 0, 0.8f, 0), (0.2f, 1, 0.8f, 1)],
        'L' => [(0, 0, 0, 1), (0, 1, 1, 1)],
        'M' => [(0, 1, 0, 0), (0, 0, 0.5f, 0.6f), (0.5f, 0.6f, 1, 0), (1, 0, 1, 1)],
        'N' => [(0, 1, 0, 0), (0, 0, 1, 1), (1, 1, 1, 0)],
        'O' => [(0, 0.15f, 0, 0.85f), (1, 0.15f, 1, 0.85f), (0.15f, 0, 0.85f, 0), (0.15f, 1, 0.85f, 1), (0, 0.15f, 0.15f, 0), (0.85f, 0, 1, 0.15f), (0, 0.85f, 0.15f, 1), (0.85f, 1, 1, 0.85f)],
        _ => [],
    };

    /// <summary>An old rotary telephone: body, dial, handset on its cradle and a curly cord, standing on a surface at <paramref name="position"/>.</summary>
    public static SceneObject Telephone(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Telephone", parent, position, yaw, palette, "Telephone");
        var b = parts[m.Bakelite];
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.04f, 0.22f), default, 0)
            .Ellipsoid(new Vector3(0, 0.05f, -0.01f), new Vector3(0.095f, 0.05f, 0.1f), new Vector3(12, 0, 0))
            .Box(new Vector3(0, 0.1f, -0.02f), new Vector3(0.17f, 0.025f, 0.06f), default, 0);
        foreach (var x in new[] { -0.07f, 0.07f }) b.Box(new Vector3(x, 0.115f, -0.02f), new Vector3(0.025f, 0.04f, 0.05f), default, 0);
        // Handset: two cups joined by a curved grip, lying across the cradle.
        b.Ellipsoid(new Vector3(-0.095f, 0.14f, -0.02f), new Vector3(0.035f, 0.025f, 0.035f))
            .Ellipsoid(new Vector3(0.095f, 0.14f, -0.02f), new Vector3(0.035f, 0.025f, 0.035f))
            .Limb(new Vector3(-0.09f, 0.15f, -0.02f), new Vector3(0, 0.165f, -0.02f), 0.017f, 0.016f, true)
            .Limb(new Vector3(0, 0.165f, -0.02f), new Vector3(0.09f, 0.15f, -0.02f), 0.016f, 0.017f, true);
        // The dial plate tilted towards the caller, with its finger holes.
        var tilt = new Vector3(-35, 0, 0);
        var dial = new Vector3(0, 0.07f, 0.075f);
        parts[m.Chrome].Add(KitMesh.Cylinder(0.05f, 0.008f, 24), dial, tilt);
        var holes = parts[m.Ink];
        var q = Rotations.FromEuler(tilt);
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.Tau * (i + 1.5f) / 12;
            var local = new Vector3(MathF.Sin(a) * 0.035f, 0.0045f, MathF.Cos(a) * 0.035f);
            holes.Add(KitMesh.Cached("dial hole", () => KitMesh.Ring(0.001f, 0.007f, 8, "Hole")), dial + Vector3.Transform(local + new Vector3(0, 0.0005f, 0), q), tilt);
        }
        parts[m.Paper].Add(KitMesh.Cylinder(0.014f, 0.002f, 12), dial + Vector3.Transform(new Vector3(0, 0.0045f, 0), q), tilt);
        // Curly cord from the body's side down to the surface and off to the back.
        var cord = parts[m.Bakelite];
        var prev = new Vector3(-0.1f, 0.03f, -0.05f);
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            var p = new Vector3(-0.1f - t * 0.14f + MathF.Sin(t * 27) * 0.008f, 0.008f + MathF.Cos(t * 27) * 0.006f + (1 - t) * 0.02f, -0.05f - t * 0.12f);
            cord.Limb(prev, p, 0.004f, 0.004f, false, 4);
            prev = p;
        }
        return KitPiece.Done(root, parts);
    }

    /// <summary>An old valve radio in a wooden case: cloth speaker, a glowing dial window and two knobs; it stands on the radio holder or a table.</summary>
    public static SceneObject Radio(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Radio", parent, position, yaw, palette, "Radio");
        const float w = 0.36f, h = 0.24f, d = 0.17f;
        parts[m.DarkWood].Box(new Vector3(0, h * 0.5f - 0.02f, 0), new Vector3(w, h - 0.04f, d), default, 2f)
            .Add(KitMesh.Cylinder(d * 0.5f, w, 20), Matrix4x4.CreateScale(1, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0, 0, 90)) * Matrix4x4.CreateTranslation(0, h - 0.045f, 0))
            .Box(new Vector3(0, 0.008f, 0), new Vector3(w + 0.02f, 0.016f, d + 0.01f), default, 2f);
        parts[m.RadioCloth].Box(new Vector3(-0.06f, h * 0.5f, d * 0.5f + 0.001f), new Vector3(0.19f, 0.13f, 0.004f), default, 0);
        parts[m.Brass].Box(new Vector3(-0.06f, h * 0.5f, d * 0.5f + 0.004f), new Vector3(0.2f, 0.006f, 0.004f), default, 0)
            .Box(new Vector3(-0.06f, h * 0.5f + 0.035f, d * 0.5f + 0.004f), new Vector3(0.2f, 0.006f, 0.004f), default, 0)
            .Box(new Vector3(-0.06f, h * 0.5f - 0.035f, d * 0.5f + 0.004f), new Vector3(0.2f, 0.006f, 0.004f), default, 0);
        parts[m.LampGlass].Box(new Vector3(0.1f, h * 0.5f + 0.03f, d * 0.5f + 0.002f), new Vector3(0.1f, 0.045f, 0.004f), default, 0);
        foreach (var y in new[] { h * 0.5f - 0.045f })
        {
            foreach (var x in new[] { 0.07f, 0.13f })
            {
                parts[m.Bakelite].Add(KitMesh.Cylinder(0.018f, 0.025f, 14), new Vector3(x, y, d * 0.5f + 0.01f), new Vector3(90, 0, 0));
            }
        }
        return KitPiece.Done(root, parts);
    }

    /// <summary>An old sheet of paper, folded once and a little curled, with faded lines of writing: the spell. It lies flat at <paramref name="position"/>.</summary>
    public static SceneObject SpellPaper(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Spell paper", parent, position, yaw, palette, "Spell paper");
        const float w = 0.21f, d = 0.15f;
        parts[m.OldPaper].Box(new Vector3(-w * 0.25f, 0.006f, 0), new Vector3(w * 0.5f, 0.0015f, d), new Vector3(0, 0, 4), 0)
            .Box(new Vector3(w * 0.25f, 0.006f, 0), new Vector3(w * 0.5f, 0.0015f, d), new Vector3(0, 0, -4), 0);
        var rng = new Random(5);
        var ink = parts[m.Ink];
        for (var line = 0; line < 6; line++)
        {
            foreach (var half in new[] { -1f, 1f })
            {
                var length = w * 0.38f - (float)rng.NextDouble() * 0.04f;
                var x = half * w * 0.25f;
                var lift = 0.0075f + (w * 0.5f - MathF.Abs(x)) * MathF.Sin(4 * Rotations.Deg2Rad) * 0.5f;
                ink.Box(new Vector3(x, lift, d * 0.5f - 0.025f - line * 0.019f), new Vector3(length, 0.0005f, 0.004f), new Vector3(0, 0, -half * 4), 0);
            }
        }
        return KitPiece.Done(root, parts);
    }

    /// <summary>The height of <see cref="BookPile"/>.</summary>
    public const float BookPileHeight = 0.11f;

    /// <summary>Two old books lying one on the other, a little askew (on a chair's seat, a table, the floor).</summary>
    public static SceneObject BookPile(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Book pile", parent, position, yaw, palette, "Book pile");
        parts[m.Book(0)].Box(new Vector3(0, 0.03f, 0), new Vector3(0.3f, 0.06f, 0.22f), new Vector3(0, 4, 0), 0);
        parts[m.Book(2)].Box(new Vector3(0.01f, 0.085f, 0.01f), new Vector3(0.27f, 0.05f, 0.2f), new Vector3(0, -6, 0), 0);
        return KitPiece.Done(root, parts);
    }

    /// <summary>A soup pot with a lid and two handles, standing on a stove ring or a table.</summary>
    public static SceneObject SoupPot(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Soup pot", parent, position, yaw, palette, "Soup pot");
        parts[m.Pot].Add(KitMesh.Cylinder(0.11f, 0.14f, 24), new Vector3(0, 0.07f, 0))
            .Add(KitMesh.Cone(0.115f, 0.04f, 0.03f, 24), new Vector3(0, 0.155f, 0));
        parts[m.Bakelite].Ellipsoid(new Vector3(0, 0.178f, 0), new Vector3(0.02f, 0.015f, 0.02f))
            .Box(new Vector3(-0.13f, 0.11f, 0), new Vector3(0.04f, 0.015f, 0.05f), default, 0)
            .Box(new Vector3(0.13f, 0.11f, 0), new Vector3(0.04f, 0.015f, 0.05f), default, 0);
        return KitPiece.Done(root, parts);
    }

    /// <summary>Glow-in-the-dark stars scattered on a ceiling at <paramref name="height"/> over the rectangle (plan coordinates), one mesh.</summary>
    public static SceneObject GlowStars(Transform? parent, float minX, float minZ, float maxX, float maxZ, float height, int count = 24, int seed = 3, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var mesh = KitMesh.Cached(Invariant($"glow stars {minX} {minZ} {maxX} {maxZ} {height} {count} {seed}"), () =>
        {
            var rng = new Random(seed);
            var b = new MeshBuilder();
            for (var i = 0; i < count; i++)
            {
                var p = new Vector3(minX + (float)rng.NextDouble() * (maxX - minX), height - 0.003f, minZ + (float)rng.NextDouble() * (maxZ - minZ));
                var size = 0.025f + (float)rng.NextDouble() * 0.035f;
                b.Add(KitMesh.Star(size), p, new Vector3(0, (float)rng.NextDouble() * 72, 0));
            }
            return b.Build("Glow stars");
        });
        var stars = Shapes.Create("Glow stars", mesh, m.GlowStar, parent);
        return stars;
    }
}
