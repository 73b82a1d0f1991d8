/*
 * Tests TavroAnalytics on the simulated platform: name cleaning, the event and crash files,
 * messaging tokens and the thread that acts on the dependency check. PlatformRig gives each test
 * its own home folder; Start begins a new run on it with the start-up scene, and Boot does so
 * without a scene, leaving room to swap services first. Results are read from the files on disk
 * and from the current run's log. TavroServices and TavroAnalytics.Instance are static, so
 * disposing the rig resets the services between tests.
 */
using System.Text.Json;
using Engine;
using Tavro.Ads;
using Tavro.Platform;
using Tavro.Platform.Simulated;

namespace Tavro.Tests.Platform;

public sealed class FilterTests
{
    /// <summary>
    /// A number with its dot is dropped at the start but kept further on: "3. Open the door" loses
    /// "3. ", while "key 2. now" becomes "key_2__now". Punctuation and spaces turn into one
    /// underscore apiece, but a run of non-Latin letters shrinks to a single one, so two such words
    /// and the space between them give "___".
    /// </summary>
    [Theory]
    [InlineData("Main Menu", "Main_Menu")]
    [InlineData("3. Open the door", "Open_the_door")]
    [InlineData("Hello, world!", "Hello__world_")]
    [InlineData("Привет мир", "___")]
    [InlineData("门 钥匙", "___")]
    [InlineData("12. 3 . 4", "")]
    [InlineData("", "")]
    [InlineData("ad_impression_ADMOB_inter", "ad_impression_ADMOB_inter")]
    [InlineData("Session 12", "Session_12")]
    [InlineData("Find the key 2. now", "Find_the_key_2__now")]
    [InlineData("-1 lives", "_1_lives")]
    public void Cleans_event_names(string text, string expected) => Assert.Equal(expected, TavroAnalytics.Filter(text));
}

