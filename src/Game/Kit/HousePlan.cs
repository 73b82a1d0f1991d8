namespace Game.Kit;

/// <summary>
/// A small house from room plans that meet along shared edges, and the doorways between them.
/// <code>
/// var plan = new HousePlan("House");
/// var bedroom = plan.Add(new RoomPlan("Bedroom", 0, 0, 3.6f, 3.4f) { Walls = palette.WallpaperBedroom });
/// var hall = plan.Add(new RoomPlan("Hallway", 3.6f, 0, 5f, 6.8f) { CeilingLamp = true });
/// plan.Connect(bedroom, hall, at: 1.7f);   // a doorway in the shared wall, on both sides
/// var house = plan.Build(parent);
/// house["Bedroom"].Root ...
/// </code>
/// </summary>
public sealed class HousePlan(string name)
{
    private const float Touching = 1e-3f;

    private readonly List<RoomPlan> _rooms = new();
    private readonly List<HouseDoorway> _doorways = new();

    public string Name { get; } = name;
    public IReadOnlyList<RoomPlan> Rooms => _rooms;

    public RoomPlan Add(RoomPlan room)
    {
        if (_rooms.Any(r => r.Name == room.Name)) throw new ArgumentException($"House '{Name}' already has a room named '{room.Name}'.");
        _rooms.Add(room);
        return room;
    }

    /// <summary>
    /// A doorway between two rooms that share an edge, centred <paramref name="at"/> along it (x for an
    /// edge running east–west, z for one running north–south). Both rooms' walls get the opening.
    /// </summary>
    public HousePlan Connect(RoomPlan a, RoomPlan b, float at, float width = RoomPlan.DoorWidth, float height = RoomPlan.DoorHeight)
    {
        var (sideA, sideB) = SharedEdge(a, b);
        var (lo, hi) = sideA is WallSide.North or WallSide.South
            ? (MathF.Max(a.MinX, b.MinX), MathF.Min(a.MaxX, b.MaxX))
            : (MathF.Max(a.MinZ, b.MinZ), MathF.Min(a.MaxZ, b.MaxZ));
        if (at - width * 0.5f < lo || at + width * 0.5f > hi)
            throw new ArgumentException($"A doorway {width:0.##} m wide at {at:0.###} does not fit where '{a.Name}' and '{b.Name}' meet ({lo:0.###} to {hi:0.###}).");
        a.Doorway(sideA, at, width, height);
        b.Doorway(sideB, at, width, height);
        _doorways.Add(new HouseDoorway(a, b, sideA, a.Openings[^1]));
        return this;
    }

    /// <summary>
    /// Builds every room under one root named after the house. The root carries a
    /// <see cref="RoomCulling"/>: rooms the camera cannot see into are not drawn.
    /// </summary>
    public KitHouse Build(Transform? parent = null, KitMaterials? palette = null)
    {
        var root = KitPlace.Root(Name, parent, Vector3.Zero, 0);
        var rooms = _rooms.Select(r => r.Build(root.Transform, palette)).ToList();
        var house = new KitHouse(root, rooms, _doorways.ToList());
        root.AddComponent<RoomCulling>(c => c.house = house);
        return house;
    }

    private static (WallSide A, WallSide B) SharedEdge(RoomPlan a, RoomPlan b)
    {
        bool OverlapX() => MathF.Min(a.MaxX, b.MaxX) - MathF.Max(a.MinX, b.MinX) > 0.5f;
        bool OverlapZ() => MathF.Min(a.MaxZ, b.MaxZ) - MathF.Max(a.MinZ, b.MinZ) > 0.5f;
        if (MathF.Abs(a.MaxX - b.MinX) < Touching && OverlapZ()) return (WallSide.East, WallSide.West);
        if (MathF.Abs(a.MinX - b.MaxX) < Touching && OverlapZ()) return (WallSide.West, WallSide.East);
        if (MathF.Abs(a.MaxZ - b.MinZ) < Touching && OverlapX()) return (WallSide.North, WallSide.South);
        if (MathF.Abs(a.MinZ - b.MaxZ) < Touching && OverlapX()) return (WallSide.South, WallSide.North);
        throw new ArgumentException($"Rooms '{a.Name}' and '{b.Name}' do not share a wall.");
    }
}

/// <summary>A doorway joining two rooms of a house: the opening as <see cref="From"/> has it in its <see cref="Side"/> wall.</summary>
public sealed record HouseDoorway(RoomPlan From, RoomPlan To, WallSide Side, WallOpening Opening);

/// <summary>A built house: its root, its rooms by name and the doorways between them.</summary>
public sealed class KitHouse(SceneObject root, IReadOnlyList<KitRoom> rooms, IReadOnlyList<HouseDoorway> doorways)
{
    public SceneObject Root { get; } = root;
    public IReadOnlyList<KitRoom> Rooms { get; } = rooms;
    public IReadOnlyList<HouseDoorway> Doorways { get; } = doorways;

    /// <summary>
    /// Where the player's door prefab goes in a doorway between two rooms, swinging into
    /// <see cref="HouseDoorway.To"/>, and the thickness of the partition it fills (both rooms' layers).
    /// </summary>
    public (Vector3 Position, float Yaw, float WallThickness) DoorPlacement(HouseDoorway d)
    {
        var (position, yaw) = this[d.From.Name].DoorPlacement(d.Opening);
        return (position, yaw, d.From.WallThickness + d.To.WallThickness);
    }

    public KitRoom this[string name] =>
        Rooms.FirstOrDefault(r => r.Plan.Name == name) ?? throw new KeyNotFoundException($"The house has no room named '{name}'.");
}
