/*
 * Plays the dev scene through one first launch: the consent form, a click on its button, the top
 * banner and then the app-open ad. The simulated SDKs keep static state, so they are reset both
 * before and after the test.
 */
using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Primary;

/// <summary>The dev scene's launch steps, as a new player meets them: consent, banner, app-open ad.</summary>
public sealed class PrimaryLaunchTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public PrimaryLaunchTests()
    {
        PrimarySdk.Reset();
        ConsentSdk.Reset();
        PrimaryAdsDemo.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        PrimarySdk.Reset();
        ConsentSdk.Reset();
    }

    /// <summary>
    /// Inactive objects are included, so an empty result also rules out a banner that exists but is
    /// hidden.
    /// </summary>
    private static T[] All<T>() where T : Component => Objects.FindAll<T>(includeInactive: true).ToArray();

    [Fact]
    public void A_new_player_consents_on_a_frozen_game_then_sees_the_banner_and_the_app_open_ad()
    {
        _host.Load(PrimaryAdsDemo.SceneName);
        var consent = (SimulatedConsent)ConsentSdk.Current;
        Assert.True(_host.StepUntil(() => consent.Form is not null, 3));
        // The long wait shows that only the player's click moves the launch on: time stays frozen
        // and no banner is created.
        _host.StepSeconds(10);
        Assert.Equal(0, Time.TimeScale);
        Assert.Empty(All<TestBannerView>());

        _host.Step();
        _host.Input.Click(at: consent.Form!.ConsentButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step();
        Assert.Equal(1, Time.TimeScale);

        Assert.True(_host.StepUntil(() => All<TestBannerView>().Any(b => b.IsShown && b.Position == AdPosition.Top), 5));
        Assert.True(_host.StepUntil(() => All<TestFullScreenAd>().Any(a => a.Format == "app open"), 10));
        Assert.False(GoogleAdsManager.Instance!.CanShowAppOpen);
        Assert.Empty(_host.Errors);
    }
}
