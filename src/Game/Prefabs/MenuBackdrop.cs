/*
 * Assembles a night-time house scene from primitive meshes, materials and lights. Build makes one
 * Looks, the shared set of materials, and a root transform, then hands both to House, Garden and
 * Sky, which hang their meshes beneath that root; Night follows with the moonlight, the scene
 * lighting and the post-processing. House draws on Window, Porch and Prism, and Garden on Pine.
 * Many positions are literals fitted to one another, so moving one piece often means moving its
 * neighbours. MakeAhead builds a Looks early and drops it, but the grass texture stays in s_grass
 * for a later Build.
 */
using Game.Kit;

namespace Game.Prefabs;

/// <summary>
/// The house at night behind the main menu and the splash: a two-storey clapboard house with a
/// front gable, a lower wing, a porch with its lamp and one lit upstairs window, a picket fence,
/// pines, a moon and stars, in a cold fog. The house's front faces −z; its ground floor is at
/// y = 0, centred on x = 0.
/// </summary>
public static class MenuBackdrop
{
    public const string RootName = "House At Night";

    /// <summary>The middle of the lit window upstairs (the menu's eye rests near it).</summary>
    public static readonly Vector3 LitWindow = new(-1.55f, 3.95f, -HalfDepth);

    /// <summary>
    /// The halves are measured from the origin, so the body spans x ±3.6 and z ±4. Walls start at y
    /// = 0.4, which puts the eaves at 5.7 and the gable's peak at 8.6. Window, porch and chimney
    /// heights are literals that do not follow these values.
    /// </summary>
    private const float HalfWidth = 3.6f, HalfDepth = 4f, WallHeight = 5.3f, Rise = 2.9f;
    private const float WingWidth = 3.8f, WingHeight = 3.1f;

    /// <summary>
    /// The field initialisers run on construction, so creating a Looks is enough to make its
    /// textures. One instance serves a whole Build; PropBuilder groups parts by material reference,
    /// so a fresh material per part would cost a renderer each.
    /// </summary>
    private sealed class Looks
    {
        public readonly Material Siding = new("Siding") { Texture = KitTextures.Wood(Color.Hex("#8c949b"), boards: 10, seed: 71) };
        public readonly Material WingSiding = new("Wing siding") { Texture = KitTextures.Wood(Color.Hex("#7f8a86"), boards: 8, seed: 72) };
        public readonly Material Trim = new("Trim") { Texture = KitTextures.Plaster(Color.Hex("#d9d6cc"), seed: 73) };
        public readonly Material Slate = new("Slate") { Texture = KitTextures.Tiles(Color.Hex("#343a44"), Color.Hex("#1b1e24"), 8, 74) };
        public readonly Material Stone = new("Stone") { Texture = KitTextures.Tiles(Color.Hex("#4d4a47"), Color.Hex("#2a2826"), 5, 75) };
        public readonly Material Brick = new("Brick") { Texture = KitTextures.Tiles(Color.Hex("#5a3a32"), Color.Hex("#2e2420"), 4, 76) };
        /// <summary>
        /// Lazy's default mode lets one thread make the value while others wait, so MakeAhead on
        /// one thread and Build on another still share a single grass texture.
        /// </summary>
        public readonly Material Grass = new("Lawn") { Texture = s_grass.Value };
        public readonly Material Path = new("Path") { Texture = KitTextures.Tiles(Color.Hex("#6a655d"), Color.Hex("#2c3028"), 3, 78) };
        public readonly Material Door = new("Door") { Texture = KitTextures.Wood(Color.Hex("#4a2f24"), boards: 3, seed: 79) };
        public readonly Material DarkGlass = new("Dark glass") { Color = Color.Hex("#0c1422"), Emission = Color.Hex("#070c16") };
        public readonly Material LitGlass = new("Lit glass") { Color = Color.Hex("#ffd69a"), Emission = Color.Hex("#f2a84e") };
        public readonly Material Curtain = new("Curtain") { Color = Color.Hex("#7a3b2c"), Emission = Color.Hex("#5a2414") };
        public readonly Material Fence = new("Fence") { Texture = KitTextures.Plaster(Color.Hex("#8e8b84"), seed: 80) };
        public readonly Material Bark = new("Bark") { Color = Color.Hex("#2a2019") };
        public readonly Material Needles = new("Needles") { Texture = KitTextures.Plaster(Color.Hex("#1a2a21"), seed: 81) };
        public readonly Material LampGlass = new("Porch lamp") { Color = Color.Hex("#ffe2ad"), Unlit = true };
        public readonly Material Moon = new("Moon") { Color = Color.Hex("#e6ecf5"), Unlit = true };
        public readonly Material Star = new("Star") { Color = Color.Hex("#cfd8ea"), Unlit = true };
    }

