using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter2;

/// <summary>
/// The parents' old closet of chapter 2: the kit's closet in a darker, older paint, with a view
/// "beyond" inside it that each radio station calls up. Its animator gains the states "Forest"
/// (a misty wood), "Wave" (a grey sea with a slow swell) and "Void" (nothing at all, the inside
/// gone black); each keeps the doors open, clears the coats away and flickers its view in like a
/// station coming through, with its own light spilling into the room.
/// </summary>
public static class Scene2Closet
{
    public const string BeyondPath = "Beyond";
    public const string ForestPath = "Beyond/Forest";
    public const string SeaPath = "Beyond/Sea";
    public const string VoidPath = "Beyond/Void";
    public const string LightPath = "Beyond/Light";
    private const string SwellName = "Swell";
    private const string ShelfName = "Shelf";

    /// <summary>The top of the shelf inside, where the radio stands (in the closet's space).</summary>
    public const float ShelfTop = 0.95f;
    private const string BobState = "Bob";

    // The inside of the kit's closet, in its own space: front at z 0, back board at the depth.
    private const float InnerWidth = ClosetPrefab.Width - 0.07f;
    private const float InnerHeight = 2.02f;
    public const float BackZ = ClosetPrefab.Depth - 0.045f;

    private static readonly Color ForestLight = Color.Hex("#b4d69a");
    private static readonly Color SeaLight = Color.Hex("#a9c2e2");

    /// <summary>The closet at <paramref name="position"/> (its front's middle) turned by <paramref name="yaw"/>.</summary>
    public static InteractObject Create(Transform room, Vector3 position, float yaw)
    {
        var closet = ClosetPrefab.Create(room, position, yaw);
        closet.SceneObject.Name = "Parents Closet";
        Age(closet.SceneObject);
        Shelf(closet.Transform);
        var beyond = KitPlace.Child("Beyond", closet.Transform, Vector3.Zero).Transform;
        Forest(beyond);
        Sea(beyond);
        Void(beyond);
        var light = KitPlace.Child("Light", beyond, new Vector3(0, 1.25f, 0.15f));
        light.AddComponent<Light>(l =>
        {
            l.Intensity = 0;
            l.Range = 3.2f;
        });
        light.SetActive(false);

        closet.GetComponent<Animator>()!
            .AddState(Manager2.ForestState, Station(Manager2.ForestState, ForestPath, ForestLight, 1.1f))
            .AddState(Manager2.WaveState, Station(Manager2.WaveState, SeaPath, SeaLight, 1.2f))
            .AddState(Manager2.VoidState, Nothing());
        return closet;
    }

