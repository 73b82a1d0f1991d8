/*
 * Drives the main menu scene headlessly through MenuRig: tests tap buttons by element name, step
 * frames, then read the outcome from the active scene, the sound log and the ads and analytics
 * fakes. The first class loads the menu in its constructor, so its tests start with the menu's
 * first frame already run. The second leaves the services out and loads the menu inside its test,
 * judging by the logged lines instead of the fakes. xUnit builds a new instance per test case, so
 * no rig is shared between cases.
 */
namespace Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public MainMenuTests() => _rig.LoadMain();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;

    [Fact]
    public void Two_quick_presses_of_play_give_one_tape_one_load_and_two_interstitials()
    {
        // The cover hides the button after the first press; a second press reaches Play all the same.
        _rig.Tap("Play");
        _rig.Menu.Play();

        var loads = new List<Scene>();
        // The condition doubles as a probe: it notes Scene1 whenever it is active and holds out
        // past six seconds, long after the 2.5 second delay, so a second load would still fall
        // inside the watch.
        Assert.True(Host.StepUntil(() =>
        {
            if (Scenes.Active.Name == "Scene1" && !loads.Contains(Scenes.Active)) loads.Add(Scenes.Active);
            return Time.Elapsed > 6;
        }));
        Assert.Single(loads);
        Assert.Equal(1, _rig.Sounds.Names.Count(n => n == "Tape"));
        // Both presses ask for an interstitial; only the tape and the load are limited to one.
        Assert.Equal(2, _rig.Ads!.Interstitials);
    }

    [Fact]
    public void Play_covers_the_screen_and_the_first_chapter_loads_after_two_and_a_half_seconds_of_game_time()
    {
        _rig.Tap("Play");
        Assert.True(Objects.Find("Black")!.ActiveSelf);
        Assert.False(_rig.Menu.mainMenu!.ActiveSelf);

        // With the time scale at zero, five seconds of frames must not use up any of the delay.
        Time.TimeScale = 0;
        Host.StepSeconds(5);
        Assert.Equal(MainScene.SceneName, Scenes.ActiveName);

        Time.TimeScale = 1;
        // 2.4 and then 2.6 seconds in total bracket the 2.5 second mark.
        Host.StepSeconds(2.4f);
        Assert.Equal(MainScene.SceneName, Scenes.ActiveName);
        Host.StepSeconds(0.2f);
        Assert.Equal("Scene1", Scenes.ActiveName);
    }

    [Fact]
    public void Back_from_the_settings_asks_for_an_interstitial_and_options_does_not()
    {
        _rig.Tap("Options");
        Assert.True(_rig.Menu.optionsMenu!.ActiveSelf);
        Assert.False(_rig.Menu.mainMenu!.ActiveSelf);
        Assert.Equal(0, _rig.Ads!.Interstitials);

        _rig.Tap("Back");
        Assert.False(_rig.Menu.optionsMenu.ActiveSelf);
        Assert.True(_rig.Menu.mainMenu.ActiveSelf);
        Assert.Equal(1, _rig.Ads.Interstitials);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_play_itself_clicks_and_after_play_taps_are_silent(bool held)
    {
        _rig.Tap("Options", held);
        _rig.Tap("Back", held);
        _rig.Tap("Play", held);
        _rig.Tap("Black", held);
        Host.Input.Click(0, new Vector2(1700, 200));
        Host.Step();

        // Options, Back and Play click once each and Play adds the tape. The two later clicks land
        // while the cover is up and add nothing.
        Assert.Equal(["Click", "Click", "Click", "Tape"], _rig.Sounds.Names);
    }

    [Fact]
    public void The_start_runs_game_time_frees_the_cursor_and_logs_the_menu_each_time_the_menu_loads()
    {
        Assert.Equal(["Main Menu"], _rig.Analytics!.Events);
        // Spoil both values first, so the reload has something to put right.
        Time.TimeScale = 0;
        Input.CursorLock = CursorLockMode.Locked;

        _rig.LoadMain();

        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(CursorLockMode.None, Input.CursorLock);
        Assert.Equal(["Main Menu", "Main Menu"], _rig.Analytics.Events);
    }

    [Theory]
    [InlineData("Discord", MenuLinks.Discord)]
    [InlineData("X", MenuLinks.X)]
    [InlineData("Itch", MenuLinks.Itch)]
    [InlineData("Privacy", MenuLinks.Privacy)]
    public void Each_link_opens_its_address(string button, string address)
    {
        _rig.Tap(button);

        var opened = Assert.Single(((RecordingUrlOpener)Host.Runtime.Platform.UrlOpener).Opened);
        Assert.Equal(new Uri(address), opened);
        Assert.Equal(MainScene.SceneName, Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Gallery", ExhibitionScene.SceneName)]
    [InlineData("Exit", null)]
    public void Gallery_opens_the_exhibition_and_exit_quits(string button, string? scene)
    {
        _rig.Tap(button);
        Host.Step();

        if (scene is null) Assert.True(Host.Runtime.HasQuit);
        else Assert.Equal(scene, Scenes.ActiveName);
    }

    [Fact]
    public void The_language_list_offers_the_33_languages_in_row_order()
    {
        var list = _rig.Settings.langDrop!;

        Assert.Equal(GameLanguages.Names, list.Options);
        // The comparison above would also pass if the names held a duplicate; the distinct count
        // rules that out.
        Assert.Equal(33, list.Options.Distinct().Count());
    }
}

public sealed class MainMenuWithoutServicesTests : IDisposable
{
    private readonly MenuRig _rig = new(services: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_analytics_or_an_ad_manager_the_menu_works_and_prints_its_lines()
    {
        _rig.LoadMain();
        Assert.Equal(["No Analytic"], _rig.Infos.Where(l => l.StartsWith("No ", StringComparison.Ordinal)));

        _rig.Tap("Options");
        _rig.Tap("Back");
        _rig.Tap("Play");
        _rig.Menu.Play();

        // The three "No Ad" lines come from Back and the two plays; Options asks for no ad.
        Assert.Equal(["No Analytic", "No Ad", "No Ad", "No Ad"], _rig.Infos.Where(l => l.StartsWith("No ", StringComparison.Ordinal)));
        Assert.True(_rig.Host.StepUntil(() => Scenes.ActiveName == "Scene1", maxSeconds: 3));
        Assert.Empty(_rig.Host.Errors);
    }
}
