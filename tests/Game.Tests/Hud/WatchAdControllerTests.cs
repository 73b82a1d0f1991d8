/*
 * Steps the ad countdown by exact quarter-second frames and checks its timer, text, panel and
 * requests. Every test begins with Start, which builds the scene, with or without a FakeAds, and
 * sets the period. The countdown moves only while it is active and game time runs, so tests switch
 * it with Activate, ControlsStatus or Time.TimeScale and then count frames, four to the second.
 */
namespace Game.Tests.Hud;

public sealed class WatchAdControllerTests : IDisposable
{
    // Quarter-second frames: every timer value below is exact in binary.
    private const float Frame = 0.25f;
    /// <summary>
    /// Null until Start has run; the helpers and Dispose all rely on it, so a new test must call
    /// Start first.
    /// </summary>
    private HudScene _scene = null!;
    private FakeAds? _ads;

    public void Dispose() => _scene.Dispose();

    private Ovo.WatchAdController Countdown => _scene.Countdown;
    private bool PanelShown => Countdown.TimerPanel!.ActiveSelf;
    private string Shown => Countdown.m_TimerTxt!.Content;
    /// <summary>
    /// The fake counts the interstitials itself; without it, each request is known only by the "No
    /// Ads" line it prints.
    /// </summary>
    private int Requests => _ads?.Interstitials ?? _scene.Infos.Count(m => m == "No Ads");

    private void Start(bool withAds = true, float period = 120f, bool disabled = false)
    {
        _scene = new HudScene(() =>
        {
            if (withAds) _ads = new SceneObject("Ads").AddComponent<FakeAds>(a => a.Disable = disabled);
        }, Frame);
        // The period is set once the scene exists, and ResetTimer then loads it into AdTimer;
        // without the reset the timer would keep its earlier value.
        Countdown.ForceAdTime = period;
        Countdown.ResetTimer();
    }

    // At time scale 0 an active countdown still runs its frame without moving: the value stays exact.
    private void ShowFrameAt(float adTimer)
    {
        Countdown.AdTimer = adTimer;
        Countdown.isActive = true;
        Time.TimeScale = 0;
        _scene.Host.Step();
    }

    /// <summary>
    /// The text rounds but the panel goes by the raw value: 4.999 and 5 both read "5", yet only
    /// 4.999 shows the panel. A value just below zero must read "0", without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(4.6f, "5", true)]
    [InlineData(4.4f, "4", true)]
    [InlineData(5f, "5", false)]
    [InlineData(4.999f, "5", true)]
    [InlineData(0.25f, "0", true)]
    [InlineData(-0.004f, "0", true)]
    public void The_panel_reads_the_nearest_whole_second_below_five(float adTimer, string number, bool shown)
    {
        Start();
        ShowFrameAt(adTimer);
        Assert.Equal($"Advertising Will Show in {number} Seconds", Shown);
        Assert.Equal(shown, PanelShown);
    }

    [Fact]
    public void At_zero_the_interstitial_is_asked_for_and_the_countdown_starts_over()
    {
        Start(period: 6);
        Countdown.Activate(true);
        // From 6, four frames reach 5 and the panel stays hidden; the fifth gives 4.75 and shows
        // it. Eighteen more leave 0.25, still without a request.
        _scene.Host.Step(4);
        Assert.Equal(5f, Countdown.AdTimer);
        Assert.False(PanelShown);
        _scene.Host.Step();
        Assert.True(PanelShown);
        _scene.Host.Step(18);
        Assert.Equal(0, Requests);

        // This frame reaches 0: the request goes out and the timer is back at 6. The next frame
        // and the 23 after it make 24, another full 6 seconds, hence the second request.
        _scene.Host.Step();
        Assert.Equal(1, Requests);
        Assert.Equal(6f, Countdown.AdTimer);
        _scene.Host.Step();
        Assert.False(PanelShown);
        _scene.Host.Step(23);
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void Without_an_ad_manager_the_panel_never_shows_and_each_request_prints_no_ads()
    {
        Start(withAds: false, period: 2);
        Countdown.Activate(true);
        _scene.Host.Step(4);
        Assert.Equal("Advertising Will Show in 1 Seconds", Shown);
        Assert.False(PanelShown);
        _scene.Host.Step(4);
        Assert.Equal(1, Requests);
        Assert.Empty(_scene.Host.Errors);
    }

    [Fact]
    public void With_ads_switched_off_remotely_the_text_counts_the_panel_stays_hidden_and_the_request_is_made()
    {
        Start(period: 2, disabled: true);
        Countdown.Activate(true);
        _scene.Host.Step(4);
        Assert.Equal("Advertising Will Show in 1 Seconds", Shown);
        Assert.False(PanelShown);
        // Eight frames use up the 2 seconds; the Disable switch hides the panel but doesn't hold
        // the request back.
        _scene.Host.Step(4);
        Assert.Equal(1, Requests);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Ads_are_disabled_without_a_live_ad_manager_or_with_its_switch(bool withAds, bool disabled, bool expected)
    {
        Start(withAds, disabled: disabled);
        Assert.Equal(expected, Countdown.DisbaleAds());
        if (!withAds) return;
        // The _ads reference is still set after this, but the destroyed manager must count as
        // absent.
        _ads!.SceneObject.Destroy();
        Assert.True(Countdown.DisbaleAds());
    }

    [Fact]
    public void Forcing_while_inactive_waits_for_activation_then_asks_five_seconds_of_play_later()
    {
        Start();
        Countdown.ForceTimerAd();
        // Forty frames are ten seconds, twice the forced five, so a timer that ran while inactive
        // would show up here.
        _scene.Host.Step(40);
        Assert.Equal(5f, Countdown.AdTimer);
        Assert.False(PanelShown);

        Countdown.Activate(true);
        _scene.Host.Step();
        Assert.True(PanelShown);
        _scene.Host.Step(18);
        Assert.Equal(0, Requests);
        _scene.Host.Step();
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void Resetting_while_the_panel_shows_hides_it_at_the_next_frame()
    {
        Start();
        Countdown.AdTimer = 3;
        Countdown.Activate(true);
        _scene.Host.Step();
        Assert.True(PanelShown);

        Countdown.ResetTimer();
        _scene.Host.Step();
        Assert.False(PanelShown);
        // The frame after the reset takes the timer from 120 to 119.75, which still rounds to 120.
        Assert.Equal("Advertising Will Show in 120 Seconds", Shown);
    }

    [Fact]
    public void A_stopped_countdown_keeps_its_value_panel_and_text()
    {
        Start();
        Countdown.AdTimer = 3;
        Countdown.Activate(true);
        _scene.Host.Step();
        // Taking the controls away stops the countdown at 2.75, which reads as 3; twenty frames
        // later nothing has moved, and giving them back resumes from that value.
        _scene.Root.ControlsStatus(false);
        _scene.Host.Step(20);
        Assert.Equal(2.75f, Countdown.AdTimer);
        Assert.True(PanelShown);
        Assert.Equal("Advertising Will Show in 3 Seconds", Shown);

        _scene.Root.ControlsStatus(true);
        _scene.Host.Step();
        Assert.Equal(2.5f, Countdown.AdTimer);
    }

    [Fact]
    public void Game_time_drives_it_a_paused_game_freezes_it()
    {
        Start();
        Countdown.Activate(true);
        Time.TimeScale = 0;
        _scene.Host.Step(40);
        Assert.Equal(120f, Countdown.AdTimer);
    }
}
