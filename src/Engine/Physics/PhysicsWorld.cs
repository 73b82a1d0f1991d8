using System.Numerics;

namespace Engine;

/// <summary>
/// Rigid bodies, colliders, ray casts and trigger events of the running engine.
///
/// One physics step (after the components' physics steps, which set velocities): colliders pick up
/// the poses code gave their transforms; each dynamic body moves (see PhysicsWorld.Motion.cs);
/// then overlaps and contacts are compared with the previous step and the notifications go out:
/// trigger exits, trigger enters, trigger stays, collision enters.
///
/// Trigger rule: every enabled trigger reports every enabled collider it overlaps (solid or
/// trigger, with or without a body), except colliders of its own object or body and pairs whose
/// layers ignore each other. Faces that merely touch do not overlap. Both objects hear of it, each
/// with the other's collider. A pair that starts overlapping gets enter in that step and stay in
/// every later step (also at rest); the first step without the overlap, or with either collider
/// switched off or destroyed, gets exit. Collision enter: a body's solid collider starts touching
/// (within <see cref="SkinWidth"/>) another solid collider; both objects hear of it.
/// </summary>
public sealed partial class PhysicsWorld(Runtime runtime) : EngineSystem(runtime)
{
    /// <summary>Gravity of bodies with <see cref="RigidBody.UseGravity"/>, units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private readonly List<Collider> _colliders = new(512);
    private readonly List<RigidBody> _bodies = new(8);
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _candidates = new(64);
    private readonly uint[] _ignoredLayers = new uint[32];
    private bool _attachmentsDirty;

    // Colliders whose shape, layer or trigger flag changed since the last overlap pass; only their pairs are tested again.
    private readonly List<Collider> _changed = new(16);
    private int _pendingPass;
    private bool _retestAll;

    private Dictionary<PairKey, Pair> _overlaps = new();
    private Dictionary<PairKey, Pair> _previousOverlaps = new();
    private HashSet<PairKey> _touching = new();
    private HashSet<PairKey> _previousTouching = new();
    private readonly List<ContactEvent> _events = new(32);
    private readonly List<ContactEvent> _collisionEvents = new(8);

    // ------------------------------------------------------------------ layers

