namespace Game.Kit;

/// <summary>
/// A built room: its root object (at the plan's origin, so plan coordinates are its local space),
/// its plan, its lights, and helpers to stand furniture against its walls.
/// Everything static in it is merged by material: walls, floor, ceiling, trim, glass, sky, curtains.
/// </summary>
public sealed class KitRoom
{
    private const float SkirtingHeight = 0.12f, SkirtingDepth = 0.018f;
    private const float CorniceHeight = 0.07f, CorniceDepth = 0.04f;
    private const float Casing = 0.065f, CasingDepth = 0.02f;

    private readonly List<Light> _moonlights = new();

    private KitRoom(RoomPlan plan, SceneObject root)
    {
        Plan = plan;
        Root = root;
    }

    public RoomPlan Plan { get; }
    public SceneObject Root { get; }

    /// <summary>The pendant lamp when the plan asked for one.</summary>
    public KitLamp? CeilingLamp { get; private set; }

    /// <summary>One cold light inside each window.</summary>
    public IReadOnlyList<Light> Moonlights => _moonlights;

    /// <summary>The room's own merged meshes (walls, floor, ceiling and their dressing): what shows of it from outside.</summary>
    public IReadOnlyList<SceneObject> Shell { get; private set; } = [];

    /// <summary>The middle of the floor, in the parent's space.</summary>
    public Vector3 Centre => new((Plan.MinX + Plan.MaxX) * 0.5f, 0, (Plan.MinZ + Plan.MaxZ) * 0.5f);

    /// <summary>
    /// Where a piece <paramref name="depth"/> deep stands with its back to <paramref name="side"/>'s wall,
    /// centred <paramref name="at"/> along it, and the turn that makes its front (local +Z) face the room.
    /// </summary>
    public (Vector3 Position, float Yaw) Against(WallSide side, float at, float depth, float gap = 0.02f)
    {
        var s = Plan;
        var inset = s.WallThickness + SkirtingDepth + gap + depth * 0.5f;
        return side switch
        {
            WallSide.North => (new Vector3(at, 0, s.MaxZ - inset), 180f),
            WallSide.South => (new Vector3(at, 0, s.MinZ + inset), 0f),
            WallSide.East => (new Vector3(s.MaxX - inset, 0, at), 270f),
            _ => (new Vector3(s.MinX + inset, 0, at), 90f),
        };
    }

    /// <summary>A point on the face of <paramref name="side"/>'s wall, <paramref name="at"/> along it and <paramref name="height"/> up, and the turn that faces the room (pictures, wall shelves).</summary>
    public (Vector3 Position, float Yaw) OnWall(WallSide side, float at, float height)
    {
        var (p, yaw) = Against(side, at, 0f, -SkirtingDepth);
        return (p + new Vector3(0, height, 0), yaw);
    }

    /// <summary>The middle of a doorway's clear opening on the wall line (where a door prefab is placed), in the parent's space.</summary>
    public Vector3 OpeningPoint(WallOpening o) => o.Side switch
    {
        WallSide.North => new Vector3(o.At, o.Bottom, Plan.MaxZ),
        WallSide.South => new Vector3(o.At, o.Bottom, Plan.MinZ),
        WallSide.East => new Vector3(Plan.MaxX, o.Bottom, o.At),
        _ => new Vector3(Plan.MinX, o.Bottom, o.At),
    };

    /// <summary>
    /// Where the player's door prefab goes in a doorway of this room: the middle of its threshold on
    /// the wall line, turned so that the door's front faces into this room (it swings away from it).
    /// </summary>
    public (Vector3 Position, float Yaw) DoorPlacement(WallOpening o) => (OpeningPoint(o), OutwardYaw(o.Side));

    /// <summary>The turn that points local +Z out through <paramref name="side"/>'s wall.</summary>
    internal static float OutwardYaw(WallSide side) => side switch { WallSide.North => 0f, WallSide.East => 90f, WallSide.South => 180f, _ => 270f };

