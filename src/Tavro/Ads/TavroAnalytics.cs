using Engine;

namespace Tavro.Ads;

/// <summary>
/// The one door for analytics events. Sending is not part of this build: the component type and
/// its look-up exist so the game's guarded calls have something to find.
/// </summary>
public class TavroAnalytics : Component
{
    private static InstanceSlot<TavroAnalytics> _Instance;

    /// <summary>The registered instance, else the first in the loaded scenes (null when there is none).</summary>
    public static TavroAnalytics? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins

    /// <summary>Send an analytics event named by <paramref name="text"/>.</summary>
    public virtual void LogEvent(string text)
    {
    }

    /// <summary>Send an event with parameters in the given order, its name as it stands (not cleaned).</summary>
    public virtual void LogEventWithParameters(string name, params (string Name, string Value)[] parameters)
    {
    }
}
