using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>What the consent service has stored about the player.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ConsentStatus>))]
public enum ConsentStatus { Unknown, NotRequired, Obtained }

public sealed record StoredConsent(ConsentStatus Status, bool Consented);

/// <summary>
/// The consent service's stand-in: keeps the player's choice in a file in the game's data folder
/// and shows its form as an overlay that works at time scale 0. Knobs let tests script every answer.
/// </summary>
public sealed class SimulatedConsent : IConsentSdk
{
    public const string FileName = "consent.json";

    private readonly SimulatedCallLog<string> _calls = new(1000);
    private readonly SimulatedTimers _timers = new("ConsentSdk");
    private StoredConsent? _stored;
    private bool? _canRequestAds;
    private Action<FormError?>? _formCallback;

    /// <summary>Where the choice is kept; by default the running game's data folder.</summary>
    public string? FilePath { get; set; }

    /// <summary>Seconds of real time an update or a form load takes.</summary>
    public double LatencySeconds { get; set; } = 0.3;

    /// <summary>When set, the update reports this error.</summary>
    public string? UpdateError { get; set; }

    /// <summary>When set, what <see cref="CanRequestAds"/> says after an update; otherwise the stored choice decides.</summary>
    public bool? CanRequestAdsAfterUpdate { get; set; }

    /// <summary>When set, whether the form must be shown; otherwise only while nothing is stored (first run).</summary>
    public bool? FormRequired { get; set; }

    /// <summary>When set, loading the form reports this error.</summary>
    public string? FormError { get; set; }

    /// <summary>Never report back (update, form or privacy options).</summary>
    public bool NeverAnswer { get; set; }

    public bool DeliverOnWorkerThread { get; set; }

    public IReadOnlyList<string> Calls => _calls.ToArray();

    /// <summary>The form on screen, if any.</summary>
    public ConsentFormView? Form { get; private set; }

    public StoredConsent Stored => _stored ??= Read();

    public bool CanRequestAds => _canRequestAds ?? Stored.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    private void Record(string call) => _calls.Add(call);

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        Record($"Update(underAge={parameters.TagForUnderAgeOfConsent}, debugGeography={parameters.DebugGeographyEnabled}, testDevices={parameters.TestDeviceHashedIds.Count})");
        if (NeverAnswer) return;
        _timers.After(LatencySeconds, () =>
        {
            if (UpdateError is { } error)
            {
                Answer(onComplete, new FormError(error, 2));
                return;
            }
            _stored = Read();
            _canRequestAds = CanRequestAdsAfterUpdate ?? _stored.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;
            Answer(onComplete, null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onComplete)
    {
        Record("LoadAndShowConsentFormIfRequired");
        if (NeverAnswer) return;
        _timers.After(LatencySeconds, () =>
        {
            if (FormError is { } error)
            {
                Answer(onComplete, new FormError(error, 3));
                return;
            }
            if (!(FormRequired ?? Stored.Status == ConsentStatus.Unknown))
            {
                Answer(onComplete, null);
                return;
            }
            ShowForm("We care about your privacy", onComplete);
        });
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onComplete)
    {
        Record("ShowPrivacyOptionsForm");
        if (NeverAnswer) return;
        ShowForm("Privacy options", onComplete);
    }

    public void Reset()
    {
        Record("Reset");
        _stored = new StoredConsent(ConsentStatus.Unknown, false);
        _canRequestAds = null;
        var path = ResolvePath();
        try
        {
            if (path is not null && File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored consent could not be removed: {ex.Message}");
        }
    }

    /// <summary>The player's answer on the form (the buttons call this).</summary>
    internal void Choose(bool consented, Action<FormError?> onComplete)
    {
        Record(consented ? "Form: Consent" : "Form: Do not consent");
        Form = null;
        _formCallback = null;
        _stored = new StoredConsent(ConsentStatus.Obtained, consented);
        _canRequestAds = true;
        Write(_stored);
        Answer(onComplete, null);
    }

    private void ShowForm(string title, Action<FormError?> onComplete)
    {
        // One form at a time: an earlier caller still hears back, with an error, so no flow is left hanging.
        if (Form.IsAlive() && _formCallback is { } earlier)
        {
            Form!.SceneObject.Destroy();
            Answer(earlier, new FormError("Another consent form was opened.", 4));
        }
        _formCallback = onComplete;
        Form = ConsentFormView.Create(title, consented => Choose(consented, onComplete));
    }

    private void Answer(Action<FormError?> onComplete, FormError? error) =>
        SimulatedTimers.Deliver(() => onComplete(error), DeliverOnWorkerThread, "consent");

    private string? ResolvePath() =>
        FilePath ?? (Runtime.Current is { } rt ? Path.Combine(rt.Platform.Paths.Data, FileName) : null);

    private StoredConsent Read()
    {
        var path = ResolvePath();
        var none = new StoredConsent(ConsentStatus.Unknown, false);
        if (path is null || !File.Exists(path)) return none;
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), ConsentJson.Default.StoredConsent) ?? none;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The stored consent could not be read ({ex.Message}); asking again.");
            return none;
        }
    }

