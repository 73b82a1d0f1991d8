namespace Game.Kit;

/// <summary>
/// Shapes of one small thing gathered by material, then laid into a piece wherever that thing lies
/// (on a heap, in a stand, on a chair), or placed as a piece of its own.
/// </summary>
public sealed class KitThing
{
    private readonly Dictionary<Material, MeshBuilder> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly bool _discard;

    /// <summary>A thing; with <paramref name="discard"/>, one whose shapes are dropped (it goes into parts whose meshes are shared, see <see cref="KitParts.Discards"/>).</summary>
    public KitThing(bool discard = false) => _discard = discard;

    public MeshBuilder this[Material material] =>
        _parts.TryGetValue(material, out var b) ? b : _parts[material] = _discard ? MeshBuilder.Discarding : new MeshBuilder();

    /// <summary>Adds the thing's shapes to <paramref name="parts"/>, moved by <paramref name="placement"/>.</summary>
    public void Into(KitParts parts, Matrix4x4 placement)
    {
        foreach (var (material, builder) in _parts)
        {
            // A dropped thing still names its materials, in the same order, so the shared meshes line up.
            if (builder.Discards) _ = parts[material];
            else if (builder.VertexCount > 0) parts[material].Add(builder.Build(material.Name), placement);
        }
    }

    /// <summary>The thing as a piece of its own under <paramref name="parent"/>, turned by <paramref name="euler"/>.</summary>
    public SceneObject Place(Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var root = KitPlace.Root(name, parent, position, 0);
        root.Transform.LocalEulerAngles = euler;
        var parts = new KitParts();
        Into(parts, Matrix4x4.Identity);
        parts.Create(root.Transform, name);
        return root;
    }
}

/// <summary>
/// Small things left about a house: shoes, socks, gloves, toys, umbrellas, books, keys, hats and
/// coats. Each is drawn into a <see cref="KitThing"/> lying with its bottom at the origin, its length
/// along +Z; no colliders.
/// </summary>
public static class Oddments
{
    public static void Shoe(KitThing t, Material upper, float size)
    {
        var s = size;
        t[upper].Box(new Vector3(0, 0.01f, 0.01f) * s, new Vector3(0.085f, 0.02f, 0.25f) * s, default, 0)
            .Ellipsoid(new Vector3(0, 0.045f, 0.05f) * s, new Vector3(0.045f, 0.035f, 0.085f) * s)
            .Ellipsoid(new Vector3(0, 0.055f, -0.06f) * s, new Vector3(0.042f, 0.05f, 0.06f) * s);
        t[upper].Box(new Vector3(0, 0.015f, -0.1f) * s, new Vector3(0.06f, 0.03f, 0.05f) * s, default, 0);
    }

    public static void Sock(KitThing t, Material wool)
    {
        t[wool].Limb(new Vector3(0, 0.016f, -0.1f), new Vector3(0, 0.016f, 0.06f), 0.022f, 0.02f, true, 8)
            .Limb(new Vector3(0, 0.016f, 0.06f), new Vector3(0.05f, 0.014f, 0.13f), 0.02f, 0.017f, true, 8);
    }

    public static void Glove(KitThing t, Material leather)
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

    /// <summary>A ball lying at <paramref name="at"/>.</summary>
    public static void Ball(KitThing t, Material paint, float radius, Vector3 at) =>
        t[paint].Ellipsoid(at + new Vector3(0, radius, 0), new Vector3(radius));

