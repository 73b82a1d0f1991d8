/*
 * Picks a chapter's route by scene name and builds it on demand, holding no state of its own.
 */
using Game.Chapters.Chapter1;
using Game.Chapters.Chapter2;
using Game.Chapters.Chapter3;
using Game.Chapters.Chapter4;
using Game.Chapters.Chapter5;
using Game.Chapters.Chapter6;
using Game.Chapters.Chapter7;
using Game.Chapters.Chapter8;

namespace Game.Dev;

/// <summary>Each story scene's way on foot, by scene name; the scenes without free play have none.</summary>
public static class StoryRoutes
{
    /// <summary>
    /// Call this once the scene is built: the chapter 2 route, for one, reads its live manager and
    /// note straight away. An unmatched name gives an empty list, not null.
    /// </summary>
    public static IReadOnlyList<RouteStop> For(string scene) => scene switch
    {
        Scene1.SceneName => Scene1Route.Stops(),
        Scene2.SceneName => Scene2Walkthrough.Route(),
        Scene3.SceneName => Scene3Route.Stops(),
        Scene4.SceneName => Scene4Route.Stops(),
        "Scene5" => Scene5Route.Stops(),
        Scene6.SceneName => Scene6Route.Stops(),
        Scene7.SceneName => Scene7Route.Stops(),
        Scene8.SceneName => Scene8Route.Stops(),
        _ => [],
    };
}
