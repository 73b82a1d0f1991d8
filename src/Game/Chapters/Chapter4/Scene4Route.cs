using Game.Dev;
using Game.World;

namespace Game.Chapters.Chapter4;

/// <summary>The way through chapter 4 on foot: to the father, the spell on the lamp table, then turning round to the hand.</summary>
public static class Scene4Route
{
    public static IReadOnlyList<RouteStop> Stops()
    {
        var m = Manager4.instance!;
        var mark = Objects.FindFirst<TriggerOnLook>(includeInactive: true);
        return
        [
            RouteStop.Use("to the father", () => m.dad),
            RouteStop.Use("to the spell on the lamp table", () => m.spell),
            RouteStop.Look("round to the hand", () => mark!.Transform.Position,
                () => mark.IsAlive() && mark!.SceneObject.ActiveInHierarchy && m.handAnim.IsAlive() && m.handAnim!.SceneObject.ActiveSelf),
        ];
    }
}
