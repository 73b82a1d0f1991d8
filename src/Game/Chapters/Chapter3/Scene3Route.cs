using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter3;

/// <summary>The way through chapter 3 on foot: the cat, down the hall to the closet, and in.</summary>
public static class Scene3Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var m = Manager3.instance!;
        TriggerCol? Hall() => m.trigger.IsAlive() ? m.trigger!.GetComponent<TriggerCol>() : null;
        return
        [
            RouteStop.Use("to the cat", () => m.cat),
            RouteStop.Enter("down the hall to the closet", Hall),
            RouteStop.Enter("into the closet", () => m.closet.IsAlive() ? m.closet!.GetComponentInChildren<TriggerCol>() : null,
                after: () => !RouteStop.Waiting(Hall()) && m.trigger.IsAlive() && m.trigger!.ActiveSelf),
        ];
    }
}
