using Game.Chapters.Chapter4;

namespace Game.Dev;

/// <summary>
/// "DevScene4": chapter 4 played by the player driver along the chapter's way (to the father, the
/// spell and its closing, round to the hand), with the grab in slow motion for the screenshots.
/// </summary>
public sealed class Scene4Dev : SceneDefinition
{
    public const string SceneName = "DevScene4";

    public override string Name => SceneName;

    public static void Register() => SceneRegistry.Register(new Scene4Dev());

    public override void Build()
    {
        new Scene4().Build();
        new SceneObject("Player Driver").AddComponent<PlayerDriverComponent>(d => d.route = Scene4Route.Stops);
        new SceneObject("Slow Grab").AddComponent<SlowGrab>();
    }

    /// <summary>The grab is over in a second: slowed down here, so the shots can catch it.</summary>
    private sealed class SlowGrab : Component
    {
        private const float Scale = 0.12f;

        protected override void OnUpdate()
        {
            if (Manager4.instance.Live() is { } chapter && chapter.eventIndex == (int)Chapter4Step.Grab + 1) Time.TimeScale = Scale;
        }
    }
}
