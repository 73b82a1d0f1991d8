/*
 * Follows a run out of the story: the ending with its credits, the return to the menu, and a fresh
 * start from there. LoadEndingWithHud first loads a scene that holds the HUD and then the ending,
 * so the HUD has to survive that load and be gone once End has run. The tests check that this
 * happens even when the ad request throws, and that a new run begins with new chapter state.
 */
using Tavro.Ads;

namespace Game.Tests.Chapters;

/// <summary>The ending scene and the way back to the menu.</summary>
public sealed class EndingTests : IDisposable
{
    private readonly StoryDriver _d = new(frameTime: 0.1f);

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>A run's HUD root arrives with the ending, as it does from the last chapter.</summary>
    private ControlManager LoadEndingWithHud(Action? beforeEnding = null)
    {
        Host.Load(() =>
        {
            HudPrefab.Create();
            beforeEnding?.Invoke();
        });
        var hud = ControlManager.instance!;
        // Switched on here so that finding it off later shows the ending stopped it.
        hud.adController!.isActive = true;
        Scenes.Load(Scene10.SceneName);
        // The requested load is carried out by this step, not inside Scenes.Load.
        Host.Step();
        return hud;
    }

    [Fact]
    public void The_ending_stops_the_countdown_plays_the_credits_and_returns_to_the_menu_without_the_hud()
    {
        var hud = LoadEndingWithHud();
        Assert.Equal(Scene10.SceneName, Scenes.ActiveName);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Host.StepSeconds(1f);
        Assert.False(hud.adController!.isActive);
        Assert.Equal(hud.adController.ForceAdTime, hud.adController.AdTimer);
        Assert.Equal(0f, hud.Controls!.Alpha);

        var credits = Objects.FindFirst<Credit>()!;
        // Aims for the middle of the credits; the second already stepped shifts the position a
        // little, hence the wide range.
        Host.StepSeconds(Scene10.CreditsStart + Scene10.CreditsSeconds / 2);
        Assert.InRange(credits.position, 0.1f, 0.9f);

        Assert.True(Host.StepUntil(() => Scenes.ActiveName == "Main", Scene10.Length));
        Assert.False(hud.IsAlive());
        Assert.Contains("No Rewarded Ad", Host.LogCapture.Infos);
        Assert.Empty(Host.Errors);
    }

    private sealed class FailingAds : AdsManager
    {
        public int rewarded;

        protected override void OnStart() { } // a stand-in: no launch, consent or networks behind it

        public override void ShowRewardedAds(Action? reward = null)
        {
            rewarded++;
            throw new InvalidOperationException("the network is down");
        }
    }

    [Fact]
    public void End_goes_on_to_the_menu_whatever_the_ad_request_does()
    {
        FailingAds? ads = null;
        var hud = LoadEndingWithHud(() =>
        {
            var o = new SceneObject("Ads");
            ads = o.AddComponent<FailingAds>();
            // Created in the scene before the ending, so it must outlive that load for End to
            // reach it.
            o.KeepAcrossLoads();
        });
        Objects.FindFirst<Manager10>()!.End();
        Assert.False(hud.IsAlive());
        Host.Step();
        Assert.Equal("Main", Scenes.ActiveName);
        // Shows that End did make the request, so the menu was reached despite the exception.
        Assert.Equal(1, ads!.rewarded);
        Assert.Contains("No Rewarded Ad", Host.LogCapture.Infos);
    }

    [Fact]
    public void Home_from_a_story_scene_and_play_again_starts_chapter_one_at_event_zero()
    {
        Host.Load(Scene1.SceneName);
        var first = Manager1.instance!;
        _d.PlayUntil(() => first.eventIndex >= (int)Chapter1Step.ClosetClear, 120f);
        // Set to the opposite of what a new chapter starts with, so reading true later shows that
        // nothing carried over.
        first.PlayForceTimerAdAtTimelineEnd = false;

        Objects.FindFirst<Options>()!.Home();
        Host.Step();
        Assert.Equal("Main", Scenes.ActiveName);
        Assert.Null(ControlManager.instance.Live());

        Objects.FindFirst<Main>()!.Play();
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Scene1.SceneName, 4f));
        var again = Manager1.instance!;
        Assert.NotSame(first, again);
        Assert.Equal((int)Chapter1Step.CantSleep, again.eventIndex);
        Assert.True(again.PlayForceTimerAdAtTimelineEnd);
        Assert.True(ControlManager.instance.IsAlive());
    }
}