    // Grass keeps its own smaller texture: made once per process too.
    private static readonly Lazy<Texture> s_grass = new(() => ProceduralTextures.Plaster(Color.Hex("#27352a"), size: 128, seed: 77));

    /// <summary>Make the textures now (from any thread), so the splash and the menu find them ready.</summary>
    internal static void MakeAhead() => _ = new Looks();

    /// <summary>Build the house, its garden, the sky and the night's light and air.</summary>
    public static Transform Build()
    {
        var m = new Looks();
        var root = new SceneObject(RootName).Transform;
        House(root, m);
        Garden(root, m);
        Sky(root, m);
        Night(root);
        return root;
    }

    // ------------------------------------------------------------------ house

    private static void House(Transform root, Looks m)
    {
        // Body, foundation and the front gable with its roof.
        Shapes.Create("House", Primitives.Box(HalfWidth * 2, WallHeight, HalfDepth * 2, tiling: 0.5f), m.Siding, root, new Vector3(0, WallHeight / 2 + 0.4f, 0));
        // The foundation tops out at 0.5 while the walls start at 0.4, so the two overlap and
        // leave no gap; it also stands out 0.1 on each side.
        Shapes.Create("Foundation", Primitives.Box(HalfWidth * 2 + 0.2f, 0.5f, HalfDepth * 2 + 0.2f, tiling: 1f), m.Stone, root, new Vector3(0, 0.25f, 0));
        var eaves = WallHeight + 0.4f;
        Shapes.Create("Gable", Prism(HalfWidth * 2, Rise, HalfDepth * 2, caps: true), m.Siding, root, new Vector3(0, eaves, 0));
        // The roof is larger than the gable and starts 0.2 lower, yet clears it throughout: its
        // ridge is at 8.75 against 8.6, and above the wall at x = 3.6 it is near 5.79 against 5.7.
        // It overhangs the walls by 0.35 at the sides and 0.3 at front and back.
        Shapes.Create("Roof", Prism(HalfWidth * 2 + 0.7f, Rise + 0.35f, HalfDepth * 2 + 0.6f, caps: false, twoSided: true), m.Slate, root,
            new Vector3(0, eaves - 0.2f, 0));
        // Spans y 6.4 to 8.8: the foot is hidden under the slope, which is about 6.9 to 7.5 high
        // across the chimney's width, and the top just passes the ridge at 8.75.
        Shapes.Create("Chimney", Primitives.Box(0.7f, 2.4f, 0.7f, tiling: 1.5f), m.Brick, root, new Vector3(1.9f, eaves + 1.9f, 1.6f));
        Shapes.Create("Corner boards", new MeshBuilder()
            .Add(Primitives.Box(0.16f, WallHeight, 0.16f), new Vector3(-HalfWidth, WallHeight / 2 + 0.4f, -HalfDepth))
            .Add(Primitives.Box(0.16f, WallHeight, 0.16f), new Vector3(HalfWidth, WallHeight / 2 + 0.4f, -HalfDepth))
            .Add(Primitives.Box(HalfWidth * 2 + 0.2f, 0.16f, 0.1f), new Vector3(0, eaves, -HalfDepth - 0.04f))
            .Add(Primitives.Box(HalfWidth * 2 + 0.1f, 0.12f, 0.08f), new Vector3(0, 2.95f, -HalfDepth - 0.04f))
            .Build("Corner boards"), m.Trim, root);

        // The wing on the left, one storey, its gable to the side.
        var wingX = -HalfWidth - WingWidth / 2;
        // The wing reaches from x = -7.4 to the main wall at -3.6. Its depth of 6 around z = 0.6
        // puts its front at -2.4, set back 1.6 from the main front.
        Shapes.Create("Wing", Primitives.Box(WingWidth, WingHeight, 6f, tiling: 0.5f), m.WingSiding, root, new Vector3(wingX, WingHeight / 2 + 0.4f, 0.6f));
        Shapes.Create("Wing foundation", Primitives.Box(WingWidth + 0.2f, 0.5f, 6.2f, tiling: 1f), m.Stone, root, new Vector3(wingX, 0.25f, 0.6f));
        // Prism runs its ridge along z, so the quarter turn lays it along x. The first argument,
        // 6, therefore covers the wing's depth and the third its width.
        Shapes.Create("Wing gable", Prism(6f, 1.8f, WingWidth, caps: true), m.WingSiding, root, new Vector3(wingX, WingHeight + 0.4f, 0.6f), new Vector3(0, 90, 0));
        // Shifting the centre by -0.2 gives the outer end an overhang of 0.45 and pushes the other
        // end just 0.05 into the main wall, closing the joint.
        Shapes.Create("Wing roof", Prism(6.6f, 2.05f, WingWidth + 0.5f, caps: false, twoSided: true), m.Slate, root,
            new Vector3(wingX - 0.2f, WingHeight + 0.25f, 0.6f), new Vector3(0, 90, 0));

        // The front: two windows upstairs (the left one lit), a window and the door below, a round attic window.
        var front = -HalfDepth - 0.02f;
        // X and Y come from LitWindow, so the public point and the window move together; only z
        // differs, by the 0.02 that sets the window ahead of the wall.
        Window(root, m, new Vector3(LitWindow.X, LitWindow.Y, front), lit: true);
        Window(root, m, new Vector3(1.55f, 3.95f, front), lit: false);
        Window(root, m, new Vector3(-1.55f, 1.65f, front), lit: false);
        // The -2.4 repeats the wing's front, 0.6 - 6 / 2, and must change with the wing's depth or
        // z position.
        Window(root, m, new Vector3(wingX, 1.75f, -2.4f - 0.02f), lit: false);
        Shapes.Create("Attic window", Primitives.Cylinder(0.34f, 0.06f, 24), m.DarkGlass, root, new Vector3(0, eaves + 1.1f, front), new Vector3(90, 0, 0));
        // A tube without caps, so the glass shows through it; it needs both sides because its
        // inner face is in view.
        Shapes.Create("Attic frame", Primitives.TwoSided(Primitives.Cylinder(0.42f, 0.04f, 24, caps: false)), m.Trim, root,
            new Vector3(0, eaves + 1.1f, front - 0.02f), new Vector3(90, 0, 0));
        Porch(root, m, new Vector3(1.35f, 0, front));
    }

