using Game.Dialogues;
using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Dev;

/// <summary>
/// One place on a chapter's way: something to use, a place to walk into, or something to look at.
/// Ready when the story has made it the next thing to do.
/// </summary>
public sealed class RouteStop
{
    private RouteStop(string what, Func<bool> ready) => (What, Ready) = (what, ready);

    public string What { get; }
    public Func<bool> Ready { get; }

    /// <summary>The usable object to select with the view ray and use with E.</summary>
    public Func<InteractObject?>? Thing { get; private init; }

    /// <summary>The trigger volume to walk into.</summary>
    public Func<BoxCollider?>? Volume { get; private init; }

    /// <summary>Where to look once there (a volume that wants to be seen, a thing that answers to a look).</summary>
    public Func<Vector3>? LookAt { get; private init; }

    public override string ToString() => What;

    /// <summary>Use <paramref name="thing"/> whenever it can be used.</summary>
    public static RouteStop Use(string what, Func<InteractObject?> thing) =>
        new(what, () => thing() is { } t && Usable(t)) { Thing = thing };

    /// <summary>Use <paramref name="thing"/> when <paramref name="ready"/> says so.</summary>
    public static RouteStop Use(string what, Func<InteractObject?> thing, Func<bool> ready) =>
        new(what, () => ready() && thing() is { } t && Usable(t)) { Thing = thing };

    /// <summary>Walk into <paramref name="volume"/> while <paramref name="ready"/>, looking at <paramref name="lookAt"/> there.</summary>
    public static RouteStop Enter(string what, Func<BoxCollider?> volume, Func<bool> ready, Func<Vector3>? lookAt = null) =>
        new(what, () => ready() && volume() is { } v && v.IsAlive() && v.SceneObject.ActiveInHierarchy) { Volume = volume, LookAt = lookAt };

    /// <summary>Walk into the trigger volume of <paramref name="volume"/> while it waits for the player.</summary>
    public static RouteStop Enter(string what, Func<Component?> volume, Func<bool>? after = null, Func<Vector3>? lookAt = null) =>
        new(what, () => (after is null || after()) && Waiting(volume()))
        {
            Volume = () => volume() is { } v && v.IsAlive() ? v.SceneObject.GetComponent<BoxCollider>() : null,
            LookAt = lookAt,
        };

    /// <summary>Turn to look at a point while <paramref name="ready"/>, without walking.</summary>
    public static RouteStop Look(string what, Func<Vector3> at, Func<bool> ready) => new(what, ready) { LookAt = at };

    /// <summary>A volume still waiting for the player: there, switched on and not yet fired.</summary>
    public static bool Waiting(Component? v) => v is not null && v.IsAlive() && v.Enabled && v.SceneObject.ActiveInHierarchy && v is not TriggerCol { triggered: true } && v is not TriggerColLook { triggered: true };

    public static bool Usable(InteractObject t) => t.IsAlive() && t.interactable && t.SceneObject.ActiveInHierarchy;
}

/// <summary>
/// Plays a story scene with nothing but a player's input: W to walk, the mouse to turn and look,
/// E to use what the view ray selects, Space for the next line and to put a letter down. It reads
/// what a player would see (where things are, the lines, the letter) to decide, and never moves
/// anything or calls into the story itself. The way to each stop is found on the floor as it is
/// (doors open or shut), then walked through the real physics.
/// </summary>
public sealed class PlayerDriver
{
    private const float Arrive = 0.09f;
    private const float ComfortableReach = 1.9f;
    private const float Lookahead = 0.35f;
    private const float WalkCone = 30f;
    private const float MaxTurnPerFrame = 12f;
    private const float AimTolerance = 1.5f;
    private const float ReadingTime = 1.2f;
    private const float StuckTime = 1.5f;
    private const float AimPatience = 1.2f;
    private const float UseAgain = 2.5f;
    private const float Retry = 1f;
    private const int GiveUpAfter = 5;

    private readonly IReadOnlyList<RouteStop> _route;
    private RouteStop? _stop;
    private List<Vector3> _way = [];
    private int _along;
    private Vector3? _aim;
    private List<Vector3> _aims = [];
    private bool _arrived;
    private float _stuckClock;
    private Vector3 _stuckFrom;
    private float _aimClock;
    private float _readClock;
    private float _useClock = UseAgain;
    private bool _walking;
    private RouteStop? _failed;
    private int _failures;
    private float _retryClock;

    public PlayerDriver(ScriptedInput input, IReadOnlyList<RouteStop> route)
    {
        Input = input;
        _route = route;
    }

    public ScriptedInput Input { get; }

    /// <summary>Stops used, in order, by name (for a test to compare with the chapter's way).</summary>
    public List<string> Used { get; } = [];

