using System.Globalization;
using System.Text.Json;

namespace Tavro.Ads.Simulated;

/// <summary>What a simulated network does with one request.</summary>
public enum MediationResult
{
    /// <summary>The ad loads after the latency.</summary>
    Fill,

    /// <summary>The load fails after the latency with the outcome's code and message.</summary>
    NoFill,

    /// <summary>The request is accepted and nothing ever comes back.</summary>
    NeverAnswer,

    /// <summary>The ad loads, but showing it fails.</summary>
    ShowFails,
}

/// <summary>What the player does with a full-screen ad.</summary>
public enum MediationUser
{
    /// <summary>Nothing scripted: the player uses the close button (rewarded kinds earn when the bar ends).</summary>
    Manual,

    /// <summary>Closes at <see cref="MediationOutcome.CloseAfter"/> without a reward.</summary>
    Closes,

    /// <summary>Watches to the end, earns the reward, then closes at <see cref="MediationOutcome.CloseAfter"/>.</summary>
    EarnsThenCloses,

    /// <summary>Closes at <see cref="MediationOutcome.CloseAfter"/>, before the reward is due.</summary>
    ClosesEarly,
}

/// <summary>One scripted answer of a simulated network (latencies in real seconds).</summary>
public sealed record MediationOutcome
{
    public MediationResult Result { get; init; } = MediationResult.Fill;
    public float Latency { get; init; } = 0.3f;
    public double Revenue { get; init; } = 0.0015;

    /// <summary>The network that served the ad, as impression data names it.</summary>
    public string Source { get; init; } = "SimulatedNetwork";

    public int ErrorCode { get; init; } = 509;
    public string ErrorMessage { get; init; } = "No fill";
    public MediationUser User { get; init; } = MediationUser.Manual;
    public float CloseAfter { get; init; } = 1f;

    /// <summary>Every request fills after 300 ms.</summary>
    public static MediationOutcome Default { get; } = new();

    public static MediationOutcome NoFill(int code = 509, string message = "No fill") =>
        new() { Result = MediationResult.NoFill, ErrorCode = code, ErrorMessage = message };
}

/// <summary>
/// One network's outcomes: format → unit id → outcome. The unit id "*" answers for every id of a
/// format without its own entry; networks without unit ids use "*" alone.
/// </summary>
public sealed class MediationNetworkScript
{
    public const string AnyUnit = "*";

    private readonly Dictionary<string, Dictionary<string, MediationOutcome>> _outcomes = new(StringComparer.OrdinalIgnoreCase);

    public MediationOutcome Fallback { get; set; } = MediationOutcome.Default;

    /// <summary>Set the outcome for a format and unit id; returns this script for chaining.</summary>
    public MediationNetworkScript Set(string format, string unitId, MediationOutcome outcome)
    {
        if (!_outcomes.TryGetValue(format, out var units)) _outcomes[format] = units = new Dictionary<string, MediationOutcome>(StringComparer.Ordinal);
        units[unitId] = outcome;
        return this;
    }

    public MediationNetworkScript Set(string format, MediationOutcome outcome) => Set(format, AnyUnit, outcome);

    public MediationOutcome For(string format, string? unitId = null)
    {
        if (_outcomes.TryGetValue(format, out var units))
        {
            if (unitId is not null && units.TryGetValue(unitId, out var exact)) return exact;
            if (units.TryGetValue(AnyUnit, out var any)) return any;
        }
        return Fallback;
    }
}

/// <summary>
/// The second and third networks' parts of the ads script file: sections "second" and "third",
/// each a dictionary of format → unit id → outcome. Other sections belong to other networks.
/// </summary>
public sealed class MediationScript
{
    public MediationNetworkScript Second { get; } = new();
    public MediationNetworkScript Third { get; } = new();

    /// <summary>The script in force for play (set from the command line); none means every request fills.</summary>
    public static MediationScript? Current { get; set; }

