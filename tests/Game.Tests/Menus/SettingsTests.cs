/*
 * Checks the Options settings in both places they live: the pause menu of a story scene, where
 * they reach the player's look speed, the colour profile and the dialogue font, and the main
 * menu's panel, where brightness is applied and a language choice is only stored. Tests that need
 * stored values write them to Prefs before loading the scene, because they are applied at the
 * start. They then press keys or choose a dropdown row, and compare Prefs with the live objects.
 * The last class runs two games in turn on one home folder to show that the values outlive the
 * first.
 */
namespace Game.Tests.Menus;

/// <summary>The settings as the pause menu of a story scene.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;
    /// <summary>
    /// Looked up through the rig on every read, so this and the two properties below work only
    /// after LoadStory has filled Pause and Hud.
    /// </summary>
    private Options Options => _rig.Pause!.Options;
    private Ovo.WatchAdController Countdown => _rig.Hud!.adController!;
    /// <summary>
    /// The fallback of -1 lies outside the 0 to 0.1 range, so a missing shader property cannot pass
    /// for brightness 0.
    /// </summary>
    private float Brightness => Options.filter!.GetFloat(Shaders.BrightnessProperty, -1);

    /// <summary>
    /// Queues all the keys before the single step, so they arrive in the same frame; the test of
    /// key priority depends on that.
    /// </summary>
    private static void Press(HeadlessHost host, params Key[] keys)
    {
        foreach (var key in keys) host.Input.Press(key);
        host.Step();
    }

    [Fact]
    public void A_fresh_install_starts_at_row_0_brightness_0_and_the_first_filter_and_key_2_gives_8()
    {
        _rig.LoadStory();

        Assert.Equal(0, Options.langDrop!.Value);
        Assert.Equal(0f, Brightness);
        Assert.Same(Options.filters[0], _rig.Pause!.Volume.Profile);
        Assert.Same(_rig.Pause.UiCamera, Options.canvas!.RenderCamera);
        Assert.True(_rig.Pause.UiCamera.IsUiCamera);
        Assert.Equal(5f, _rig.Player!.movement!.mouseSpeed);

        Press(Host, Key.Digit2);

        // With nothing stored the keys count from 7, although the player starts at 5: one press of
        // key 2 gives 8, and key 1 would give 6.
        Assert.Equal(8f, Prefs.GetFloat(Options.MouseKey, -1));
        Assert.Equal(8f, _rig.Player.movement.mouseSpeed);
    }

    [Theory]
    [InlineData(21, 0.04f, 2, "persian", 45f, 2)]
    [InlineData(12, 0.1f, 3, "japanese", 45f, 3)]
    [InlineData(30, 0f, 7, "mongol", 42f, 0)] // a filter out of range (an edited file) shows the picture as shot
    public void At_start_the_stored_settings_are_applied(int language, float brightness, int filter, string family, float size, int profile)
    {
        // Written before LoadStory, since the test is about what the scene picks up as it starts.
        Prefs.SetInt(Options.LanguageKey, language);
        Prefs.SetFloat(Options.BrightnessKey, brightness);
        Prefs.SetInt(Options.FilterKey, filter);

        _rig.LoadStory();

        Assert.Equal(language, Options.langDrop!.Value);
        Assert.Equal(brightness, Brightness);
        // The expected index equals the stored filter while that is in range; 7 is past the four
        // profiles and falls back to 0.
        Assert.Same(Options.filters[profile], _rig.Pause!.Volume.Profile);
        Assert.Same(Assets.Load<FontAsset>("Fonts/" + family), _rig.Dialogue!.text!.Font);
        Assert.Equal(size, _rig.Dialogue.text.FontSize);
    }

    [Theory]
    [InlineData(Key.Digit1, Options.MouseKey, 0f, 1, 0f)]
    [InlineData(Key.Digit2, Options.MouseKey, 100f, 1, 100f)]
    [InlineData(Key.Digit1, Options.MouseKey, null, 9, 0f)]
    [InlineData(Key.Digit2, Options.MouseKey, 99f, 4, 100f)]
    [InlineData(Key.Digit3, Options.BrightnessKey, null, 3, 0f)]
    [InlineData(Key.Digit3, Options.BrightnessKey, 0.05f, 2, 0.03f)]
    [InlineData(Key.Digit4, Options.BrightnessKey, null, 14, 0.1f)]
    [InlineData(Key.Digit4, Options.BrightnessKey, 0.1f, 1, 0.1f)]
    public void The_number_keys_step_and_clamp(Key key, string pref, float? stored, int presses, float expected)
    {
        // A null row leaves the key out of Prefs altogether, so the first press starts from the
        // default.
        if (stored is { } s) Prefs.SetFloat(pref, s);
        _rig.LoadStory();

        for (var i = 0; i < presses; i++)
        {
            Press(Host, key);
            var value = Prefs.GetFloat(pref, -1);
            // Checked after every press, so a value that leaves the range and comes back later
            // still fails.
            Assert.InRange(value, 0f, pref == Options.MouseKey ? 100f : 0.1f);
        }

        // Examples: 0.05 less two steps of 0.01 is 0.03; 7 less nine steps stops at 0; 99 plus
        // four steps stops at 100. Brightness is compared to five places because steps of 0.01 are
        // not exact in floating point.
        Assert.Equal(expected, Prefs.GetFloat(pref, -1), 5);
        if (pref == Options.BrightnessKey) Assert.Equal(Prefs.GetFloat(pref, -1), Brightness);
        else Assert.Equal(Prefs.GetFloat(pref, -1), _rig.Player!.movement!.mouseSpeed);
    }

    [Fact]
    public void Key_5_cycles_the_colour_filter_through_the_four_profiles()
    {
        _rig.LoadStory();
        var seen = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            Press(Host, Key.Digit5);
            seen.Add(Prefs.GetInt(Options.FilterKey, -1));
            Assert.Same(Options.filters[seen[^1]], _rig.Pause!.Volume.Profile);
        }

        // The start is index 0, so four presses give 1, 2, 3 and wrap round to 0.
        Assert.Equal([1, 2, 3, 0], seen);
        // Guards the check in the loop: if two slots held the same profile, a wrong index could
        // pass it.
        Assert.Equal(4, Options.filters.Distinct().Count());
    }

    /// <summary>
    /// Lower-numbered keys win in these rows: 1 over 3 takes the speed from 7 to 6, 2 over 4 takes
    /// it to 8, and 4 over 5 raises the brightness to 0.01 and leaves the filter unstored.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit1, Key.Digit3 }, 6f, 0f)]
    [InlineData(new[] { Key.Digit2, Key.Digit4 }, 8f, 0f)]
    [InlineData(new[] { Key.Digit4, Key.Digit5 }, null, 0.01f)]
    public void Only_the_first_key_that_applies_acts_in_a_frame(Key[] keys, float? mouse, float brightness)
    {
        // A known start of 0, so that a step by key 4 shows up as 0.01.
        Prefs.SetFloat(Options.BrightnessKey, 0);
        _rig.LoadStory();

        Press(Host, keys);

        // Yields null when the key was never written, which keeps "not stored" apart from a stored
        // 0.
        Assert.Equal(mouse, Prefs.HasKey(Options.MouseKey) ? Prefs.GetFloat(Options.MouseKey) : null);
        Assert.Equal(brightness, Prefs.GetFloat(Options.BrightnessKey), 5);
        Assert.False(Prefs.HasKey(Options.FilterKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_key_opens_and_closes_the_menu_with_an_interstitial_each_way(bool duringCutscene)
    {
        _rig.LoadStory();
        var hud = _rig.Hud!;
        // Puts the controls away before the pause, so closing the menu is also tried from a state
        // where they were already hidden.
        if (duringCutscene) hud.ControlsStatus(false);
        var controls = hud.Controls!;
        // Closing must bring back this state, whichever it was, and not simply show the controls.
        var before = (controls.Alpha, controls.Interactable, controls.BlocksPointer);
        var pp = _rig.Pause!.Volume.SceneObject;

        Press(Host, Key.Escape);

        Assert.True(Options.optionsPanel!.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(CursorLockMode.None, Input.CursorLock);
        Assert.False(pp.ActiveSelf);
        Assert.False(Countdown.isActive);
        Assert.Equal(1, _rig.Ads!.Interstitials);
        Assert.False(hud.Cfg!.ActiveSelf);
        Assert.False(hud.Hud!.SceneObject.ActiveSelf);
        // Alpha alone would not do: controls that are invisible but still interactable could take
        // taps meant for the menu.
        Assert.Equal((0f, false, false), (controls.Alpha, controls.Interactable, controls.BlocksPointer));

        Press(Host, Key.Escape);

        Assert.False(Options.optionsPanel.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Assert.True(pp.ActiveSelf);
        Assert.True(Countdown.isActive); // also after a cutscene had stopped it
        Assert.Equal(2, _rig.Ads.Interstitials);
        Assert.True(hud.Cfg.ActiveSelf);
        Assert.True(hud.Hud.SceneObject.ActiveSelf);
        Assert.Equal(before, (controls.Alpha, controls.Interactable, controls.BlocksPointer));
    }

    // While a full-screen ad is up, Escape is the ad's: it closes the ad once it lets the player, and
    // never also opens the pause menu (which would ask for the next interstitial at once).
    [Fact]
    public void Escape_over_a_full_screen_ad_closes_the_ad_and_leaves_the_pause_menu_shut()
    {
        _rig.LoadStory();
        var closed = 0;
        // Shown directly and not requested from the ads fake, so the fake's count stays at 0
        // unless the pause menu opens and asks for an interstitial.
        var ad = Tavro.Ads.Simulated.TestAdViews.ShowFullScreen("Primary", "interstitial", rewarded: false, () => closed++);
        Host.Step();

        Press(Host, Key.Escape); // too early to close
        Assert.Equal(0, closed);
        Host.StepSeconds(Tavro.Ads.Simulated.TestAdViews.CloseDelaySeconds);
        Press(Host, Key.Escape);

        Assert.Equal(1, closed);
        Assert.False(ad.IsAlive());
        Assert.False(Options.optionsPanel!.ActiveSelf);
        Assert.Equal(0, _rig.Ads!.Interstitials);
        Press(Host, Key.Escape); // with the ad gone, Escape is the pause key again
        Assert.True(Options.optionsPanel.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_puts_the_dialogue_box_away_while_it_is_up()
    {
        _rig.LoadStory();
        _rig.Dialogue!.StartDialogue(3, 4, () => { });
        Host.Step();
        var box = Objects.Find(global::Game.Prefabs.DialogueBox.CanvasName)!.GetComponent<Canvas>()!;

        Press(Host, Key.Escape);
        Assert.False(box.Enabled); // it draws over the pause canvas and would cover the language list
        Press(Host, Key.Escape);

        Assert.True(box.Enabled);
        // Only the canvas is switched off for the pause; the conversation itself is still in
        // progress afterwards.
        Assert.True(_rig.Dialogue.isDialoging);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hud_change_made_while_the_pause_menu_is_up_stands_when_it_closes(bool shownBefore, bool shownDuring)
    {
        _rig.LoadStory();
        var hud = _rig.Hud!;
        hud.ControlsStatus(shownBefore);
        var controls = hud.Controls!;

        Press(Host, Key.Escape);
        hud.ControlsStatus(shownDuring);
        Assert.Equal((0f, false, false), (controls.Alpha, controls.Interactable, controls.BlocksPointer)); // still covered
        Press(Host, Key.Escape);

        // The last ControlsStatus call wins over the state from before the pause. Both rows flip
        // the value, so restoring the old state would fail.
        Assert.Equal(shownDuring ? (1f, true, true) : (0f, false, false), (controls.Alpha, controls.Interactable, controls.BlocksPointer));
    }

    [Fact]
    public void Resume_closes_without_an_interstitial_and_leaves_the_countdown_reset_and_stopped()
    {
        _rig.LoadStory();
        // Lets the countdown run for three seconds first, so that the reset to ForceAdTime is a
        // visible change.
        Countdown.isActive = true;
        Host.StepSeconds(3);
        Assert.True(Countdown.AdTimer < Countdown.ForceAdTime);

        Press(Host, Key.Escape);
        _rig.Tap("Resume");
        // Game time is running again here, so a countdown left active would drop below ForceAdTime
        // in this second.
        Host.StepSeconds(1);

        Assert.False(Options.optionsPanel!.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Assert.True(_rig.Pause!.Volume.SceneObject.ActiveSelf);
        Assert.Equal(Countdown.ForceAdTime, Countdown.AdTimer);
        Assert.False(Countdown.isActive);
        // The one request comes from opening with Escape; Resume adds none.
        Assert.Equal(1, _rig.Ads!.Interstitials);
    }

    [Fact]
    public void Home_goes_back_to_a_running_menu_without_the_hud_root_or_the_pause_menu()
    {
        _rig.LoadStory();
        // Taken before Home is pressed, because the checks below read these objects after their
        // scene has gone.
        var hud = _rig.Hud!;
        var countdown = Countdown;
        countdown.isActive = true;
        Host.StepSeconds(2);

        Press(Host, Key.Escape);
        _rig.Tap("Home");
        Host.Step();

        Assert.Equal(MainScene.SceneName, Scenes.ActiveName);
        Assert.False(hud.IsAlive());
        Assert.False(Options.IsAlive());
        Assert.Equal(countdown.ForceAdTime, countdown.AdTimer);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(CursorLockMode.None, Input.CursorLock);
        Assert.Equal(["Main Menu"], _rig.Analytics!.Events);
        // Inactive objects are included, so a HUD root that was merely hidden would be found too.
        Assert.Empty(Objects.FindAll<ControlManager>(includeInactive: true));
    }

    [Theory]
    [InlineData(0, "latin", 38f)]
    [InlineData(2, "chinese", 50f)]
    [InlineData(5, "arabic", 40f)]
    [InlineData(11, "korean", 45f)]
    [InlineData(12, "japanese", 45f)]
    [InlineData(16, "russian", 40f)]
    [InlineData(17, "russian", 40f)]
    [InlineData(19, "thai", 45f)]
    [InlineData(21, "persian", 45f)]
    [InlineData(23, "greek", 38f)]
    [InlineData(28, "hindi", 45f)]
    [InlineData(30, "mongol", 42f)]
    [InlineData(31, "bulgarian", 40f)]
    [InlineData(32, "latin", 38f)]
    public void A_language_change_in_a_story_scene_restyles_the_dialogue_at_once(int row, string family, float size)
    {
        // Row 3 is not among the rows tested, so every choice is a real change, including the one
        // to row 0.
        Prefs.SetInt(Options.LanguageKey, 3);
        _rig.LoadStory();
        var calls = 0;
        Options.langChangedCallback!.Add(() => calls++);

        Press(Host, Key.Escape);
        Options.langDrop!.Choose(row);

        // No frame is stepped between the choice and these checks: storing, restyling and the
        // callback all happen within Choose.
        Assert.Equal(row, Prefs.GetInt(Options.LanguageKey, -1));
        Assert.Same(Assets.Load<FontAsset>("Fonts/" + family), _rig.Dialogue!.text!.Font);
        Assert.Equal(size, _rig.Dialogue.text.FontSize);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_a_volume_or_a_dialogue_box_the_menu_still_opens_and_closes()
    {
        _rig.LoadStory();
        _rig.Pause!.Volume.SceneObject.Destroy();
        _rig.Dialogue!.SceneObject.Destroy();
        // Gives the two destroyed objects a frame to go before the menu is opened.
        Host.Step();

        Press(Host, Key.Escape);
        // A language choice would restyle the dialogue box and key 5 would set the volume's
        // profile, so these two steps exercise the missing targets.
        Options.langDrop!.Choose(12);
        Press(Host, Key.Digit5);
        Press(Host, Key.Escape);

        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(12, Prefs.GetInt(Options.LanguageKey, -1));
        Assert.Empty(Host.Errors);
    }
}

/// <summary>The settings as the main menu's panel.</summary>
public sealed class MenuSettingsTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void In_the_menu_keys_3_and_4_change_the_brightness_and_1_2_5_and_escape_do_nothing()
    {
        _rig.LoadMain();
        var options = _rig.Settings;
        var filter = Objects.FindFirst<ScreenFilter>()!;
        // The screen filter and the settings share one material, which is why brightness can be
        // read from the filter below.
        Assert.Same(options.filter, filter.Material);

        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit5, Key.Escape })
        {
            _rig.Host.Press(key);
        }
        // The keys must be absent, not just unchanged: an ignored press does not even write a
        // default.
        Assert.False(Prefs.HasKey(Options.MouseKey));
        Assert.False(Prefs.HasKey(Options.FilterKey));
        Assert.False(options.optionsPanel!.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(0, _rig.Ads!.Interstitials);

        _rig.Host.Press(Key.Digit4);
        _rig.Host.Press(Key.Digit4);
        // Nothing was stored, so two steps of 0.01 from 0 give 0.02, and key 3 then takes one step
        // back.
        Assert.Equal(0.02f, filter.Material!.GetFloat(Shaders.BrightnessProperty), 5);
        _rig.Host.Press(Key.Digit3);
        Assert.Equal(0.01f, filter.Material.GetFloat(Shaders.BrightnessProperty), 5);
        Assert.Equal(0.01f, Prefs.GetFloat(Options.BrightnessKey), 5);
    }

    [Fact]
    public void In_the_menu_a_language_change_only_stores_the_row()
    {
        // A menu-role settings component beside a dialogue box: its font is left alone.
        Dialogue? dialogue = null;
        Options? options = null;
        var calls = 0;
        _rig.Load(() =>
        {
            dialogue = global::Game.Prefabs.DialogueBox.Create();
            var canvas = UiFactory.CreateCanvas("Settings");
            var panel = UiFactory.Element("Panel", canvas.Transform).SceneObject;
            var drop = MenuStyle.LanguageDropdown(panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 60));
            // Passing active as false gives the component its menu role, the one difference from a
            // story scene that this test relies on.
            options = MenuStyle.AddOptions(canvas.SceneObject, panel, active: false, canvas, drop, MenuStyle.AddBrightnessFilter());
            options.langChangedCallback!.Add(() => calls++);
        });
        var font = dialogue!.text!.Font;

        options!.langDrop!.Choose(12);

        Assert.Equal(12, Prefs.GetInt(Options.LanguageKey, -1));
        Assert.Same(font, dialogue.text.Font);
        // In a story scene row 12 gives the Japanese font at 45; here the size stays at 38 and the
        // callback does not run.
        Assert.Equal(38f, dialogue.text.FontSize);
        Assert.Equal(0, calls);
        Assert.Null(options.vol);
    }

    [Fact]
    public void The_menu_shows_the_stored_language_and_brightness_from_its_first_frame()
    {
        Prefs.SetInt(Options.LanguageKey, 13);
        Prefs.SetFloat(Options.BrightnessKey, 0.07f);

        _rig.LoadMain();

        Assert.Equal(13, _rig.Settings.langDrop!.Value);
        // The caption is checked apart from the value, since a dropdown could hold row 13 and
        // still show another name.
        Assert.Equal(GameLanguages.Names[13], _rig.Settings.langDrop.CaptionText!.Content);
        Assert.Equal(0.07f, Objects.FindFirst<ScreenFilter>()!.Material!.GetFloat(Shaders.BrightnessProperty));
    }
}

/// <summary>
/// Makes its rigs inside the test instead of in a field, because a restart needs two hosts, one
/// after the other, on the same home folder.
/// </summary>
public sealed class SettingsPersistenceTests
{
    [Fact]
    public void The_settings_survive_a_restart_of_the_game()
    {
        // The random name keeps this run's stored settings apart from those of other runs.
        var home = Path.Combine(Path.GetTempPath(), "menus-restart-" + Guid.NewGuid().ToString("N"));
        HeadlessHost Start() => new(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false, PropagateExceptions = true });
        try
        {
            // The inner scope ends the first game before the second starts.
            using (var first = new MenuRig(host: Start()))
            {
                first.LoadStory();
                // From the defaults this gives a speed of 7 to 8 to 9, a brightness of 0.01 and
                // filter 0 to 1 to 2, the values expected after the restart.
                foreach (var key in new[] { Key.Digit2, Key.Digit2, Key.Digit4, Key.Digit5, Key.Digit5 }) first.Host.Press(key);
                first.Pause!.Options.langDrop!.Choose(19);
            }

            using var second = new MenuRig(host: Start());
            second.LoadStory();
            var options = second.Pause!.Options;

            Assert.Equal(19, options.langDrop!.Value);
            Assert.Equal(0.01f, options.filter!.GetFloat(Shaders.BrightnessProperty), 5);
            Assert.Same(options.filters[2], second.Pause.Volume.Profile);
            Assert.Equal(9f, second.Player!.movement!.mouseSpeed);
            Assert.Same(Assets.Load<FontAsset>("Fonts/thai"), second.Dialogue!.text!.Font);
        }
        finally
        {
            // The second rig is disposed on leaving the try block, so both games have ended before
            // their folder is deleted.
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }
}
