using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter8;

/// <summary>The way through chapter 8 on foot: Mabel, the kitchen door, along the veil, back through the door, the closet.</summary>
public static class Scene8Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var m = Manager8.instance!;
        TriggerCol? Volume(SceneObject? owner) => owner.IsAlive() ? owner!.GetComponent<TriggerCol>() : null;
        return
        [
            RouteStop.Use("to Mabel by the door", () => m.doll),
            RouteStop.Use("through the kitchen door", () => m.door),
            RouteStop.Enter("along the veil", () => Volume(m.trigger2)),
            RouteStop.Enter("back through the door to the grey room", () => Volume(m.trigger3)),
            RouteStop.Use("to the closet", () => m.closet),
        ];
    }
}
