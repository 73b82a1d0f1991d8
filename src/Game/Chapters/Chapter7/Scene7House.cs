using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter7;

/// <summary>
/// Chapter 7's place, deep in Greyhand's grey house. A long corridor runs north from the closet Leo
/// came through to Mabel, who waits on a chair at its far end beside a door in the east wall.
/// Behind the door is Greyhand's room, where his lost things are kept: boxes with children's names
/// on them (and an empty one with Leo's), a shelf of toys, and on the east wall a tall mirror under
/// a sheet. The mirror is no mirror: through it lies Leo's own room at home, in colour, where his
/// mother sits on his bed (built behind the wall and switched on only when the sheet comes off).
/// Across the room, the closet that leads on.
/// </summary>
public sealed class Scene7House
{
    // The plan, in metres: +X east, +Z north, floor at 0. Greyhand's ceilings are high.
    public const float Height = 3.0f;
    public const float DoorZ = 5.6f;
    public const float MirrorZ = 6.0f;
    /// <summary>The door and closet prefabs come in the home's colours: greyed here, and cooled too, as their textures are warm cream and brown.</summary>
    private static readonly Color PrefabChill = new(0.72f, 0.75f, 0.82f);

    private const float MirrorDepth = 0.1f;
    private const float GlassWidth = 0.8f, GlassHeight = 1.5f, GlassBottom = 0.3f;

    public const string DollName = "Doll";
    public const string CoverName = "Cover";
    public const string ClothPath = "Cloth";
    public const string HeapPath = "Heap";
    public const string UncoverState = "Uncover";
    public const string ClosetName = "Closet";
    public const string ClosetGlowName = "Closet glow";
    public const string HomeRoomName = "Leo's room";
    public const string MotherName = "Mom";
    public const string SpellName = "Spell";
    public const string DoorCloseState = "Close";

    private Scene7House()
    {
    }

    public KitHouse House { get; private set; } = null!;
    public KitRoom Corridor => House["Grey corridor"];
    public KitRoom Room => House["Greyhand's room"];

    /// <summary>Mabel on her chair at the corridor's end.</summary>
    public SceneObject Doll { get; private set; } = null!;

    /// <summary>The invisible shape round Mabel that counts as "looking at her".</summary>
    public SceneObject DollLook { get; private set; } = null!;

    /// <summary>The door from the corridor into Greyhand's room.</summary>
    public Door Door { get; private set; } = null!;

    /// <summary>The sheet over the mirror, with the animator state that pulls it off.</summary>
    public InteractObject Cover { get; private set; } = null!;

    /// <summary>The closet in Greyhand's room, with a looping audio source for the wind behind it.</summary>
    public InteractObject Closet { get; private set; } = null!;

    /// <summary>The light inside the closet, off until the closet opens.</summary>
    public SceneObject ClosetGlow { get; private set; } = null!;

    /// <summary>His spell drawn round the mirror, glowing; hidden until Leo brings the spell in.</summary>
    public SceneObject Spell { get; private set; } = null!;

    /// <summary>Leo's room at home behind the mirror; not active until it is uncovered.</summary>
    public SceneObject HomeRoom { get; private set; } = null!;

    /// <summary>The middle of the mirror's glass.</summary>
    public static Vector3 MirrorGlass => new(7.0f, GlassBottom + GlassHeight * 0.5f, MirrorZ);

    public static Scene7House Build()
    {
        var g = KitMaterials.Grey;
        var plan = new HousePlan("Greyhand's house");
        var corridor = plan.Add(new RoomPlan("Grey corridor", 0, 0, 1.8f, 7f)
        {
            Height = Height,
            Walls = g.WallpaperHall,
            CeilingLamp = true,
            LampIntensity = 0.5f,
            LampRange = 3.3f,
        });
        var room = plan.Add(new RoomPlan("Greyhand's room", 1.8f, 3.4f, 7f, 8.4f)
        {
            Height = Height,
            Walls = g.WallpaperParents,
            CeilingLamp = true,
            LampIntensity = 0.75f,
            LampRange = 3.4f,
        }.Opening(WallSide.East, MirrorZ, GlassWidth, GlassHeight, GlassBottom));
        plan.Connect(corridor, room, at: DoorZ);

        var place = new Scene7House { House = plan.Build(null, g) };
        place.FurnishCorridor(g);
        place.FurnishRoom(g);
        place.BuildMirror(g);
        place.BuildHome();
        return place;
    }

