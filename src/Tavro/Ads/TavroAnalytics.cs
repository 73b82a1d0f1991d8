using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// The one door for analytics events. Event names are cleaned first, so any text (a hint sentence
/// in any language) becomes a valid name. At start it counts the launch under "Session", sends the
/// launch event and starts the services' dependency check and messaging handlers.
/// </summary>
public partial class TavroAnalytics : Component
{
    private static InstanceSlot<TavroAnalytics> _Instance;

    /// <summary>The registered instance, else the first in the loaded scenes (null when there is none).</summary>
    public static TavroAnalytics? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins

    protected override void OnStart()
    {
        Prefs.SetInt("Session", Prefs.GetInt("Session") + 1);
        var n = Prefs.GetInt("Session");
        LogEvent("Session " + n.ToString(CultureInfo.InvariantCulture));
        InitCrashlytics();
    }

    /// <summary>Send an analytics event named by the cleaned <paramref name="text"/>.</summary>
    public virtual void LogEvent(string text)
    {
        var name = Filter(text);
        TavroServices.Analytics?.LogEvent(name);
        Log.Info(name);
    }

    /// <summary>The cleaned event name: leading full stops, digits and blanks dropped, blanks to "_", every other run of signs to one "_".</summary>
    public static string Filter(string text)
    {
        var trimmed = (text ?? "").TrimStart(LeadingChars);
        return NotNameChars().Replace(trimmed.Replace(' ', '_'), "_");
    }

    private static readonly char[] LeadingChars = ['.', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' '];

    [GeneratedRegex("[^a-zA-Z0-9_]+", RegexOptions.CultureInvariant)]
    private static partial Regex NotNameChars();

    /// <summary>Send <paramref name="text"/> unchanged as a crash-log line.</summary>
    public virtual void CrashlyticsEvent(string text)
    {
        TavroServices.CrashLog?.Log(text ?? "");
        Log.Info(Filter(text ?? ""));
    }

    /// <summary>Start the dependency check and set the services' log level.</summary>
    public virtual void InitCrashlytics()
    {
        var app = TavroServices.App;
        if (app is null) return; // no services on this device
        Task<DependencyStatus> check;
        try
        {
            check = app.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            check = Task.FromException<DependencyStatus>(ex);
        }
        app.LogLevel = ServiceLogLevel.Debug;
        // The check may finish on a worker thread; what follows acts on the main thread.
        _ = HandOver(check);
    }

    private async Task HandOver(Task<DependencyStatus> check)
    {
        DependencyStatus status;
        try
        {
            status = await check.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Log.Warning($"The services' dependency check failed: {ex.Message}");
            status = DependencyStatus.UnavailableOther;
        }
        MainThread.Post(() => DependenciesChecked(status));
    }

    private void DependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        TavroServices.App?.EnsureDefaultApp();
        if (TavroServices.Messaging is not { } messaging) return;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
    }

    public virtual void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        Log.Info("Received Registration Token: " + Redact(token.Token));

    public virtual void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log.Info("Received a new message from: " + e.From);

    /// <summary>A secret as a log may show it: its first 4 characters and its length.</summary>
    public static string Redact(string? secret)
    {
        secret ??= "";
        var shown = secret.Length > 8 ? secret[..4] : "";
        return $"{shown}... ({secret.Length} characters)";
    }

    /// <summary>
    /// Send an event with parameters in the given order, its name as it stands (the ad-revenue event
    /// "ad_impression" of the network back ends is not cleaned).
    /// </summary>
    public virtual void LogEventWithParameters(string name, params AnalyticsParameter[] parameters) =>
        TavroServices.Analytics?.LogEvent(name, parameters);
}