    internal static KitRoom Build(RoomPlan plan, Transform? parent, KitMaterials palette)
    {
        var root = KitPlace.Root(plan.Name, parent, Vector3.Zero, 0);
        var room = new KitRoom(plan, root);
        var walls = plan.Walls ?? palette.WallpaperHall;
        var trim = plan.Trim ?? palette.PaintedWood;
        var parts = new KitParts(ShapeKey(plan, palette, walls, trim));
        float h = plan.Height, t = plan.WallThickness;
        var centre = room.Centre;

        KitMesh.Face(parts[plan.Floor ?? palette.FloorBoards], centre, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, plan.Width * 0.5f, plan.Depth * 0.5f, 1.25f);
        KitMesh.Face(parts[plan.Ceiling ?? palette.Ceiling], centre + new Vector3(0, h, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, plan.Width * 0.5f, plan.Depth * 0.5f, 0.5f);
        if (plan.Colliders)
        {
            KitPlace.Collider(root, centre + new Vector3(0, -0.1f, 0), new Vector3(plan.Width, 0.2f, plan.Depth));
        }

        foreach (var side in Enum.GetValues<WallSide>())
        {
            var wall = new WallFrame(plan, side);
            var openings = plan.Openings.Where(o => o.Side == side).OrderBy(o => o.At).ToList();
            foreach (var (a0, a1, y0, y1) in SolidParts(plan, side, openings))
            {
                if (plan.Lower is { } lower)
                {
                    var split = plan.LowerHeight;
                    wall.Slab(parts, lower, a0, a1, y0, MathF.Min(y1, split), 0, t);
                    wall.Slab(parts, walls, a0, a1, MathF.Max(y0, split), y1, 0, t);
                    // A rail where the tiles end.
                    if (y0 < split && y1 > split) wall.Slab(parts, trim, a0, a1, split - 0.02f, split + 0.025f, t, t + 0.016f);
                }
                else
                {
                    wall.Slab(parts, walls, a0, a1, y0, y1, 0, t);
                }
                if (y0 <= 0) wall.Slab(parts, trim, a0, a1, 0, SkirtingHeight, t, t + SkirtingDepth);
                if (y1 >= h) wall.Slab(parts, trim, a0, a1, h - CorniceHeight, h, t, t + CorniceDepth);
                if (plan.Colliders) KitPlace.Collider(root, wall.Centre(a0, a1, y0, y1, 0, t), wall.Size(a0, a1, y0, y1, 0, t));
            }
            foreach (var o in openings)
            {
                switch (o.Kind)
                {
                    case OpeningKind.Doorway:
                        DressDoorway(parts, trim, wall, o, t);
                        break;
                    case OpeningKind.Window:
                        room.DressWindow(parts, palette, trim, plan.Curtains ?? palette.Curtain, wall, o);
                        if (plan.Colliders) KitPlace.Collider(root, wall.Centre(o.Start, o.End, o.Bottom, o.Top, 0, t), wall.Size(o.Start, o.End, o.Bottom, o.Top, 0, t));
                        break;
                }
            }
        }
        room.Shell = parts.Create(root.Transform, plan.Name);

        if (plan.CeilingLamp)
        {
            var reach = plan.LampRange ?? MathF.Max(plan.Width, plan.Depth) * 0.5f + 0.6f;
            room.CeilingLamp = Lamps.Pendant(root.Transform, centre + new Vector3(0, h, 0), plan.LampIntensity, reach, palette);
        }
        return room;
    }

    /// <summary>
    /// What a room's shell depends on: its plan's measures and openings, and which of its surfaces
    /// are the same material (the shell is merged by material, so that decides its meshes).
    /// </summary>
    private static string ShapeKey(RoomPlan plan, KitMaterials palette, Material walls, Material trim)
    {
        Material?[] surfaces =
        [
            plan.Floor ?? palette.FloorBoards, plan.Ceiling ?? palette.Ceiling, walls, plan.Lower, trim, plan.Curtains ?? palette.Curtain,
            palette.Glass, palette.NightSky, palette.Moon, palette.DarkWood, palette.MoonPatch,
        ];
        var key = new System.Text.StringBuilder("room ").Append(plan.Name);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var f in new[] { plan.MinX, plan.MinZ, plan.MaxX, plan.MaxZ, plan.Height, plan.WallThickness, plan.LowerHeight }) key.Append(' ').Append(f.ToString(invariant));
        for (var i = 0; i < surfaces.Length; i++)
        {
            var same = Array.FindIndex(surfaces, 0, i + 1, m => ReferenceEquals(m, surfaces[i]));
            key.Append(" | ").Append(surfaces[i]?.Name).Append(' ').Append(same);
        }
        foreach (var o in plan.Openings) key.Append(" | ").Append(FormattableString.Invariant($"{o.Side} {o.At} {o.Width} {o.Height} {o.Bottom} {o.Kind}"));
        return key.ToString();
    }

