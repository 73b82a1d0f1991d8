using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>How a scripted request answers.</summary>
public enum AdResult
{
    /// <summary>The ad loads (with its revenue).</summary>
    Fill,
    /// <summary>A load error with a message and a code.</summary>
    NoFill,
    /// <summary>The load completes with neither an ad nor an error (the primary network only).</summary>
    Empty,
    /// <summary>The load never completes.</summary>
    Never,
    /// <summary>The ad loads but fails when shown.</summary>
    ShowFails,
}

/// <summary>What the simulated player does with a full-screen ad once it is up.</summary>
public enum UserBehaviour
{
    /// <summary>Nothing scripted: the player uses the test-ad view (a rewarded kind earns when its bar ends).</summary>
    Interactive,
    /// <summary>Closes at <see cref="AdOutcome.CloseAfterSeconds"/> (a rewarded kind earns its reward first).</summary>
    Close,
    /// <summary>Earns the reward, then closes at <see cref="AdOutcome.CloseAfterSeconds"/>.</summary>
    EarnThenClose,
    /// <summary>Closes at <see cref="AdOutcome.CloseAfterSeconds"/> without the reward.</summary>
    CloseEarly,
}

/// <summary>One scripted answer of a simulated network (times in real seconds).</summary>
public sealed record AdOutcome
{
    public AdResult Result { get; init; } = AdResult.Fill;
    public double LatencySeconds { get; init; } = 0.3;

    /// <summary>The load error's text and code; none gives the network's own no-fill error.</summary>
    public string? Message { get; init; }
    public int? Code { get; init; }

    /// <summary>Revenue per impression in units of the currency.</summary>
    public double Revenue { get; init; } = 0.0015;

    /// <summary>The same revenue in micros of the currency, as the primary network pays it.</summary>
    public long RevenueMicros
    {
        get => (long)Math.Round(Revenue * 1_000_000);
        init => Revenue = value / 1_000_000.0;
    }

    public string Currency { get; init; } = "USD";

    /// <summary>The network that served the ad, as the mediation networks' impression data names it.</summary>
    public string Source { get; init; } = "SimulatedNetwork";

    public UserBehaviour Behaviour { get; init; }
    public double CloseAfterSeconds { get; init; } = 1;

    /// <summary>Every request fills after 300 ms.</summary>
    public static AdOutcome Default { get; } = new();

    public static AdOutcome NoFill(int? code = null, string? message = null) => new() { Result = AdResult.NoFill, Code = code, Message = message };
}

/// <summary>
/// One network's outcomes: format → unit id → outcome. The unit id "*" answers for every id of a
/// format without its own entry; networks without unit ids use "*" alone. Formats ignore case.
/// </summary>
public sealed class AdNetworkScript : IEnumerable<(string Format, string UnitId, AdOutcome Outcome)>
{
    public const string AnyUnit = "*";

    private readonly Dictionary<string, Dictionary<string, AdOutcome>> _outcomes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Set the outcome for a format and unit id; returns this script for chaining.</summary>
    public AdNetworkScript Set(string format, string unitId, AdOutcome outcome)
    {
        if (!_outcomes.TryGetValue(format, out var units)) _outcomes[format] = units = new Dictionary<string, AdOutcome>(StringComparer.Ordinal);
        units[unitId] = outcome;
        return this;
    }

    public AdNetworkScript Set(string format, AdOutcome outcome) => Set(format, AnyUnit, outcome);

    /// <summary>The outcome for a request, else the default fill after 300 ms.</summary>
    public AdOutcome For(string format, string? unitId = null)
    {
        if (_outcomes.TryGetValue(format, out var units))
        {
            if (unitId is not null && units.TryGetValue(unitId, out var exact)) return exact;
            if (units.TryGetValue(AnyUnit, out var any)) return any;
        }
        return AdOutcome.Default;
    }

    public IEnumerator<(string Format, string UnitId, AdOutcome Outcome)> GetEnumerator() =>
        _outcomes.SelectMany(f => f.Value.Select(u => (f.Key, u.Key, u.Value))).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// Scripted outcomes of the simulated ad networks: a section per network ("primary", "second",
/// "third"), each a table of format → unit id → outcome.
/// </summary>
public sealed class AdsScript
{
    public AdNetworkScript Primary { get; } = new();
    public AdNetworkScript Second { get; } = new();
    public AdNetworkScript Third { get; } = new();

    /// <summary>The script in force (from <c>--ads-script</c>, or built by tests); an empty one means every request fills.</summary>
    public static AdsScript Current { get; set; } = new();

    /// <summary>Read a script file; a missing or malformed file is logged and leaves the default (every request fills).</summary>
    public static bool TryLoad(string path, out AdsScript script)
    {
        script = new AdsScript();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Ads script '{path}' could not be read ({ex.Message}); every request fills.");
            return false;
        }
        if (Parse(text, out var error) is not { } parsed)
        {
            Log.Error($"Ads script '{path}' could not be read ({error}); every request fills.");
            return false;
        }
        script = parsed;
        return true;
    }

