using Tavro.Ads;
using Tavro.Platform;

namespace Tavro.Tests.Support;

/// <summary>
/// Records every analytics event, with its parameters when it has them; <see cref="Also"/> copies
/// plain events into a fixture's own journal, in that fixture's wording.
/// </summary>
public sealed class RecordingAnalytics : TavroAnalytics
{
    public List<string> Events { get; } = new();
    public List<(string Name, (string Name, string Value)[] Parameters)> WithParameters { get; } = new();

    public Action<string>? Also { get; set; }

    // No launch count: these tests record the ad framework's own events.
    protected override void OnStart()
    {
    }

    public override void LogEvent(string text)
    {
        Events.Add(text);
        Also?.Invoke(text);
    }

    // Values as text in the invariant culture, so a table of expected parameters reads plainly.
    public override void LogEventWithParameters(string name, params AnalyticsParameter[] parameters) =>
        WithParameters.Add((name, Array.ConvertAll(parameters, p => (p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""))));

    public int Count(string name) => Events.Count(e => e == name);
}
