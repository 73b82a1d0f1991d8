namespace Game.Tests.Chapters;

/// <summary>
/// Every story scene, whatever way its tests take: from where the player first walks free, the
/// floor is searched with the player's own capsule (every door the scene can open, opened), and
/// each usable object and trigger volume the story needs must be reachable on foot, usable objects
/// also found by the view ray from some standing point.
/// </summary>
public sealed class ReachabilityTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    public static TheoryData<string> StoryScenes => new(Enumerable.Range(1, 8).Select(n => $"Scene{n}"));

    [Theory]
    [MemberData(nameof(StoryScenes))]
    public void Everything_the_story_needs_can_be_walked_to_and_used(string scene)
    {
        var host = _d.Host;
        host.Load(scene);
        Assert.True(_d.PlayUntil(() => PlayerManager.instance is { movement: { lockMovement: false, lockCam: false } }, 120f), "the player never walks free");
        var player = PlayerManager.instance!;

        // What the story will show, shown; what it will open, opened.
        var things = Objects.FindAll<InteractObject>(includeInactive: true).Where(Needed).ToList();
        // A volume that has fired already was reached (the one at the arrival point).
        var volumes = Objects.FindAll<TriggerCol>(includeInactive: true).Where(v => !v.triggered).Cast<Component>()
            .Concat(Objects.FindAll<TriggerColLook>(includeInactive: true).Where(v => !v.triggered)).ToList();
        foreach (var c in things.Cast<Component>().Concat(volumes)) Show(c.SceneObject);
        // Doors open only if the story can open them: usable now or in the chapter's hands (a house door
        // nobody ever makes usable, like chapter 2's living-room door, stays shut).
        var chapter = Objects.FindFirst<Manager>()!;
        var storyThings = chapter.GetType().GetFields().Where(f => f.FieldType == typeof(InteractObject))
            .Select(f => f.GetValue(chapter) as InteractObject).Where(t => t is not null).ToHashSet();
        bool Opens(Animator a) => a.SceneObject.GetComponentsInChildren<Door>(includeInactive: true).FirstOrDefault()?.interactObject is not { } use
            || use.interactable || storyThings.Contains(use);
        foreach (var a in Objects.FindAll<Animator>(includeInactive: true).Where(a => a.HasState(Door.OpenState) && Opens(a))) a.Play(Door.OpenState);
        things = things.Where(t => DoorOf(t) is not { anim: { } anim } || Opens(anim)).ToList();
        host.StepSeconds(2.5f);
        volumes = volumes.Where(v => v.IsAlive() && v is not TriggerCol { triggered: true } and not TriggerColLook { triggered: true }).ToList();

        var map = FloorMap.From(player);
        var points = map.Points.ToList();
        var missing = new List<string>();
        foreach (var thing in things)
        {
            if (Selected(thing, points)) continue;
            // Shown all at once, a thing may hide behind another that the story takes away first
            // (the radio's empty shelf): with the others out of the way, once more.
            var others = things.Where(o => o != thing && !IsAncestor(o.SceneObject, thing.SceneObject) && o.SceneObject.ActiveSelf).ToList();
            foreach (var o in others) o.SceneObject.SetActive(false);
            if (!Selected(thing, points)) missing.Add($"{thing.SceneObject.Name} (usable)");
            foreach (var o in others) o.SceneObject.SetActive(true);
        }
        foreach (var volume in volumes)
        {
            if (NotOnFoot.Contains((scene, volume.SceneObject.Name))) continue;
            var box = volume.SceneObject.GetComponent<BoxCollider>();
            if (box is null || !points.Any(p => Touches(box, p))) missing.Add($"{volume.SceneObject.Name} (volume)");
        }
        Assert.True(missing.Count == 0, $"{scene}: out of reach on foot from {player.Transform.Position} ({map.Count} standing points): {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Volumes reached another way than walking: the corridor of chapter 5 lies below the weak
    /// boards, and Leo gets there by falling through them (its playthrough walks it).
    /// </summary>
    private static readonly HashSet<(string Scene, string Volume)> NotOnFoot = [("Scene5", "Corridor volume")];

    private static bool Selected(InteractObject thing, List<Vector3> points)
    {
        var aims = FloorMap.AimPoints(thing).ToList();
        return points.Any(p => aims.Any(a => FloorMap.Selects(p, a, thing, PlayerInteract.DefaultDistance)));
    }

    private static Door? DoorOf(InteractObject thing)
    {
        for (var t = thing.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Door>() is { } door) return door;
        }
        return null;
    }

    private static bool IsAncestor(SceneObject maybe, SceneObject of)
    {
        for (var t = of.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, maybe)) return true;
        }
        return false;
    }

    /// <summary>A usable object with something to do: the ones the story never uses carry no action.</summary>
    private static bool Needed(InteractObject thing) => !thing.action.IsEmpty;

    private static void Show(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent) t.SceneObject.SetActive(true);
    }

    /// <summary>Whether the capsule standing at <paramref name="feet"/> reaches into the volume.</summary>
    private static bool Touches(BoxCollider box, Vector3 feet)
    {
        var half = box.Size / 2 + new Vector3(PlayerPrefab.Radius, 0, PlayerPrefab.Radius);
        for (var y = 0.1f; y < PlayerPrefab.Height; y += 0.2f)
        {
            var local = box.Transform.InverseTransformPoint(feet + new Vector3(0, y, 0)) - box.Center;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) return true;
        }
        return false;
    }
}
