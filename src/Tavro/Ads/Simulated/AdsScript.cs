using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>How a scripted request answers.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AdResult>))]
public enum AdResult
{
    /// <summary>The ad loads (with its revenue).</summary>
    Fill,
    /// <summary>A load error with a message and a code.</summary>
    NoFill,
    /// <summary>The load completes with neither an ad nor an error.</summary>
    Empty,
    /// <summary>The load never completes.</summary>
    Never,
    /// <summary>The ad loads but fails when shown.</summary>
    ShowFails,
}

/// <summary>What the simulated player does with a full-screen ad once it is up.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<UserBehaviour>))]
public enum UserBehaviour
{
    /// <summary>Nothing scripted: the player uses the test-ad view.</summary>
    Interactive,
    /// <summary>Closes at <see cref="AdOutcome.CloseAfterSeconds"/> (a rewarded kind earns its reward first).</summary>
    Close,
    /// <summary>Earns the reward, then closes at <see cref="AdOutcome.CloseAfterSeconds"/>.</summary>
    EarnThenClose,
    /// <summary>Closes at <see cref="AdOutcome.CloseAfterSeconds"/> without the reward.</summary>
    CloseEarly,
}

/// <summary>One scripted outcome.</summary>
public sealed record AdOutcome
{
    public AdResult Result { get; init; } = AdResult.Fill;
    public double LatencySeconds { get; init; } = 0.3;
    public string Message { get; init; } = "No fill.";
    public int Code { get; init; } = 3;
    /// <summary>Revenue per impression in micros of the currency.</summary>
    public long RevenueMicros { get; init; } = 1500;
    public string Currency { get; init; } = "USD";
    public UserBehaviour Behaviour { get; init; }
    public double CloseAfterSeconds { get; init; } = 1;

    public static readonly AdOutcome Default = new();
}

/// <summary>
/// Scripted outcomes of the simulated ad networks: a section per network ("primary", "second",
/// "third"), each a table of format → unit id → outcome. The unit id "*" serves any id not listed.
/// </summary>
public sealed class AdsScript
{
    public Dictionary<string, Dictionary<string, AdOutcome>> Primary { get; set; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, Dictionary<string, AdOutcome>> Second { get; set; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, Dictionary<string, AdOutcome>> Third { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The script in force (from <c>--ads-script</c>, or built by tests); none means every request fills.</summary>
    public static AdsScript Current { get; set; } = new();

    /// <summary>The outcome for a request, else the default fill after 300 ms.</summary>
    public static AdOutcome Find(Dictionary<string, Dictionary<string, AdOutcome>> section, string format, string unitId)
    {
        if (section.TryGetValue(format, out var byUnit) || TryGetIgnoringCase(section, format, out byUnit))
        {
            if (byUnit.TryGetValue(unitId, out var outcome) || byUnit.TryGetValue("*", out outcome)) return outcome;
        }
        return AdOutcome.Default;
    }

    private static bool TryGetIgnoringCase(Dictionary<string, Dictionary<string, AdOutcome>> section, string format, out Dictionary<string, AdOutcome> found)
    {
        foreach (var (key, value) in section)
        {
            if (string.Equals(key, format, StringComparison.OrdinalIgnoreCase))
            {
                found = value;
                return true;
            }
        }
        found = null!;
        return false;
    }

    /// <summary>Set an outcome in code (tests).</summary>
    public AdsScript Set(Dictionary<string, Dictionary<string, AdOutcome>> section, string format, string unitId, AdOutcome outcome)
    {
        if (!TryGetIgnoringCase(section, format, out var byUnit))
        {
            byUnit = new Dictionary<string, AdOutcome>(StringComparer.Ordinal);
            section[format] = byUnit;
        }
        byUnit[unitId] = outcome;
        return this;
    }

    /// <summary>
    /// Read the file's sections. The primary section must be well formed; the second and third
    /// networks read their own sections too, so a shape this class does not know there is left to them.
    /// </summary>
    public static AdsScript Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The ads script is not a JSON object.");
        var script = new AdsScript();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var target = section.Name.ToLowerInvariant() switch
            {
                "primary" => script.Primary,
                "second" => script.Second,
                "third" => script.Third,
                _ => null,
            };
            if (target is null) continue;
            Dictionary<string, Dictionary<string, AdOutcome>>? table;
            try
            {
                table = section.Value.Deserialize(AdsScriptJson.Default.DictionaryStringDictionaryStringAdOutcome);
            }
            catch (JsonException) when (!ReferenceEquals(target, script.Primary))
            {
                continue;
            }
            foreach (var (format, byUnit) in table ?? [])
            {
                foreach (var (unit, outcome) in byUnit ?? [])
                {
                    if (outcome is not null) script.Set(target, format, unit, outcome);
                }
            }
        }
        return script;
    }

    /// <summary>Read a script file; a missing or malformed file is logged and leaves the default (every request fills).</summary>
    public static bool TryLoad(string path, out AdsScript script)
    {
        script = new AdsScript();
        try
        {
            script = Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Ads script '{path}' could not be read ({ex.Message}); every request fills.");
            return false;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, AdOutcome>>))]
internal sealed partial class AdsScriptJson : JsonSerializerContext;
