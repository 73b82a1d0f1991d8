/*
 * Lists the chapter's walk as ordered stops, each pairing a label with a delegate that yields its
 * target.
 */
using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter7;

/// <summary>The way through chapter 7 on foot: up the corridor to Mabel, through her door, the sheet, the closet.</summary>
public static class Scene7Route
{
    /// <summary>
    /// Mabel's trigger, the threshold and the door component are looked up once per call, so call
    /// this after the scene is built; the delegates read the manager's own fields only when run.
    /// </summary>
    public static IReadOnlyList<RouteStop> Stops()
    {
        // Must already be set, since the door lookup below dereferences it at once.
        var m = Manager7.instance!;
        var mabel = Objects.FindFirst<TriggerColLook>(includeInactive: true);
        var threshold = Objects.Find("Room threshold")?.GetComponent<TriggerCol>();
        var door = m.door.IsAlive() ? m.door!.GetComponent<Door>() : null;
        return
        [
            RouteStop.Enter("up the corridor to Mabel", () => mabel, lookAt: () => mabel!.Transform.Position + new Vector3(0, 0.25f, 0)),
            RouteStop.Use("to the door beside her", () => m.door),
            RouteStop.Enter("through the door", () => threshold, after: () => door?.anim?.CurrentState == Door.OpenState),
            RouteStop.Use("to the sheet over the mirror", () => m.cover),
            RouteStop.Use("into the closet", () => m.closet),
        ];
    }
}
