using Game.Chapters.Chapter8;

namespace Game.Dev;

/// <summary>
/// Developer-only "DevScene8": chapter 8 played by the player driver along the chapter's way (the
/// doll, the door, the two volumes, the closet), for screenshots of the free-play stretches.
/// </summary>
public sealed class Scene8Dev : SceneDefinition
{
    public const string SceneName = "DevScene8";

    public override string Name => SceneName;

    public override void Build()
    {
        new Scene8().Build();
        new SceneObject("Player Driver").AddComponent<PlayerDriverComponent>(d => d.route = Scene8Route.Stops);
    }
}
