using Game.Hud;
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

    private string? _shownText;
    private float _shownSeconds;

    protected override void OnStart()
    {
        AdTimer = ForceAdTime;
        TimerPanel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!isActive) return;
        AdTimer -= Time.DeltaTime;
        ShowSeconds();
        if (!DisbaleAds()) TimerPanel?.SetActive(AdTimer < 5f);
        if (AdTimer <= 0f)
        {
            ControlManager.instance.Live()?.ShowAds();
            AdTimer = ForceAdTime;
        }
    }

    // The number is the timer in "F0" form; the frame that passes zero shows 0, never "-0".
    // The text is rebuilt only when the shown number changes, so a running countdown makes no garbage.
    private void ShowSeconds()
    {
        if (m_TimerTxt is null) return;
        var timer = AdTimer > 0f ? AdTimer : 0f;
        var seconds = MathF.Round(timer, MidpointRounding.AwayFromZero); // the whole number "F0" shows
        if (seconds == _shownSeconds && ReferenceEquals(m_TimerTxt.Content, _shownText)) return;
        _shownSeconds = seconds;
        _shownText = "Advertising Will Show in " + timer.ToString("F0") + " Seconds";
        m_TimerTxt.Content = _shownText;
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
