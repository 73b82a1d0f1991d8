/*
 * Checks that the full-screen promo window stops time and sound while it is up and restores both
 * when it goes. Most tests load a hidden window through PresentersRig, toggle it with SetActive
 * and read the global Time.TimeScale, the audio state and the shared call list. Closing has to put
 * back the scale found at opening, so a test sets that scale before it shows the window. The
 * rotation test lets an InHouseManager do the showing and hiding instead.
 */
using Engine;
using Engine.Desktop;
using Tavro.CrossPromotion;
using Tavro.Tests.CrossPromotion;

namespace Tavro.Tests.Presenters;

public sealed class FullScreenPresenterTests : IDisposable
{
    private readonly PresentersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // opened under the pause menu: closing must not unpause the game
    [InlineData(0.5f)]
    public void Window_freezes_the_game_while_up_and_gives_back_what_it_found(float before)
    {
        SceneObject window = null!;
        _rig.Load(() => window = _rig.FullScreenWindow().Window);
        // Set while the window is still hidden, because the scale is saved at the moment of
        // opening.
        Time.TimeScale = before;

        window.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_rig.Host.Runtime.Audio.Paused);
        Assert.Equal(["OnEnableEvents", "Google.HideBanner", "Max.HideBanner", "LevelPlay.HideBanner"], _rig.Calls);
        // Two seconds of running frames show that nothing sets the scale back while the window is
        // up.
        _rig.Host.StepSeconds(2);
        Assert.Equal(0f, Time.TimeScale);

        window.SetActive(false);
        Assert.Equal(before, Time.TimeScale);
        Assert.False(_rig.Host.Runtime.Audio.Paused);
        // The sound device is told once to pause and once to resume; a repeated call would make
        // this list longer.
        Assert.Equal([true, false], _rig.Audio.Pauses);
        Assert.Equal("ShowBanner", _rig.Calls[^1]);
        Assert.Equal(1, _rig.Count("ShowBanner"));
    }

    [Theory]
    [InlineData(1f, 0)] // closed before the delay: the delayed reactions never run
    [InlineData(2.9f, 0)]
    [InlineData(3.2f, 1)] // the delay runs on real time although the game stands at 0
    public void Delay_runs_on_real_time_and_ends_with_the_window(float openFor, int delayedRuns)
    {
        SceneObject window = null!;
        _rig.Load(() => window = _rig.FullScreenWindow(delay: 3).Window);
        window.SetActive(true);
        _rig.Host.StepSeconds(openFor);
        window.SetActive(false);
        // Waits well past the 3 second delay, so a reaction left running after the close, or a
        // second one, would be counted.
        _rig.Host.StepSeconds(5);
        Assert.Equal(delayedRuns, _rig.Count("DelayEvents"));
    }

    [Fact]
    public void Each_opening_starts_the_delay_over()
    {
        SceneObject window = null!;
        _rig.Load(() => window = _rig.FullScreenWindow(delay: 3).Window);
        window.SetActive(true);
        // The window is open for 2 + 2 = 4 seconds in all, more than the delay, yet the second
        // opening has seen just 2 of its 3. Another 1.2 brings it to 3.2 and the reaction runs
        // once.
        _rig.Host.StepSeconds(2);
        window.SetActive(false);
        window.SetActive(true);
        _rig.Host.StepSeconds(2);
        Assert.Equal(0, _rig.Count("DelayEvents"));
        _rig.Host.StepSeconds(1.2f);
        Assert.Equal(1, _rig.Count("DelayEvents"));
        Assert.Equal(2, _rig.Count("OnEnableEvents"));
    }

    [Fact]
    public void A_rotating_slot_freezes_again_and_asks_for_a_banner_on_every_new_app()
    {
        // The headless platform is given a real decoder, as the slot has to turn the picture file
        // into a texture.
        _rig.Host.Runtime.Platform.ImageDecoder = new SkiaImageDecoder();
        InHouseManager slot = null!;
        _rig.Load(() =>
        {
            var (window, _) = _rig.FullScreenWindow();
            slot = new SceneObject("Full-screen slot").AddComponent<InHouseManager>(s =>
            {
                s.inHouse = InHouse.InhouseAd;
                s.RefreshTime = 5;
                s.PromoWindow = window;
            });
        });
        // The picture lies ready under the path for image 0 of this app, so the id here must equal
        // the Id of the item added next.
        File.WriteAllBytes(Utils.GetImagePath(InHouse.InhouseAd, "com.studio.one", 0), CrossPromotionRig.Picture(8, 8));
        slot.Apps.Add(new InHouseManager.AppItem { Id = "com.studio.one", IconUrl = ["https://example.com/one.png"], m_Probability = new() { m_ChanceWeight = 1 } });

        slot.ShowAd();
        Assert.Equal(0f, Time.TimeScale);
        // Just past the RefreshTime of 5, so one rotation has happened. It counts real time, since
        // the window holds the time scale at 0. With a single app the rotation hides the window
        // and shows the same app again.
        _rig.Host.StepSeconds(5.1f);
        Assert.True(slot.PromoWindow!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2, _rig.Count("OnEnableEvents"));
        Assert.Equal(1, _rig.Count("ShowBanner")); // the hide half of the rotation
        Assert.Equal(2, _rig.Count("Google.HideBanner"));

        slot.HideInhouseAd();
        // The second opening must have saved 1 and not the 0 of the first; otherwise the game
        // would stay frozen here.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, _rig.Count("ShowBanner"));
    }

    [Fact]
    public void Missing_ad_managers_do_not_keep_the_window_from_freezing_or_freeing_the_game()
    {
        SceneObject window = null!;
        // Without managers each banner request finds no receiver. That must end in a warning and
        // not in an exception, which would cut the freeze or the release short.
        _rig.Load(() => window = _rig.FullScreenWindow().Window, withManagers: false);
        window.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_rig.Host.Runtime.Audio.Paused);
        window.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_rig.Host.Runtime.Audio.Paused);
        Assert.Contains(_rig.Warnings, w => w.Contains("no AdsManager", StringComparison.Ordinal));
        Assert.Contains(_rig.Warnings, w => w.Contains("no LevelPlayAdsManager", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseApp_false_restores_the_saved_scale()
    {
        InhouseAd presenter = null!;
        // The window is active from the start, so the scale it has saved is the normal 1, and that
        // value wins over the 0.25 written later.
        _rig.Load(() => presenter = _rig.FullScreenWindow(active: true).Presenter);
        Time.TimeScale = 0.25f; // someone else writes while the window is up: last writer wins
        presenter.PauseApp(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_rig.Host.Runtime.Audio.Paused);
    }
}