    /// <summary>Read a script file. A bad file is reported in <paramref name="error"/> and gives no script.</summary>
    public static MediationScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {ex.Message}";
            return null;
        }
        return Parse(text, out error);
    }

    public static MediationScript? Parse(string text, out string? error)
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
            var script = new MediationScript();
            if (doc.RootElement.TryGetProperty("second", out var second) && !ReadNetwork(second, script.Second, "second", out error)) return null;
            if (doc.RootElement.TryGetProperty("third", out var third) && !ReadNetwork(third, script.Third, "third", out error)) return null;
            return script;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    private static bool ReadNetwork(JsonElement section, MediationNetworkScript into, string name, out string? error)
    {
        error = null;
        if (section.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{name}\" is not an object of formats";
            return false;
        }
        foreach (var format in section.EnumerateObject())
        {
            if (format.Value.ValueKind != JsonValueKind.Object)
            {
                error = $"\"{name}.{format.Name}\" is not an object of unit ids";
                return false;
            }
            foreach (var unit in format.Value.EnumerateObject())
            {
                if (!ReadOutcome(unit.Value, out var outcome, out var why))
                {
                    error = $"\"{name}.{format.Name}.{unit.Name}\": {why}";
                    return false;
                }
                into.Set(format.Name, unit.Name, outcome);
            }
        }
        return true;
    }

    /// <summary>An outcome object: result, latency, revenue, source, code, message, user, closeAfter (all optional).</summary>
    private static bool ReadOutcome(JsonElement e, out MediationOutcome outcome, out string? why)
    {
        outcome = MediationOutcome.Default;
        why = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // Shorthand: "nofill", "never", ...
            if (!TryResult(e.GetString(), out var r))
            {
                why = $"unknown result '{e.GetString()}'";
                return false;
            }
            outcome = new MediationOutcome { Result = r };
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            why = "an outcome is an object or a result name";
            return false;
        }
        var o = new MediationOutcome();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "result" when p.Value.ValueKind == JsonValueKind.String && TryResult(p.Value.GetString(), out var r):
                    o = o with { Result = r };
                    break;
                case "latency" when TryNumber(p.Value, out var s) && s >= 0:
                    o = o with { Latency = (float)s };
                    break;
                case "revenue" when TryNumber(p.Value, out var v) && v >= 0:
                    o = o with { Revenue = v };
                    break;
                case "source" when p.Value.ValueKind == JsonValueKind.String:
                    o = o with { Source = p.Value.GetString()! };
                    break;
                case "code" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var c):
                    o = o with { ErrorCode = c };
                    break;
                case "message" when p.Value.ValueKind == JsonValueKind.String:
                    o = o with { ErrorMessage = p.Value.GetString()! };
                    break;
                case "user" when p.Value.ValueKind == JsonValueKind.String && TryUser(p.Value.GetString(), out var u):
                    o = o with { User = u };
                    break;
                case "closeAfter" when TryNumber(p.Value, out var t) && t >= 0:
                    o = o with { CloseAfter = (float)t };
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

    private static bool TryResult(string? s, out MediationResult result)
    {
        result = (s ?? "").ToLower(CultureInfo.InvariantCulture) switch
        {
            "fill" => MediationResult.Fill,
            "nofill" or "no_fill" => MediationResult.NoFill,
            "never" or "neveranswer" or "never_answer" => MediationResult.NeverAnswer,
            "showfails" or "show_fails" => MediationResult.ShowFails,
            _ => (MediationResult)(-1),
        };
        return Enum.IsDefined(result);
    }

    private static bool TryUser(string? s, out MediationUser user)
    {
        user = (s ?? "").ToLower(CultureInfo.InvariantCulture) switch
        {
            "manual" => MediationUser.Manual,
            "closes" or "close" => MediationUser.Closes,
            "reward" or "earnsthencloses" => MediationUser.EarnsThenCloses,
            "early" or "closesearly" => MediationUser.ClosesEarly,
            _ => (MediationUser)(-1),
        };
        return Enum.IsDefined(user);
    }
}