    /// <summary>Read the script's text. A bad script is reported in <paramref name="error"/> and gives none.</summary>
    public static AdsScript? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the ads script is not a JSON object";
                return null;
            }
            var script = new AdsScript();
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                var name = section.Name.ToLowerInvariant();
                var target = name switch
                {
                    "primary" => script.Primary,
                    "second" => script.Second,
                    "third" => script.Third,
                    _ => null,
                };
                if (target is not null && !ReadNetwork(section.Value, target, name, allowEmpty: name == "primary", out error)) return null;
            }
            return script;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    private static bool ReadNetwork(JsonElement section, AdNetworkScript into, string name, bool allowEmpty, out string? error)
    {
        error = null;
        if (section.ValueKind == JsonValueKind.Null) return true;
        if (section.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{name}\" is not an object of formats";
            return false;
        }
        foreach (var format in section.EnumerateObject())
        {
            if (format.Value.ValueKind == JsonValueKind.Null) continue;
            if (format.Value.ValueKind != JsonValueKind.Object)
            {
                error = $"\"{name}.{format.Name}\" is not an object of unit ids";
                return false;
            }
            foreach (var unit in format.Value.EnumerateObject())
            {
                if (unit.Value.ValueKind == JsonValueKind.Null) continue;
                if (!ReadOutcome(unit.Value, out var outcome, out var why))
                {
                    error = $"\"{name}.{format.Name}.{unit.Name}\": {why}";
                    return false;
                }
                if (!allowEmpty && outcome.Result == AdResult.Empty)
                {
                    error = $"\"{name}.{format.Name}.{unit.Name}\": only the primary network answers 'Empty'";
                    return false;
                }
                into.Set(format.Name, unit.Name, outcome);
            }
        }
        return true;
    }

    /// <summary>
    /// An outcome: a result name, or an object of optional members. Both spellings the README
    /// gives are read: result, latencySeconds or latency, message, code, revenueMicros or revenue,
    /// currency, source, behaviour (Interactive, Close, EarnThenClose, CloseEarly) or user (manual,
    /// closes, reward, early), closeAfterSeconds or closeAfter. Names and values ignore case.
    /// </summary>
    private static bool ReadOutcome(JsonElement e, out AdOutcome outcome, out string? why)
    {
        outcome = AdOutcome.Default;
        why = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!TryResult(e.GetString(), out var r))
            {
                why = $"unknown result '{e.GetString()}'";
                return false;
            }
            outcome = new AdOutcome { Result = r };
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            why = "an outcome is an object or a result name";
            return false;
        }
        var o = new AdOutcome();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name.ToLowerInvariant())
            {
                case "result" when v.ValueKind == JsonValueKind.String && TryResult(v.GetString(), out var r):
                    o = o with { Result = r };
                    break;
                case "latencyseconds" or "latency" when TryNumber(v, out var s) && s >= 0:
                    o = o with { LatencySeconds = s };
                    break;
                case "message" when v.ValueKind == JsonValueKind.String:
                    o = o with { Message = v.GetString()! };
                    break;
                case "code" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var c):
                    o = o with { Code = c };
                    break;
                case "revenue" when TryNumber(v, out var money) && money >= 0:
                    o = o with { Revenue = money };
                    break;
                case "revenuemicros" when v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var micros) && micros >= 0:
                    o = o with { RevenueMicros = micros };
                    break;
                case "currency" when v.ValueKind == JsonValueKind.String:
                    o = o with { Currency = v.GetString()! };
                    break;
                case "source" when v.ValueKind == JsonValueKind.String:
                    o = o with { Source = v.GetString()! };
                    break;
                case "behaviour" when v.ValueKind == JsonValueKind.String && TryBehaviour(v.GetString(), out var b):
                    o = o with { Behaviour = b };
                    break;
                case "user" when v.ValueKind == JsonValueKind.String && TryUser(v.GetString(), out var u):
                    o = o with { Behaviour = u };
                    break;
                case "closeafterseconds" or "closeafter" when TryNumber(v, out var t) && t >= 0:
                    o = o with { CloseAfterSeconds = t };
                    break;
                default:
                    why = $"bad or unknown member '{p.Name}'";
                    return false;
            }
        }
        outcome = o;
        return true;
    }

    private static bool TryNumber(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static bool TryResult(string? s, out AdResult result) => TryName(s, out result, n => n switch
    {
        "fill" => AdResult.Fill,
        "nofill" or "no_fill" => AdResult.NoFill,
        "empty" => AdResult.Empty,
        "never" or "neveranswer" or "never_answer" => AdResult.Never,
        "showfails" or "show_fails" => AdResult.ShowFails,
        _ => null,
    });

    private static bool TryBehaviour(string? s, out UserBehaviour behaviour) => TryName(s, out behaviour, n => n switch
    {
        "interactive" => UserBehaviour.Interactive,
        "close" => UserBehaviour.Close,
        "earnthenclose" => UserBehaviour.EarnThenClose,
        "closeearly" => UserBehaviour.CloseEarly,
        _ => null,
    });

    // The mediation networks' names: their "closes" player leaves without the reward.
    private static bool TryUser(string? s, out UserBehaviour behaviour) => TryName(s, out behaviour, n => n switch
    {
        "manual" => UserBehaviour.Interactive,
        "closes" or "close" => UserBehaviour.CloseEarly,
        "reward" or "earnsthencloses" => UserBehaviour.EarnThenClose,
        "early" or "closesearly" => UserBehaviour.CloseEarly,
        _ => null,
    });

    private static bool TryName<T>(string? s, out T value, Func<string, T?> byName) where T : struct, Enum
    {
        var found = byName((s ?? "").ToLower(CultureInfo.InvariantCulture));
        value = found ?? default;
        return found is not null;
    }
}