    /// <summary>The solid rectangles (along, along, bottom, top) that a wall is made of around its openings.</summary>
    private static IEnumerable<(float A0, float A1, float Y0, float Y1)> SolidParts(RoomPlan plan, WallSide side, List<WallOpening> openings)
    {
        var (cursor, end) = plan.Span(side);
        var h = plan.Height;
        foreach (var o in openings)
        {
            var (s, e, bottom, top) = RoomPlan.Cut(o);
            if (s > cursor + 1e-4f) yield return (cursor, s, 0, h);
            if (top < h - 1e-4f) yield return (s, e, top, h);
            if (bottom > 1e-4f) yield return (s, e, 0, bottom);
            cursor = e;
        }
        if (end > cursor + 1e-4f) yield return (cursor, end, 0, h);
    }

    private static void DressDoorway(KitParts parts, Material trim, WallFrame wall, WallOpening o, float t)
    {
        var b = parts[trim];
        float s = o.Start, e = o.End, top = o.Top, l = RoomPlan.Lining;
        // Lining boards over the reveal, just outside the clear opening, standing a little proud of the wall.
        wall.Slab(b, s - l, s, 0, top, 0, t + 0.01f);
        wall.Slab(b, e, e + l, 0, top, 0, t + 0.01f);
        wall.Slab(b, s - l, e + l, top, top + l, 0, t + 0.01f);
        // The casing on the room's face.
        wall.Slab(b, s - l - Casing, s - l + 0.01f, 0, top + l + Casing, t, t + CasingDepth);
        wall.Slab(b, e + l - 0.01f, e + l + Casing, 0, top + l + Casing, t, t + CasingDepth);
        wall.Slab(b, s - l - Casing, e + l + Casing, top + l - 0.01f, top + l + Casing, t, t + CasingDepth);
    }