    private static void Window(Transform root, Looks m, Vector3 centre, bool lit)
    {
        const float w = 1.1f, h = 1.5f;
        var window = new SceneObject(lit ? "Lit window" : "Window").Transform;
        window.SetParent(root, false);
        window.LocalPosition = centre;
        // The pane sits 0.02 behind the window's origin, which leaves its face 0.01 in front of
        // the wall. Flush with the wall, the two surfaces would flicker against each other.
        Shapes.Create("Glass", Primitives.Box(w, h, 0.02f), lit ? m.LitGlass : m.DarkGlass, window, new Vector3(0, 0, 0.02f));
        Shapes.Create("Frame", new MeshBuilder()
            .Add(Primitives.Box(w + 0.16f, 0.1f, 0.08f), new Vector3(0, h / 2 + 0.04f, 0))
            .Add(Primitives.Box(w + 0.3f, 0.08f, 0.16f), new Vector3(0, -h / 2 - 0.05f, -0.04f))
            .Add(Primitives.Box(0.09f, h, 0.08f), new Vector3(w / 2 + 0.04f, 0, 0))
            .Add(Primitives.Box(0.09f, h, 0.08f), new Vector3(-w / 2 - 0.04f, 0, 0))
            .Add(Primitives.Box(0.05f, h, 0.05f), new Vector3(0, 0, 0))
            .Add(Primitives.Box(w, 0.05f, 0.05f), new Vector3(0, 0.15f, 0))
            .Add(Primitives.Box(w + 0.36f, 0.14f, 0.12f), new Vector3(0, h / 2 + 0.15f, -0.02f))
            .Build("Window frame"), m.Trim, window);
        if (!lit) return;
        // Drawn curtains, half open, and the warm light falling out onto the garden.
        Shapes.Create("Curtain left", Primitives.Box(0.3f, h - 0.06f, 0.02f), m.Curtain, window, new Vector3(-w / 2 + 0.17f, 0, 0.0f));
        // Both curtains lie at z = 0, on the viewer's side of the pane, which would otherwise
        // cover them. Their unequal widths leave an off-centre gap from x = -0.23 to 0.31.
        Shapes.Create("Curtain right", Primitives.Box(0.22f, h - 0.06f, 0.02f), m.Curtain, window, new Vector3(w / 2 - 0.13f, 0, 0.0f));
        var light = new SceneObject("Window light");
        light.Transform.SetParent(window, false);
        // Out in front of the wall, so that it can reach the siding and the garden from outside.
        // It ends up 3.75 above the ground, within its range of 6.5.
        light.Transform.LocalPosition = new Vector3(0, -0.2f, -0.9f);
        light.AddComponent<Light>(l => { l.Color = Color.Hex("#ffbf73"); l.Intensity = 1.6f; l.Range = 6.5f; });
    }