    private void FurnishCorridor(KitMaterials g)
    {
        var room = Corridor;
        var r = room.Root.Transform;
        // The closet Leo came out of, shut behind him.
        var (back, _) = room.Against(WallSide.South, 0.9f, ClosetPrefab.Depth);
        var cameThrough = ClosetPrefab.Create(r, back + new Vector3(0, 0, ClosetPrefab.Depth / 2), 180);
        cameThrough.SceneObject.Name = "Corridor closet";
        g.Repaint(cameThrough.SceneObject, PrefabChill, textures: false);

        Furniture.Rug(r, new Vector3(0.9f, 0, 3.4f), 0, 0.75f, 4.4f, g.Runner, g);
        foreach (var (z, painting) in new[] { (2.3f, 1), (4.3f, 2) })
        {
            var (picture, pictureYaw) = room.OnWall(WallSide.West, z, 1.55f);
            Furniture.PictureFrame(r, picture, pictureYaw, 0.34f, 0.44f, painting, g);
        }
        var (east, eastYaw) = room.OnWall(WallSide.East, 2.8f, 1.5f);
        Furniture.PictureFrame(r, east, eastYaw, 0.5f, 0.36f, 0, g);

        // Mabel on a chair at the end, a small lamp beside her so she is seen from the closet.
        var (chair, chairYaw) = room.Against(WallSide.North, 0.9f, 0.44f);
        Furniture.Chair(r, chair, chairYaw, g);
        Doll = Figures.Doll(r, chair, chairYaw, FigurePose.Sitting(Furniture.ChairSeatHeight));
        Doll.Name = DollName;
        DollLook = new SceneObject("Doll look") { Layer = PlayerLayers.LookVolume };
        DollLook.Transform.SetParent(r, false);
        DollLook.Transform.LocalPosition = chair + new Vector3(0, 0.75f, 0);
        // A renderer without a material is never drawn but is seen: its bounds are Mabel's.
        DollLook.AddComponent<MeshRenderer>(m => m.Mesh = Primitives.Box(0.45f, 0.6f, 0.45f));
        var (table, tableYaw) = room.Against(WallSide.North, 0.36f, 0.5f);
        Furniture.SideTable(r, table, tableYaw, g);
        Lamps.BedsideLamp(r, table + new Vector3(0, Furniture.SideTableHeight, 0), 0, 1.1f, 2.3f, g);

        // Parented to the scene, not a room: the door belongs to both sides and is never culled.
        var (doorAt, doorYaw, partition) = House.DoorPlacement(House.Doorways[0]);
        Door = DoorPrefab.Create(null, doorAt, doorYaw, partition);
        g.Repaint(Door.anim!.SceneObject, PrefabChill, textures: false);
        Door.anim.AddState(DoorCloseState, new AnimationClip(DoorCloseState)
            .Rotation(DoorPrefab.HingePath, k => k.At(0, new Vector3(0, -DoorPrefab.OpenAngle, 0)).To(1.1f, Vector3.Zero, Ease.In)));
    }

