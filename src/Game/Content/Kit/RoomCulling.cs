/// <summary>
/// Draws only what the main camera can see of a house: everything in the room it stands in, and in the
/// rooms next to it what can be seen through the doorway between (and, a room further, through both
/// doorways). The software renderer draws every mesh it is given, hidden or not, and pays for each, so
/// this keeps a furnished house cheap. Only mesh renderers and, room by room, lights are switched, never
/// colliders or scripts; what it switched off comes back when it can be seen again, except a lamp
/// switched off meanwhile (<see cref="KitLamp.isOn"/>). With the camera outside every room, everything
/// is drawn. Objects added to a room later are taken into account within half a second.
/// </summary>
[ExecutionOrder(1000)]
public sealed class RoomCulling : Component
{
    public KitHouse? house;

    /// <summary>Half the angle of the view cone in which a doorway counts as in sight (wider than any screen).</summary>
    private const float SightHalfAngle = 70f;

    private const int RefreshFrames = 30;

    /// <summary>Closer than this to a doorway the eye sees through it at any angle.</summary>
    private const float InDoorway = 0.35f;

    private readonly Dictionary<KitRoom, List<MeshRenderer>> _renderers = new();
    private readonly Dictionary<KitRoom, List<Light>> _lights = new();
    private readonly HashSet<MeshRenderer> _culled = new();
    private readonly HashSet<Light> _darkened = new();
    private readonly HashSet<KitRoom> _visible = new();
    private readonly Dictionary<KitRoom, List<Portal>> _through = new();
    private readonly HashSet<KitRoom> _seenThrough = new();
    private readonly Dictionary<RoomPlan, (KitRoom Room, List<(HouseDoorway Door, RoomPlan Other)> Doors)> _plan = new();
    private int _frames;

    /// <summary>The rooms of which anything is drawn this frame.</summary>
    public IReadOnlyCollection<KitRoom> Visible => _visible;

    /// <summary>The view through one doorway: the planes through the eye and the doorway's edges (normals inwards).</summary>
    private readonly record struct Portal(Vector3 N0, Vector3 N1, Vector3 N2, Vector3 N3, Vector3 Eye, bool Open)
    {
        /// <summary>Whether any part of the box can lie inside the view through the doorway.</summary>
        public bool Admits(Bounds b)
        {
            if (Open) return true;
            return Inside(N0, b) && Inside(N1, b) && Inside(N2, b) && Inside(N3, b);
        }

        private bool Inside(Vector3 n, Bounds b) =>
            Vector3.Dot(n, b.Center - Eye) + MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z >= 0;
    }