    /// <summary>Older than the house: the kit's cream paint darkened to an old brown-grey.</summary>
    private static void Age(SceneObject closet)
    {
        foreach (var r in closet.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial is not { } m || !m.Name.StartsWith("Closet paint", StringComparison.Ordinal) && !m.Name.StartsWith("Closet moulding", StringComparison.Ordinal)) continue;
            m.Color = Color.Hex("#8a7b66");
        }
    }

    /// <summary>A station: the doors held open, the coats gone, the view flickering in and its light rising.</summary>
    private static AnimationClip Station(string name, string view, Color colour, float intensity) =>
        Opened(name)
            .Deactivate(0, ForestPath == view ? SeaPath : ForestPath)
            .Deactivate(0, VoidPath)
            .Activate(0.25f, view)
            .Deactivate(0.4f, view)
            .Activate(0.65f, view)
            .Deactivate(0.75f, view)
            .Activate(0.95f, view)
            .Activate(0, LightPath)
            .Color<Light>(LightPath, static (l, c) => l.Color = c, k => k.At(0, colour))
            .Float<Light>(LightPath, static (l, v) => l.Intensity = v, k => k
                .At(0, 0).To(0.25f, intensity * 0.5f).At(0.4f, 0).At(0.65f, intensity * 0.6f).At(0.75f, 0).At(0.95f, intensity * 0.7f)
                .To(2.2f, intensity, Ease.InOut));

    /// <summary>Nothing at all: the last view and its light fade out and the inside goes black.</summary>
    private static AnimationClip Nothing() =>
        Opened(Manager2.VoidState)
            .Deactivate(0.3f, ForestPath)
            .Deactivate(0.3f, SeaPath)
            .Activate(0.3f, VoidPath)
            .Float<Light>(LightPath, static (l, v) => l.Intensity = v, k => k.At(0, 0.5f).At(0.3f, 0.25f).To(2.4f, 0, Ease.InOut))
            .Deactivate(2.4f, LightPath);

    private static AnimationClip Opened(string name)
    {
        var open = new Vector3(0, ClosetPrefab.OpenAngle, 0);
        return new AnimationClip(name)
            .Rotation(ClosetPrefab.LeftDoorPath, k => k.At(0, open))
            .Rotation(ClosetPrefab.RightDoorPath, k => k.At(0, -open))
            .Deactivate(0, "Coat")
            .Deactivate(0, "Dress")
            .Deactivate(0, ShelfName);
    }

    /// <summary>A board across the back between the coats, at a child's eye height, where Dad keeps his radio.</summary>
    private static void Shelf(Transform closet)
    {
        var shelf = KitPlace.Child(ShelfName, closet, new Vector3(0, ShelfTop, 0));
        var m = KitMaterials.Home;
        var parts = new KitParts("Scene2 closet shelf");
        parts[m.DarkWood].Box(new Vector3(0, -0.012f, BackZ - 0.13f), new Vector3(InnerWidth, 0.024f, 0.27f), default, 0);
        foreach (var x in new[] { -InnerWidth / 2 + 0.02f, InnerWidth / 2 - 0.02f })
        {
            parts[m.DarkWood].Box(new Vector3(x, -0.06f, BackZ - 0.13f), new Vector3(0.03f, 0.07f, 0.25f), default, 0);
        }
        parts.Create(shelf.Transform, ShelfName);
    }

    private static void Forest(Transform beyond)
    {
        var forest = KitPlace.Child("Forest", beyond, Vector3.Zero);
        View(forest.Transform, "Forest far", s_forestFar.Value, BackZ, opaque: true);
        View(forest.Transform, "Forest near", s_forestNear.Value, BackZ - 0.22f, opaque: false);
        forest.SetActive(false);
    }

    private static void Sea(Transform beyond)
    {
        var sea = KitPlace.Child("Sea", beyond, Vector3.Zero);
        View(sea.Transform, "Sea far", s_seaFar.Value, BackZ, opaque: true);
        var swell = KitPlace.Child(SwellName, sea.Transform, Vector3.Zero);
        View(swell.Transform, "Sea swell", s_swell.Value, BackZ - 0.2f, opaque: false, height: InnerHeight * 0.5f, bottom: 0.02f);
        var at = swell.Transform.LocalPosition;
        var bob = swell.AddComponent<Animator>();
        bob.AddState(BobState, new AnimationClip(BobState) { Loop = true }
            .Position("", k => k.At(0, at).To(1.7f, at + new Vector3(0.02f, 0.045f, 0), Ease.InOut).To(3.4f, at, Ease.InOut)));
        bob.Play(BobState);
        sea.SetActive(false);
    }

    /// <summary>Black on every inside face, unlit: the closet opens onto nothing.</summary>
    private static void Void(Transform beyond)
    {
        var black = new Material("Nothing") { Color = Color.Black, Unlit = true };
        var b = new MeshBuilder();
        float hw = ClosetPrefab.Width / 2 - 0.032f, top = 2.045f, bottom = 0.025f, back = ClosetPrefab.Depth - 0.032f;
        var mid = new Vector3(0, (top + bottom) / 2, back / 2);
        KitMesh.Face(b, new Vector3(0, mid.Y, back), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, hw, (top - bottom) / 2);
        KitMesh.Face(b, new Vector3(-hw, mid.Y, mid.Z), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, back / 2, (top - bottom) / 2);
        KitMesh.Face(b, new Vector3(hw, mid.Y, mid.Z), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, back / 2, (top - bottom) / 2);
        KitMesh.Face(b, new Vector3(0, top, mid.Z), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, hw, back / 2);
        KitMesh.Face(b, new Vector3(0, bottom, mid.Z), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, hw, back / 2);
        Shapes.Create("Void", b.Build("Void"), black, beyond).SetActive(false);
    }

    /// <summary>A painted view across the inside, facing out of the closet (the whole picture on one quad).</summary>
    private static void View(Transform parent, string name, Texture texture, float z, bool opaque, float height = InnerHeight, float bottom = 0.02f)
    {
        var material = new Material(name) { Texture = texture, Unlit = true, Transparent = !opaque };
        var b = new MeshBuilder();
        b.Quad(new Vector3(0, bottom + height / 2, z), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, InnerWidth / 2, height / 2);
        Shapes.Create(name, b.Build(name), material, parent);
    }

    // ------------------------------------------------------------------ the views, painted

    private const int TexW = 128, TexH = 208;

    // The painted views are the same on every load: made once per process (and ahead, see MakeAhead).
    private static readonly Lazy<Texture> s_forestFar = new(ForestFar);
    private static readonly Lazy<Texture> s_forestNear = new(ForestNear);
    private static readonly Lazy<Texture> s_seaFar = new(SeaFar);
    private static readonly Lazy<Texture> s_swell = new(Swell);

    /// <summary>Make the painted views now (from any thread), so loading the scene finds them ready.</summary>
    internal static void MakeAhead()
    {
        _ = s_forestFar.Value;
        _ = s_forestNear.Value;
        _ = s_seaFar.Value;
        _ = s_swell.Value;
    }

    private static Texture ForestFar()
    {
        // Rows of trunks, the far ones lost in the mist: (centre, half width, foot, how dark).
        var rng = new Random(7);
        var trunks = new List<(float X, float Half, float Foot, float Dark)>();
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 14 - row * 4; i++)
            {
                trunks.Add((rng.NextSingle() * 1.2f - 0.1f, (0.008f + 0.014f * rng.NextSingle()) * (1 + row * 0.7f), 0.74f + row * 0.06f + rng.NextSingle() * 0.04f, 0.3f + row * 0.22f));
            }
        }
        return Paint("Forest far", TexW, TexH, (u, v) =>
        {
            var c = v < 0.6f
                ? Color.Lerp(Color.Hex("#c5cfbf"), Color.Hex("#93a38c"), v / 0.6f)
                : Color.Lerp(Color.Hex("#93a38c"), Color.Hex("#56664f"), (v - 0.6f) / 0.4f);
            foreach (var t in trunks)
            {
                if (MathF.Abs(u - t.X) < t.Half && v < t.Foot) c = Color.Lerp(c, Color.Hex("#2a3327"), t.Dark);
            }
            // A dark canopy along the top, ragged.
            var canopy = 0.17f + 0.05f * MathF.Sin(u * 21 + 0.7f) + 0.03f * MathF.Sin(u * 47 + 2.1f) + 0.015f * MathF.Sin(u * 93);
            if (v < canopy) c = Color.Lerp(c, Color.Hex("#33422e"), 0.75f * (1 - v / canopy * 0.5f));
            // The ground, and a pale path going in.
            if (v > 0.8f)
            {
                c = Color.Lerp(c, Color.Hex("#3d4a35"), MathF.Min(1, (v - 0.8f) / 0.06f));
                if (MathF.Abs(u - 0.52f) < 0.03f + (v - 0.8f) * 1.1f) c = Color.Lerp(c, Color.Hex("#8d8d74"), 0.7f);
            }
            return c;
        });
    }

    private static Texture ForestNear()
    {
        // Leaves hanging from the top corners: small round clumps.
        var rng = new Random(5);
        var clumps = Enumerable.Range(0, 70).Select(_ =>
        {
            var side = rng.Next(2);
            var x = side == 0 ? rng.NextSingle() * 0.4f : 1 - rng.NextSingle() * 0.4f;
            var reach = 0.26f * (1 - MathF.Min(x, 1 - x) * 2.2f);
            return (X: x, Y: rng.NextSingle() * reach, R: 0.02f + rng.NextSingle() * 0.03f);
        }).ToArray();
        return Paint("Forest near", TexW, TexH, (u, v) =>
        {
            foreach (var (x, half) in new[] { (0.08f, 0.05f), (0.88f, 0.07f), (0.7f, 0.025f) })
            {
                var wobble = 0.006f * MathF.Sin(v * 23 + x * 9);
                if (MathF.Abs(u - x - wobble) < half * (1 + v * 0.25f)) return Color.Hex("#1c231a");
            }
            foreach (var c in clumps)
            {
                float dx = u - c.X, dy = (v - c.Y) * TexH / TexW;
                if (dx * dx + dy * dy < c.R * c.R) return Color.Hex("#26331f");
            }
            return Color.Clear;
        });
    }

    private static Texture SeaFar() => Paint("Sea far", TexW, TexH, (u, v) =>
    {
        const float horizon = 0.44f;
        if (v < horizon)
        {
            var sky = Color.Lerp(Color.Hex("#7d8a99"), Color.Hex("#cdd0cb"), MathF.Pow(v / horizon, 1.6f));
            // A pale sun behind the cloud, low on the right.
            float dx = u - 0.68f, dy = (v - 0.34f) * 0.8f;
            var glow = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 4.5f);
            return Color.Lerp(sky, Color.Hex("#f1eee2"), glow * glow * 0.7f);
        }
        var depth = (v - horizon) / (1 - horizon);
        var sea = Color.Lerp(Color.Hex("#566c7a"), Color.Hex("#1f2d37"), MathF.Pow(depth, 0.7f));
        // Bands of light on the water, closer together near the horizon.
        var band = MathF.Sin(MathF.Sqrt(depth) * 90 + 2.5f * MathF.Sin(u * 11 + depth * 7));
        return band > 0.86f ? Color.Lerp(sea, Color.Hex("#9fb0b8"), 0.45f * (1 - depth)) : sea;
    });

    private static Texture Swell() => Paint("Sea swell", TexW, TexH / 2, (u, v) =>
    {
        var crest = 0.3f + 0.08f * MathF.Sin(u * MathF.Tau * 1.5f + 1.1f) + 0.02f * MathF.Sin(u * 37);
        if (v < crest) return Color.Clear;
        if (v < crest + 0.035f) return Color.Hex("#c9d3d6");
        return Color.Lerp(Color.Hex("#3a4f5c"), Color.Hex("#1b2730"), (v - crest) / (1 - crest));
    });

    /// <summary>A texture from a colour per point (u across, v down, both 0..1), alpha kept.</summary>
    private static Texture Paint(string name, int width, int height, Func<float, float, Color> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = pixel((i % width + 0.5f) / width, (i / width + 0.5f) / height).ToBytes();
        }
        return new Texture(name, width, height, rgba) { Repeat = false };
    }
}