    private void DressWindow(KitParts parts, KitMaterials palette, Material trim, Material curtains, WallFrame wall, WallOpening o)
    {
        var t = Plan.WallThickness;
        var b = parts[trim];
        float s = o.Start, e = o.End, bottom = o.Bottom, top = o.Top, mid = (bottom + top) * 0.5f;
        const float j = 0.03f; // lining
        const float bar = 0.045f;
        wall.Slab(b, s, s + j, bottom, top, 0, t);
        wall.Slab(b, e - j, e, bottom, top, 0, t);
        wall.Slab(b, s, e, top - j, top, 0, t);
        // Sill board and the apron under it.
        wall.Slab(b, s - 0.07f, e + 0.07f, bottom - 0.035f, bottom + 0.012f, 0, t + 0.07f);
        wall.Slab(b, s - 0.04f, e + 0.04f, bottom - 0.12f, bottom - 0.035f, t, t + 0.015f);
        // Casing.
        wall.Slab(b, s - Casing, s, bottom - 0.035f, top + Casing, t, t + CasingDepth);
        wall.Slab(b, e, e + Casing, bottom - 0.035f, top + Casing, t, t + CasingDepth);
        wall.Slab(b, s - Casing, e + Casing, top, top + Casing, t, t + CasingDepth);
        // The sash frame near the outside, with glazing bars into six panes.
        float fs = s + j, fe = e - j, fb = bottom + 0.012f, ft = top - j;
        const float f0 = 0.012f, f1 = 0.05f;
        wall.Slab(b, fs, fs + bar, fb, ft, f0, f1);
        wall.Slab(b, fe - bar, fe, fb, ft, f0, f1);
        wall.Slab(b, fs, fe, ft - bar, ft, f0, f1);
        wall.Slab(b, fs, fe, fb, fb + bar * 1.4f, f0, f1);
        wall.Slab(b, fs, fe, mid - bar * 0.5f, mid + bar * 0.5f, f0 - 0.004f, f1 + 0.004f);
        var cx = (fs + fe) * 0.5f;
        wall.Slab(b, cx - 0.012f, cx + 0.012f, fb, ft, f0 + 0.008f, f1 - 0.008f);
        foreach (var y in new[] { (mid + ft) * 0.5f, (fb + mid) * 0.5f })
        {
            wall.Slab(b, fs, fe, y - 0.011f, y + 0.011f, f0 + 0.008f, f1 - 0.008f);
        }
        wall.Slab(parts[palette.Glass], fs, fe, fb, ft, 0.028f, 0.032f);

        // Outside: the night a little beyond the wall, and the moon in it.
        var outward = wall.Outward;
        var right = new Vector3(outward.Z, 0, -outward.X);
        var centre = wall.Point((s + e) * 0.5f, mid, -0.3f);
        float sizeU = o.Width + 1.4f, sizeV = o.Height + 1.1f;
        parts[palette.NightSky].Quad(centre, -outward, right, Vector3.UnitY, sizeU * 0.5f, sizeV * 0.5f);
        var moon = centre + right * (0.24f * sizeU) + Vector3.UnitY * (0.3f * sizeV) - outward * 0.02f;
        parts[palette.Moon].Ellipsoid(moon, new Vector3(0.075f, 0.075f, 0.075f), default, 16, 10);

        // Curtains on a rod, drawn back to either side.
        var rodY = top + Casing + 0.09f;
        var rodStart = wall.Point(s - 0.32f, rodY, t + 0.075f);
        var rodEnd = wall.Point(e + 0.32f, rodY, t + 0.075f);
        parts[palette.DarkWood].Limb(rodStart, rodEnd, 0.013f, 0.013f, roundEnds: true, segments: 8);
        var drapeHeight = rodY - (bottom - 0.22f);
        if (!parts[curtains].Discards)
        {
            var drape = KitMesh.Drape(0.46f, drapeHeight, 4, 0.07f, "Curtain");
            var yaw = OutwardYaw(o.Side);
            foreach (var at in new[] { s - 0.12f, e + 0.12f })
            {
                parts[curtains].Add(drape, wall.Point(at, rodY - 0.02f, t + 0.075f), new Vector3(0, yaw, 0));
            }
        }

        // The moon's pale patch on the floor, thrown in a little slanted.
        var patchCentre = wall.Point((s + e) * 0.5f + 0.2f, 0.004f, t + 0.1f + o.Height * 0.45f);
        parts[palette.MoonPatch].Quad(patchCentre, Vector3.UnitY, right, -outward, o.Width * 0.45f, o.Height * 0.45f);

        var light = KitPlace.Child("Moonlight", Root.Transform, wall.Point((s + e) * 0.5f, top - 0.1f, t + 0.45f));
        var across = o.Side is WallSide.North or WallSide.South ? Plan.Depth : Plan.Width;
        _moonlights.Add(light.AddComponent<Light>(l =>
        {
            l.Color = palette.Tone("#7f9cd6");
            l.Intensity = 0.55f;
            l.Range = MathF.Min(3.4f, across * 0.95f);
        }));
    }

    /// <summary>A wall's local frame: position along it, height, and depth into the room from its outer edge.</summary>
    private readonly struct WallFrame(RoomPlan plan, WallSide side)
    {
        /// <summary>Away from the room, through this wall.</summary>
        public Vector3 Outward => side switch
        {
            WallSide.North => Vector3.UnitZ,
            WallSide.South => -Vector3.UnitZ,
            WallSide.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };

        public Vector3 Point(float along, float y, float inset) => side switch
        {
            WallSide.North => new Vector3(along, y, plan.MaxZ - inset),
            WallSide.South => new Vector3(along, y, plan.MinZ + inset),
            WallSide.East => new Vector3(plan.MaxX - inset, y, along),
            _ => new Vector3(plan.MinX + inset, y, along),
        };

        public Vector3 Centre(float a0, float a1, float y0, float y1, float i0, float i1) =>
            (Point(a0, y0, i0) + Point(a1, y1, i1)) * 0.5f;

        public Vector3 Size(float a0, float a1, float y0, float y1, float i0, float i1) =>
            Vector3.Abs(Point(a1, y1, i1) - Point(a0, y0, i0));

        public void Slab(KitParts parts, Material material, float a0, float a1, float y0, float y1, float i0, float i1) =>
            Slab(parts[material], a0, a1, y0, y1, i0, i1);

        public void Slab(MeshBuilder b, float a0, float a1, float y0, float y1, float i0, float i1)
        {
            if (a1 - a0 < 1e-4f || y1 - y0 < 1e-4f) return;
            var p = Point(a0, y0, i0);
            var q = Point(a1, y1, i1);
            KitMesh.Block(b, Vector3.Min(p, q), Vector3.Max(p, q));
        }
    }
}
