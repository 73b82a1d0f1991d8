using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter6;

/// <summary>The way through chapter 6 on foot: Mabel on the bed, then into the open closet.</summary>
public static class Scene6Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var m = Manager6.instance!;
        var step = Objects.FindFirst<TriggerCol>(includeInactive: true);
        return
        [
            RouteStop.Use("to Mabel", () => m.doll),
            RouteStop.Enter("into the closet", () => step),
        ];
    }
}
