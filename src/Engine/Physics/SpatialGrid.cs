namespace Engine;

/// <summary>The grid cells a collider is filed under (inclusive range on X and Z).</summary>
internal struct GridCells
{
    public int X0, Z0, X1, Z1;
    public bool Large;
    public bool Placed;

    public readonly bool SameAs(in GridCells o) =>
        Placed && o.Placed && Large == o.Large && X0 == o.X0 && Z0 == o.Z0 && X1 == o.X1 && Z1 == o.Z1;
}

/// <summary>
/// Broad phase: colliders filed by their bounds in a uniform grid over the ground plane (rooms are
/// laid out flat; height is left to the narrow phase). Colliders that span many cells, or have no
/// finite bounds, sit in one list that every query sees.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 1024;
    private const float MaxCoordinate = 1e6f;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private int _stamp;

    public void Place(Collider c)
    {
        var cells = CellsOf(c.Shape.Bounds, MaxCellsPerCollider);
        if (cells.SameAs(c.Cells)) return;
        Remove(c);
        c.Cells = cells;
        if (cells.Large)
        {
            _large.Add(c);
            return;
        }
        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Collider>(4);
                list.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        var cells = c.Cells;
        if (!cells.Placed) return;
        c.Cells = default;
        if (cells.Large)
        {
            _large.Remove(c);
            return;
        }
        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
            }
        }
    }

    public void Clear()
    {
        _cells.Clear();
        _large.Clear();
    }

    /// <summary>Every collider whose cells meet <paramref name="bounds"/>, each once; <paramref name="all"/> when the area is huge.</summary>
    public void Query(in Bounds bounds, List<Collider> into, List<Collider> all)
    {
        into.Clear();
        var cells = CellsOf(bounds, MaxCellsPerQuery);
        if (cells.Large)
        {
            into.AddRange(all);
            return;
        }
        var stamp = ++_stamp;
        foreach (var c in _large)
        {
            c.QueryStamp = stamp;
            into.Add(c);
        }
        for (var x = cells.X0; x <= cells.X1; x++)
        {
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (var c in list)
                {
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    into.Add(c);
                }
            }
        }
    }

    private static GridCells CellsOf(in Bounds b, int maxCells)
    {
        var min = b.Min;
        var max = b.Max;
        if (!(MathF.Abs(min.X) < MaxCoordinate && MathF.Abs(min.Z) < MaxCoordinate &&
              MathF.Abs(max.X) < MaxCoordinate && MathF.Abs(max.Z) < MaxCoordinate))
        {
            return new GridCells { Large = true, Placed = true };
        }
        var cells = new GridCells
        {
            X0 = (int)MathF.Floor(min.X / CellSize),
            Z0 = (int)MathF.Floor(min.Z / CellSize),
            X1 = (int)MathF.Floor(max.X / CellSize),
            Z1 = (int)MathF.Floor(max.Z / CellSize),
            Placed = true,
        };
        cells.Large = (long)(cells.X1 - cells.X0 + 1) * (cells.Z1 - cells.Z0 + 1) > maxCells;
        return cells;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
