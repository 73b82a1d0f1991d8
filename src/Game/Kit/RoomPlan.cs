namespace Game.Kit;

/// <summary>A wall of a rectangular room, by the direction it faces away from the room's middle (+Z is north, +X east).</summary>
public enum WallSide
{
    North,
    East,
    South,
    West,
}

/// <summary>What an opening in a wall is dressed as.</summary>
public enum OpeningKind
{
    /// <summary>A doorway: a painted lining and casing around a clear opening (the door itself belongs to the player's door prefab).</summary>
    Doorway,

    /// <summary>A window: frame, panes, sill, curtains, the night outside and cold moonlight coming in.</summary>
    Window,

    /// <summary>A bare hole in the wall (a niche for a built-in closet, a hatch): no dressing, no collider.</summary>
    Hole,
}

/// <summary>
/// A rectangular opening in one wall: its centre <see cref="At"/> along the wall (the plan's x for
/// north and south walls, z for east and west walls), its clear width and height, and its bottom
/// above the floor.
/// </summary>
public sealed record WallOpening(WallSide Side, float At, float Width, float Height, float Bottom, OpeningKind Kind)
{
    public float Start => At - Width * 0.5f;
    public float End => At + Width * 0.5f;
    public float Top => Bottom + Height;
}

/// <summary>
/// The plan of one room: a floor rectangle in plan coordinates (metres, +X east, +Z north), its height,
/// its surfaces and the openings in its walls. The rectangle runs to the middle of the walls: each room
/// builds its own layer of wall inside its rectangle, so rooms that share an edge share a partition
/// (two layers back to back). Build it with <see cref="Build"/>.
/// <code>
/// var bedroom = new RoomPlan("Bedroom", 0, 0, 3.6f, 3.4f) { Walls = palette.WallpaperBedroom }
///     .Doorway(WallSide.East, at: 1.7f)
///     .Window(WallSide.West, at: 1.7f)
///     .Build(parent);
/// </code>
/// </summary>
public sealed class RoomPlan
{
    public const float DoorWidth = 0.9f;
    public const float DoorHeight = 2.1f;
    public const float DefaultHeight = 2.6f;
    public const float DefaultWallThickness = 0.08f;

    /// <summary>Width of the painted board that lines a doorway's sides and head, outside the clear opening.</summary>
    public const float Lining = 0.025f;

    private readonly List<WallOpening> _openings = new();

