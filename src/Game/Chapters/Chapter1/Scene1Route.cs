using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter1;

/// <summary>The way through chapter 1 on foot: the lamp on the nightstand, once the opening hands over.</summary>
public static class Scene1Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var lamp = Objects.Find("Bedside lamp")?.GetComponent<InteractObject>();
        return [RouteStop.Use("to the bedside lamp", () => lamp)];
    }
}