    private static void Porch(Transform root, Looks m, Vector3 doorFoot)
    {
        var porch = new SceneObject("Porch").Transform;
        porch.SetParent(root, false);
        porch.LocalPosition = doorFoot;
        // The 0.5 in the door and post heights is the sill level. The porch floor's top is at
        // 0.52, so a change of level has to reach both.
        Shapes.Create("Door", Primitives.Box(1.0f, 2.1f, 0.06f, tiling: 1f), m.Door, porch, new Vector3(0, 0.5f + 1.05f, 0.01f));
        Shapes.Create("Door frame", new MeshBuilder()
            .Add(Primitives.Box(0.12f, 2.2f, 0.1f), new Vector3(-0.56f, 0.5f + 1.1f, -0.02f))
            .Add(Primitives.Box(0.12f, 2.2f, 0.1f), new Vector3(0.56f, 0.5f + 1.1f, -0.02f))
            .Add(Primitives.Box(1.3f, 0.12f, 0.1f), new Vector3(0, 0.5f + 2.2f, -0.02f))
            .Add(KitMesh.Sphere(0.04f, 10, 6), new Vector3(0.36f, 0.5f + 1.0f, -0.06f))
            .Build("Door frame"), m.Trim, porch);
        Shapes.Create("Porch floor", Primitives.Box(2.6f, 0.12f, 1.6f, tiling: 1f), m.Door, porch, new Vector3(0, 0.46f, -0.8f));
        // The treads top out at 0.21 and 0.39, leading up to the floor at 0.52; the lower one ends
        // about 6.3 ahead of the origin, just short of where the garden path begins.
        Shapes.Create("Steps", new MeshBuilder()
            .Add(Primitives.Box(1.4f, 0.18f, 0.34f), new Vector3(0, 0.3f, -1.78f))
            .Add(Primitives.Box(1.4f, 0.18f, 0.34f), new Vector3(0, 0.12f, -2.1f))
            .Build("Steps"), m.Stone, porch);
        Shapes.Create("Porch roof", Primitives.Box(2.9f, 0.12f, 1.9f, tiling: 1f), m.Slate, porch, new Vector3(0, 3.05f, -0.85f), new Vector3(-12, 0, 0));
        Shapes.Create("Posts", new MeshBuilder()
            .Add(Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(-1.2f, 0.5f + 1.25f, -1.5f))
            .Add(Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(1.2f, 0.5f + 1.25f, -1.5f))
            .Add(Primitives.Box(2.5f, 0.06f, 0.06f), new Vector3(0, 1.3f, -1.5f))
            .Build("Posts"), m.Trim, porch);
        Shapes.Create("Porch lamp", Primitives.Sphere(0.09f, 14, 10), m.LampGlass, porch, new Vector3(-0.85f, 2.35f, -0.12f));
        var lamp = new SceneObject("Porch light");
        lamp.Transform.SetParent(porch, false);
        // Kept apart from the lamp's ball, lower and nearly half a unit further out, so the light
        // spreads over the door and floor instead of burning a spot on the wall close behind the
        // lamp.
        lamp.Transform.LocalPosition = new Vector3(-0.85f, 2.2f, -0.6f);
        lamp.AddComponent<Light>(l => { l.Color = Color.Hex("#ffcf8f"); l.Intensity = 0.9f; l.Range = 4.2f; });
    }

