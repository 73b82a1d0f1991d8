/*
 * Checks the game's popups at two levels. PopupViewTests drives PopupView and reads the outcome
 * from the simulated dialog service: the dialog now open, the logged lines and the opened links.
 * NativeDialogTests leaves PopupView out and works on the service and its on-screen overlay,
 * partly through real clicks, which need fonts and laid-out panels. In both, a dialog stays
 * current until a button is pressed, and stepping the host is what moves timers and lets the
 * overlay catch up with the queue.
 */
using Engine;
using Tavro.Platform;
using Tavro.Platform.Simulated;
using Tavro.Popups;
using Tavro.Tests.Platform;

namespace Tavro.Tests.Popups;

public sealed class PopupViewTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read anew on each use, so it follows the queue; null means that no dialog is open.
    /// </summary>
    private INativeDialog? Current => _rig.Dialogs.Current;

    [Fact]
    public void The_first_run_shows_no_rate_dialog_and_the_second_shows_it_after_three_seconds_of_game_time()
    {
        _rig.Start();
        _rig.Host.StepSeconds(5);
        Assert.Null(Current);
        // The first run leaves this mark in the preferences, and the second Start below finds it
        // because the same rig, with its stored preferences, is started again.
        Assert.Equal(1, Prefs.GetInt(PopupView.RateFirstTimeKey));

        _rig.Start();
        _rig.Host.StepSeconds(1);
        Time.TimeScale = 0; // the wait stands still while the game is frozen
        _rig.Host.StepSeconds(5);
        Assert.Null(Current);
        Time.TimeScale = 1;
        // Game time so far is 1 + 1.9 = 2.9 seconds, just short of the 3 second wait; the 5
        // seconds stepped at scale 0 add nothing. The next 0.2 brings it to 3.1 and the dialog
        // appears.
        _rig.Host.StepSeconds(1.9f);
        Assert.Null(Current);
        _rig.Host.StepSeconds(0.2f);

        var dialog = Assert.IsAssignableFrom<INativeDialog>(Current);
        Assert.Equal((PopupView.RateTitle, PopupView.RateMessage), (dialog.Title, dialog.Message));
        // Pins the wording exactly, with no space after the exclamation mark.
        Assert.Contains("feedback!If", dialog.Message);
        Assert.Equal(["Rate Now", "Later"], dialog.Buttons);
    }

    [Fact]
    public void Rate_now_opens_the_store_page_of_this_app_and_later_opens_nothing()
    {
        _rig.Boot();
        // The scene holds a lone PopupView, so the dialogs below come from the direct calls and
        // not from a full game start.
        _rig.Host.Load(() => new SceneObject("Popups").AddComponent<PopupView>());
        var popups = PopupView.Instance!;

        popups.OnRatePopUp();
        // Counted before the press, so that the comparison afterwards covers the lines written by
        // the press itself.
        var lines = _rig.AllLines.Count();
        Assert.True(_rig.Dialogs.Press("Rate Now"));
        Assert.Equal([new Uri("https://play.google.com/store/apps/details?id=" + PlatformRig.PackageId)], _rig.Opener.Opened);
        Assert.Equal(lines, _rig.AllLines.Count()); // no line for it

        popups.OnRatePopUp();
        Assert.True(_rig.Dialogs.Press("Later"));
        popups.OnUpdatePopUp();
        Assert.Equal(["Update Now", "Later"], Current!.Buttons);
        Assert.Contains("performance.So", Current.Message);
        Assert.True(_rig.Dialogs.Press("Update Now"));
        // Still the one address from Rate Now: neither Later nor Update Now has added another.
        Assert.Single(_rig.Opener.Opened);
    }

    [Fact]
    public void Without_a_network_the_notice_shows_in_the_first_frame_and_only_once_per_process()
    {
        _rig.Start(network: false);
        _rig.Host.Step();
        Assert.Equal(("Not Connected To The Internet!", "To Play The Game You Have To Connect To A Network"), (Current!.Title, Current.Message));
        Assert.Equal(["Try Again"], Current.Buttons);

        Assert.True(_rig.Dialogs.Press("Try Again"));
        Assert.Contains("Ok button Clicked", _rig.Infos);
        // A new scene must not bring the notice back even though the network is still missing; ten
        // frames give it time to show up.
        _rig.Host.Runtime.LoadSceneNow(PlatformRig.OtherScene);
        _rig.Host.Step(10);
        Assert.Null(Current);
        Assert.False(PopupView.internet);
    }

    [Fact]
    public void A_message_has_one_ok_button_and_its_press_is_logged_once()
    {
        _rig.Start();
        PopupView.Instance!.OnMessagePopUp("Uh-Oh", "No ad right now.");
        Assert.Equal(["Ok"], Current!.Buttons);
        Assert.True(_rig.Dialogs.Press("Ok"));
        // The dialog closed with the first press, so there is no button left to hit and Press
        // returns false. Without that, the line would be logged twice.
        Assert.False(_rig.Dialogs.Press("Ok"));
        Assert.Single(_rig.Infos, l => l == "Ok button Clicked");
    }

    [Theory]
    [InlineData(DialogResult.Declined, "Declined Button pressed")]
    [InlineData(DialogResult.Rated, "Rate Button pressed")]
    [InlineData(DialogResult.Remind, null)]
    public void The_service_s_own_rate_popup_results_are_logged(DialogResult result, string? line)
    {
        _rig.Start();
        // Starting the game may already have logged lines, so just those after this count are
        // compared. Remind must add none, which is why its expected list is empty.
        var before = _rig.Infos.Count();
        _rig.Dialogs.ReportRateUs(result);
        Assert.Equal(line is null ? [] : [line], _rig.Infos.Skip(before));
    }

    [Fact]
    public void A_disabled_popup_view_hears_no_results()
    {
        _rig.Start();
        // Disabling must end the listening: the dialog is still shown and pressed through the
        // service, but the view's log line must not appear.
        PopupView.Instance!.Enabled = false;
        _rig.Dialogs.ShowMessage("t", "m", "Ok");
        Assert.True(_rig.Dialogs.Press("Ok"));
        Assert.DoesNotContain("Ok button Clicked", _rig.Infos);
    }
}