public sealed class AnalyticsTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void Each_boot_counts_the_launch_and_appends_to_the_same_file()
    {
        _rig.Start();
        _rig.Host.Step();
        TavroAnalytics.Instance!.LogEvent("Main Menu");
        Assert.Contains("Session_1", _rig.Infos);

        // Start disposes the earlier run but keeps the home folder, so the session count and the
        // event file carry over and the second launch is Session_2.
        _rig.Start();
        _rig.Host.Step();

        var lines = _rig.AnalyticsLines().Select(Parse).ToArray();
        Assert.Equal(["Session_1", "Main_Menu", "Session_2"], lines.Select(l => l.GetProperty("name").GetString()));
        foreach (var line in lines)
        {
            // Compares names in order, so moving a property in the written line fails the test
            // too.
            Assert.Equal(["ts", "name", "params"], line.EnumerateObject().Select(p => p.Name));
            Assert.True(DateTime.TryParse(line.GetProperty("ts").GetString(), out _));
            // An event without parameters still carries an empty array, not null or a missing
            // property.
            Assert.Equal(0, line.GetProperty("params").GetArrayLength());
        }
        Assert.Equal(2, Prefs.GetInt("Session"));
    }

    [Fact]
    public void Parameters_keep_their_order_and_kind_and_the_name_is_sent_as_it_stands()
    {
        _rig.Start();
        TavroAnalytics.Instance!.LogEventWithParameters("ad_impression",
            ("ad_platform", "AppLovin"), ("ad_source", "net \"one\", & <b>two</b>"), ("ad_unit_name", "unit/1"),
            ("ad_format", "INTER"), ("value", 0.0125), ("currency", "USD"));

        var line = Assert.Single(_rig.AnalyticsLines().Select(Parse), l => l.GetProperty("name").GetString() == "ad_impression");
        var pars = line.GetProperty("params").EnumerateArray().ToArray();
        // Parameters are written as an array of [name, value] pairs, which keeps their order; p[0]
        // is the name and p[1] the value.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], pars.Select(p => p[0].GetString()));
        Assert.Equal("net \"one\", & <b>two</b>", pars[1][1].GetString());
        // The value has to stay a JSON number; 0.0125 written as a string would fail here.
        Assert.Equal(JsonValueKind.Number, pars[4][1].ValueKind);
        Assert.Equal(0.0125, pars[4][1].GetDouble());
    }

    [Fact]
    public void Crash_lines_go_out_unchanged_and_the_log_shows_the_cleaned_text()
    {
        _rig.Start();
        TavroAnalytics.Instance!.CrashlyticsEvent("Boom, at 3:00!");

        var path = Path.Combine(_rig.Paths.Data, SimulatedCrashLog.FileName);
        var line = Parse(Assert.Single(File.ReadAllLines(path)));
        Assert.Equal("Boom, at 3:00!", line.GetProperty("message").GetString());
        // Comma, space, colon and exclamation mark each become an underscore, hence the double one
        // after "Boom". The file above keeps the raw message.
        Assert.Contains("Boom__at_3_00_", _rig.Infos);
    }

    [Fact]
    public void An_unwritable_data_folder_drops_events_with_one_clear_line_and_play_goes_on()
    {
        // Boot and not Start, because the analytics service must be replaced before a
        // TavroAnalytics component is loaded and begins to send.
        _rig.Boot();
        // A file where the folder should be: nothing can be written below it.
        var blocked = Path.Combine(_rig.Home, "blocked");
        File.WriteAllText(blocked, "");
        TavroServices.Analytics = new SimulatedAnalytics(blocked);
        _rig.Host.Load(() => new SceneObject("A").AddComponent<TavroAnalytics>());
        _rig.Host.Step();
        TavroAnalytics.Instance!.LogEvent("Main Menu");

        // The launch event and Main_Menu both meet the blocked path, yet one error line is
        // expected: later failures stay silent, and the log still shows the event name.
        var error = Assert.Single(_rig.Host.Errors);
        Assert.Contains("analytics events", error);
        Assert.Contains("Main_Menu", _rig.Infos);
    }

    [Fact]
    public void A_failed_dependency_check_writes_its_line_and_subscribes_no_messaging()
    {
        _rig.Start(settingsJson: """{ "DependencyStatus": "UnavailableMissingDependency" }""");
        // Several frames give the check's result, and any token that would follow it, time to
        // arrive; without them the missing token line would prove nothing.
        _rig.Host.Step(3);

        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableMissingDependency"], _rig.Host.Errors);
        Assert.DoesNotContain(_rig.Infos, l => l.StartsWith("Received Registration Token", StringComparison.Ordinal));
        Assert.Contains("Session_1", _rig.Infos); // events still go out
    }

    [Fact]
    public void The_token_is_made_once_per_install_delivered_once_per_run_and_logged_redacted()
    {
        _rig.Start();
        _rig.Host.Step(3);
        var token = File.ReadAllText(Path.Combine(_rig.Paths.Data, SimulatedMessaging.TokenFileName));
        Assert.Equal(64, token.Length);
        Assert.Equal(["Received Registration Token: " + token[..4] + "... (64 characters)"],
            _rig.Infos.Where(l => l.StartsWith("Received Registration Token", StringComparison.Ordinal)));
        // Searches for 16 characters just past the visible four, at any log level, so a leak of
        // the token's middle in some other line is caught as well.
        Assert.DoesNotContain(_rig.AllLines, l => l.Contains(token[4..20], StringComparison.Ordinal));

        ((SimulatedMessaging)TavroServices.Messaging!).Receive("studio-news");
        _rig.Host.Step();
        Assert.Contains("Received a new message from: studio-news", _rig.Infos);

        // The new run has a fresh log, so the single token line asserted at the end belongs to
        // this run, while the token file from the first run must be unchanged.
        _rig.Start();
        _rig.Host.Step(3);
        Assert.Equal(token, File.ReadAllText(Path.Combine(_rig.Paths.Data, SimulatedMessaging.TokenFileName)));
        Assert.Single(_rig.Infos, l => l.StartsWith("Received Registration Token: " + token[..4], StringComparison.Ordinal));
    }

    /// <summary>
    /// Pins the limit: up to eight characters no part is shown, and from nine on the first four
    /// are, so "abcdefghi" gives "abcd" and its length.
    /// </summary>
    [Theory]
    [InlineData("", "... (0 characters)")]
    [InlineData("abcdefgh", "... (8 characters)")]
    [InlineData("abcdefghi", "abcd... (9 characters)")]
    public void Short_secrets_show_nothing_but_their_length(string secret, string expected) =>
        Assert.Equal(expected, TavroAnalytics.Redact(secret));

    /// <summary>
    /// Completes its check on a thread-pool thread, so the code after it would run off the main
    /// thread unless it is handed over.
    /// </summary>
    private sealed class WorkerThreadApp : IServiceApp
    {
        public ServiceLogLevel LogLevel { get; set; }
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);
        public void EnsureDefaultApp() { }
    }

    /// <summary>
    /// Notes the thread that subscribes to TokenReceived and keeps no handler, so no token or
    /// message is ever delivered.
    /// </summary>
    private sealed class ThreadRecordingMessaging : IMessagingService
    {
        public readonly List<int> SubscribedOn = new();

        public event EventHandler<TokenReceivedEventArgs>? TokenReceived
        {
            add => SubscribedOn.Add(Environment.CurrentManagedThreadId);
            remove { }
        }

        public event EventHandler<MessageReceivedEventArgs>? MessageReceived
        {
            add { }
            remove { }
        }
    }

    [Fact]
    public void A_check_that_completes_on_a_worker_thread_is_acted_on_on_the_main_thread_next_frame()
    {
        _rig.Boot();
        var app = new WorkerThreadApp();
        var messaging = new ThreadRecordingMessaging();
        TavroServices.App = app;
        TavroServices.Messaging = messaging;
        _rig.Host.Load(() => new SceneObject("A").AddComponent<TavroAnalytics>());

        Assert.Equal(ServiceLogLevel.Debug, app.LogLevel);
        // Waits for the worker to queue its follow-up. This thread runs no frame meanwhile, so the
        // queued work stays pending and the empty list below shows it was not run on the worker.
        Assert.True(SpinWait.SpinUntil(() => MainThread.Pending > 0, TimeSpan.FromSeconds(10)));
        Assert.Empty(messaging.SubscribedOn);

        _rig.Host.Step();
        // The test has no await, so it stays on the thread that called Step, which is the main
        // thread here. One entry also proves a single subscription.
        Assert.Equal([Environment.CurrentManagedThreadId], messaging.SubscribedOn);
    }
}