    /// <summary>One is enough: a second one for the same house (the house plan adds one itself) stands aside.</summary>
    protected override void OnStart()
    {
        foreach (var other in SceneObject.GetComponents<RoomCulling>())
        {
            if (ReferenceEquals(other, this)) break;
            if (ReferenceEquals(other.house, house) && other.Enabled)
            {
                Enabled = false;
                return;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (house is null || Camera.Main is not { } camera) return;
        if (_frames++ % RefreshFrames == 0) Collect();
        See(Transform.InverseTransformPoint(camera.Transform.Position), Transform.InverseTransformDirection(camera.Transform.Forward));
        foreach (var room in house.Rooms)
        {
            var visible = _visible.Contains(room);
            var portals = _seenThrough.Contains(room) ? _through[room] : null;
            foreach (var r in _renderers[room])
            {
                if (!r.IsAlive()) continue;
                Switch(r, visible && (portals is null || Seen(portals, r.WorldBounds)));
            }
            foreach (var l in _lights[room])
            {
                if (l.IsAlive()) Switch(l, _visible.Contains(room));
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in _culled)
        {
            if (r.IsAlive()) r.Enabled = true;
        }
        _culled.Clear();
        foreach (var l in _darkened.ToList())
        {
            if (l.IsAlive()) Switch(l, true);
        }
        _darkened.Clear();
    }

    /// <summary>
    /// Work out which rooms can be seen from <paramref name="eye"/> looking along <paramref name="forward"/>
    /// (in the house's space), and for each room but the eye's the chains of doorways it is seen through.
    /// </summary>
    internal void See(Vector3 eye, Vector3 forward)
    {
        if (_plan.Count == 0) Collect();
        _visible.Clear();
        _seenThrough.Clear();
        KitRoom? here = null;
        foreach (var r in house!.Rooms)
        {
            if (Inside(r.Plan, eye)) here = r;
        }
        if (here is null)
        {
            foreach (var r in house.Rooms) _visible.Add(r);
            return;
        }
        _visible.Add(here);
        var cosSight = MathF.Cos(SightHalfAngle * Rotations.Deg2Rad);
        foreach (var (first, next) in Through(here.Plan))
        {
            if (!InSight(eye, forward, first, cosSight)) continue;
            Add(Room(next), View(eye, first));
            foreach (var (second, beyond) in Through(next))
            {
                if (ReferenceEquals(beyond, here.Plan) || !SeenThrough(eye, first, second)) continue;
                Add(Room(beyond), View(eye, second));
            }
        }
    }

    /// <summary>
    /// <paramref name="room"/> is seen through a doorway, whose view is <paramref name="portal"/>. For a
    /// room two doorways away only the far doorway's view is kept: it is a little generous, never short.
    /// </summary>
    private void Add(KitRoom room, Portal portal)
    {
        _visible.Add(room);
        if (!_through.TryGetValue(room, out var list)) _through[room] = list = new List<Portal>(2);
        if (_seenThrough.Add(room)) list.Clear();
        list.Add(portal);
    }

    private static bool Seen(List<Portal> portals, Bounds b)
    {
        foreach (var p in portals)
        {
            if (p.Admits(b)) return true;
        }
        return false;
    }

    private void Switch(MeshRenderer r, bool show)
    {
        if (show)
        {
            if (_culled.Remove(r)) r.Enabled = true;
        }
        else if (r.Enabled)
        {
            r.Enabled = false;
            _culled.Add(r);
        }
    }

    private void Switch(Light l, bool show)
    {
        if (show)
        {
            if (!_darkened.Remove(l)) return;
            // A lamp switched off while its room was out of sight stays off.
            var lamp = l.SceneObject.Parent?.GetComponent<KitLamp>();
            l.Enabled = lamp is null || !ReferenceEquals(lamp.lamp, l) || lamp.isOn;
        }
        else if (l.Enabled)
        {
            l.Enabled = false;
            _darkened.Add(l);
        }
    }

    private void Collect()
    {
        foreach (var room in house!.Rooms)
        {
            _renderers[room] = room.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            _lights[room] = room.Root.GetComponentsInChildren<Light>(includeInactive: true);
            if (_plan.ContainsKey(room.Plan)) continue;
            var doors = new List<(HouseDoorway, RoomPlan)>();
            foreach (var d in house.Doorways)
            {
                if (ReferenceEquals(d.From, room.Plan)) doors.Add((d, d.To));
                else if (ReferenceEquals(d.To, room.Plan)) doors.Add((d, d.From));
            }
            _plan[room.Plan] = (room, doors);
        }
    }

    private KitRoom Room(RoomPlan plan) => _plan[plan].Room;

    /// <summary>The doorways out of <paramref name="plan"/>, each with the room on its other side.</summary>
    private List<(HouseDoorway Door, RoomPlan Other)> Through(RoomPlan plan) => _plan[plan].Doors;

    private static bool Inside(RoomPlan r, Vector3 p) =>
        p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ && p.Y >= -0.5f && p.Y <= r.Height + 0.5f;

    /// <summary>The view from the eye (house space) through a doorway, as four planes in world space, where renderers' bounds are.</summary>
    private Portal View(Vector3 eye, HouseDoorway d)
    {
        var across = d.Side is WallSide.North or WallSide.South ? MathF.Abs(eye.Z - Line(d)) : MathF.Abs(eye.X - Line(d));
        var worldEye = Transform.TransformPoint(eye);
        if (across < InDoorway) return new Portal(default, default, default, default, worldEye, Open: true);
        var o = d.Opening;
        var line = Line(d);
        var alongX = d.Side is WallSide.North or WallSide.South;
        Vector3 P(float along, float y) => Transform.TransformPoint(alongX ? new Vector3(along, y, line) : new Vector3(line, y, along));
        Vector3 c0 = P(o.Start, o.Bottom), c1 = P(o.End, o.Bottom), c2 = P(o.End, o.Top), c3 = P(o.Start, o.Top);
        var middle = (c0 + c2) * 0.5f;
        Vector3 Plane(Vector3 a, Vector3 b)
        {
            var n = Vector3.Normalize(Vector3.Cross(a - worldEye, b - worldEye));
            return Vector3.Dot(n, middle - worldEye) < 0 ? -n : n;
        }
        return new Portal(Plane(c0, c1), Plane(c1, c2), Plane(c2, c3), Plane(c3, c0), worldEye, Open: false);
    }

    /// <summary>Whether some point of the doorway lies within the view cone (or the eye stands in it).</summary>
    private static bool InSight(Vector3 eye, Vector3 forward, HouseDoorway door, float cosSight)
    {
        for (var k = 0; k < SampleCount; k++)
        {
            var to = Sample(door, k) - eye;
            var length = to.Length();
            if (length < InDoorway * 2 || Vector3.Dot(to / length, forward) >= cosSight) return true;
        }
        return false;
    }

    /// <summary>Whether a sight line from the eye to some point of the second doorway passes through the first.</summary>
    private static bool SeenThrough(Vector3 eye, HouseDoorway first, HouseDoorway second)
    {
        var o = first.Opening;
        var alongX = first.Side is WallSide.North or WallSide.South;
        var line = Line(first);
        for (var k = 0; k < SampleCount; k++)
        {
            var target = Sample(second, k);
            var across = alongX ? target.Z - eye.Z : target.X - eye.X;
            if (MathF.Abs(across) < 1e-5f) continue;
            var t = (line - (alongX ? eye.Z : eye.X)) / across;
            if (t is < 0 or > 1) continue;
            var hit = eye + (target - eye) * t;
            var at = alongX ? hit.X : hit.Z;
            if (at >= o.Start && at <= o.End && hit.Y >= o.Bottom && hit.Y <= o.Top) return true;
        }
        return false;
    }

    private const int SampleCount = 15;

    /// <summary>Point <paramref name="k"/> of fifteen spread over a doorway (five across, three up).</summary>
    private static Vector3 Sample(HouseDoorway d, int k)
    {
        var o = d.Opening;
        var line = Line(d);
        var along = o.Start + (o.End - o.Start) * (k / 3) / 4f;
        var y = o.Bottom + (o.Top - o.Bottom) * (k % 3) / 2f;
        return d.Side is WallSide.North or WallSide.South ? new Vector3(along, y, line) : new Vector3(line, y, along);
    }

    /// <summary>The wall line a doorway sits on (z for a north or south wall, x for east or west).</summary>
    private static float Line(HouseDoorway d) => d.Side switch
    {
        WallSide.North => d.From.MaxZ,
        WallSide.South => d.From.MinZ,
        WallSide.East => d.From.MaxX,
        _ => d.From.MinX,
    };
}
