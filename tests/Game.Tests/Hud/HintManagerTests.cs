/*
 * Follows a hint through HintManager: SetHint offers it by number, ShowHintRewarded or a press of
 * the button or key opens its panel and marker, and ResetHint or CloseIndicator puts things away.
 * The constructor fills the first scene with five hints and a FakeAnalytics, which records the
 * text of each offer. No ad manager is present unless a test adds one. PanelShown, ButtonShown and
 * MarkersShown read the live objects on every use, so they can be compared before and after a
 * call.
 */
namespace Game.Tests.Hud;

public sealed class HintManagerTests : IDisposable
{
    private readonly HudScene _scene;
    private List<HintData> _hints = null!;
    private FakeAnalytics _analytics = null!;

    /// <summary>
    /// The callback runs while HudScene is still being constructed, after the HUD is created, so it
    /// must not touch _scene, which is assigned only when the constructor returns.
    /// </summary>
    public HintManagerTests() => _scene = new HudScene(() =>
    {
        _hints = HudScene.FiveHints();
        new SceneObject("Chapter").AddComponent<Hints>(h => h.m_Hints = _hints);
        _analytics = new SceneObject("Analytics").AddComponent<FakeAnalytics>();
    });

    public void Dispose() => _scene.Dispose();

    private HintManager Manager => _scene.Hints;
    private bool PanelShown => Manager.HintContainer!.SceneObject.ActiveSelf;
    private bool ButtonShown => Manager.m_HintButton!.SceneObject.ActiveSelf;
    /// <summary>
    /// Take(5) leaves out the sixth hint that one test adds without a marker, since reading its
    /// indicator would throw.
    /// </summary>
    private bool[] MarkersShown => _hints.Take(5).Select(h => h.m_Indicator!.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void The_scenes_list_replaces_the_managers_list_before_the_scene_starts()
    {
        Assert.Same(_hints, Manager.m_CurrentHintList);
        List<HintData>? seenAtStart = null;
        var next = HudScene.FiveHints;
        List<HintData>? kitchen = null;
        // The new list is made inside the load, so the targets and markers belong to the incoming
        // scene and not to the one being left.
        _scene.Load(() =>
        {
            kitchen = next();
            new SceneObject("Chapter").AddComponent<Hints>(h => h.m_Hints = kitchen);
            // The probe reads the manager's list from its own OnStart, which proves that a
            // component starting with the scene already sees the new hints.
            new SceneObject("Controller").AddComponent<StartProbe>(p => p.seen = () => seenAtStart = Tavro.Ads.Singleton<HintManager>.Instance!.m_CurrentHintList);
        });
        Assert.Same(kitchen, Manager.m_CurrentHintList);
        Assert.Same(kitchen, seenAtStart);
    }

    [Fact]
    public void Offering_a_hint_closes_the_open_one_shows_the_button_and_logs_its_text()
    {
        Manager.SetHint(0);
        Manager.ShowHintRewarded();
        // Drops the event logged for hint 0, so the check below sees only what the second offer
        // logs.
        _analytics.Events.Clear();

        Manager.SetHint(2);

        Assert.False(PanelShown);
        // A new bool[5] is five times false: no marker shows.
        Assert.Equal(new bool[5], MarkersShown);
        Assert.True(ButtonShown);
        Assert.Equal(2, Manager.currentHintID);
        Assert.Equal(["Hint number 2"], _analytics.Events);
    }

    [Fact]
    public void Pressing_the_button_with_no_ad_opens_the_hint_at_once()
    {
        Manager.SetHint(3);
        Manager.m_HintButton!.Click();

        Assert.Contains("No Rewarded Ad", _scene.Infos);
        Assert.True(PanelShown);
        Assert.Equal("Hint number 3", Manager.m_HintText!.Content);
        Assert.Equal([false, false, false, true, false], MarkersShown);
        Assert.False(ButtonShown);
    }

    /// <summary>
    /// FakeAds only counts the request and never invokes the reward callback, yet the panel must be
    /// open: opening doesn't wait for the reward.
    /// </summary>
    [Fact]
    public void The_rewarded_ad_is_asked_for_once_per_press()
    {
        var ads = new SceneObject("Ads").AddComponent<FakeAds>();
        Manager.SetHint(1);
        Manager.m_HintButton!.Click();
        Assert.Equal(1, ads.Rewarded);
        Assert.True(PanelShown);
    }

    /// <summary>
    /// With five hints the valid numbers are 0 to 4, so 5 is the first one past the end and -1 lies
    /// just before the start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_number_outside_the_list_shows_the_button_and_reads_nothing(int id)
    {
        Manager.SetHint(1);
        Manager.ShowHintRewarded();
        _analytics.Events.Clear();

        Manager.SetHint(id);
        Assert.True(ButtonShown);
        Assert.Empty(_analytics.Events);

        // Opening with such a number brings the panel back with the text of hint 1, lights no
        // marker and leaves the button up.
        Manager.ShowHintRewarded();
        Assert.True(PanelShown);
        Assert.Equal("Hint number 1", Manager.m_HintText!.Content);
        Assert.Equal(new bool[5], MarkersShown);
        Assert.True(ButtonShown);
    }

    [Fact]
    public void After_a_reset_the_next_hint_opens_in_place_of_the_old_one()
    {
        Manager.SetHint(1);
        Manager.ShowHintRewarded();
        Manager.ResetHint();
        Manager.SetHint(3);
        Assert.Equal(new bool[5], MarkersShown);
        Assert.True(ButtonShown);

        Manager.m_HintButton!.Click();
        Assert.Equal([false, false, false, true, false], MarkersShown);
        Assert.Equal("Hint number 3", Manager.m_HintText!.Content);
    }

    /// <summary>
    /// ResetHint takes away neither the button nor the offered number, so the press opens hint 4
    /// without another SetHint.
    /// </summary>
    [Fact]
    public void A_reset_leaves_the_button_so_it_opens_the_last_hint_again()
    {
        Manager.SetHint(4);
        Manager.ResetHint();
        Assert.True(ButtonShown);
        Manager.m_HintButton!.Click();
        Assert.Equal("Hint number 4", Manager.m_HintText!.Content);
    }

    [Fact]
    public void A_single_hint_call_offers_its_hint_once()
    {
        var once = new SceneObject("Volume").AddComponent<SingleHintCall>();
        once.SetHint(1);
        Manager.ShowHintRewarded();

        // A second offer that got through would close the panel, move currentHintID to 2 and log
        // another text; the assertions below rule out all three.
        once.SetHint(2);

        Assert.Equal(1, Manager.currentHintID);
        Assert.True(PanelShown); // not even reset
        Assert.True(MarkersShown[1]);
        Assert.Equal(["Hint number 1"], _analytics.Events);
    }

    [Fact]
    public void Closing_the_current_hints_marker_leaves_the_panel_open()
    {
        Manager.SetHint(2);
        Manager.ShowHintRewarded();
        Manager.CloseIndicator(2);
        Assert.Equal(new bool[5], MarkersShown);
        Assert.True(PanelShown);
        // There is no hint 9; the call passes by not throwing.
        Manager.CloseIndicator(9);
    }

    [Fact]
    public void The_hint_key_opens_the_offered_hint_with_the_cursor_locked()
    {
        Input.CursorLock = CursorLockMode.Locked;
        Manager.SetHint(2);
        _scene.Host.Press(TouchKeys.Hint);
        Assert.True(PanelShown);
        Assert.True(MarkersShown[2]);
        Assert.False(ButtonShown);
    }

    /// <summary>
    /// No SetHint comes first, so the key finds no button on offer and must leave panel and markers
    /// alone.
    /// </summary>
    [Fact]
    public void The_hint_key_does_nothing_while_no_hint_button_is_offered()
    {
        _scene.Host.Press(TouchKeys.Hint);

        Assert.False(PanelShown);
        Assert.Equal(new bool[5], MarkersShown);
    }

    // N1: a dialogue line fades the HUD out; C0: a cutscene does. The button is bound straight to
    // the rewarded hint, so a press opens it all the same, and the key is that button's other form.
    [Theory]
    [InlineData("N1", false)]
    [InlineData("C0", false)]
    [InlineData("N1", true)]
    [InlineData("C0", true)]
    public void A_faded_hud_does_not_stop_the_hint_button_or_its_key(string state, bool byKey)
    {
        Manager.SetHint(2);
        if (state == "N1") _scene.Root.NextbtnStatus(true);
        if (state == "C0") _scene.Root.ControlsStatus(false);

        if (byKey) _scene.Host.Press(TouchKeys.Hint);
        else Manager.m_HintButton!.Click();

        Assert.True(PanelShown);
        Assert.True(MarkersShown[2]);
    }

    [Fact]
    public void Markers_of_an_unloaded_scene_and_missing_markers_are_skipped()
    {
        // This sixth hint gets no m_Indicator, which covers a marker that never existed next to
        // those destroyed by the load below.
        _hints.Add(new HintData { Index = 5, hint = "Listen." });
        Manager.SetHint(0);
        Manager.ShowHintRewarded();
        _scene.Load(() => new SceneObject("Hall")); // no hints of its own: the old list stays
        Assert.All(_hints, h => Assert.False(h.m_Indicator.IsAlive()));

        // Resetting, offering, opening and closing each get a chance to touch a dead marker; the
        // frame after them would bring out a late error in the host's log.
        Manager.ResetHint();
        Manager.SetHint(1);
        Manager.ShowHintRewarded();
        Manager.CloseIndicator(1);
        _scene.Host.Step();

        Assert.True(PanelShown);
        Assert.Equal("Hint number 1", Manager.m_HintText!.Content);
        Manager.SetHint(5);
        Manager.ShowHintRewarded();
        Assert.Equal("Listen.", Manager.m_HintText!.Content);
        Assert.Empty(_scene.Host.Errors);
    }

    [Fact]
    public void Without_a_hud_root_offering_shows_the_button_and_opening_does_nothing()
    {
        var (button, panel) = (Manager.m_HintButton!.SceneObject, Manager.HintContainer!.SceneObject);
        // A second manager borrows the button, panel and text of the HUD, so it can be tried after
        // the root and the root's own manager are gone.
        var manager = new SceneObject("Bare hints").AddComponent<HintManager>(h =>
        {
            h.m_HintButton = Manager.m_HintButton;
            h.HintContainer = Manager.HintContainer;
            h.m_HintText = Manager.m_HintText;
            h.m_CurrentHintList = _hints;
        });
        // Both are detached first, because destroying the root takes its children with it and
        // there would be nothing left to check.
        button.Transform.SetParent(null, keepWorldPose: false);
        panel.Transform.SetParent(null, keepWorldPose: false);
        _scene.Root.SceneObject.Destroy();

        manager.SetHint(1);
        manager.ShowHintRewarded();

        Assert.True(button.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        // The FakeAnalytics is still in the scene, but without a HUD root the offer doesn't reach
        // it.
        Assert.Empty(_analytics.Events);
    }
}

/// <summary>Calls back when it starts, to see what the scene's other components made of it.</summary>
public sealed class StartProbe : Component
{
    public Action? seen;

    protected override void OnStart() => seen?.Invoke();
}
