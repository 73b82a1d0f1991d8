/*
 * Sets chapter 8's counter straight to StepIn and triggers twice with no host step between, so the
 * requested load is still pending when the effect of the second call is checked.
 */
namespace Game.Tests.Chapters;

/// <summary>Chapter 8 called once more after its closet asked for the next scene.</summary>
public sealed class Chapter8EdgeTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    [Fact]
    public void A_call_too_many_changes_nothing_but_the_index()
    {
        _d.Host.Load(Scene8.SceneName);
        _d.Host.Step();
        var chapter = Manager8.instance!;
        chapter.eventIndex = (int)Chapter8Step.StepIn;
        chapter.TriggerEvent();
        Assert.Equal("Scene9", _d.Host.Runtime.PendingSceneLoad);

        chapter.TriggerEvent();
        // One increment per call, hence two past StepIn.
        Assert.Equal((int)Chapter8Step.StepIn + 2, chapter.eventIndex);
        Assert.Equal("Scene9", _d.Host.Runtime.PendingSceneLoad);
        Assert.Empty(_d.Host.Errors);
    }
}