    /// <summary>What went wrong on the way (no place found to use a stop from, and such).</summary>
    public List<string> Trouble { get; } = [];

    public RouteStop? Current => _stop;

    /// <summary>The stop to go to now: the last ready one, so a thing that stays usable (the letter) does not hold the way up.</summary>
    public RouteStop? Next()
    {
        for (var i = _route.Count - 1; i >= 0; i--)
        {
            if (_route[i].Ready()) return _route[i];
        }
        return null;
    }

    /// <summary>Decide this frame's input; call once a frame before the frame runs.</summary>
    public void Tick(float dt)
    {
        _useClock += dt;
        var box = Objects.FindFirst<Dialogue>();
        if (box is { state: DialogueState.LineComplete })
        {
            Input.Press(Key.Space);
        }
        if (Reading())
        {
            Walk(false);
            _readClock += dt;
            if (_readClock > ReadingTime)
            {
                Input.Press(Key.Space);
                _readClock = 0;
            }
            return;
        }
        _readClock = 0;

        var player = PlayerManager.instance.Live();
        var movement = player?.movement;
        var canLook = player is not null && movement is not null && !movement.lockCam && box is not { isDialoging: true } && Time.TimeScale > 0;
        if (!canLook)
        {
            Walk(false);
            return;
        }
        var stop = Next();
        // Using and walking to things wait for the hands to be free; a look needs only the eyes.
        if (stop is not null && (stop.Thing is not null || stop.Volume is not null) && !player!.interact!.interactable) stop = null;
        if (stop is null)
        {
            Walk(false);
            _stop = null;
            return;
        }
        _retryClock += dt;
        if (!ReferenceEquals(stop, _stop))
        {
            // A stop with no place found is tried again after a while (a door may be swinging open).
            if (ReferenceEquals(stop, _failed) && _retryClock < Retry) return;
            Plan(stop, player!);
        }
        if (_stop is null) return;

        if (!_arrived && !movement!.lockMovement) Follow(player!, dt);
        else _arrived = true;
        if (!_arrived) return;

        Walk(false);
        if (_aim is not { } aim) return;
        var onTarget = Aim(player!, aim);
        var thing = stop.Thing?.Invoke();
        if (thing is null) return;
        if (ReferenceEquals(player!.interact!.selectingObject, thing) && thing.interactable)
        {
            if (_useClock >= UseAgain)
            {
                Input.Press(Key.E);
                Used.Add(stop.What);
                _useClock = 0;
            }
            _aimClock = 0;
            return;
        }
        if (!onTarget) return;
        _aimClock += dt;
        if (_aimClock < AimPatience) return;
        // Something stands in the way from here: the next point of the thing, or another place.
        _aimClock = 0;
        _aims.Remove(aim);
        if (_aims.Count > 0) _aim = _aims[0];
        else Plan(stop, player, replan: true);
    }

    private static bool Reading() =>
        Objects.FindFirst<Note>() is { reading: true } || Objects.FindFirst<Spell>() is { reading: true };

    private void Plan(RouteStop stop, PlayerManager player, bool replan = false)
    {
        _stop = stop;
        _arrived = false;
        _aimClock = 0;
        _stuckClock = 0;
        _stuckFrom = player.Transform.Position;
        _aims = [];
        _aim = null;
        if (!replan) _useClock = UseAgain;
        var rooted = player.movement!.lockMovement;
        var reach = player.interact!.distance;
        var thing = stop.Thing?.Invoke();
        var here = player.Transform.Position;

        if (rooted)
        {
            _way = [here];
            if (thing is not null) _aims = FloorMap.AimPoints(thing).Where(a => FloorMap.Selects(here, a, thing, reach)).ToList();
            if (thing is not null && _aims.Count == 0) _aims = FloorMap.AimPoints(thing).Take(1).ToList();
            if (stop.LookAt is { } look) _aims = [look()];
            _aim = _aims.FirstOrDefault();
            if (_aims.Count == 0) _aim = null;
            _arrived = true;
            return;
        }

        var map = FloorMap.From(player);
        Vector3? goal = null;
        List<Vector3> goalAims = [];
        if (thing is not null)
        {
            var points = FloorMap.AimPoints(thing).ToList();
            // A player walks up to a thing before using it; from afar only when nothing nearer will do.
            foreach (var within in new[] { MathF.Min(ComfortableReach, reach - 0.3f), reach - 0.3f })
            {
                goal = map.Nearest(p =>
                {
                    goalAims = points.Where(a => FloorMap.Selects(p, a, thing, within)).ToList();
                    return goalAims.Count > 0;
                });
                if (goal is not null) break;
            }
        }
        else if (stop.Volume?.Invoke() is { } volume)
        {
            goal = map.Nearest(p => Inside(volume, p + new Vector3(0, 0.6f, 0)));
        }
        if (stop.LookAt is { } lookAt) goalAims = [lookAt()];
        if (goal is not { } g)
        {
            // A door still swinging may stand in the way for a moment; only a stop that stays out of reach is trouble.
            _failures = ReferenceEquals(stop, _failed) ? _failures + 1 : 1;
            if (_failures == GiveUpAfter)
            {
                var why = $"no place to stand {stop.What} ({map.Count} points of floor reached)";
                Trouble.Add(why);
                Log.Warning("[driver] " + why);
            }
            _stop = null;
            _failed = stop;
            _retryClock = 0;
            return;
        }
        _way = map.WayTo(g);
        _along = 0;
        _aims = goalAims;
        _aim = goalAims.FirstOrDefault();
        if (goalAims.Count == 0) _aim = null;
    }

