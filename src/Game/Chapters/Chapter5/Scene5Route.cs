using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter5;

/// <summary>The way through chapter 5 on foot: toward the light over the weak boards, then, fallen, along the corridor.</summary>
public static class Scene5Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var floor = Objects.Find("Weak floor volume")?.GetComponent<TriggerCol>();
        var corridor = Objects.Find("Corridor volume")?.GetComponent<TriggerCol>();
        return
        [
            RouteStop.Enter("toward the light", () => floor),
            RouteStop.Enter("along the corridor", () => corridor, after: () => floor is { triggered: true }),
        ];
    }
}
