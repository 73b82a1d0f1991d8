namespace Game.Kit;

/// <summary>
/// Draws only what the main camera can see of a house: everything in the room it stands in, and in the
/// rooms next to it what can be seen through the doorway between (and, a room further, through both
/// doorways). From outside every room, the rooms' shells (walls, floor, ceiling) are drawn and of what
/// stands inside only what shows through the openings to the outside (windows, holes, doorways to
/// nowhere in this house), and a room further through a doorway. Standing in a room of another house,
/// nothing of this one is drawn but what shows through that house's openings to the outside. The
/// software renderer draws every mesh it is given, hidden or not, and pays for each, so this keeps a
/// furnished house cheap. Only mesh renderers and, room by room, lights are switched, never colliders
/// or scripts; lights stay on while the camera is outside the house, so nothing seen is lit
/// differently. What it switched off comes back when it can be seen again, except a lamp switched off
/// meanwhile (<see cref="KitLamp.isOn"/>). Objects added to a room later are taken into account within
/// half a second.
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

    private const float MinAcross = 0.02f;

    private readonly Dictionary<KitRoom, Held> _held = new();
    private readonly HashSet<MeshRenderer> _culled = new();
    private readonly HashSet<Light> _darkened = new();
    private readonly HashSet<KitRoom> _visible = new();
    private readonly Dictionary<KitRoom, List<Portal>> _through = new();
    private readonly List<Portal> _portals = new();
    private int _portalsUsed;
    private Frustum _frustum;
    private readonly HashSet<KitRoom> _seenThrough = new();
    private readonly Dictionary<RoomPlan, (KitRoom Room, List<(HouseDoorway Door, RoomPlan Other)> Doors, List<WallOpening> Outer)> _plan = new();
    private readonly List<RoomCulling> _houses = new();
    private readonly HashSet<MeshRenderer> _shell = new();
    private int _frames;
    private int _collectedVersion;
    private KitHouse? _collectedHouse;

    /// <summary>The room the eye stands in this frame, if it is one of this house's.</summary>
    private KitRoom? _here;

    /// <summary>With the eye in this house: the views out through its openings to the outside.</summary>
    private readonly List<Portal> _outward = new();

    private long _lookedFrame = -1;

    /// <summary>The rooms seen into this frame (from outside, the shells of the others are drawn too).</summary>
    public IReadOnlyCollection<KitRoom> Visible => _visible;

    /// <summary>Corners a doorway can keep once cut to the screen and to the doorway before it.</summary>
    private const int MaxCorners = 48;

    /// <summary>
    /// The view through one doorway, as far as it is on screen: the planes through the eye and the edges
    /// of the part of the doorway in view (normals inwards). Kept and reused from frame to frame.
    /// </summary>
    private sealed class Portal
    {
        public readonly Vector3[] Normals = new Vector3[MaxCorners];
        public int Count;
        public Vector3 Eye;
        public bool Open;

        /// <summary>Whether any part of the box can lie inside the view through the doorway.</summary>
        public bool Admits(Bounds b)
        {
            if (Open) return true;
            for (var i = 0; i < Count; i++)
            {
                var n = Normals[i];
                if (Vector3.Dot(n, b.Center - Eye) + MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z < 0) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// What a room holds, gathered (every half second, when the hierarchy changed) and kept: beside each renderer and light whether this
    /// switched it off (mirrors <see cref="_culled"/> and <see cref="_darkened"/>, so a frame asks no set)
    /// and whether a renderer is part of the room's shell.
    /// </summary>
    private sealed class Held
    {
        public readonly List<MeshRenderer> Renderers = new();
        public bool[] Off = [];
        public bool[] Shell = [];

        /// <summary>Each renderer's transform and its version when it was last decided (none once it is gone).</summary>
        public Transform?[] Transforms = [];
        public int[] Versions = [];

        /// <summary>Each renderer's switch as the last pass left it, and its bounds with the transform version they are of.</summary>
        public bool[] On = [];
        public Bounds[] Bounds = [];
        public int[] BoundsVersion = [];
        public readonly List<Light> Lights = new();
        public bool[] Dark = [];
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
        Look(camera);
        // The eye in another house: its walls hide this one but where its openings look out.
        RoomCulling? around = null;
        foreach (var other in _houses)
        {
            if (ReferenceEquals(other, this) || ReferenceEquals(other.house, house) || !other.IsAlive() || !other.Enabled || other.house is null) continue;
            other.Look(camera);
            if (other._here is not null)
            {
                around = other;
                break;
            }
        }
        // While the hierarchy and every renderer's and light's switch and mesh are as the last pass left
        // them, what it kept of each renderer holds (gone, switched on, bounds until it moves); while the
        // views are the same too, its decisions stand and only renderers that moved are decided again.
        var runtime = Runtime;
        var pass = new Pass(house, _views, around, around?._views ?? 0, runtime.HierarchyVersion, runtime.RendererVersion);
        var trusted = _lastPass is { } last && last.House == house && last.Hierarchy == pass.Hierarchy && last.Renderers == pass.Renderers;
        var onlyMoved = trusted && pass == _lastPass;
        var rooms = house.Rooms;
        for (var k = 0; k < rooms.Count; k++)
        {
            var room = rooms[k];
            var visible = _visible.Contains(room);
            var portals = _seenThrough.Contains(room) ? _through[room] : null;
            var outside = _here is null;
            var held = _held[room];
            var renderers = held.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var t = held.Transforms[i];
                if (trusted)
                {
                    if (t is null || onlyMoved && t.Version == held.Versions[i]) continue;
                }
                else
                {
                    var r = renderers[i];
                    if (!r.IsAlive())
                    {
                        held.Transforms[i] = null;
                        continue;
                    }
                    t = r.Transform;
                    held.On[i] = r.Enabled;
                    held.BoundsVersion[i] = int.MinValue; // its mesh may have changed
                }
                var show = outside && held.Shell[i] || visible && (portals is null || Seen(portals, BoundsOf(held, i, t)));
                Switch(held, i, show && (around is null || Seen(around._outward, BoundsOf(held, i, t))));
                held.Transforms[i] = t;
                held.Versions[i] = t.Version;
            }
            if (onlyMoved) continue;
            var lights = held.Lights;
            for (var i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.IsAlive()) Switch(l, ref held.Dark[i], outside || visible);
            }
        }
        _lastPass = pass with { Hierarchy = runtime.HierarchyVersion, Renderers = runtime.RendererVersion };
    }

    /// <summary>What a pass went by: the house, the views (this house's and the one the eye is in), the hierarchy, the renderers' and lights' switches.</summary>
    private readonly record struct Pass(KitHouse House, int Views, RoomCulling? Around, int AroundViews, int Hierarchy, int Renderers);

    private Pass? _lastPass;

    /// <summary>Counts the views worked out (see <see cref="See"/>).</summary>
    private int _views;

    /// <summary>This frame's view from <paramref name="camera"/>, worked out once a frame (other houses ask for it too).</summary>
    private void Look(Camera camera)
    {
        if (_lookedFrame == Time.FrameCount) return;
        _lookedFrame = Time.FrameCount;
        var frustum = Frustum.FromCamera(camera);
        var eye = Transform.InverseTransformPoint(camera.Transform.Position);
        var forward = Transform.InverseTransformDirection(camera.Transform.Forward);
        // A still eye in a still house sees what it saw: the views through the doorways are kept.
        if (_lastLook is { } last && last.Eye == eye && last.Forward == forward && last.Version == Transform.Version && ReferenceEquals(last.House, house) && Same(frustum, _frustum)) return;
        _frustum = frustum;
        See(eye, forward);
        _lastLook = (eye, forward, Transform.Version, house);
    }

    /// <summary>What the last view was worked out from; none once it is worked out from anything else.</summary>
    private (Vector3 Eye, Vector3 Forward, int Version, KitHouse? House)? _lastLook;

    private static bool Same(in Frustum a, in Frustum b)
    {
        for (var i = 0; i < 6; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    protected override void OnDisable()
    {
        _lastPass = null;
        foreach (var r in _culled)
        {
            if (r.IsAlive()) r.Enabled = true;
        }
        _culled.Clear();
        foreach (var l in _darkened)
        {
            if (l.IsAlive()) Relight(l);
        }
        _darkened.Clear();
        foreach (var held in _held.Values)
        {
            Array.Clear(held.Off);
            Array.Clear(held.Dark);
        }
    }

    /// <summary>
    /// Work out which rooms can be seen from <paramref name="eye"/> looking along <paramref name="forward"/>
    /// (in the house's space), and for each room but the eye's the chains of doorways it is seen through.
    /// </summary>
    internal void See(Vector3 eye, Vector3 forward)
    {
        if (_plan.Count == 0) Collect();
        _views++;
        _lastLook = null;
        _visible.Clear();
        _seenThrough.Clear();
        _outward.Clear();
        _portalsUsed = 0;
        KitRoom? here = null;
        var rooms = house!.Rooms;
        for (var i = 0; i < rooms.Count; i++)
        {
            if (Inside(rooms[i].Plan, eye)) here = rooms[i];
        }
        _here = here;
        if (here is null)
        {
            SeeFromOutside(eye);
            return;
        }
        _visible.Add(here);
        LookOut(eye, here.Plan, null);
        var cosSight = MathF.Cos(SightHalfAngle * Rotations.Deg2Rad);
        foreach (var (first, next) in Through(here.Plan))
        {
            if (!InSight(eye, forward, first.From, first.Opening, cosSight) || View(eye, first.From, first.Opening, null) is not { } view) continue;
            Add(Room(next), view);
            LookOut(eye, next, view);
            foreach (var (second, beyond) in Through(next))
            {
                if (ReferenceEquals(beyond, here.Plan) || View(eye, second.From, second.Opening, view) is not { } further) continue;
                Add(Room(beyond), further);
                LookOut(eye, beyond, further);
            }
        }
    }

    /// <summary>The views out of <paramref name="room"/> through its openings to the outside, cut to <paramref name="before"/>.</summary>
    private void LookOut(Vector3 eye, RoomPlan room, Portal? before)
    {
        foreach (var o in _plan[room].Outer)
        {
            if (View(eye, room, o, before) is { } view) _outward.Add(view);
        }
    }

    /// <summary>
    /// From outside: a room is seen into through its openings to the outside that are on screen, and the
    /// rooms beyond it (two doorways on at most, as from inside) as far as they show through the opening.
    /// </summary>
    private void SeeFromOutside(Vector3 eye)
    {
        var rooms = house!.Rooms;
        for (var k = 0; k < rooms.Count; k++)
        {
            var room = rooms[k];
            foreach (var o in _plan[room.Plan].Outer)
            {
                // Seen from behind, an opening shows only the inside of its own house.
                if (!Facing(room.Plan, o.Side, eye) || View(eye, room.Plan, o, null) is not { } view) continue;
                Add(room, view);
                foreach (var (first, next) in Through(room.Plan))
                {
                    if (View(eye, first.From, first.Opening, view) is not { } further) continue;
                    Add(Room(next), further);
                    foreach (var (second, beyond) in Through(next))
                    {
                        if (ReferenceEquals(beyond, room.Plan) || View(eye, second.From, second.Opening, further) is not { } furthest) continue;
                        Add(Room(beyond), furthest);
                    }
                }
            }
        }
    }

    /// <summary>
    /// <paramref name="room"/> is seen through a doorway, whose view is <paramref name="portal"/>. For a
    /// room two doorways away the far doorway's view is already cut to the near one's.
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

    /// <summary>Shows or hides renderer <paramref name="i"/> of a room (its switch as kept; whether this switched it off).</summary>
    private void Switch(Held held, int i, bool show)
    {
        var r = held.Renderers[i];
        if (show)
        {
            if (!held.Off[i]) return;
            held.Off[i] = false;
            _culled.Remove(r);
            r.Enabled = true;
            held.On[i] = true;
        }
        else if (held.On[i])
        {
            r.Enabled = false;
            held.On[i] = false;
            held.Off[i] = true;
            _culled.Add(r);
        }
    }

    /// <summary>Renderer <paramref name="i"/>'s world bounds, kept until its transform moves.</summary>
    private static Bounds BoundsOf(Held held, int i, Transform t)
    {
        var version = t.Version;
        if (held.BoundsVersion[i] != version)
        {
            held.Bounds[i] = held.Renderers[i].WorldBounds;
            held.BoundsVersion[i] = version;
        }
        return held.Bounds[i];
    }

    private void Switch(Light l, ref bool dark, bool show)
    {
        if (show)
        {
            if (!dark) return;
            dark = false;
            _darkened.Remove(l);
            Relight(l);
        }
        else if (l.Enabled)
        {
            l.Enabled = false;
            dark = true;
            _darkened.Add(l);
        }
    }

    private static void Relight(Light l)
    {
        // A lamp switched off while its room was out of sight stays off.
        var lamp = l.SceneObject.Parent?.GetComponent<KitLamp>();
        l.Enabled = lamp is null || !ReferenceEquals(lamp.lamp, l) || lamp.isOn;
    }

    private void Collect()
    {
        // Gathered again only after the hierarchy changed: the same hierarchy holds the same.
        var version = Runtime.HierarchyVersion;
        if (version == _collectedVersion && ReferenceEquals(house, _collectedHouse)) return;
        _collectedVersion = version;
        _collectedHouse = house;
        _lastPass = null; // what is gathered now is decided in full
        var rooms = house!.Rooms;
        for (var k = 0; k < rooms.Count; k++)
        {
            var room = rooms[k];
            if (!_held.TryGetValue(room, out var held)) _held[room] = held = new Held();
            room.Root.GetComponentsInChildren(held.Renderers, includeInactive: true);
            room.Root.GetComponentsInChildren(held.Lights, includeInactive: true);
            var renderers = held.Renderers;
            if (held.Off.Length < renderers.Count)
            {
                held.Off = new bool[renderers.Capacity];
                held.Shell = new bool[renderers.Capacity];
                held.Transforms = new Transform?[renderers.Capacity];
                held.Versions = new int[renderers.Capacity];
                held.On = new bool[renderers.Capacity];
                held.Bounds = new Bounds[renderers.Capacity];
                held.BoundsVersion = new int[renderers.Capacity];
            }
            _shell.Clear();
            var shell = room.Shell;
            for (var i = 0; i < shell.Count; i++)
            {
                var part = shell[i];
                if (part.IsAlive() && part.GetComponent<MeshRenderer>() is { } r) _shell.Add(r);
            }
            for (var i = 0; i < renderers.Count; i++)
            {
                held.Off[i] = _culled.Count > 0 && _culled.Contains(renderers[i]);
                held.Shell[i] = _shell.Contains(renderers[i]);
            }
            if (held.Dark.Length < held.Lights.Count) held.Dark = new bool[held.Lights.Capacity];
            for (var i = 0; i < held.Lights.Count; i++) held.Dark[i] = _darkened.Count > 0 && _darkened.Contains(held.Lights[i]);
            if (_plan.ContainsKey(room.Plan)) continue;
            var doors = new List<(HouseDoorway, RoomPlan)>();
            foreach (var d in house.Doorways)
            {
                if (ReferenceEquals(d.From, room.Plan)) doors.Add((d, d.To));
                else if (ReferenceEquals(d.To, room.Plan)) doors.Add((d, d.From));
            }
            var outer = room.Plan.Openings.Where(o => !house.Doorways.Any(d => Joins(d, room.Plan, o))).ToList();
            _plan[room.Plan] = (room, doors, outer);
            _lastLook = null;
        }
        _houses.Clear();
        _houses.AddRange(Objects.FindAll<RoomCulling>());
    }

    /// <summary>Whether <paramref name="o"/> of <paramref name="room"/> is one side of the doorway <paramref name="d"/>.</summary>
    private static bool Joins(HouseDoorway d, RoomPlan room, WallOpening o)
    {
        if (ReferenceEquals(d.From, room)) return ReferenceEquals(d.Opening, o);
        return ReferenceEquals(d.To, room) && o.Kind == OpeningKind.Doorway && o.Side == Opposite(d.Side) && MathF.Abs(o.At - d.Opening.At) < 1e-3f;
    }

    private static WallSide Opposite(WallSide side) => side switch
    {
        WallSide.North => WallSide.South,
        WallSide.South => WallSide.North,
        WallSide.East => WallSide.West,
        _ => WallSide.East,
    };

    private KitRoom Room(RoomPlan plan) => _plan[plan].Room;

    /// <summary>The doorways out of <paramref name="plan"/>, each with the room on its other side.</summary>
    private List<(HouseDoorway Door, RoomPlan Other)> Through(RoomPlan plan) => _plan[plan].Doors;

    private static bool Inside(RoomPlan r, Vector3 p) =>
        p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ && p.Y >= -0.5f && p.Y <= r.Height + 0.5f;

    /// <summary>
    /// The view from the eye (house space) through an opening <paramref name="o"/> in a wall of
    /// <paramref name="room"/>, in world space, where renderers' bounds are: the opening cut to the
    /// camera's view and, for an opening seen through another, to that one's view. None when nothing of
    /// it is left on screen.
    /// </summary>
    private Portal? View(Vector3 eye, RoomPlan room, WallOpening o, Portal? before)
    {
        var line = Line(room, o.Side);
        var alongX = o.Side is WallSide.North or WallSide.South;
        var across = alongX ? MathF.Abs(eye.Z - line) : MathF.Abs(eye.X - line);
        var worldEye = Transform.TransformPoint(eye);
        // Standing in a doorway, all of the room beyond counts as seen; its view still cuts the doorways further on.
        var open = across < InDoorway && before is null;
        Vector3 P(float along, float y) => Transform.TransformPoint(alongX ? new Vector3(along, y, line) : new Vector3(line, y, along));
        Span<Vector3> a = stackalloc Vector3[MaxCorners];
        Span<Vector3> b = stackalloc Vector3[MaxCorners];
        a[0] = P(o.Start, o.Bottom);
        a[1] = P(o.End, o.Bottom);
        a[2] = P(o.End, o.Top);
        a[3] = P(o.Start, o.Top);
        var count = 4;
        for (var i = 0; i < 6 && count >= 3; i++)
        {
            var plane = _frustum[i];
            count = Clip(a, count, b, plane.Normal, plane.D);
            b[..count].CopyTo(a);
        }
        if (before is { Count: > 0 })
        {
            for (var i = 0; i < before.Count && count >= 3; i++)
            {
                var n = before.Normals[i];
                count = Clip(a, count, b, n, -Vector3.Dot(n, before.Eye));
                b[..count].CopyTo(a);
            }
        }
        if (count < 3) return open ? Take(worldEye, open: true) : null;
        var portal = Take(worldEye, open);
        // Right on the wall line the eye and the doorway lie in one plane: no view to cut by.
        if (open && across < MinAcross) return portal;

        var middle = Vector3.Zero;
        for (var i = 0; i < count; i++) middle += a[i];
        middle /= count;
        for (var i = 0; i < count; i++)
        {
            var n = Vector3.Cross(a[i] - worldEye, a[(i + 1) % count] - worldEye);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            portal.Normals[portal.Count++] = Vector3.Dot(n, middle - worldEye) < 0 ? -n : n;
        }
        return portal;
    }

    /// <summary>A reused view for this frame.</summary>
    private Portal Take(Vector3 eye, bool open)
    {
        if (_portalsUsed == _portals.Count) _portals.Add(new Portal());
        var portal = _portals[_portalsUsed++];
        portal.Eye = eye;
        portal.Open = open;
        portal.Count = 0;
        return portal;
    }

    /// <summary>
    /// The part of a convex polygon on the inner side of the plane dot(normal, p) + d = 0, written to
    /// <paramref name="output"/>; returns its corner count.
    /// </summary>
    private static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float d)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = Vector3.Dot(normal, p) + d, dq = Vector3.Dot(normal, q) + d;
            if (dp >= 0 && n < output.Length) output[n++] = p;
            if ((dp >= 0) != (dq >= 0) && n < output.Length) output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    /// <summary>Whether some point of the opening lies within the view cone (or the eye stands in it).</summary>
    private static bool InSight(Vector3 eye, Vector3 forward, RoomPlan room, WallOpening door, float cosSight)
    {
        for (var k = 0; k < SampleCount; k++)
        {
            var to = Sample(room, door, k) - eye;
            var length = to.Length();
            if (length < InDoorway * 2 || Vector3.Dot(to / length, forward) >= cosSight) return true;
        }
        return false;
    }

    private const int SampleCount = 15;

    /// <summary>Point <paramref name="k"/> of fifteen spread over an opening (five across, three up).</summary>
    private static Vector3 Sample(RoomPlan room, WallOpening o, int k)
    {
        var line = Line(room, o.Side);
        var along = o.Start + (o.End - o.Start) * (k / 3) / 4f;
        var y = o.Bottom + (o.Top - o.Bottom) * (k % 3) / 2f;
        return o.Side is WallSide.North or WallSide.South ? new Vector3(along, y, line) : new Vector3(line, y, along);
    }

    /// <summary>Whether the eye is on the outer side of a wall of a room (or standing in its line).</summary>
    private static bool Facing(RoomPlan room, WallSide side, Vector3 eye) => side switch
    {
        WallSide.North => eye.Z > room.MaxZ - InDoorway,
        WallSide.South => eye.Z < room.MinZ + InDoorway,
        WallSide.East => eye.X > room.MaxX - InDoorway,
        _ => eye.X < room.MinX + InDoorway,
    };

    /// <summary>The line a wall of a room sits on (z for a north or south wall, x for east or west).</summary>
    private static float Line(RoomPlan room, WallSide side) => side switch
    {
        WallSide.North => room.MaxZ,
        WallSide.South => room.MinZ,
        WallSide.East => room.MaxX,
        _ => room.MinX,
    };
}
