/// <summary>
/// Draws only the rooms of a house that the main camera can see into: the room it stands in, the
/// rooms next to it through a doorway, and rooms beyond those whose doorway shows through the first
/// one. The software renderer draws everything it is given, hidden or not, so this keeps a
/// furnished house cheap (it draws every mesh it is given, and every light costs on every pixel).
/// Only mesh renderers and lights are switched, never colliders or scripts; what it switched off
/// comes back when its room can be seen again, except a lamp switched off meanwhile
/// (<see cref="KitLamp.isOn"/>). A room next door whose doorway is behind the camera is not drawn.
/// With the camera outside every room, all rooms are drawn.
/// </summary>
[ExecutionOrder(1000)]
public sealed class RoomCulling : Component
{
    public KitHouse? house;

    /// <summary>Half the angle of the view cone in which a doorway counts as in sight (wider than any screen).</summary>
    private const float SightHalfAngle = 70f;

    private readonly Dictionary<KitRoom, (List<MeshRenderer> Renderers, List<Light> Lights)> _hidden = new();
    private readonly HashSet<KitRoom> _visible = new();

    /// <summary>The rooms drawn this frame.</summary>
    public IReadOnlyCollection<KitRoom> Visible => _visible;

    protected override void OnUpdate()
    {
        if (house is null || Camera.Main is not { } camera) return;
        var eye = Transform.InverseTransformPoint(camera.Transform.Position);
        See(eye, Transform.InverseTransformDirection(camera.Transform.Forward));
        foreach (var room in house.Rooms)
        {
            var show = _visible.Contains(room);
            if (show) Show(room);
            else Hide(room);
        }
    }

    protected override void OnDisable()
    {
        if (house is null) return;
        foreach (var room in house.Rooms) Show(room);
    }

    /// <summary>Work out which rooms can be seen from <paramref name="eye"/> looking along <paramref name="forward"/> (in the house's space).</summary>
    internal void See(Vector3 eye, Vector3 forward)
    {
        _visible.Clear();
        var here = house!.Rooms.FirstOrDefault(r => Inside(r.Spec, eye));
        if (here is null)
        {
            foreach (var r in house.Rooms) _visible.Add(r);
            return;
        }
        _visible.Add(here);
        var cosSight = MathF.Cos(SightHalfAngle * Rotations.Deg2Rad);
        foreach (var (first, next) in Through(here.Spec))
        {
            if (!InSight(eye, forward, first, cosSight)) continue;
            var neighbour = Room(next);
            _visible.Add(neighbour);
            foreach (var (second, beyond) in Through(next))
            {
                if (ReferenceEquals(beyond, here.Spec) || _visible.Contains(Room(beyond))) continue;
                if (SeenThrough(eye, first, second)) _visible.Add(Room(beyond));
            }
        }
    }

    /// <summary>Whether some point of the doorway lies within the view cone (or the eye stands in it).</summary>
    private static bool InSight(Vector3 eye, Vector3 forward, HouseDoorway door, float cosSight)
    {
        var alongX = door.Side is WallSide.North or WallSide.South;
        var (a0, a1, y0, y1) = Rect(door);
        var line = Line(door);
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 2; j++)
            {
                var along = a0 + (a1 - a0) * i / 4f;
                var y = y0 + (y1 - y0) * j / 2f;
                var p = alongX ? new Vector3(along, y, line) : new Vector3(line, y, along);
                var to = p - eye;
                var length = to.Length();
                if (length < 0.6f || Vector3.Dot(to / length, forward) >= cosSight) return true;
            }
        }
        return false;
    }

    private KitRoom Room(RoomSpec spec) => house!.Rooms.First(r => ReferenceEquals(r.Spec, spec));

    /// <summary>The doorways out of <paramref name="spec"/>, each with the room on its other side.</summary>
    private IEnumerable<(HouseDoorway Door, RoomSpec Other)> Through(RoomSpec spec)
    {
        foreach (var d in house!.Doorways)
        {
            if (ReferenceEquals(d.From, spec)) yield return (d, d.To);
            else if (ReferenceEquals(d.To, spec)) yield return (d, d.From);
        }
    }

    private static bool Inside(RoomSpec r, Vector3 p) =>
        p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ && p.Y >= -0.5f && p.Y <= r.Height + 0.5f;

    /// <summary>Whether a sight line from the eye to some point of the second doorway passes through the first.</summary>
    private static bool SeenThrough(Vector3 eye, HouseDoorway first, HouseDoorway second)
    {
        var (a0, a1, ay0, ay1) = Rect(first);
        var (b0, b1, by0, by1) = Rect(second);
        var firstAlongX = first.Side is WallSide.North or WallSide.South;
        var secondAlongX = second.Side is WallSide.North or WallSide.South;
        var plane = Line(first);
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 2; j++)
            {
                var along = b0 + (b1 - b0) * i / 4f;
                var y = by0 + (by1 - by0) * j / 2f;
                var target = secondAlongX ? new Vector3(along, y, Line(second)) : new Vector3(Line(second), y, along);
                // Where the sight line crosses the first doorway's wall line.
                var across = firstAlongX ? target.Z - eye.Z : target.X - eye.X;
                if (MathF.Abs(across) < 1e-5f) continue;
                var t = ((firstAlongX ? plane - eye.Z : plane - eye.X)) / across;
                if (t is < 0 or > 1) continue;
                var hit = eye + (target - eye) * t;
                var at = firstAlongX ? hit.X : hit.Z;
                if (at >= a0 && at <= a1 && hit.Y >= ay0 && hit.Y <= ay1) return true;
            }
        }
        return false;
    }

    private static (float Start, float End, float Bottom, float Top) Rect(HouseDoorway d) => (d.Opening.Start, d.Opening.End, d.Opening.Bottom, d.Opening.Top);

    /// <summary>The wall line a doorway sits on (z for a north or south wall, x for east or west).</summary>
    private static float Line(HouseDoorway d) => d.Side switch
    {
        WallSide.North => d.From.MaxZ,
        WallSide.South => d.From.MinZ,
        WallSide.East => d.From.MaxX,
        _ => d.From.MinX,
    };

    private void Hide(KitRoom room)
    {
        if (_hidden.ContainsKey(room)) return;
        var renderers = new List<MeshRenderer>();
        foreach (var r in room.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            renderers.Add(r);
        }
        var lights = new List<Light>();
        foreach (var l in room.Root.GetComponentsInChildren<Light>(includeInactive: true))
        {
            if (!l.Enabled) continue;
            l.Enabled = false;
            lights.Add(l);
        }
        _hidden[room] = (renderers, lights);
    }

    private void Show(KitRoom room)
    {
        if (!_hidden.Remove(room, out var off)) return;
        foreach (var r in off.Renderers)
        {
            if (r.IsAlive()) r.Enabled = true;
        }
        foreach (var l in off.Lights)
        {
            if (!l.IsAlive()) continue;
            // A lamp switched off while its room was out of sight stays off.
            var lamp = l.SceneObject.Parent?.GetComponent<KitLamp>();
            l.Enabled = lamp is null || !ReferenceEquals(lamp.lamp, l) || lamp.isOn;
        }
    }
}