    /// <summary>Make colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other and never pair as triggers (or undo it).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
        _retestAll = true;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_ignoredLayers[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    private static int LayerOf(Collider c) => c.SceneObject.Layer & 31;

    private bool Ignored(Collider a, Collider b) => (_ignoredLayers[LayerOf(a)] & (1u << LayerOf(b))) != 0;

    // ------------------------------------------------------------------ registry

    internal void Add(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = _colliders.Count;
        c.Pose = c.Transform;
        _colliders.Add(c);
        c.SyncedTransformVersion = int.MinValue;
        c.Body = FindBody(c);
    }

    internal void Remove(Collider c)
    {
        var i = c.WorldIndex;
        if (i < 0) return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.WorldIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        c.Body = null;
        _grid.Remove(c);
    }

    internal void Add(RigidBody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        body.SyncedVersion = int.MinValue;
        _bodies.Add(body);
        _attachmentsDirty = true;
        _retestAll = true;
    }

    internal void Remove(RigidBody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        body.Colliders.Clear();
        _bodies.Remove(body);
        _attachmentsDirty = true;
        _retestAll = true;
    }

    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body is { Registered: true }) return body;
        }
        return null;
    }

    /// <summary>
    /// Bring every collider's world shape and grid cells up to date with its transform; for a
    /// physics step also which body each collider belongs to.
    /// </summary>
    private void Sync(bool forStep)
    {
        var reattach = forStep && _attachmentsDirty;
        if (forStep)
        {
            _attachmentsDirty = false;
            foreach (var b in _bodies) b.Colliders.Clear();
        }
        foreach (var c in _colliders)
        {
            var version = c.Pose!.Version;
            var moved = version != c.SyncedTransformVersion;
            // A move may also be a new parent, and with it a new body.
            if (reattach || moved) c.Body = FindBody(c);
            if (moved || c.ShapeVersion != c.SyncedShapeVersion) Refresh(c, version);
            else if (c.SceneObject.Layer != c.SyncedLayer) MarkChanged(c);
            if (forStep) c.Body?.Colliders.Add(c);
        }
    }

    private void Refresh(Collider c, int version)
    {
        c.Shape = c.ComputeWorldShape();
        c.SyncedTransformVersion = version;
        c.SyncedShapeVersion = c.ShapeVersion;
        _grid.Place(c);
        MarkChanged(c);
    }

    private void MarkChanged(Collider c)
    {
        c.SyncedLayer = c.SceneObject.Layer;
        if (c.ChangedPass == _pendingPass) return;
        c.ChangedPass = _pendingPass;
        _changed.Add(c);
    }

    private bool Changed(Collider c) => c.ChangedPass == _pendingPass;

    private static bool SameOwner(Collider a, Collider b) =>
        ReferenceEquals(a.SceneObject, b.SceneObject) || (a.Body is not null && ReferenceEquals(a.Body, b.Body));

    // ------------------------------------------------------------------ step

    protected internal override void FixedStep(float dt)
    {
        Sync(forStep: true);
        (_previousTouching, _touching) = (_touching, _previousTouching);
        _touching.Clear();
        foreach (var body in _bodies) MoveBody(body, dt);
        FindOverlaps();
        QueueTriggerEvents();
        DispatchEvents();
    }

    private void FindOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        if (_retestAll)
        {
            _retestAll = false;
            foreach (var c in _colliders) MarkChanged(c);
        }

        // Pairs of two unchanged colliders overlap as they did.
        foreach (var (key, pair) in _previousOverlaps)
        {
            if (Changed(pair.A) || Changed(pair.B) || pair.A.WorldIndex < 0 || pair.B.WorldIndex < 0) continue;
            _overlaps[key] = pair with { Continued = true };
        }

        foreach (var c in _changed)
        {
            if (c.WorldIndex < 0) continue;
            _grid.Query(c.Shape.Bounds, _candidates, _colliders);
            foreach (var other in _candidates)
            {
                if (ReferenceEquals(other, c) || !(c.IsTrigger || other.IsTrigger)) continue;
                // Both changed: the pair is tested once, from the older one.
                if (Changed(other) && other.Id < c.Id) continue;
                if (SameOwner(c, other) || Ignored(c, other)) continue;
                if (!Geometry.Overlaps(c.Shape, other.Shape)) continue;
                var trigger = c.IsTrigger ? c : other;
                var key = new PairKey(c, other);
                _overlaps[key] = new Pair(trigger, ReferenceEquals(trigger, c) ? other : c, _previousOverlaps.ContainsKey(key));
            }
        }
        _candidates.Clear();
        _changed.Clear();
        _pendingPass++;
    }

    private void QueueTriggerEvents()
    {
        foreach (var (key, pair) in _previousOverlaps)
        {
            if (!_overlaps.ContainsKey(key)) QueuePair(ContactKind.TriggerExit, pair);
        }
        foreach (var pair in _overlaps.Values)
        {
            if (!pair.Continued) QueuePair(ContactKind.TriggerEnter, pair);
        }
        foreach (var pair in _overlaps.Values)
        {
            if (pair.Continued) QueuePair(ContactKind.TriggerStay, pair);
        }
        _previousOverlaps.Clear();
    }

    /// <summary>Record that a body's collider touches another solid collider in this step.</summary>
    private void Touch(Collider own, Collider other)
    {
        var key = new PairKey(own, other);
        if (!_touching.Add(key) || _previousTouching.Contains(key)) return;
        _collisionEvents.Add(new ContactEvent(ContactKind.CollisionEnter, own, other));
        _collisionEvents.Add(new ContactEvent(ContactKind.CollisionEnter, other, own));
    }

    private void QueuePair(ContactKind kind, Pair pair)
    {
        _events.Add(new ContactEvent(kind, pair.A, pair.B));
        _events.Add(new ContactEvent(kind, pair.B, pair.A));
    }

    private void DispatchEvents()
    {
        _events.AddRange(_collisionEvents);
        _collisionEvents.Clear();
        // Receivers may switch things on and off; what they change is seen at the next step.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var target = e.Self.SceneObject;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                    Runtime.Notify(target, Notifications.TriggerEnter, static (c, other) => c.OnTriggerEnter(other), e.Other);
                    break;
                case ContactKind.TriggerStay:
                    Runtime.Notify(target, Notifications.TriggerStay, static (c, other) => c.OnTriggerStay(other), e.Other);
                    break;
                case ContactKind.TriggerExit:
                    Runtime.Notify(target, Notifications.TriggerExit, static (c, other) => c.OnTriggerExit(other), e.Other);
                    break;
                case ContactKind.CollisionEnter:
                    Runtime.Notify(target, Notifications.CollisionEnter, static (c, other) => c.OnCollisionEnter(other.AsCollision), e.Other);
                    break;
            }
        }
        _events.Clear();
    }

    // ------------------------------------------------------------------ ray casts

    /// <summary>See <see cref="Physics.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        var length = direction.Length();
        if (!Geometry.IsFinite(origin) || !float.IsFinite(length) || length < 1e-9f || !(maxDistance > 0)) return false;
        var dir = direction / length;
        Sync(forStep: false);

        if (float.IsFinite(maxDistance))
        {
            var end = origin + dir * maxDistance;
            _grid.Query(Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end)), _candidates, _colliders);
        }
        else
        {
            _candidates.Clear();
            _candidates.AddRange(_colliders);
        }

        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        foreach (var c in _candidates)
        {
            if (!c.SeenByRays || (layerMask & (1 << LayerOf(c))) == 0) continue;
            if (!Geometry.Raycast(c.Shape, origin, dir, out var d, out var n)) continue;
            if (d > bestDistance) continue;
            // Equal distances: the older collider, so the answer does not depend on grid order.
            if (best is not null && d == bestDistance && c.Id > best.Id) continue;
            best = c;
            bestDistance = d;
            bestNormal = n;
        }
        _candidates.Clear();
        if (best is null) return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="collider"/>, moved by <paramref name="offset"/> from where it is, would
    /// overlap a solid collider that it collides with (its own object's and body's aside). For
    /// questions like "could the player stand here" without moving anything.
    /// </summary>
    public bool Blocked(Collider collider, Vector3 offset)
    {
        if (collider.WorldIndex < 0 || !Geometry.IsFinite(offset)) return false;
        Sync(forStep: false);
        var shape = collider.Shape.Moved(offset);
        _grid.Query(shape.Bounds, _candidates, _colliders);
        var blocked = false;
        foreach (var c in _candidates)
        {
            if (c.IsTrigger || SameOwner(collider, c) || Ignored(collider, c)) continue;
            if (!Geometry.Overlaps(shape, c.Shape)) continue;
            blocked = true;
            break;
        }
        _candidates.Clear();
        return blocked;
    }

    // ------------------------------------------------------------------ lifetime

    public override void Dispose()
    {
        _colliders.Clear();
        _changed.Clear();
        _bodies.Clear();
        _grid.Clear();
        _overlaps.Clear();
        _previousOverlaps.Clear();
        _touching.Clear();
        _previousTouching.Clear();
        _events.Clear();
        _collisionEvents.Clear();
    }

    private enum ContactKind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    private readonly record struct ContactEvent(ContactKind Kind, Collider Self, Collider Other);

    /// <summary>A trigger <see cref="A"/> and what it overlaps; <see cref="Continued"/>: it did at the step before too.</summary>
    private readonly record struct Pair(Collider A, Collider B, bool Continued = false);

    /// <summary>An unordered pair of colliders by their ids.</summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        private readonly long _lo;
        private readonly long _hi;

        public PairKey(Collider a, Collider b)
        {
            _lo = Math.Min(a.Id, b.Id);
            _hi = Math.Max(a.Id, b.Id);
        }

        public bool Equals(PairKey other) => _lo == other._lo && _hi == other._hi;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(_lo, _hi);
    }
}
