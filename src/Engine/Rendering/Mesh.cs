using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Triangle geometry in local space. Front faces wind clockwise seen from outside (left-handed
/// world). Backends upload it once; <see cref="Version"/> changes when the data is replaced.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        LocalBounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Bounds LocalBounds { get; }
    public int Version { get; } = 1;

    /// <summary>A backend's handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    // Run once per mesh made: compiled fully at once (a load makes thousands).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