    private void FurnishRoom(KitMaterials g)
    {
        var room = Room;
        var r = room.Root.Transform;
        var (closet, _) = room.Against(WallSide.North, 3.0f, ClosetPrefab.Depth);
        Closet = ClosetPrefab.Create(r, closet - new Vector3(0, 0, ClosetPrefab.Depth / 2), 0);
        Closet.SceneObject.Name = ClosetName;
        Closet.SceneObject.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.55f;
        });
        g.Repaint(Closet.SceneObject, PrefabChill, textures: false);
        // A cold breath of light from wherever the closet goes now; on when it opens.
        var glow = KitPlace.Child(ClosetGlowName, Closet.Transform, new Vector3(0, 1.3f, ClosetPrefab.Depth * 0.45f));
        glow.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#a9bde6");
            l.Intensity = 1.3f;
            l.Range = 2.6f;
        });
        glow.SetActive(false);
        ClosetGlow = glow;

        var (shelf, shelfYaw) = room.Against(WallSide.North, 5.3f, 0.3f);
        Furniture.Bookshelf(r, shelf, shelfYaw, 0.9f, 4, toys: true, seed: 17, palette: g, wood: g.DarkWood);

        // His lost things: boxes of children's belongings, each with a name on the lid.
        foreach (var (x, label, yaw, stacked) in new[] { (3.15f, "EMMA", 4f, "BEN"), (3.8f, "ADAM", -3f, null), (4.45f, "ELLA", 2f, "MILO"), (5.1f, "LENA", -6f, null) })
        {
            var (box, _) = room.Against(WallSide.South, x, 0.38f);
            Props.CardboardBox(r, box, yaw, label: label, palette: g);
            if (stacked is not null) Props.CardboardBox(r, box + new Vector3(0.02f, 0.36f, 0), yaw + 7, label: stacked, palette: g);
        }
        // And one more, open and empty, waiting: the same box that stood in Leo's room with his name on it.
        var (waiting, _) = room.Against(WallSide.South, 6.1f, 0.38f);
        Props.CardboardBox(r, waiting + new Vector3(0, 0, 0.25f), -14, open: true, label: "LEO", palette: g);

        Furniture.Rug(r, new Vector3(4.4f, 0, 5.9f), 90, 2.2f, 1.6f, null, g);
        var (lamp, lampYaw) = room.Against(WallSide.South, 2.3f, 0.4f);
        Lamps.FloorLamp(r, lamp, lampYaw, 0.8f, 2.6f, g);
        foreach (var (z, painting) in new[] { (4.2f, 0), (7.3f, 1) })
        {
            var (picture, pictureYaw) = room.OnWall(WallSide.West, z, 1.6f);
            Furniture.PictureFrame(r, picture, pictureYaw, 0.42f, 0.52f, painting, g);
        }
        var (south, southYaw) = room.OnWall(WallSide.South, 4.1f, 1.75f);
        Furniture.PictureFrame(r, south, southYaw, 0.6f, 0.42f, 2, g);
    }

    /// <summary>The tall mirror against the east wall, the sheet over it, and the spell round it.</summary>
    private void BuildMirror(KitMaterials g)
    {
        var room = Room;
        var r = room.Root.Transform;
        var (at, yaw) = room.Against(WallSide.East, MirrorZ, MirrorDepth);
        var mirror = KitPlace.Root("Mirror", r, at, yaw);
        var parts = new KitParts("Scene7 mirror");
        const float hw = GlassWidth * 0.5f, rim = 0.1f, back = -MirrorDepth * 0.5f, front = 0.03f;
        float top = GlassBottom + GlassHeight;
        var wood = parts[g.DarkWood];
        wood.Box(new Vector3(0, GlassBottom * 0.5f, (back + front) * 0.5f), new Vector3(GlassWidth + 2 * rim + 0.04f, GlassBottom, front - back), default, 0)
            .Box(new Vector3(0, top + rim * 0.5f, (back + front) * 0.5f), new Vector3(GlassWidth + 2 * rim, rim, front - back), default, 0)
            .Box(new Vector3(-hw - rim * 0.5f, (GlassBottom + top) * 0.5f, (back + front) * 0.5f), new Vector3(rim, GlassHeight, front - back), default, 0)
            .Box(new Vector3(hw + rim * 0.5f, (GlassBottom + top) * 0.5f, (back + front) * 0.5f), new Vector3(rim, GlassHeight, front - back), default, 0)
            // A carved crest, and a moulding round the glass.
            .Ellipsoid(new Vector3(0, top + rim, (back + front) * 0.5f), new Vector3(hw * 0.9f, 0.13f, (front - back) * 0.45f))
            .Box(new Vector3(0, top - 0.01f, front + 0.008f), new Vector3(GlassWidth + 0.03f, 0.025f, 0.016f), default, 0)
            .Box(new Vector3(0, GlassBottom + 0.01f, front + 0.008f), new Vector3(GlassWidth + 0.03f, 0.025f, 0.016f), default, 0)
            .Box(new Vector3(-hw + 0.002f, (GlassBottom + top) * 0.5f, front + 0.008f), new Vector3(0.025f, GlassHeight, 0.016f), default, 0)
            .Box(new Vector3(hw - 0.002f, (GlassBottom + top) * 0.5f, front + 0.008f), new Vector3(0.025f, GlassHeight, 0.016f), default, 0);
        // The glass is set deep: the frame lines the hole through the wall to the room beyond.
        var deep = back - 2 * RoomPlan.DefaultWallThickness - 0.04f;
        wood.Box(new Vector3(-hw - 0.01f, (GlassBottom + top) * 0.5f, (back + deep) * 0.5f), new Vector3(0.02f, GlassHeight, back - deep), default, 0)
            .Box(new Vector3(hw + 0.01f, (GlassBottom + top) * 0.5f, (back + deep) * 0.5f), new Vector3(0.02f, GlassHeight, back - deep), default, 0)
            .Box(new Vector3(0, top + 0.01f, (back + deep) * 0.5f), new Vector3(GlassWidth + 0.04f, 0.02f, back - deep), default, 0)
            .Box(new Vector3(0, GlassBottom - 0.01f, (back + deep) * 0.5f), new Vector3(GlassWidth + 0.04f, 0.02f, back - deep), default, 0);
        parts[g.Brass].Ellipsoid(new Vector3(0, top + rim + 0.05f, front + 0.01f), new Vector3(0.04f, 0.04f, 0.015f))
            .Ellipsoid(new Vector3(-hw - rim * 0.5f, top + rim * 0.5f, front + 0.005f), new Vector3(0.025f, 0.025f, 0.01f))
            .Ellipsoid(new Vector3(hw + rim * 0.5f, top + rim * 0.5f, front + 0.005f), new Vector3(0.025f, 0.025f, 0.01f));
        parts[g.Glass].Quad(new Vector3(0, (GlassBottom + top) * 0.5f, front - 0.012f), Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, hw, GlassHeight * 0.5f);
        parts.Create(mirror.Transform, "Mirror");
        KitPlace.Collider(mirror, new Vector3(0, (top + 0.2f) * 0.5f, 0), new Vector3(GlassWidth + 2 * rim + 0.04f, top + 0.2f, MirrorDepth));

        Cover = BuildCover(r, at, yaw, g);
        Spell = BuildSpell(r, room.OnWall(WallSide.East, MirrorZ, 1.18f));
    }

    /// <summary>
    /// A grey dust sheet thrown over the mirror. Its "Cloth" slides down and is gone; the "Heap" it
    /// leaves lies crumpled at the mirror's foot.
    /// </summary>
    private static InteractObject BuildCover(Transform r, Vector3 at, float yaw, KitMaterials g)
    {
        var cover = KitPlace.Root(CoverName, r, at, yaw);
        var sheet = KitMaterials.Copy(g.Sheet, "Dust sheet");
        sheet.Color = g.Tone("#b3afa6");
        const float halfWidth = 0.6f, front = 0.11f, back = -0.06f, top = 2.0f;

        var cloth = KitPlace.Child(ClothPath, cover.Transform, Vector3.Zero);
        var b = new MeshBuilder();
        DustSheet(b, halfWidth, front, back, top, flare: 0.1f, seed: 0.7f);
        // Over the top of the frame, and the crest that lifts the middle.
        b.Ellipsoid(new Vector3(0, top - 0.03f, (front + back) * 0.5f), new Vector3(halfWidth + 0.012f, 0.1f, (front - back) * 0.5f + 0.02f), default, 24, 10)
            .Ellipsoid(new Vector3(0, top + 0.05f, (front + back) * 0.5f - 0.01f), new Vector3(0.34f, 0.085f, (front - back) * 0.42f), default, 16, 8);
        Shapes.Create("Cover", b.Build("Dust sheet"), sheet, cloth.Transform);

        var heap = KitPlace.Child(HeapPath, cover.Transform, Vector3.Zero);
        var h = new MeshBuilder();
        DustSheet(h, halfWidth - 0.05f, front + 0.3f, back + 0.08f, 0.16f, flare: 0.12f, seed: 2.3f);
        foreach (var (c, radii) in new[]
        {
            (new Vector3(0, 0.03f, 0.3f), new Vector3(0.62f, 0.05f, 0.3f)),
            (new Vector3(-0.34f, 0.06f, 0.22f), new Vector3(0.27f, 0.07f, 0.2f)),
            (new Vector3(0.3f, 0.05f, 0.34f), new Vector3(0.32f, 0.06f, 0.22f)),
            (new Vector3(0.02f, 0.08f, 0.16f), new Vector3(0.24f, 0.06f, 0.13f)),
            (new Vector3(-0.12f, 0.04f, 0.5f), new Vector3(0.3f, 0.04f, 0.14f)),
            (new Vector3(0.45f, 0.03f, 0.12f), new Vector3(0.16f, 0.05f, 0.12f)),
        })
        {
            h.Ellipsoid(c, radii, new Vector3(0, c.X * 50 + c.Z * 30, 0), 16, 8);
        }
        Shapes.Create("Heap", h.Build("Dust sheet heap"), sheet, heap.Transform);
        heap.SetActive(false);

        var anim = cover.AddComponent<Animator>();
        anim.AddState(UncoverState, new AnimationClip(UncoverState)
            // A tug, then it comes away towards him and drops.
            .Position(ClothPath, k => k.At(0, Vector3.Zero).To(0.3f, new Vector3(0, 0.03f, 0.06f), Ease.InOut).To(1.25f, new Vector3(0, -0.05f, 0.25f), Ease.In))
            .Rotation(ClothPath, k => k.At(0, Vector3.Zero).To(0.3f, new Vector3(4, 0, 0), Ease.InOut).To(1.25f, new Vector3(28, 0, 0), Ease.In))
            .Scale(ClothPath, k => k.At(0, Vector3.One).To(0.3f, new Vector3(1, 0.99f, 1), Ease.InOut).To(1.25f, new Vector3(1.05f, 0.45f, 1.1f), Ease.In))
            .Activate(1.1f, HeapPath)
            .Scale(HeapPath, k => k.At(0, new Vector3(0.8f, 0.5f, 0.8f)).At(1.1f, new Vector3(0.8f, 0.5f, 0.8f)).To(1.5f, Vector3.One, Ease.Out))
            .Deactivate(1.25f, ClothPath));
        return Usables.Box(cover, new Vector3(0, top * 0.5f, (front + back) * 0.5f), new Vector3(halfWidth * 2 + 0.06f, top + 0.1f, front - back + 0.1f), interactable: false);
    }

    /// <summary>
    /// Cloth hanging from <paramref name="top"/> round the front and both sides of a box (back open
    /// to the wall), smooth where it is stretched at the top and falling into uneven folds that flare
    /// out towards the floor. Both sides show.
    /// </summary>
    private static void DustSheet(MeshBuilder b, float halfWidth, float front, float back, float top, float flare, float seed)
    {
        const float corner = 0.07f;
        const int columns = 56, rows = 10;
        var side = front - back - corner;
        var arc = MathF.PI * 0.5f * corner;
        var across = 2 * (halfWidth - corner);
        var length = 2 * side + 2 * arc + across;

        // Along the outline from the back left, round the front, to the back right: a point and its outward normal.
        (Vector2 Point, Vector2 Normal) Outline(float s)
        {
            if (s < side) return (new Vector2(-halfWidth, back + s), new Vector2(-1, 0));
            s -= side;
            if (s < arc) return Round(new Vector2(-halfWidth + corner, front - corner), MathF.PI - s / corner);
            s -= arc;
            if (s < across) return (new Vector2(-halfWidth + corner + s, front), new Vector2(0, 1));
            s -= across;
            if (s < arc) return Round(new Vector2(halfWidth - corner, front - corner), MathF.PI * 0.5f - s / corner);
            s -= arc;
            return (new Vector2(halfWidth, front - corner - s), new Vector2(1, 0));
        }
        static (Vector2, Vector2) Round(Vector2 centre, float angle)
        {
            var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            return (centre + n * corner, n);
        }
        Vector3 At(int i, int j)
        {
            var s = Math.Clamp(i, 0, columns) * length / columns;
            var t = Math.Clamp(j, 0, rows) / (float)rows;
            var (p, n) = Outline(s);
            var fold = (0.018f + 0.045f * MathF.Pow(t, 1.3f)) * (0.6f * MathF.Sin(s * 9f + seed) + 0.4f * MathF.Sin(s * 21f + seed * 3f));
            var offset = flare * t * t + fold + 0.02f;
            return new Vector3(p.X + n.X * offset, top * (1 - t) + 0.004f * t, p.Y + n.Y * offset);
        }

        var outer = new int[columns + 1, rows + 1];
        var inner = new int[columns + 1, rows + 1];
        for (var i = 0; i <= columns; i++)
        {
            for (var j = 0; j <= rows; j++)
            {
                var p = At(i, j);
                var (_, outward) = Outline(i * length / columns);
                var normal = Vector3.Cross(At(i, j + 1) - At(i, j - 1), At(i + 1, j) - At(i - 1, j));
                if (Vector3.Dot(normal, new Vector3(outward.X, 0, outward.Y)) < 0) normal = -normal;
                normal = Vector3.Normalize(normal);
                var uv = new Vector2(i * length / columns, p.Y);
                outer[i, j] = b.Vertex(p, normal, uv);
                inner[i, j] = b.Vertex(p, -normal, uv);
            }
        }
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var (_, n2) = Outline((i + 0.5f) * length / columns);
                var outward = new Vector3(n2.X, 0, n2.Y);
                b.Triangle(outer[i, j], outer[i + 1, j], outer[i + 1, j + 1], outward);
                b.Triangle(outer[i, j], outer[i + 1, j + 1], outer[i, j + 1], outward);
                b.Triangle(inner[i, j], inner[i + 1, j], inner[i + 1, j + 1], -outward);
                b.Triangle(inner[i, j], inner[i + 1, j + 1], inner[i, j + 1], -outward);
            }
        }
    }

    /// <summary>
    /// The circle of signs from Leo's paper, drawn large on the wall round the mirror in pale chalk
    /// that glows: two rings with runes between them and a star inside. A cold light goes with it.
    /// </summary>
    private static SceneObject BuildSpell(Transform r, (Vector3 Position, float Yaw) wall)
    {
        var height = wall.Position.Y;
        var spell = KitPlace.Root(SpellName, r, wall.Position, wall.Yaw);
        var chalk = new Material("Spell chalk") { Color = Color.Hex("#c4d0ea"), Unlit = true };
        var b = new MeshBuilder();
        const float outer = 1.1f, inner = 0.95f, stroke = 0.022f, lift = 0.004f;
        void Line(Vector2 a, Vector2 c, float width = stroke)
        {
            var d = c - a;
            var length = d.Length();
            var angle = MathF.Atan2(d.Y, d.X) * Rotations.Rad2Deg;
            var mid = (a + c) * 0.5f;
            b.Add(Primitives.Box(length + width * 0.6f, width, 0.003f), new Vector3(mid.X, mid.Y, lift), new Vector3(0, 0, angle));
        }
        Vector2 On(float radius, float turn) => new(MathF.Cos(turn * MathF.Tau) * radius, MathF.Sin(turn * MathF.Tau) * radius);
        foreach (var (radius, segments) in new[] { (outer, 60), (inner, 52) })
        {
            for (var i = 0; i < segments; i++) Line(On(radius, i / (float)segments), On(radius, (i + 1) / (float)segments));
        }
        // A star whose points touch the inner ring. Its middle would cross the glass, so it stops at the frame.
        var frame = Bounds.FromMinMax(new Vector3(-GlassWidth * 0.5f - 0.12f, -height, 0), new Vector3(GlassWidth * 0.5f + 0.12f, GlassBottom + GlassHeight + 0.25f - height, 0));
        for (var i = 0; i < 5; i++)
        {
            var a = On(inner, 0.25f + i * 0.4f);
            var c = On(inner, 0.25f + (i + 1) * 0.4f);
            if (!frame.ClipSegment(new Vector3(a, 0), new Vector3(c, 0), out var enter, out var leave))
            {
                Line(a, c);
                continue;
            }
            if (enter > 0) Line(a, Vector2.Lerp(a, c, enter));
            if (leave < 1) Line(Vector2.Lerp(a, c, leave), c);
        }
        // Runes between the rings: two or three strokes each, thinner.
        var rng = new Random(71);
        const int runes = 22;
        for (var i = 0; i < runes; i++)
        {
            var centre = On((outer + inner) * 0.5f, (i + 0.5f) / runes);
            var strokes = 2 + rng.Next(2);
            for (var s = 0; s < strokes; s++)
            {
                float Jitter() => ((float)rng.NextDouble() - 0.5f) * 0.1f;
                Line(centre + new Vector2(Jitter(), Jitter()), centre + new Vector2(Jitter(), Jitter()), stroke * 0.6f);
            }
        }
        Shapes.Create("Spell chalk", b.Build("Spell"), chalk, spell.Transform);
        KitPlace.Child("Spell light", spell.Transform, new Vector3(0, 0.2f, 0.9f)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#9fb2dc");
            l.Intensity = 1.1f;
            l.Range = 3.4f;
        });
        spell.SetActive(false);
        return spell;
    }

    /// <summary>
    /// Leo's bedroom as it is at home tonight, furnished as it always is, seen through the mirror:
    /// the room turned about so that the mirror is where its door would be, the lamp on, and his
    /// mother sitting on the edge of his bed, facing the glass.
    /// </summary>
    private void BuildHome()
    {
        var m = KitMaterials.Home;
        var b = FamilyHouse.BedroomBounds;
        var home = KitPlace.Root("Home", null, new Vector3(7f + b.MaxX, 0, MirrorZ + FamilyHouse.BedroomDoorZ), 180);
        var room = new RoomPlan(HomeRoomName, b.MinX, b.MinZ, b.MaxX, b.MaxZ) { Walls = m.WallpaperBedroom }
            .Window(WallSide.West, at: 1.7f)
            .Opening(WallSide.East, FamilyHouse.BedroomDoorZ, GlassWidth, GlassHeight, GlassBottom)
            .Build(home.Transform, m);
        var (closet, _, _) = FamilyHouse.FurnishBedroom(room, m);
        closet.SceneObject.Name = "Home closet";
        var r = room.Root.Transform;
        Figures.Mother(r, new Vector3(1.42f, 0, 2.25f), 80, FigurePose.Sitting(Furniture.ChildBedHeight)).Name = MotherName;
        // Her face towards the glass, and the warmth that spills through it into the grey room.
        KitPlace.Child("Home light", r, new Vector3(2.9f, 1.5f, FamilyHouse.BedroomDoorZ)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#ffcf96");
            l.Intensity = 0.8f;
            l.Range = 2.4f;
        });
        HomeRoom = home;
        HomeRoom.SetActive(false);
    }
}
