namespace Engine;

/// <summary>
/// A camera on a scene object. 3D cameras draw the scene from their transform with a perspective
/// projection; a UI camera draws only screen-space canvases. Higher <see cref="Depth"/> draws later.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_enabled = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    private int _depth;

    /// <summary>Cameras, and the canvases they draw, draw in the order of their depths.</summary>
    public int Depth { get => _depth; set => SetLayoutField(ref _depth, value); }

    public Color Background { get; set; } = Color.Black;

    /// <summary>Draws screen-space UI only; not a 3D view and never counted for visibility.</summary>
    public bool IsUiCamera { get; set; }

    /// <summary>Enabled cameras of the running engine, in the order they were switched on.</summary>
    public static IReadOnlyList<Camera> AllEnabled => s_enabled;

    /// <summary>The first enabled 3D camera with the highest depth (the one whose view the player sees).</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in s_enabled)
            {
                if (c.IsUiCamera || c.IsDestroyed) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            OwnerRuntime?.MeshChanged();
        }
    }

    /// <summary>The material; shared, so changing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial { get; set; }

    public bool CastsShadow { get; set; } = true;

    /// <summary>Whether any enabled 3D camera saw its bounds at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, default);
            // Culling asks every frame; most things stand still, so work it out again only after a move.
            var version = Transform.Version;
            if (version != _boundsVersion || !ReferenceEquals(Mesh, _boundsMesh))
            {
                _bounds = Mesh.LocalBounds.Transformed(Transform.LocalToWorld);
                _boundsVersion = version;
                _boundsMesh = Mesh;
            }
            return _bounds;
        }
    }

    private Bounds _bounds;
    private int _boundsVersion = int.MinValue;
    private Mesh? _boundsMesh;

    internal int VisibilityIndex = -1;

    protected internal override void OnEnable() => Runtime.Visibility.Add(this);

    protected internal override void OnDisable() => Runtime.Visibility.Remove(this);
}