    private void Write(StoredConsent consent)
    {
        var path = ResolvePath();
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(consent, ConsentJson.Default.StoredConsent));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The consent choice could not be stored: {ex.Message}");
        }
    }
}

/// <summary>The consent form: a dimmed overlay with two answers, usable at time scale 0.</summary>
public sealed class ConsentFormView : Component
{
    public const int SortOrder = 31000;

    public Button? ConsentButton;
    public Button? DoNotConsentButton;
    private Action<bool>? _answer;
    private bool _answered;

    public static ConsentFormView Create(string title, Action<bool> answer)
    {
        var canvas = UiFactory.CreateCanvas("ConsentForm", sortOrder: SortOrder);
        canvas.ConsumesPointer = true; // an overlay over the game: its presses are not the game's
        canvas.SceneObject.KeepAcrossLoads();
        var root = canvas.SceneObject.AddComponent<RectTransform>();
        UiFactory.CreateImage(root.Transform, "Dim", new Color(0, 0, 0, 0.7f)).GetComponent<RectTransform>()!.Stretch();

        var panel = UiFactory.CreateImage(root.Transform, "Panel", new Color(0.96f, 0.96f, 0.97f));
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 520));

        var heading = UiFactory.AddText(panel.Transform, title, null, 48, new Color(0.1f, 0.1f, 0.15f));
        heading.RichText = false;
        heading.Align = TextAlign.Center;
        heading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 70));

        var body = UiFactory.AddText(panel.Transform,
            "This game and its partners use data from your device to show ads and measure them. You can change your choice at any time in the settings.",
            null, 30, new Color(0.2f, 0.2f, 0.25f));
        body.RichText = false;
        body.Align = TextAlign.Center;
        body.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(880, 180));

        var consent = UiFactory.CreateButton(panel.Transform, "Consent", "Consent", null, 34, new Color(0.16f, 0.42f, 0.85f));
        consent.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(190, -50), new Vector2(340, 90), new Vector2(0.5f, 1));
        var refuse = UiFactory.CreateButton(panel.Transform, "DoNotConsent", "Do not consent", null, 34, new Color(0.35f, 0.35f, 0.4f));
        refuse.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(-190, -50), new Vector2(340, 90), new Vector2(0.5f, 1));

        var form = canvas.SceneObject.AddComponent<ConsentFormView>(f =>
        {
            f.ConsentButton = consent;
            f.DoNotConsentButton = refuse;
            f._answer = answer;
        });
        consent.OnClick.Add(() => form.Answer(true));
        refuse.OnClick.Add(() => form.Answer(false));
        return form;
    }

    public void Answer(bool consented)
    {
        if (_answered) return;
        _answered = true;
        SceneObject.Destroy();
        _answer?.Invoke(consented);
    }
}

[JsonSerializable(typeof(StoredConsent))]
internal sealed partial class ConsentJson : JsonSerializerContext;