    public RoomPlan(string name, float minX, float minZ, float maxX, float maxZ)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(maxX - minX >= 0.8f && maxZ - minZ >= 0.8f))
            throw new ArgumentException($"Room '{name}' must be at least 0.8 m each way; got {maxX - minX:0.##} by {maxZ - minZ:0.##} m.");
        Name = name;
        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
    }

    public string Name { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;

    public float Height { get; init; } = DefaultHeight;

    /// <summary>This room's layer of wall, inside its rectangle.</summary>
    public float WallThickness { get; init; } = DefaultWallThickness;

    /// <summary>Wall surface; the palette's hall wallpaper when null.</summary>
    public Material? Walls { get; init; }

    /// <summary>Floor surface; the palette's floor boards when null.</summary>
    public Material? Floor { get; init; }

    /// <summary>Ceiling surface; the palette's plaster ceiling when null.</summary>
    public Material? Ceiling { get; init; }

    /// <summary>Skirting, cornice, door and window casings; the palette's painted wood when null.</summary>
    public Material? Trim { get; init; }

    /// <summary>The lower part of the walls up to <see cref="LowerHeight"/> (kitchen tiles), with a rail on top; none when null.</summary>
    public Material? Lower { get; init; }

    public float LowerHeight { get; init; } = 1.3f;

    /// <summary>Window curtains; the palette's blue curtains when null.</summary>
    public Material? Curtains { get; init; }

    /// <summary>A pendant lamp in the middle of the ceiling, lit.</summary>
    public bool CeilingLamp { get; init; }

    public float LampIntensity { get; init; } = 1.1f;

    /// <summary>The ceiling lamp's reach; by default a little past the room's half size, so little light spills through the walls.</summary>
    public float? LampRange { get; init; }

    /// <summary>Static colliders on the floor, the walls and the window panes (on by default).</summary>
    public bool Colliders { get; init; } = true;

    public IReadOnlyList<WallOpening> Openings => _openings;

    /// <summary>A standard doorway (0.9 × 2.1 clear) or one of the given size, centred <paramref name="at"/> along the wall.</summary>
    public RoomPlan Doorway(WallSide side, float at, float width = DoorWidth, float height = DoorHeight) =>
        Add(new WallOpening(side, at, width, height, 0f, OpeningKind.Doorway));

    /// <summary>A window centred <paramref name="at"/> along the wall, its sill <paramref name="sill"/> above the floor.</summary>
    public RoomPlan Window(WallSide side, float at, float width = 1.0f, float height = 1.2f, float sill = 0.9f) =>
        Add(new WallOpening(side, at, width, height, sill, OpeningKind.Window));

    /// <summary>A bare opening anywhere in a wall (a closet niche): no dressing, nothing blocks it.</summary>
    public RoomPlan Opening(WallSide side, float at, float width, float height, float bottom = 0f) =>
        Add(new WallOpening(side, at, width, height, bottom, OpeningKind.Hole));

    /// <summary>Builds the room under <paramref name="parent"/> (plan coordinates are the parent's local space).</summary>
    public KitRoom Build(Transform? parent = null, KitMaterials? palette = null) => KitRoom.Build(this, parent, palette ?? KitMaterials.Home);

    /// <summary>Where a wall's length runs along its axis: north and south walls sit between the east and west ones.</summary>
    public (float Start, float End) Span(WallSide side) => side is WallSide.North or WallSide.South
        ? (MinX + WallThickness, MaxX - WallThickness)
        : (MinZ, MaxZ);

    /// <summary>The part of the wall an opening takes out: its clear size plus a doorway's lining.</summary>
    internal static (float Start, float End, float Bottom, float Top) Cut(WallOpening o) => o.Kind == OpeningKind.Doorway
        ? (o.Start - Lining, o.End + Lining, 0f, o.Top + Lining)
        : (o.Start, o.End, o.Bottom, o.Top);

    private RoomPlan Add(WallOpening o)
    {
        var what = $"{o.Kind} in the {o.Side.ToString().ToLowerInvariant()} wall of '{Name}' at {o.At:0.###}";
        if (!(o.Width > 0.05f && o.Height > 0.05f && o.Bottom >= 0 && float.IsFinite(o.At)))
            throw new ArgumentException($"{what}: width and height must be positive and the bottom at or above the floor.");
        // Casings need a hand's breadth of wall beside and above them; a bare hole may run to the corner.
        var margin = o.Kind == OpeningKind.Hole ? 0f : 0.1f;
        var (start, end, _, top) = Cut(o);
        var (spanStart, spanEnd) = Span(o.Side);
        var inner = o.Side is WallSide.North or WallSide.South ? (spanStart, spanEnd) : (spanStart + WallThickness, spanEnd - WallThickness);
        if (start < inner.Item1 + margin - 1e-4f || end > inner.Item2 - margin + 1e-4f)
            throw new ArgumentException($"{what}: it does not fit in the wall, whose free length runs from {inner.Item1 + margin:0.###} to {inner.Item2 - margin:0.###}.");
        if (top > Height - margin + 1e-4f)
            throw new ArgumentException($"{what}: its top at {top:0.###} m is above what the {Height:0.##} m room allows.");
        foreach (var other in _openings)
        {
            if (other.Side != o.Side) continue;
            var (s, e, _, _) = Cut(other);
            if (start < e + 0.05f && s < end + 0.05f)
                throw new ArgumentException($"{what}: it overlaps the {other.Kind.ToString().ToLowerInvariant()} at {other.At:0.###}.");
        }
        _openings.Add(o);
        return this;
    }
}
