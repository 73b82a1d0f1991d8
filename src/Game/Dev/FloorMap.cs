using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Dev;

/// <summary>
/// The floor a player can walk to from where the body stands now: a grid of standing points, each
/// tested with the player's own capsule against the scene's solid colliders as they are at this
/// moment (a shut door blocks, an open one does not), joined where the body can step from one to
/// the next. Used to find a way and to check that a scene's story can be reached on foot.
/// </summary>
public sealed class FloorMap
{
    public const float Cell = 0.1f;

    // Far enough for the largest story place; the search stops there.
    private const int MaxCells = 250_000;
    private const float Lift = 0.02f;
    private const float Probe = 0.06f;

    private static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly Dictionary<(int X, int Z), float> _floor = new();
    private readonly Dictionary<(int X, int Z), (int X, int Z)> _from = new();
    private readonly Dictionary<(int X, int Z), float> _distance = new();

    private FloorMap(Vector3 origin) => Origin = origin;

    /// <summary>The start of the search: the player's feet when the map was made.</summary>
    public Vector3 Origin { get; }

    public int Count => _floor.Count;

    /// <summary>Every standing point reached, at floor height.</summary>
    public IEnumerable<Vector3> Points => _floor.Select(kv => At(kv.Key, kv.Value));

    /// <summary>Search the floor reachable from the player's feet with the player's own capsule.</summary>
    public static FloorMap From(PlayerManager player)
    {
        var body = player.SceneObject.GetComponent<CapsuleCollider>() ?? throw new InvalidOperationException("The player has no capsule.");
        var feet = player.Transform.Position;
        var map = new FloorMap(feet);
        map.Search(body, feet);
        return map;
    }

    private Vector3 At((int X, int Z) c, float y) => new(Origin.X + c.X * Cell, y, Origin.Z + c.Z * Cell);

    /// <summary>The grid cell nearest a point.</summary>
    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Round((p.X - Origin.X) / Cell), (int)MathF.Round((p.Z - Origin.Z) / Cell));

    public bool Reached(Vector3 p) => _floor.ContainsKey(CellOf(p));

    /// <summary>Walking distance from the start to a reached point.</summary>
    public float DistanceTo(Vector3 p) => _distance.TryGetValue(CellOf(p), out var d) ? d : float.PositiveInfinity;

    /// <summary>The way from the start to a reached point, start first; empty when it is not reached.</summary>
    public List<Vector3> WayTo(Vector3 p)
    {
        var way = new List<Vector3>();
        var c = CellOf(p);
        if (!_floor.ContainsKey(c)) return way;
        while (true)
        {
            way.Add(At(c, _floor[c]));
            if (!_from.TryGetValue(c, out var prev)) break;
            c = prev;
        }
        way.Reverse();
        return way;
    }

    /// <summary>The nearest reached standing point (by walking) that <paramref name="fits"/>; null when none does.</summary>
    public Vector3? Nearest(Func<Vector3, bool> fits)
    {
        foreach (var (cell, _) in _distance.OrderBy(kv => kv.Value))
        {
            var p = At(cell, _floor[cell]);
            if (fits(p)) return p;
        }
        return null;
    }

    // Dijkstra over the grid: straight steps cost one cell, diagonal ones √2; a diagonal needs both sides free.
    private void Search(CapsuleCollider body, Vector3 feet)
    {
        var start = (0, 0);
        if (StandAt(body, feet, feet.Y) is not { } y0) y0 = feet.Y;
        _floor[start] = y0;
        _distance[start] = 0;
        var queue = new PriorityQueue<(int X, int Z), float>();
        queue.Enqueue(start, 0);
        var done = new HashSet<(int X, int Z)>();
        var blocked = new HashSet<(int X, int Z)>();
        while (queue.TryDequeue(out var c, out var d) && _floor.Count < MaxCells)
        {
            if (!done.Add(c)) continue;
            var y = _floor[c];
            foreach (var (dx, dz) in Neighbours)
            {
                var n = (c.X + dx, c.Z + dz);
                if (done.Contains(n) || blocked.Contains(n)) continue;
                if (dx != 0 && dz != 0 && !(_floor.ContainsKey((c.X + dx, c.Z)) && _floor.ContainsKey((c.X, c.Z + dz)))) continue;
                float ny;
                if (_floor.TryGetValue(n, out var known)) _ = known;
                else if (StandAt(body, feet, y, At(n, y)) is { } found)
                {
                    ny = found;
                    _floor[n] = ny;
                }
                else
                {
                    if (dx == 0 || dz == 0) blocked.Add(n);
                    continue;
                }
                var nd = d + ((dx != 0 && dz != 0) ? 1.4142f : 1f) * Cell;
                if (_distance.TryGetValue(n, out var old) && old <= nd) continue;
                _distance[n] = nd;
                _from[n] = c;
                queue.Enqueue(n, nd);
            }
        }
    }

    private static float? StandAt(CapsuleCollider body, Vector3 bodyFeet, float fromY) => StandAt(body, bodyFeet, fromY, bodyFeet);

    /// <summary>The floor height at a point within a step of <paramref name="fromY"/> where the capsule stands free on something; null if none.</summary>
    private static float? StandAt(CapsuleCollider body, Vector3 bodyFeet, float fromY, Vector3 point)
    {
        const float slice = 0.05f;
        for (var k = 0; k * slice <= PhysicsWorld.StepHeight; k++)
        {
            foreach (var sign in k == 0 ? [0f] : new[] { 1f, -1f })
            {
                var y = fromY + sign * k * slice;
                var offset = new Vector3(point.X - bodyFeet.X, y - bodyFeet.Y, point.Z - bodyFeet.Z);
                if (Physics.Blocked(body, offset + new Vector3(0, Lift, 0))) continue;
                if (!Physics.Blocked(body, offset - new Vector3(0, Probe, 0))) continue;
                return y;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the view ray from a player standing at <paramref name="feet"/> (the body not in the
    /// way) finds <paramref name="thing"/> when aimed at <paramref name="aim"/>, within <paramref name="reach"/>.
    /// </summary>
    public static bool Selects(Vector3 feet, Vector3 aim, InteractObject thing, float reach)
    {
        var eye = feet + new Vector3(0, PlayerPrefab.EyeHeight, 0);
        var dir = aim - eye;
        var level = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        if (MathF.Atan2(MathF.Abs(dir.Y), level) * 180f / MathF.PI >= PlayerMovement.MaxPitch - 1f) return false;
        var mask = Physics.DefaultRaycastLayers & ~(1 << PlayerLayers.Player);
        return Physics.Raycast(eye, dir, reach, out var hit, mask) && ReferenceEquals(hit.SceneObject.GetComponent<InteractObject>(), thing);
    }

    /// <summary>Points of a usable object's ray box to aim at: its middle first, then towards its corners.</summary>
    public static IEnumerable<Vector3> AimPoints(InteractObject thing)
    {
        var box = thing.SceneObject.GetComponents<BoxCollider>().FirstOrDefault(b => b.RaycastTarget == true) ?? thing.SceneObject.GetComponent<BoxCollider>();
        if (box is null)
        {
            yield return thing.Transform.Position;
            yield break;
        }
        var t = thing.Transform;
        yield return t.TransformPoint(box.Center);
        foreach (var fx in new[] { -0.3f, 0.3f })
            foreach (var fy in new[] { -0.3f, 0.3f })
                foreach (var fz in new[] { -0.3f, 0.3f })
                {
                    yield return t.TransformPoint(box.Center + new Vector3(fx * box.Size.X, fy * box.Size.Y, fz * box.Size.Z));
                }
    }
}
