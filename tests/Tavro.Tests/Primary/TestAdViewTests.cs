/*
 * Checks the placeholder views that stand for ads on screen: banner geometry, layering, the close
 * delay, pointer handling and reward timing. Most tests create a view through TestAdViews and step
 * the host so that layout and timers run. They then read rectangles, cursor state and counters
 * raised by the view's callbacks.
 */
using Engine;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Primary;

/// <summary>Where the test-ad views stand, headless (1920×1080 at 96 dpi: one dp is 0.6 units).</summary>
public sealed class TestAdViewTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A 320 by 50 dp banner at 0.6 units per dp is 192 by 30. Centred at the top, x is (1920 -
    /// 192) / 2 = 864; at the bottom, y is 1080 - 30 = 1050; centred vertically, y is (1080 - 30) /
    /// 2 = 525.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 864, 0, 192, 30)]
    [InlineData(AdPosition.BottomLeft, 0, 1050, 192, 30)]
    [InlineData(AdPosition.CenterLeft, 0, 525, 192, 30)]
    public void A_banner_stands_at_its_position_with_its_dp_size(AdPosition position, float x, float y, float w, float h)
    {
        var view = TestAdViews.CreateBanner("Primary", AdSize.Banner, position);
        view.Show();
        _host.Step(2);
        var rect = view.Rect.Rect;
        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
        Assert.Equal("Primary banner 320×50", view.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(TestAdViews.SortOrder, TestAdViews.Canvas.SortOrder);
    }

    // A player who looks around with the mouse needs the pointer to press Close; a click on the ad is not the game's.
    [Fact]
    public void A_full_screen_ad_keeps_the_pointer_free_and_its_click_to_itself_then_gives_the_lock_back()
    {
        var gameClicks = 0;
        // Plays the part of the game, counting each press of the left button that still reaches
        // ordinary input while the ad is up.
        _host.Load(() =>
            new SceneObject("view ray").AddComponent<Tests.Support.FrameHook>(h => h.Updated = () => { if (Input.GetMouseButtonDown(0)) gameClicks++; }));
        Input.CursorLock = CursorLockMode.Locked;
        var closed = 0;
        var ad = TestAdViews.ShowFullScreen("Primary", "interstitial", rewarded: false, () => closed++);
        _host.Step(2);
        Assert.Equal(CursorLockMode.None, Input.CursorLock);

        Input.CursorLock = CursorLockMode.Locked; // a scene loading behind the ad locks it again
        _host.StepSeconds(TestAdViews.CloseDelaySeconds);
        // The ad frees the pointer again after the second lock, so it does so while it is open and
        // not just once on opening.
        Assert.Equal(CursorLockMode.None, Input.CursorLock);
        _host.Input.Click(0, ad.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step(2);

        Assert.Equal((1, 0), (closed, gameClicks));
        // The ad has gone, so the lock that the game asked for is back in force.
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
    }

    [Fact]
    public void A_full_screen_ad_fills_the_canvas_and_closes_only_after_its_delay_even_at_time_scale_0()
    {
        var closed = 0;
        var ad = TestAdViews.ShowFullScreen("Primary", "interstitial", rewarded: false, () => closed++);
        // The close delay has to run in real time, or a paused game would leave the player stuck
        // behind the ad.
        Time.TimeScale = 0;
        _host.Step(2);
        Assert.Equal(new UiRect(0, 0, 1920, 1080), ad.GetComponent<RectTransform>()!.Rect);
        Assert.False(ad.CloseButton!.Interactable);

        // Escape closes the ad too, but is held to the same delay as the button.
        _host.Press(Key.Escape);
        Assert.Equal(0, closed);

        _host.StepSeconds(TestAdViews.CloseDelaySeconds);
        Assert.True(ad.CloseButton.Interactable);
        _host.Press(Key.Escape);
        Assert.Equal(1, closed);
        Assert.False(ad.IsAlive());
    }

    [Fact]
    public void Every_network_draws_on_the_one_overlay_with_full_screen_ads_above_all_banners()
    {
        var primary = TestAdViews.CreateBanner("Primary", AdSize.Banner, AdPosition.Top);
        var third = new ThirdAdsSdk();
        third.InitializeSdk();
        third.CreateBanner("b", ThirdViewPosition.BottomCenter);
        third.ShowBanner("b");
        _host.StepSeconds(1);
        var ad = TestAdViews.ShowFullScreen("MAX", "interstitial", rewarded: false, () => { });

        // A view's direct parent is its layer, and the layers are children of the shared canvas.
        // Their order among those children decides what is drawn on top.
        static Transform Layer(Component c) => c.Transform.Parent!;
        var thirdBanner = third.Views.View(ThirdAdsSdk.ViewKey(ThirdAdsSdk.BannerFormat, "b"))!;
        Assert.Same(Layer(primary), Layer(thirdBanner));
        Assert.Same(TestAdViews.Canvas.Transform, Layer(primary).Parent);
        Assert.Same(TestAdViews.Canvas.Transform, Layer(ad).Parent);
        var layers = TestAdViews.Canvas.Transform.Children.ToList();
        Assert.True(layers.IndexOf(Layer(ad)) > layers.IndexOf(Layer(primary))); // drawn later, so on top
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_when_the_bar_fills()
    {
        var rewards = 0;
        var ad = TestAdViews.ShowFullScreen("Primary", "rewarded", rewarded: true, () => { }, () => rewards++);
        // The two waits straddle the moment of reward: half a second before it there is none, and
        // half a second after it there is exactly one.
        _host.StepSeconds(TestAdViews.RewardSeconds - 0.5f);
        Assert.Equal(0, rewards);
        _host.StepSeconds(1);
        Assert.Equal(1, rewards);
        // Closing after the reward must not grant it a second time.
        ad.Close();
        Assert.Equal(1, rewards);
    }
}
