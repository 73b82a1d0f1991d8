/// <summary>
/// The way through chapter 2 for a player who knows it: for each usable thing, where to stand and
/// what to look at. The developer scene "DevScene2Walk" is "Scene2" with an autopilot that walks
/// this way by itself (a screenshot tool only has to press E and dismiss lines); the chapter's
/// tests go the same way.
/// </summary>
public static class Scene2Walkthrough
{
    public const string DevSceneName = "DevScene2Walk";

    /// <summary>One place on the way: ready when its thing can be used, then stand at the feet and look.</summary>
    public sealed record Stop(string What, Func<bool> Ready, Func<Vector3> LookAt, Vector3 Feet);

    public static void Register() => SceneRegistry.Register(DevSceneName, () =>
    {
        new Scene2().Build();
        new SceneObject("Autopilot").AddComponent<Scene2Autopilot>();
    });

    /// <summary>The stops in story order; later stops win when several are ready (the letter stays readable).</summary>
    public static IReadOnlyList<Stop> Route(Manager2 m)
    {
        var note = Objects.FindFirst<Note>()!;
        var meeting = m.dollCloset2!.GetComponentInChildren<TriggerColLook>(includeInactive: true)!;
        var radioSpot = Manager2.RadioSpot;
        return
        [
            Use("box", m.box, Scene2.ArrangeFeet),
            Use("closet", m.closet, Scene2.W(2.3f, 0, 1.95f), lookHigher: 0.4f),
            Use("kitchen door", m.door, Scene2.W(4.0f, 0, 1.6f)),
            Use("chair", m.chair, Scene2.W(5.6f, 0, 2.5f)),
            // Read once; later it stays readable but is no longer on the way.
            new("letter", () => note.noteInter!.interactable && !note.first, () => Centre(note.noteInter!), Scene2.W(6.1f, 0, 1.25f)),
            Use("fridge", note.fridge, Scene2.W(8.0f, 0, 1.8f)),
            Use("food", m.food, Scene2.W(8.2f, 0, 1.5f)),
            Use("stove", m.stove, Scene2.W(7.4f, 0, 1.35f)),
            Use("table", m.table, Scene2.W(7.55f, 0, 1.15f)),
            Use("meal", m.foodTable, Scene2.W(7.55f, 0, 1.15f)),
            Use("parents' door", m.doorP, Scene2.W(4.65f, 0, 5.5f)),
            Use("doll on the bed", m.dollBed, Scene2.W(3.1f, 0, 5.9f)),
            Use("closet again", m.closet, Scene2.W(2.3f, 0, 1.95f), lookHigher: 0.4f),
            new("doll by the old closet", () => meeting.IsAlive() && meeting.SceneObject.ActiveInHierarchy,
                () => m.dollCloset2!.Transform.Position + new Vector3(0, 0.3f, 0), Scene2.W(3.0f, 0, 5.7f)),
            Use("radio in the closet", m.radio1, Scene2.W(2.5f, 0, 4.7f)),
            Use("shelf", m.radioHolder, Scene2.W(2.95f, 0, 6.2f)),
            Use("radio", m.radio2, radioSpot),
            Use("old closet", m.closetParent, radioSpot, lookHigher: 0.5f),
        ];
    }

    /// <summary>The stop to go to now, or none while nothing on the way is ready.</summary>
    public static Stop? Next(IReadOnlyList<Stop> route)
    {
        for (var i = route.Count - 1; i >= 0; i--)
        {
            if (route[i].Ready()) return route[i];
        }
        return null;
    }

    /// <summary>Stand at the stop (a rooted player only turns) and look at its thing.</summary>
    public static void Go(Stop stop, PlayerManager player)
    {
        var movement = player.movement!;
        var feet = movement.lockMovement ? movement.Transform.Position : stop.Feet;
        var eye = feet + new Vector3(0, PlayerPrefab.EyeHeight, 0);
        movement.UpdatePosAndAngle(feet, Rotations.ToEuler(Rotations.LookRotation(stop.LookAt() - eye, Vector3.UnitY)));
    }

    private static Stop Use(string what, InteractObject? thing, Vector3 feet, float lookHigher = 0f) =>
        new(what, () => thing.IsAlive() && thing.interactable && thing.SceneObject.ActiveInHierarchy, () => Centre(thing!) + new Vector3(0, lookHigher, 0), feet);

    /// <summary>The middle of what the view ray finds of a usable object.</summary>
    private static Vector3 Centre(InteractObject thing)
    {
        var box = thing.SceneObject.GetComponents<BoxCollider>().FirstOrDefault(b => b.RaycastTarget == true) ?? thing.SceneObject.GetComponent<BoxCollider>();
        return box is null ? thing.Transform.Position : thing.Transform.TransformPoint(box.Center);
    }
}

/// <summary>
/// Takes the player along the chapter's way whenever the player is free to act: it turns to the
/// next thing, uses it after a moment and puts the letter down again once it has been read.
/// </summary>
public sealed class Scene2Autopilot : Component
{
    private const float Linger = 0.8f;
    private const float ReadingTime = 2f;

    private readonly ScriptedInput _input = new();
    private IReadOnlyList<Scene2Walkthrough.Stop>? _route;
    private Scene2Walkthrough.Stop? _at;
    private float _since;
    private int _lastEvent = -1;

    protected override void OnStart()
    {
        Runtime.Require().Input.AddSource(_input);
        if (Environment.GetEnvironmentVariable("CH2_FAST") is { } f) Time.TimeScale = float.Parse(f);
    }

    protected override void OnDestroyed() => Runtime.Current?.Input.RemoveSource(_input);

    protected override void OnUpdate()
    {
        var manager = Manager2.instance.Live();
        var player = PlayerManager.instance.Live();
        if (manager is null || player is null) return;
        if (manager.eventIndex != _lastEvent)
        {
            _lastEvent = manager.eventIndex;
            Log.Info($"[walk] {Time.UnscaledElapsed:0.0}s event {manager.eventIndex}");
        }
        _since += Time.UnscaledDeltaTime;
        if (Objects.FindFirst<Note>() is { reading: true })
        {
            if (_since > ReadingTime) Press(Key.Space);
            return;
        }
        _route ??= Scene2Walkthrough.Route(manager);
        var free = player.interact!.interactable && !player.movement!.lockCam && manager.dialogue is { isDialoging: false };
        if (!free || Scene2Walkthrough.Next(_route) is not { } stop)
        {
            _at = null;
            return;
        }
        if (!ReferenceEquals(stop, _at))
        {
            _at = stop;
            _since = 0;
        }
        Scene2Walkthrough.Go(stop, player);
        if (_since > Linger && player.interact.selectingObject is { interactable: true }) Press(Key.E);
    }

    private void Press(Key key)
    {
        _input.Press(key);
        _since = 0;
    }
}
