using System.Collections;
using Engine;

namespace Tavro.Ads;

/// <summary>The tracking-permission request; this platform has no prompt, so only the start-up wait remains.</summary>
public class AppTracking : Component
{
    private static InstanceSlot<AppTracking> _Instance;

    /// <summary>Seconds of game time the start-up waits when not manual.</summary>
    public float DelayInTracking = 4.0f;

    /// <summary>When on, the start-up ends at once.</summary>
    public bool Manual = true;

    public static AppTracking? Instance => _Instance.Raw;

    /// <summary>Whether the start-up routine has ended (tests).</summary>
    public bool StartupDone { get; private set; }

    protected override void OnCreate() => _Instance.Offer(this);

    protected override void OnStart() => StartRoutine(Startup());

    private IEnumerator Startup()
    {
        if (!Manual) yield return Wait.Seconds(DelayInTracking);
        StartupDone = true;
    }

    public virtual void ShowTracking()
    {
    }
}

/// <summary>The tracking explanation panel's controls; on this platform it only stores that tracking was set.</summary>
public class AppTrackingHandler : Component
{
    public const string TrackingSetKey = "TrackingSet";

    private static InstanceSlot<AppTrackingHandler> _Instance;

    public SceneObject? TrackingPanel;

    public static AppTrackingHandler? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    public void PopTracking()
    {
    }

    public void SetTracking()
    {
        var tracking = AppTracking.Instance;
        if (!tracking.IsAlive()) return;
        tracking!.ShowTracking();
        Prefs.SetInt(TrackingSetKey, 1);
    }
}
