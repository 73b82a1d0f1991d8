/*
 * Checks the consent flow and the tracking start-up by stepping a headless host. The constructor
 * loads one scene with the ads recorder, the consent manager and both tracking components, and
 * wires the manager to a simulated consent service. A consent test may swap that service through
 * Use, then calls ShowGDPR or ShowPolicy, steps the host and reads the time scale, the count of
 * recorded network starts, the stored file and the calls the service noted. Components are reached
 * through static Instance properties, so the scene has to be loaded first.
 */
using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;
using Tavro.Tests.Primary;

namespace Tavro.Tests.Consent;

public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly string _file;
    private SimulatedConsent _consent;

    public ConsentTests()
    {
        // The call record is static and outlives a test, so starts left by an earlier one would be
        // counted by Inits.
        PrimaryCalls.All.Clear();
        _file = Path.Combine(_host.Paths.Data, SimulatedConsent.FileName);
        _consent = new SimulatedConsent();
        _host.Load(() =>
        {
            var root = new SceneObject("TavroRoot");
            root.AddComponent<RecordingAdsManager>();
            root.AddComponent<GDPRManager>(g => g.Sdk = _consent);
            root.AddComponent<AppTracking>();
            root.AddComponent<AppTrackingHandler>();
        });
    }

    public void Dispose() => _host.Dispose();

    private GDPRManager Gdpr => GDPRManager.Instance!;

    private int Inits => PrimaryCalls.All.Count(c => c == "AdsManager.Init");

    /// <summary>
    /// Changes the field and the manager together, so that assertions on _consent look at the same
    /// service the manager talks to. Call it before ShowGDPR.
    /// </summary>
    private void Use(SimulatedConsent consent)
    {
        _consent = consent;
        Gdpr.Sdk = consent;
    }

    /// <summary>
    /// Clicks through the host's pointer input at the button's centre. The first step gives the
    /// button its screen rectangle, and the second lets the click take effect before the caller
    /// asserts.
    /// </summary>
    private void ClickButton(Button button)
    {
        _host.Step(); // laid out
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        _host.Input.Click(at: rect.Center);
        _host.Step();
    }

    [Fact]
    public void On_first_launch_the_form_freezes_the_game_until_answered_then_the_networks_start()
    {
        Gdpr.ShowGDPR();
        Assert.Equal(0, Time.TimeScale);
        Assert.True(_host.StepUntil(() => _consent.Form is not null, 2));
        // Five more seconds with the form open show that neither a timeout nor a later frame
        // releases the game.
        _host.StepSeconds(5);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, Inits);

        ClickButton(_consent.Form!.ConsentButton!); // the mouse works at time scale 0
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, Inits);
        Assert.Contains("\"Obtained\"", File.ReadAllText(_file));
        Assert.Equal(["Update(underAge=False, debugGeography=False, testDevices=0)", "LoadAndShowConsentFormIfRequired", "Form: Consent"], _consent.Calls);

        // The next launch finds the stored choice: no form.
        Use(new SimulatedConsent());
        Gdpr.ShowGDPR();
        // The start from the first launch is still in the record, so the second launch is done
        // when the count reaches 2.
        Assert.True(_host.StepUntil(() => Inits == 2, 2));
        Assert.DoesNotContain("LoadAndShowConsentFormIfRequired", _consent.Calls);
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a service set up for one ending, and the
    /// exact calls that ending produces. Rows without LoadAndShowConsentFormIfRequired end at the
    /// update step.
    /// </summary>
    public static TheoryData<string, SimulatedConsent, string[]> Variants => new()
    {
        { "update error", new SimulatedConsent { UpdateError = "No connection." }, ["Update(underAge=False, debugGeography=False, testDevices=0)"] },
        { "ads allowed after update", new SimulatedConsent { CanRequestAdsAfterUpdate = true }, ["Update(underAge=False, debugGeography=False, testDevices=0)"] },
        { "form error", new SimulatedConsent { FormError = "Form unavailable." }, ["Update(underAge=False, debugGeography=False, testDevices=0)", "LoadAndShowConsentFormIfRequired"] },
        { "form not required", new SimulatedConsent { FormRequired = false }, ["Update(underAge=False, debugGeography=False, testDevices=0)", "LoadAndShowConsentFormIfRequired"] },
        { "answers on a worker thread", new SimulatedConsent { CanRequestAdsAfterUpdate = true, DeliverOnWorkerThread = true }, ["Update(underAge=False, debugGeography=False, testDevices=0)"] },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_ending_of_the_flow_lets_time_run_again_and_starts_the_networks_once(string because, SimulatedConsent consent, string[] calls)
    {
        Use(consent);
        Gdpr.ShowGDPR();
        Assert.True(_host.StepUntil(() => Inits > 0, 2), because);
        // Waiting only for a count above 0 would miss a repeated start, so another second runs
        // before the count must be exactly 1.
        _host.StepSeconds(1);
        Assert.Equal(1, Inits);
        Assert.Equal(1, Time.TimeScale);
        Assert.Null(consent.Form);
        Assert.Equal(calls, consent.Calls);
    }

    /// <summary>
    /// Silence is not treated as an answer: time stays at 0 and no network starts. The warning
    /// still arrives, so its countdown can't depend on game time, which stands still here.
    /// </summary>
    [Fact]
    public void A_consent_service_that_never_answers_leaves_the_game_frozen_and_says_so()
    {
        Use(new SimulatedConsent { NeverAnswer = true });
        Gdpr.ShowGDPR();
        _host.StepSeconds(Gdpr.SilenceWarningSeconds + 1);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, Inits);
        Assert.Contains(_host.LogCapture.Entries, e => e.Message.StartsWith("Consent: no answer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_options_from_the_pause_menu_end_with_time_running_and_the_networks_started_again()
    {
        // Ads allowed after the update let the launch flow finish without a form, so the form seen
        // below can only come from ShowPolicy.
        Use(new SimulatedConsent { CanRequestAdsAfterUpdate = true });
        Gdpr.ShowGDPR();
        _host.StepUntil(() => Inits == 1, 2);

        Time.TimeScale = 0; // the pause menu is open
        Gdpr.ShowPolicy();
        Assert.NotNull(_consent.Form);
        ClickButton(_consent.Form!.DoNotConsentButton!);
        // The scale was 0 before ShowPolicy, yet it ends at 1: the flow sets time running rather
        // than restoring the earlier value.
        Assert.Equal(1, Time.TimeScale);
        // Refusing consent starts the networks too; only the stored choice differs.
        Assert.Equal(2, Inits);
        Assert.Contains("\"Consented\":false", File.ReadAllText(_file));
    }

    /// <summary>
    /// Opening the policy form while the launch form waits ends the launch flow, giving the first
    /// start. The click then answers the form that is left and gives the second, so neither flow is
    /// lost.
    /// </summary>
    [Fact]
    public void A_second_form_over_the_first_still_completes_both_flows()
    {
        Use(new SimulatedConsent { CanRequestAdsAfterUpdate = false });
        Gdpr.ShowGDPR();
        Assert.True(_host.StepUntil(() => _consent.Form is not null, 2));
        Gdpr.ShowPolicy();
        _host.Step();
        Assert.Equal(1, Inits); // the first flow ended with an error and started the networks
        ClickButton(_consent.Form!.ConsentButton!);
        Assert.Equal(2, Inits);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_damaged_consent_file_counts_as_a_first_run()
    {
        // The service was built in the constructor, before this write, so the test relies on the
        // file being read later than construction.
        File.WriteAllText(_file, "{ not json");
        Gdpr.ShowGDPR();
        Assert.True(_host.StepUntil(() => _consent.Form is not null, 2));
        Assert.Contains(_host.LogCapture.Entries, e => e.Message.StartsWith("The stored consent could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs on one service instance throughout: it sees the file written after it was built, and
    /// after the reset it must drop both the file and its own answer.
    /// </summary>
    [Fact]
    public void Reset_forgets_the_stored_choice_so_the_form_comes_again()
    {
        File.WriteAllText(_file, """{"Status":"Obtained","Consented":true}""");
        Assert.True(_consent.CanRequestAds);
        Gdpr.ResetConsentInformation();
        Assert.False(File.Exists(_file));
        Assert.False(_consent.CanRequestAds);
    }

    /// <summary>
    /// Manual start-up is done after 1 second at scale 0. The other row runs 5 seconds at scale 0
    /// without finishing, then 4.1 seconds at scale 1, just past its delay of 4.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 4f)]
    public void The_tracking_start_up_waits_its_delay_in_game_time_unless_manual(bool manual, float waits)
    {
        _host.Load(() => new SceneObject("Tracking").AddComponent<AppTracking>(t => t.Manual = manual));
        var tracking = AppTracking.Instance!;
        Time.TimeScale = 0;
        _host.StepSeconds(waits + 1);
        Assert.Equal(manual, tracking.StartupDone); // game time stands still at 0
        Time.TimeScale = 1;
        _host.StepSeconds(waits + 0.1f);
        Assert.True(tracking.StartupDone);
    }

    [Fact]
    public void Set_tracking_stores_the_preference_only_with_a_tracking_component()
    {
        AppTrackingHandler.Instance!.SetTracking();
        Assert.Equal(1, Prefs.GetInt(AppTrackingHandler.TrackingSetKey));

        // Back to 0 first, so that a wrongly stored 1 would show.
        Prefs.SetInt(AppTrackingHandler.TrackingSetKey, 0);
        AppTracking.Instance!.Destroy();
        // A frame has to pass for the destroyed component to be gone before the handler looks for
        // it.
        _host.Step();
        AppTrackingHandler.Instance!.SetTracking();
        Assert.Equal(0, Prefs.GetInt(AppTrackingHandler.TrackingSetKey));
    }
}
