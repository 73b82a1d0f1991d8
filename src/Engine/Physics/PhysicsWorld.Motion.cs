using System.Numerics;

namespace Engine;

/// <summary>
/// How a dynamic body moves in one physics step.
///
/// Velocity (plus gravity) times the step is the wanted move. It is cut into sub-steps of at most
/// half the body's smallest radius, so the core of a sphere or capsule never crosses a wall
/// however thin (up to <see cref="MaxSubsteps"/> sub-steps: 240 units/s for a radius of 0.3).
/// Each sub-step moves sideways, then up or down, and after each move the body is pushed out of
/// what it overlaps, deepest contact first:
/// - ground (contact normal at most about 45 degrees from up, <see cref="GroundNormalY"/>): pushed
///   straight up, falling speed dropped; the body stands still on a floor and does not creep down a ramp;
/// - a step: while the body stands, a contact from below whose surface point is at most
///   <see cref="StepHeight"/> above the body's feet lifts the body just clear of it, so the rounded
///   foot rides up the edge as up a short ramp. A capsule's core is a vertical segment, so an edge
///   higher than the foot's radius meets it sideways and is a wall: a body climbs edges up to
///   StepHeight or its lower cap's radius, whichever is less;
/// - ceiling (the ground's angle from down): pushed straight down, rising speed dropped;
/// - anything else is a wall: pushed out horizontally, and the part of the velocity into the wall
///   is dropped, so a body slides along a wall with the part of its move along it and stops dead
///   (no jitter) when it walks straight into it.
/// A standing body that walks off an edge no higher than StepHeight is put down on the lower floor
/// (down stairs and ramps instead of hopping). Contacts are resolved to exact touching; within
/// <see cref="SkinWidth"/> counts as touching (standing, collision enter).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The highest obstacle a grounded body walks up (a stair step for a 1.2 to 1.4 tall child capsule).</summary>
    public const float StepHeight = 0.3f;

    /// <summary>Surfaces this close count as touching.</summary>
    public const float SkinWidth = 0.01f;

    /// <summary>A contact normal with at least this upward part is ground (slopes up to about 45 degrees).</summary>
    internal const float GroundNormalY = 0.7f;

    internal const int MaxSubsteps = 32;

    private const int ResolveIterations = 4;
    private const float PenetrationSlop = 1e-5f;

    // An edge must be clearly below the foot's centre to lift it; a wall's level normal never does.
    private const float MinStepNormalY = 0.01f;

    private readonly List<Collider> _own = new(2);
    private readonly List<Collider> _nearby = new(32);
    private Contact[] _contacts = new Contact[16];
    private int _contactCount;
    private float _maxMove;

    private struct MoveState
    {
        public Vector3 Offset;
        public Vector3 Velocity;
        public bool Grounded;
    }

    private struct Contact
    {
        public Vector3 Normal;
        public float Depth;
        public Vector3 Core;     // the own core segment's point nearest the other shape
        public Vector3 Surface;  // the other shape's surface point there
        public float Radius;
        public float Feet;       // lowest point of the own shape
        public Collider Own;
        public Collider Other;

        /// <summary>Support from below within step height of the feet (counts while the body stands).</summary>
        public readonly bool IsStep => Normal.Y > MinStepNormalY && Surface.Y - Feet <= StepHeight;
    }

    private void MoveBody(RigidBody body, float dt)
    {
        var transform = body.Transform;
        var teleported = transform.Version != body.SyncedVersion;
        if (body.IsKinematic)
        {
            body.Grounded = false;
            body.SyncedVersion = transform.Version;
            return;
        }

        var velocity = body.Velocity;
        if (body.UseGravity) velocity += Gravity * dt;
        var delta = velocity * dt;

        _own.Clear();
        var minRadius = float.MaxValue;
        var hasSolid = false;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            hasSolid = true;
            if (!c.Shape.IsRounded) continue;
            _own.Add(c);
            minRadius = MathF.Min(minRadius, c.Shape.Radius);
        }

        var state = new MoveState { Velocity = velocity };
        if (_own.Count == 0 || !(minRadius > 1e-4f))
        {
            if (hasSolid && !body.WarnedNoShape)
            {
                body.WarnedNoShape = true;
                Log.Warning($"{body.SceneObject} has a rigid body without a sphere or capsule collider of some size; it moves without being blocked.");
            }
            state.Offset = delta;
        }
        else
        {
            _maxMove = 0.5f * minRadius;
            var region = _own[0].Shape.Bounds;
            foreach (var c in _own) region = region.Encapsulate(c.Shape.Bounds);
            GatherNearby(body, region.Expand(delta.Length() + StepHeight + 2 * SkinWidth + _maxMove));

            var wasGrounded = teleported ? IsGroundedAt(Vector3.Zero, steps: false) : body.Grounded;
            state.Grounded = wasGrounded;
            Resolve(ref state); // something may have moved into the body, or code put it into something

            var steps = (int)Math.Clamp(MathF.Ceiling(delta.Length() / _maxMove), 1, MaxSubsteps);
            var sub = delta / steps;
            var side = new Vector3(sub.X, 0, sub.Z);
            var vertical = new Vector3(0, sub.Y, 0);
            for (var i = 0; i < steps; i++)
            {
                MoveSideways(ref state, side);
                if (vertical.Y != 0)
                {
                    state.Offset += vertical;
                    Resolve(ref state);
                }
            }

            state.Grounded = IsGroundedAt(state.Offset, steps: state.Grounded || wasGrounded);
            if (!state.Grounded && wasGrounded && state.Velocity.Y <= 0) SnapDown(ref state);

            // Touching, for collision enter and for standing at the next step.
            GatherContacts(state.Offset, SkinWidth);
            for (var i = 0; i < _contactCount; i++)
            {
                ref var contact = ref _contacts[i];
                Touch(contact.Own, contact.Other);
                contact = default;
            }
            _nearby.Clear();
        }

        if (state.Offset != Vector3.Zero) transform.Position += state.Offset;
        body.Velocity = state.Velocity;
        body.Grounded = state.Grounded;
        body.SyncedVersion = transform.Version;
        // Triggers and later bodies see this body where it is now.
        foreach (var c in body.Colliders) Refresh(c, c.Transform.Version);
        _own.Clear();
    }

    /// <summary>The solid colliders that the body may meet in this step (not its own).</summary>
    private void GatherNearby(RigidBody body, in Bounds region)
    {
        _grid.Query(region, _candidates, _colliders);
        _nearby.Clear();
        foreach (var c in _candidates)
        {
            if (c.IsTrigger || ReferenceEquals(c.Body, body)) continue;
            if (c.Shape.Bounds.Intersects(region)) _nearby.Add(c);
        }
        _candidates.Clear();
    }

    /// <summary>Contacts of the body's shapes (moved by <paramref name="offset"/>) whose separation is below <paramref name="maxSeparation"/>.</summary>
    private void GatherContacts(Vector3 offset, float maxSeparation)
    {
        _contactCount = 0;
        foreach (var own in _own)
        {
            var shape = own.Shape.Moved(offset);
            var reach = shape.Bounds.Expand(MathF.Max(maxSeparation, 0));
            var feet = MathF.Min(shape.A.Y, shape.B.Y) - shape.Radius;
            foreach (var other in _nearby)
            {
                if (!reach.Intersects(other.Shape.Bounds) || Ignored(own, other)) continue;
                var separation = Geometry.Separation(shape, other.Shape, out var normal, out var core);
                if (!(separation < maxSeparation)) continue;
                if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
                _contacts[_contactCount++] = new Contact
                {
                    Normal = normal,
                    Depth = -separation,
                    Core = core,
                    Surface = core - normal * (shape.Radius + separation),
                    Radius = shape.Radius,
                    Feet = feet,
                    Own = own,
                    Other = other,
                };
            }
        }
    }

    private bool IsGroundedAt(Vector3 offset, bool steps)
    {
        GatherContacts(offset, SkinWidth);
        var grounded = false;
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            grounded |= c.Normal.Y >= GroundNormalY || (steps && c.IsStep);
            c = default;
        }
        return grounded;
    }

    /// <summary>Push the body out of everything it overlaps.</summary>
    private void Resolve(ref MoveState s)
    {
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            GatherContacts(s.Offset, -PenetrationSlop);
            if (_contactCount == 0) return;
            Array.Sort(_contacts, 0, _contactCount, DeepestFirst.Instance);
            var pushed = Vector3.Zero;
            for (var i = 0; i < _contactCount; i++)
            {
                var c = _contacts[i];
                _contacts[i] = default;
                var n = c.Normal;
                var remaining = c.Depth - Vector3.Dot(pushed, n);
                if (remaining <= 1e-6f) continue;
                Vector3 push;
                if (n.Y >= GroundNormalY)
                {
                    push = new Vector3(0, remaining / n.Y, 0);
                    s.Grounded = true;
                    if (s.Velocity.Y < 0) s.Velocity.Y = 0;
                }
                else if (n.Y <= -GroundNormalY)
                {
                    push = new Vector3(0, remaining / n.Y, 0);
                    if (s.Velocity.Y > 0) s.Velocity.Y = 0;
                }
                else if (s.Grounded && c.IsStep && StepClearance(c, pushed) is > 0 and var rise)
                {
                    push = new Vector3(0, rise, 0);
                    if (s.Velocity.Y < 0) s.Velocity.Y = 0;
                }
                else
                {
                    var flat = Vector3.Normalize(new Vector3(n.X, 0, n.Z));
                    push = flat * (remaining / Vector3.Dot(n, flat));
                    var into = Vector3.Dot(s.Velocity, flat);
                    if (into < 0) s.Velocity -= flat * into;
                }
                s.Offset += push;
                pushed += push;
            }
        }
    }

    /// <summary>How far up the body must go for its rounded foot to clear a step's edge (0: it cannot).</summary>
    private static float StepClearance(in Contact c, Vector3 pushed)
    {
        var core = c.Core + pushed;
        var dx = core.X - c.Surface.X;
        var dz = core.Z - c.Surface.Z;
        var flat2 = dx * dx + dz * dz;
        var r2 = c.Radius * c.Radius;
        if (flat2 >= r2) return 0;
        return c.Surface.Y + MathF.Sqrt(r2 - flat2) - core.Y;
    }

    /// <summary>Move by <paramref name="move"/> in pieces no longer than a sub-step, pushing out after each.</summary>
    private void Sweep(ref MoveState s, Vector3 move)
    {
        var length = move.Length();
        if (length < 1e-7f) return;
        var pieces = (int)Math.Clamp(MathF.Ceiling(length / _maxMove), 1, MaxSubsteps);
        var piece = move / pieces;
        for (var i = 0; i < pieces; i++)
        {
            s.Offset += piece;
            Resolve(ref s);
        }
    }

    private void MoveSideways(ref MoveState s, Vector3 move)
    {
        if (move.LengthSquared() < 1e-14f) return;
        s.Offset += move;
        Resolve(ref s);
    }

    private void SnapDown(ref MoveState s)
    {
        var trial = s;
        trial.Grounded = false;
        Sweep(ref trial, new Vector3(0, -(StepHeight + SkinWidth), 0));
        if (trial.Grounded) s = trial;
    }

    private sealed class DeepestFirst : IComparer<Contact>
    {
        public static readonly DeepestFirst Instance = new();

        public int Compare(Contact a, Contact b) => b.Depth.CompareTo(a.Depth);
    }
}