public sealed class NativeDialogTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly List<(string Kind, DialogResult Result)> _results = new();

    /// <summary>
    /// Fonts come first because the overlay builds real text when a dialog is shown. FontLibrary is
    /// static, so it is cleared here and again in Dispose to keep this fallback from reaching other
    /// tests. The handlers are attached after the boot, since the dialog service is reached through
    /// the booted rig.
    /// </summary>
    public NativeDialogTests()
    {
        FontLibrary.Clear();
        var dir = Path.Combine(AppContext.BaseDirectory, "Fonts");
        FontLibrary.Fallback = new FontAsset("latin", () => File.ReadAllBytes(Path.Combine(dir, "latin-Regular.ttf")),
            () => File.ReadAllBytes(Path.Combine(dir, "latin-Bold.ttf")));
        _rig.Boot();
        _rig.Host.Load(() => new SceneObject("Nothing"));
        _rig.Dialogs.DialogCompleted += r => _results.Add(("dialog", r));
        _rig.Dialogs.MessageCompleted += r => _results.Add(("message", r));
    }

    public void Dispose()
    {
        _rig.Dispose();
        FontLibrary.Clear();
    }

    private NativeDialogOverlay Overlay => Objects.FindFirst<NativeDialogOverlay>()!;

    /// <summary>
    /// Finds the button by its visible label inside the current panel. Single throws when the label
    /// is missing or doubled, and Panel is null when no dialog is up, so step the host after
    /// opening a dialog before calling this.
    /// </summary>
    private Button ButtonOnScreen(string label) =>
        Overlay.Panel!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()!.Content == label);

    private void ClickOnScreen(string label)
    {
        // The click goes through the input system at the button's centre, so it fails if something
        // covers the button or if it lies off screen. The two steps let the press be handled and
        // the overlay refresh.
        _rig.Host.Input.Click(0, ButtonOnScreen(label).GetComponent<RectTransform>()!.ScreenRect.Center);
        _rig.Host.Step(2);
    }

    [Fact]
    public void Dialogs_queue_first_in_first_out_and_each_reports_once()
    {
        var first = _rig.Dialogs.ShowMessage("One", "first", "Ok");
        var second = _rig.Dialogs.ShowDialog("Two", "second", "Yes please", "No thanks");
        _rig.Host.Step(2);
        Assert.Same(first, _rig.Dialogs.Current);
        Assert.Equal([first, second], _rig.Dialogs.Open);

        // Held in a variable because the first click closes the dialog, after which the button
        // could no longer be looked up by its label.
        var ok = ButtonOnScreen("Ok");
        ok.Click();
        ok.Click(); // a second press on a closed dialog's button reports nothing
        Assert.True(first.IsClosed);
        Assert.Same(second, _rig.Dialogs.Current);
        // The queue has already moved on to the second dialog, but its panel must be built before
        // its button can be clicked.
        _rig.Host.Step(2);
        ClickOnScreen("No thanks");

        Assert.Equal([("message", DialogResult.Ok), ("dialog", DialogResult.No)], _results);
        Assert.Null(_rig.Dialogs.Current);
        Assert.Null(Overlay.Panel);
    }

    [Fact]
    public void The_overlay_is_top_most_kept_across_loads_and_works_at_time_scale_zero()
    {
        // A frozen game and a locked cursor are the state in which a dialog is hardest to use; the
        // click below must work all the same.
        Time.TimeScale = 0;
        Input.CursorLock = CursorLockMode.Locked;
        _rig.Dialogs.ShowDialog("Rate", "Please", "Rate Now", "Later").Link = "https://play.google.com/store/apps/details?id=x";
        _rig.Host.Runtime.LoadSceneNow(PlatformRig.OtherScene);
        _rig.Host.Step(2);

        Assert.Equal(SimulatedDialogs.CanvasSortOrder, Overlay.GetComponent<Canvas>()!.SortOrder);
        // The last canvas in the list is the one on top, so the overlay must come at the end even
        // after the scene change.
        Assert.Same(Overlay.GetComponent<Canvas>(), _rig.Host.Runtime.Ui.Canvases[^1]);
        ClickOnScreen("Rate Now");

        Assert.Equal([("dialog", DialogResult.Yes)], _results);
        Assert.Equal("https://play.google.com/store/apps/details?id=x", Assert.Single(_rig.Opener.Opened).AbsoluteUri);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock); // given back when the last dialog closes
    }

    [Fact]
    public void A_link_that_is_not_https_is_not_opened()
    {
        _rig.Dialogs.ShowDialog("Rate", "Please", "Rate Now", "Later").Link = "file:///etc/passwd";
        Assert.True(_rig.Dialogs.Press("Rate Now"));
        Assert.Empty(_rig.Opener.Opened);
        // Refusing the link does not swallow the answer: the press still closes the dialog and
        // reports Yes.
        Assert.Equal([("dialog", DialogResult.Yes)], _results);
    }

    /// <summary>
    /// Each pair strains the layout differently: markup that must stay literal, a title of 448
    /// characters with a message of 10,000, Cyrillic text, and 5,000 letters without a space, where
    /// wrapping by words finds no place to break.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "<color=#ff0000>Red</color> <b>bold</b>", "short" },
        { "A title that goes on and on " + string.Concat(Enumerable.Repeat("and on ", 60)), string.Concat(Enumerable.Repeat("Word ", 2000)) },
        { "Привет", string.Concat(Enumerable.Repeat("Съешь же ещё этих мягких французских булок, да выпей чаю. ", 200)) },
        { "t", new string('x', 5000) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_is_plain_wrapped_and_stays_inside_the_window(string title, string message)
    {
        _rig.Dialogs.ShowMessage(title, message, "Ok");
        _rig.Host.Step(2);

        var canvas = Overlay.GetComponent<Canvas>()!;
        var panel = Overlay.Panel!.Rect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.Right <= canvas.Size.X && panel.Bottom <= canvas.Size.Y, $"panel {panel} in {canvas.Size}");
        var texts = Overlay.Panel.SceneObject.GetComponentsInChildren<Text>();
        Assert.All(texts, t => Assert.False(t.RichText));
        Assert.Contains(texts, t => t.Content == title);
        var button = ButtonOnScreen("Ok").GetComponent<RectTransform>()!.Rect;
        // However long the message is, the button must stay within the panel; pushed out below, it
        // could not be clicked and the dialog could not be closed.
        Assert.True(button.Bottom <= panel.Bottom && button.Y >= panel.Y);
        ClickOnScreen("Ok");
        Assert.Equal([("message", DialogResult.Ok)], _results);
    }
}
