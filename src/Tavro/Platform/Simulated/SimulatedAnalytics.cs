/*
 * Turns analytics events and crash-log messages into lines of JSON, each kind in its own file
 * under the data folder. Both classes read the time from TavroServices.Clock, then hand
 * JsonLinesFile a callback that writes only the members, since Append adds the outer braces and
 * the newline. Append runs that callback before it returns, so the parameter list is not read
 * later.
 */
using System.Text.Json;

namespace Tavro.Platform.Simulated;

/// <summary>
/// Analytics events as JSON lines in "analytics.jsonl":
/// <c>{"ts":…,"name":…,"params":[[name,value],…]}</c>, the parameters in the order given.
/// </summary>
public sealed class SimulatedAnalytics(string dataFolder) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// The second argument is the subject of the file's failure log, so it has to be a plural:
    /// "analytics events are dropped until it can be written".
    /// </summary>
    private readonly JsonLinesFile _file = new(Path.Combine(dataFolder, FileName), "analytics events");

    public string FilePath => _file.Path;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var ts = JsonLinesFile.Timestamp(TavroServices.Clock.UtcNow);
        _file.Append(w =>
        {
            w.WriteString("ts", ts);
            w.WriteString("name", name);
            w.WriteStartArray("params");
            foreach (var p in parameters)
            {
                // A pair per parameter, not an object member, keeps repeated names apart: "level"
                // with 3 gives ["level",3].
                w.WriteStartArray();
                w.WriteStringValue(p.Name);
                WriteValue(w, p.Value);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        });
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            // Utf8JsonWriter throws on NaN and infinities, so the guard sends them to the default
            // case: double.NaN becomes the string "NaN".
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            default:
                // Not-a-number revenue and other kinds go out as their text rather than breaking the line.
                w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}

/// <summary>Crash-report lines as JSON lines in "crashlog.jsonl": <c>{"ts":…,"message":…}</c>.</summary>
public sealed class SimulatedCrashLog(string dataFolder) : ICrashLog
{
    public const string FileName = "crashlog.jsonl";

    /// <summary>
    /// A separate JsonLinesFile, so its lock and its failure report are independent of the
    /// analytics file's.
    /// </summary>
    private readonly JsonLinesFile _file = new(Path.Combine(dataFolder, FileName), "crash-log lines");

    public string FilePath => _file.Path;

    public void Log(string message)
    {
        var ts = JsonLinesFile.Timestamp(TavroServices.Clock.UtcNow);
        _file.Append(w =>
        {
            w.WriteString("ts", ts);
            w.WriteString("message", message);
        });
    }
}