    /// <summary>
    /// A gable: the triangle of <paramref name="width"/> and <paramref name="rise"/> drawn out along z
    /// over <paramref name="length"/>, its base at y = 0. Without caps it is only the two roof slopes.
    /// </summary>
    private static Mesh Prism(float width, float rise, float length, bool caps, bool twoSided = false)
    {
        var b = new MeshBuilder();
        var half = width / 2;
        // Length of one slope from ridge to eaves by Pythagoras: the main gable, with half = 3.6
        // and rise = 2.9, gives about 4.62.
        var slope = MathF.Sqrt(half * half + rise * rise);
        foreach (var side in new[] { -1f, 1f })
        {
            // Swapping the slope's run and rise gives its perpendicular: (side * rise, half)
            // dotted with (side * half, -rise) is zero, and the positive y keeps it facing up and
            // outwards.
            var normal = Vector3.Normalize(new Vector3(side * rise, half, 0));
            var down = new Vector3(side * half, -rise, 0) / slope;
            b.Quad(new Vector3(side * half / 2, rise / 2, 0), normal, Vector3.UnitZ, down, length / 2, slope / 2, tiling: 0.4f);
        }
        if (caps)
        {
            foreach (var end in new[] { -1f, 1f })
            {
                var z = end * length / 2;
                var n = new Vector3(0, 0, end);
                var a = b.Vertex(new Vector3(-half, 0, z), n, new Vector2(0, 0));
                // Texture coordinates advance by 0.5 per unit both across and up, which is why the
                // peak, at half the width, gets width * 0.25.
                var c = b.Vertex(new Vector3(half, 0, z), n, new Vector2(width * 0.5f, 0));
                var top = b.Vertex(new Vector3(0, rise, z), n, new Vector2(width * 0.25f, rise * 0.5f));
                // Both ends pass their corners in the same order although they face opposite ways;
                // n is what tells the two apart.
                b.Triangle(a, top, c, n);
            }
        }
        var mesh = b.Build("Gable");
        return twoSided ? Primitives.TwoSided(mesh) : mesh;
    }

    // ------------------------------------------------------------------ garden

    private static void Garden(Transform root, Looks m)
    {
        Shapes.Create("Lawn", Primitives.Plane(160, 160, tiling: 0.25f), m.Grass, root, new Vector3(0, 0, 20));
        // Runs from z = -6.4, near the foot of the steps, to -12.8, a little beyond the fence. Its
        // x of 1.35 matches the porch and the fence's opening, and its top lies 0.03 above the
        // lawn so the two do not coincide.
        Shapes.Create("Path", Primitives.Box(1.3f, 0.03f, 6.4f, tiling: 1f), m.Path, root, new Vector3(1.35f, 0.015f, -HalfDepth - 2.4f - 3.2f));

        // The picket fence along the front, open at the path.
        const float fenceZ = -12.2f;
        var fence = new MeshBuilder();
        for (var x = -14f; x <= 14f; x += 0.2f)
        {
            // Leaves out pickets between x = 0.55 and 2.15, the same limits the rails below stop
            // at. At steps of 0.2 the neighbours left standing are at 0.4 and 2.2.
            if (MathF.Abs(x - 1.35f) < 0.8f) continue;
            fence.Add(Primitives.Box(0.08f, 0.95f, 0.035f), new Vector3(x, 0.47f, fenceZ));
            // Four segments make the cone a pyramid; 0.057 is half the diagonal of a square 0.08
            // wide, the picket's width.
            fence.Add(KitMesh.Cone(0.057f, 0, 0.08f, 4), new Vector3(x, 0.99f, fenceZ), new Vector3(0, 45, 0));
        }
        foreach (var (from, to) in new[] { (-14f, 0.55f), (2.15f, 14f) })
        {
            foreach (var y in new[] { 0.3f, 0.75f })
            {
                // The offset puts the rails just behind the pickets as seen from the front, clear
                // of their back faces.
                fence.Add(Primitives.Box(to - from, 0.07f, 0.03f), new Vector3((from + to) / 2, y, fenceZ + 0.035f));
            }
        }
        Shapes.Create("Fence", fence.Build("Fence"), m.Fence, root);

        var pines = new (Vector3 At, float Height)[]
        {
            (new(-11.5f, 0, 3f), 9f), (new(-14f, 0, 9f), 11f), (new(8.8f, 0, 2.5f), 8.5f), (new(11.5f, 0, -3f), 7f),
            (new(13f, 0, 10f), 12f), (new(-6f, 0, 12f), 10f), (new(4f, 0, 14f), 11.5f), (new(-20f, 0, -2f), 8f),
            (new(19f, 0, 4f), 9.5f), (new(-3f, 0, 24f), 13f), (new(15f, 0, 22f), 12f),
        };
        foreach (var (at, height) in pines) Pine(root, m, at, height);
    }

