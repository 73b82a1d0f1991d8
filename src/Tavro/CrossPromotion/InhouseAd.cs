using System.Collections;
using Engine;

namespace Tavro.CrossPromotion;

/// <summary>
/// On the full-screen promotion window: while the window is up the game stands still (time and
/// sound) and no network banner covers it; scene reactions run when it opens and after
/// <see cref="delay"/> seconds of real time. A rotating slot hides and shows its window on each
/// new app, so all of this runs again on every rotation.
/// </summary>
public class InhouseAd : Component
{
    /// <summary>The time scale saved when the window was shown; a hide puts it back (0 under the pause menu).</summary>
    public float currentTimeScale = 1f;

    /// <summary>Real seconds from showing to <see cref="DelayEvents"/>.</summary>
    public float delay;

    public ActionList? OnEnableEvents;
    public ActionList? DelayEvents;

    private Routine? _delay;

    protected override void OnEnable()
    {
        OnEnableEvents?.Invoke();
        _delay = StartRoutine(Delay());
        PauseApp(true);
        PromoBanners.HideAll(nameof(InhouseAd));
    }

    protected override void OnDisable()
    {
        // A window hidden before the delay is over never runs its delayed reactions.
        StopRoutine(_delay);
        _delay = null;
        Runtime.Audio.Paused = false;
        Time.TimeScale = currentTimeScale;
        PromoBanners.RequestBanner(nameof(InhouseAd));
    }

    /// <summary>True holds sound and game time (saving the time scale); false lets them go on.</summary>
    public void PauseApp(bool state)
    {
        Runtime.Audio.Paused = state;
        if (state)
        {
            currentTimeScale = Time.TimeScale;
            Time.TimeScale = 0;
        }
        else
        {
            Time.TimeScale = currentTimeScale;
        }
    }

    public IEnumerator Delay()
    {
        yield return Wait.RealSeconds(delay);
        DelayEvents?.Invoke();
    }
}
