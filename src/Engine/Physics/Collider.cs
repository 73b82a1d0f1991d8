using System.Numerics;

namespace Engine;

/// <summary>
/// A collision shape on a scene object; solid, or a trigger volume that reports overlaps.
/// A collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or an ancestor;
/// without one it is static (floors, walls, furniture). Moving a static collider's transform by
/// code simply puts it there.
/// </summary>
public abstract class Collider : Component
{
    private Collision? _asCollision;

    // Kept by the physics world.
    internal Transform? Pose; // this object's transform, held directly for the per-step scan
    internal WorldShape Shape;
    internal int SyncedTransformVersion = int.MinValue;
    internal int ShapeVersion;
    internal int SyncedShapeVersion = -1;
    internal RigidBody? Body;
    internal int WorldIndex = -1;
    internal int QueryStamp;
    internal GridCells Cells;
    internal int SyncedLayer = -1;
    internal int ChangedPass = -1;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter, stay and exit instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged(); // its pairs are looked at again
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>
    /// Whether ray casts hit this collider. Null (the default): solid colliders are hit and triggers
    /// are not. True: hit even as a trigger (a volume that carries a usable object). False: never hit.
    /// </summary>
    public bool? RaycastTarget { get; set; }

    internal bool SeenByRays => RaycastTarget ?? !IsTrigger;

    /// <summary>What this collider's party receives in a collision notification.</summary>
    internal Collision AsCollision => _asCollision ??= new Collision(this);

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal abstract WorldShape ComputeWorldShape();

    private protected void ShapeChanged() => ShapeVersion++;

    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    protected internal sealed override void OnEnable() => Runtime.Physics.Add(this);

    protected internal sealed override void OnDisable() => Runtime.Physics.Remove(this);

    private protected static float Positive(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
}

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's local space, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths (negative values count as positive).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var half = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z)) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}

/// <summary>A sphere; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(Center);
        return WorldShape.Rounded(c, c, Positive(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule along the object's vertical (local Y) axis: <see cref="Height"/> end to end including
/// both rounded caps. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var radius = Positive(_radius) * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0, Positive(_height) * s.Y * 0.5f - radius);
        var c = t.TransformPoint(Center);
        var axis = t.Up * half;
        return WorldShape.Rounded(c - axis, c + axis, radius);
    }
}

/// <summary>What a collision notification carries.</summary>
public sealed class Collision(Collider collider)
{
    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; } = collider;
    public SceneObject SceneObject => Collider.SceneObject;
}
