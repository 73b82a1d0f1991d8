using Engine;
using Tavro.Ads;

namespace Ovo;

/// <summary>
/// The timed interstitial: after <see cref="ForceAdTime"/> seconds of active play an interstitial is
/// requested; the last five seconds are announced by a countdown panel. It counts only while
/// <see cref="isActive"/>: cutscenes, the open pause menu and the ending switch it off.
/// </summary>
public class WatchAdController : Singleton<WatchAdController>
{
    public bool isActive;
    public float ForceAdTime = 120f;
    public SceneObject? TimerPanel;
    public Text? m_TimerTxt;
    public float AdTimer;

    protected override void OnStart()
    {
        AdTimer = ForceAdTime;
        TimerPanel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!isActive) return;
        AdTimer -= Time.DeltaTime;
        if (m_TimerTxt is not null) m_TimerTxt.Content = "Advertising Will Show in " + AdTimer.ToString("F0") + " Seconds";
        if (!DisbaleAds()) TimerPanel?.SetActive(AdTimer < 5f);
        if (AdTimer <= 0f)
        {
            ControlManager.instance.Live()?.ShowAds();
            AdTimer = ForceAdTime;
        }
    }

    public void Activate(bool status) => isActive = status;

    public void ResetTimer() => AdTimer = ForceAdTime;

    public void ForceTimerAd() => AdTimer = 5f;

    /// <summary>True when there is no live ad manager or its remote switch has disabled ads.</summary>
    public bool DisbaleAds()
    {
        var ads = AdsManager.Instance;
        return !ads.IsAlive() || ads.Disable;
    }
}