    /// <summary>A toy building block standing at <paramref name="at"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static void Block(KitThing t, Material paint, Vector3 at, float yaw) =>
        t[paint].Box(at + new Vector3(0, 0.03f, 0), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0, yaw, 0), 0);

    public static void Teddy(KitThing t, KitMaterials m)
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

    public static void ToyCar(KitThing t, Material paint, KitMaterials m)
    {
        t[paint].Box(new Vector3(0, 0.04f, 0), new Vector3(0.08f, 0.04f, 0.17f), default, 0)
            .Box(new Vector3(0, 0.075f, -0.015f), new Vector3(0.07f, 0.035f, 0.08f), default, 0);
        foreach (var (x, z) in new[] { (-0.042f, 0.055f), (0.042f, 0.055f), (-0.042f, -0.055f), (0.042f, -0.055f) })
        {
            t[m.Bakelite].Add(KitMesh.Cylinder(0.022f, 0.016f, 10), new Vector3(x, 0.022f, z), new Vector3(0, 0, 90));
        }
    }

    /// <summary>A furled umbrella lying on its side, its crook handle towards −Z.</summary>
    public static void ClosedUmbrella(KitThing t, Material canopy, KitMaterials m)
    {
        t[canopy].Add(KitMesh.Cone(0.045f, 0.01f, 0.55f, 8), new Vector3(0, 0.045f, 0.05f), new Vector3(90, 0, 0));
        t[m.Iron].Limb(new Vector3(0, 0.03f, -0.3f), new Vector3(0, 0.03f, 0.42f), 0.007f, 0.006f, false, 6);
        t[m.DarkWood].Limb(new Vector3(0, 0.03f, -0.3f), new Vector3(0, 0.03f, -0.42f), 0.013f, 0.013f, true, 8)
            .Limb(new Vector3(0, 0.03f, -0.42f), new Vector3(0.05f, 0.03f, -0.47f), 0.013f, 0.012f, true, 8)
            .Limb(new Vector3(0.05f, 0.03f, -0.47f), new Vector3(0.09f, 0.03f, -0.43f), 0.012f, 0.012f, true, 8);
    }

    public static void Book(KitThing t, Material cover) =>
        t[cover].Box(new Vector3(0, 0.016f, 0), new Vector3(0.15f, 0.032f, 0.21f), default, 0);

    /// <summary>Three keys on a ring, lying flat.</summary>
    public static void Keys(KitThing t, KitMaterials m)
    {
        t[m.Steel].Add(KitMesh.Cached("key ring", () => KitMesh.Ring(0.016f, 0.022f, 14, "Key ring")), new Vector3(0, 0.004f, 0));
        foreach (var (yaw, metal) in new[] { (10f, m.Brass), (70f, m.Steel), (140f, m.Brass) })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, yaw, 0));
            t[metal].Box(dir * 0.045f + new Vector3(0, 0.004f, 0), new Vector3(0.022f, 0.004f, 0.03f), new Vector3(0, yaw, 0), 0)
                .Box(dir * 0.085f + new Vector3(0, 0.003f, 0), new Vector3(0.008f, 0.003f, 0.055f), new Vector3(0, yaw, 0), 0);
        }
    }

    /// <summary>A brimmed felt hat, standing on its brim.</summary>
    public static void Hat(KitThing t, Material felt)
    {
        t[felt].Add(KitMesh.Cylinder(0.15f, 0.012f, 20), new Vector3(0, 0.006f, 0))
            .Add(KitMesh.Cone(0.095f, 0.085f, 0.1f, 18), new Vector3(0, 0.06f, 0));
    }

    /// <summary>A coat dropped flat, sleeves out.</summary>
    public static void LyingCoat(KitThing t, Material cloth, float size)
    {
        var s = size;
        t[cloth].Ellipsoid(new Vector3(0, 0.05f, 0) * s, new Vector3(0.27f, 0.06f, 0.4f) * s, new Vector3(0, 0, 4))
            .Ellipsoid(new Vector3(0.02f, 0.08f, 0.3f) * s, new Vector3(0.22f, 0.05f, 0.1f) * s, new Vector3(0, 12, 0))
            .Limb(new Vector3(-0.22f, 0.05f, 0.25f) * s, new Vector3(-0.42f, 0.04f, -0.1f) * s, 0.06f * s, 0.05f * s, true, 10)
            .Limb(new Vector3(0.22f, 0.05f, 0.25f) * s, new Vector3(0.35f, 0.05f, 0.5f) * s, 0.06f * s, 0.05f * s, true, 10);
    }

    /// <summary>A coat hanging from a hook at <paramref name="hook"/>, its front towards <paramref name="yaw"/>.</summary>
    public static void HangingCoat(KitParts parts, Vector3 hook, float yaw, Material cloth)
    {
        var t = new KitThing(parts.Discards);
        t[cloth].Add(KitMesh.Cone(0.22f, 0.15f, 0.85f, 16), Matrix4x4.CreateScale(1, 1, 0.4f) * Matrix4x4.CreateTranslation(0, -0.52f, 0))
            .Ellipsoid(new Vector3(0, -0.1f, 0), new Vector3(0.17f, 0.06f, 0.08f))
            .Ellipsoid(new Vector3(0, -0.04f, 0), new Vector3(0.06f, 0.05f, 0.06f))
            .Limb(new Vector3(-0.16f, -0.12f, 0), new Vector3(-0.19f, -0.7f, 0.02f), 0.05f, 0.043f, true, 10)
            .Limb(new Vector3(0.16f, -0.12f, 0), new Vector3(0.19f, -0.7f, 0.02f), 0.05f, 0.043f, true, 10);
        t.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(hook));
    }
}