    private static bool Inside(BoxCollider volume, Vector3 p)
    {
        var local = volume.Transform.InverseTransformPoint(p) - volume.Center;
        // The body enters with its side: its middle may stop a little short of the box.
        var half = volume.Size / 2 + new Vector3(PlayerPrefab.Radius - 0.05f, 0, PlayerPrefab.Radius - 0.05f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private void Follow(PlayerManager player, float dt)
    {
        var here = player.Transform.Position;
        var goal = _way[^1];
        if (Flat(goal - here).Length() < Arrive)
        {
            _arrived = true;
            Walk(false);
            return;
        }
        // The nearest point of the way ahead, then a point a little further on to head for.
        var best = _along;
        for (var i = _along; i < _way.Count && i < _along + 40; i++)
        {
            if (Flat(_way[i] - here).Length() < Flat(_way[best] - here).Length()) best = i;
        }
        _along = best;
        var target = _way[^1];
        for (var i = _along; i < _way.Count; i++)
        {
            if (Flat(_way[i] - here).Length() >= Lookahead)
            {
                target = _way[i];
                break;
            }
        }
        var to = Flat(target - here);
        var error = Turn(player, to, pitchTo: 0f);
        Walk(MathF.Abs(error) < WalkCone);

        if (_walking)
        {
            _stuckClock += dt;
            if (_stuckClock > StuckTime)
            {
                if (Flat(here - _stuckFrom).Length() < 0.05f) Plan(_stop!, player, replan: true);
                _stuckClock = 0;
                _stuckFrom = player.Transform.Position;
            }
        }
    }

    /// <summary>Turn the view towards a point; true when it is on it.</summary>
    private bool Aim(PlayerManager player, Vector3 point)
    {
        var eye = player.cam!.Position;
        var to = point - eye;
        var flat = Flat(to).Length();
        var pitch = MathF.Atan2(to.Y, flat) * 180f / MathF.PI;
        var yawError = Turn(player, Flat(to), pitch);
        var forward = player.cam.Forward;
        var pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        return MathF.Abs(yawError) < AimTolerance && MathF.Abs(pitch - pitchNow) < AimTolerance;
    }

    /// <summary>Mouse motion this frame towards a heading and an elevation; the heading error before the turn.</summary>
    private float Turn(PlayerManager player, Vector3 heading, float pitchTo)
    {
        var forward = player.cam!.Forward;
        var yawNow = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var yawTo = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        var yawError = Wrap(yawTo - yawNow);
        var pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        var pitchError = pitchTo - pitchNow;
        var speed = player.movement!.mouseSpeed;
        if (speed <= 0) return yawError;
        var yaw = Math.Clamp(yawError, -MaxTurnPerFrame, MaxTurnPerFrame);
        var up = Math.Clamp(pitchError, -MaxTurnPerFrame, MaxTurnPerFrame);
        if (MathF.Abs(yaw) > 0.05f) Input.Nudge(Axes.MouseX, yaw / speed);
        if (MathF.Abs(up) > 0.05f) Input.Nudge(Axes.MouseY, up / speed);
        return yawError;
    }

    private void Walk(bool on)
    {
        if (on == _walking) return;
        _walking = on;
        if (on) Input.Hold(Key.W);
        else Input.Release(Key.W);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}

/// <summary>A developer scene's player: the driver fed each frame, its keys one more input source.</summary>
public sealed class PlayerDriverComponent : Component
{
    public Func<IReadOnlyList<RouteStop>>? route;
    public PlayerDriver? driver;

    private readonly ScriptedInput _input = new();

    protected override void OnStart() => Runtime.Require().Input.AddSource(_input);

    protected override void OnDestroyed() => Runtime.Current?.Input.RemoveSource(_input);

    protected override void OnUpdate()
    {
        if (driver is null)
        {
            if (route is null || PlayerManager.instance.Live() is null) return;
            driver = new PlayerDriver(_input, route());
        }
        driver.Tick(Time.UnscaledDeltaTime);
    }
}
