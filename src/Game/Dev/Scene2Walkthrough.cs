using Game.Chapters.Chapter2;
using Game.World;

namespace Game.Dev;

/// <summary>
/// The way through chapter 2, stop by stop. The developer scene "DevScene2Walk" is "Scene2" with
/// the player driver walking this way by itself; the chapter's tests go the same way.
/// </summary>
public static class Scene2Walkthrough
{
    public const string DevSceneName = "DevScene2Walk";

    public static void Register() => SceneRegistry.Register(DevSceneName, () =>
    {
        new Scene2().Build();
        new SceneObject("Player Driver").AddComponent<PlayerDriverComponent>(d => d.route = Route);
    });

    /// <summary>The stops in story order; the last one ready is the one to go to (the letter stays readable).</summary>
    public static IReadOnlyList<RouteStop> Route()
    {
        var m = Manager2.instance!;
        var note = Objects.FindFirst<Note>()!;
        var meeting = m.dollCloset2!.GetComponentInChildren<TriggerColLook>(includeInactive: true)!;
        return
        [
            RouteStop.Use("to the box", () => m.box),
            RouteStop.Use("to Leo's closet", () => m.closet),
            RouteStop.Use("to the kitchen door", () => m.door),
            RouteStop.Use("to the chair", () => m.chair),
            RouteStop.Use("to the letter", () => note.noteInter, () => !note.first),
            RouteStop.Use("to the fridge", () => note.fridge),
            RouteStop.Use("to the soup", () => m.food),
            RouteStop.Use("to the stove", () => m.stove),
            RouteStop.Use("to the table", () => m.table),
            RouteStop.Use("to the meal", () => m.foodTable),
            RouteStop.Use("to the parents' door", () => m.doorP),
            RouteStop.Use("to the doll on the bed", () => m.dollBed),
            RouteStop.Enter("to the doll by the old closet", () => meeting.IsAlive() ? meeting.SceneObject.GetComponent<BoxCollider>() : null,
                () => meeting.IsAlive() && meeting.SceneObject.ActiveInHierarchy,
                () => m.dollCloset2!.Transform.Position + new Vector3(0, 0.3f, 0)),
            RouteStop.Use("to the radio in the closet", () => m.radio1),
            RouteStop.Use("to the shelf", () => m.radioHolder),
            RouteStop.Use("to the radio", () => m.radio2),
            RouteStop.Use("to the old closet", () => m.closetParent),
        ];
    }
}
