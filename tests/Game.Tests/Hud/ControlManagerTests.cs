/*
 * Runs ControlManager in a headless scene and checks what cutscenes, dialogue lines and the
 * options panel do to the HUD, and how its ad and analytics calls end. The framework counts as
 * absent unless a test adds FakeAds or FakeAnalytics to the scene. xUnit makes a new instance for
 * each case, so every case starts from its own HudScene and disposes it afterwards.
 */
namespace Game.Tests.Hud;

public sealed class ControlManagerTests : IDisposable
{
    private readonly HudScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ControlManager Root => _scene.Root;

    // C0/C1: a cutscene takes the controls / gives them back; N1/N0: a dialogue line starts / ends.
    [Theory]
    [InlineData("N1", 0f, false, true, false)]
    [InlineData("N1 N0", 1f, true, false, false)]
    [InlineData("C0", 0f, false, false, false)]
    [InlineData("C0 N1", 0f, false, true, false)]
    [InlineData("C0 N1 N0", 0f, false, false, false)]
    [InlineData("C0 N1 N0 C1", 1f, true, false, true)]
    public void Cutscenes_and_dialogue_lines_set_what_the_player_sees(string steps, float alpha, bool reacts, bool nextShown, bool counting)
    {
        // The letter picks the call and the digit its argument: "C0 N1 N0" runs
        // ControlsStatus(false), NextbtnStatus(true), NextbtnStatus(false). It ends at alpha 0,
        // because the end of a line inside a cutscene must not hand the controls back.
        foreach (var step in steps.Split(' '))
        {
            var on = step[1] == '1';
            if (step[0] == 'C') Root.ControlsStatus(on);
            else Root.NextbtnStatus(on);
        }

        Assert.Equal(alpha, Root.Controls!.Alpha);
        Assert.Equal(alpha, Root.Hud!.Alpha);
        Assert.Equal(reacts, Root.Controls.Interactable);
        Assert.Equal(reacts, Root.Controls.BlocksPointer);
        Assert.Equal(nextShown, Root.NextBtn!.ActiveSelf);
        Assert.Equal(nextShown, Root.isDialoging);
        // Among these cases only the one ending in C1 leaves the ad countdown running; the end of
        // a dialogue line alone doesn't start it.
        Assert.Equal(counting, Root.adController!.isActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_panel_hides_the_settings_button_and_the_hud_while_it_shows(bool inCutscene)
    {
        // The panel is switched off before ActiveStatus is added, so the activation further down
        // is the first time it shows.
        var panel = new SceneObject("Options panel");
        panel.SetActive(false);
        panel.AddComponent<ActiveStatus>();
        if (inCutscene) Root.ControlsStatus(false);

        panel.SetActive(true);
        Assert.False(Root.Cfg!.ActiveSelf);
        Assert.False(Root.Hud!.SceneObject.ActiveSelf);

        panel.SetActive(false);
        Assert.True(Root.Cfg.ActiveSelf);
        Assert.True(Root.Hud.SceneObject.ActiveSelf);

        // Destroying a panel that is still showing must bring both back as well, though nobody
        // calls SetActive(false) on it.
        panel.SetActive(true);
        panel.Destroy();
        Assert.True(Root.Cfg.ActiveSelf);
        Assert.True(Root.Hud.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Turns the name in the inline data into the call; an unknown name throws, so a misspelt case
    /// fails instead of testing nothing.
    /// </summary>
    private static void Call(ControlManager root, string call)
    {
        switch (call)
        {
            case "Analytics": root.Analytics("Find the doll"); break;
            case "ShowAds": root.ShowAds(); break;
            case "RewardedAds": root.RewardedAds(); break;
            default: throw new ArgumentOutOfRangeException(nameof(call), call, null);
        }
    }

    [Theory]
    [InlineData("Analytics", "No Analytics")]
    [InlineData("ShowAds", "No Ads")]
    [InlineData("RewardedAds", "No Rewarded Ad")]
    public void Without_the_framework_a_call_prints_its_line_and_returns(string call, string line)
    {
        Call(Root, call);
        // The filter drops the host's other log lines, and the comparison then demands exactly one
        // line of this kind.
        Assert.Equal([line], _scene.Infos.Where(m => m.StartsWith("No ", StringComparison.Ordinal)));
        Assert.Empty(_scene.Host.Errors);
    }

    [Theory]
    [InlineData("Analytics", "No Analytics")]
    [InlineData("ShowAds", "No Ads")]
    [InlineData("RewardedAds", "No Rewarded Ad")]
    public void A_failing_framework_call_prints_its_line_and_returns(string call, string line)
    {
        // Both fakes throw InvalidOperationException here, whichever call the case makes, so the
        // test also fails if the exception escapes ControlManager.
        new SceneObject("Ads").AddComponent<FakeAds>().Fails = true;
        new SceneObject("Analytics").AddComponent<FakeAnalytics>().Fails = true;
        Call(Root, call);
        Assert.Equal([line], _scene.Infos.Where(m => m.StartsWith("No ", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_framework_the_calls_reach_it_and_print_nothing()
    {
        var ads = new SceneObject("Ads").AddComponent<FakeAds>();
        var analytics = new SceneObject("Analytics").AddComponent<FakeAnalytics>();
        Root.ShowAds();
        Root.RewardedAds();
        Root.Analytics("Find the doll");
        Assert.Equal((1, 1), (ads.Interstitials, ads.Rewarded));
        Assert.Equal(["Find the doll"], analytics.Events);
        Assert.DoesNotContain(_scene.Infos, m => m.StartsWith("No ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hud_root_outlives_scene_loads_and_stays_registered()
    {
        // Two loads in a row, each followed by a frame; afterwards the root, the hint manager and
        // the countdown must still be the instances their three separate registrations return.
        _scene.Load(() => new SceneObject("Kitchen"));
        _scene.Load(() => new SceneObject("Hall"));
        Assert.True(Root.IsAlive());
        Assert.Same(Root, ControlManager.instance);
        Assert.Same(_scene.Hints, Tavro.Ads.Singleton<HintManager>.Instance);
        Assert.Same(Root.adController, Ovo.Singleton<Ovo.WatchAdController>.Instance);
    }
}