    /// <summary>
    /// Adds foot to each part's position because the parts hang directly under root, with no
    /// transform per tree. Sizes scale with height, except the trunk's radius.
    /// </summary>
    private static void Pine(Transform root, Looks m, Vector3 foot, float height)
    {
        var tree = new PropBuilder().Add(m.Bark, KitMesh.Cylinder(0.16f, height * 0.3f, 8), foot + new Vector3(0, height * 0.15f, 0));
        var tiers = 4;
        for (var i = 0; i < tiers; i++)
        {
            var t = i / (float)tiers;
            // Radii shrink by 0.05 of the height per tier: a tree of 10 gets 2.6, 2.1, 1.6 and
            // 1.1. The formula turns negative at i = 6, which limits how far tiers can be raised.
            var radius = height * (0.26f - 0.05f * i);
            // Each tier is 0.34 of the height tall but starts only 0.155 above the last, so they
            // overlap, and the top one ends at about the full height. The 17 degree turns keep the
            // ten-sided edges from lining up.
            tree.Add(m.Needles, KitMesh.Cone(radius, radius * 0.15f, height * 0.34f, 10),
                foot + new Vector3(0, height * (0.2f + t * 0.62f) + height * 0.17f, 0), new Vector3(0, i * 17, 0));
        }
        tree.Build(root, "Pine");
    }

    // ------------------------------------------------------------------ sky

    private static void Sky(Transform root, Looks m)
    {
        // About 103 from the origin, nearer than the stars at 110, so no star can show in front of
        // it.
        Shapes.Create("Moon", Primitives.Sphere(1.9f, 24, 16), m.Moon, root, new Vector3(52, 40, 80));

        var stars = new MeshBuilder();
        // The fixed seed repeats the same sky on every build. Each star draws yaw, pitch and size
        // in that order, so an extra draw would shift all the stars after it.
        var random = new Random(7);
        for (var i = 0; i < 260; i++)
        {
            var yaw = (float)(random.NextDouble() * 200 - 100);
            var pitch = (float)(random.NextDouble() * 42 + 6);
            // A negative turn about x lifts +z, hence -pitch. Stars stand 6 to 48 degrees above
            // the horizon and within 100 degrees either side of +z, the sky behind the house.
            var direction = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(-pitch, yaw));
            var size = 0.06f + (float)random.NextDouble() * 0.14f;
            stars.Add(KitMesh.Sphere(size, 5, 3), direction * 110);
        }
        Shapes.Create("Stars", stars.Build("Stars"), m.Star, root);
    }

    private static void Night(Transform root)
    {
        var moonlight = new SceneObject("Moonlight");
        moonlight.Transform.SetParent(root, false);
        // Not where the moon's disc hangs: that is behind the house at z = 80, and light from
        // there would miss the front. From z = -30 it falls on the side that faces the viewer.
        moonlight.Transform.LocalPosition = new Vector3(30, 34, -30);
        moonlight.AddComponent<Light>(l => { l.Color = Color.Hex("#7890c8"); l.Intensity = 0.9f; l.Range = 110f; });
        Lighting.NightOutdoors();
        // Saturation is cut before the tint, so the bluish cast goes on at full strength. This
        // object is not parented to root, so moving the returned transform does not carry it
        // along.
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Night")
        {
            Color = ColorTransform.Saturation(0.85f).Then(ColorTransform.Tint(new Color(0.95f, 0.98f, 1.06f))),
            Vignette = 0.5f,
            Grain = 0.04f,
        });
    }
}
