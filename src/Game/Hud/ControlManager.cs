using Tavro.Ads;

namespace Game.Hud;

/// <summary>
/// The root of the in-game HUD: on-screen controls, HUD, next and action buttons, settings control
/// and the timed-ad countdown. It survives scene loads for the whole run and hides the controls
/// around cutscenes, dialogue lines and the options panel. It also holds the game's guarded calls
/// into the ads and analytics framework: a failure only prints one short line.
/// </summary>
public class ControlManager : Component
{
    public static ControlManager? instance;

    public SceneObject? Cfg;
    public CanvasGroup? Controls;
    public CanvasGroup? Hud;
    public CanvasGroup? ControlsMovement;
    public SceneObject? NextBtn;
    public SceneObject? Actionbtn;
    public Ovo.WatchAdController? adController;
    public bool isTimelinePlaying;
    public bool isDialoging;

    private bool _controlsShown = true;
    private bool _covered;

    protected override void OnCreate()
    {
        instance = this;
        SceneObject.KeepAcrossLoads();
    }

    /// <summary>Show (true) or hide (false) the controls and HUD around a cutscene, and run or stop the countdown.</summary>
    public void ControlsStatus(bool status)
    {
        isTimelinePlaying = !status;
        SetControlsShown(status);
        var countdown = Ovo.Singleton<Ovo.WatchAdController>.Instance;
        if (countdown.IsAlive()) countdown.isActive = status;
    }

    /// <summary>
    /// For a chapter that opens straight into free play: the scene before ended on a cutscene that
    /// hid the controls and the HUD, so show those again. The cutscene flag and the countdown keep
    /// the state the HUD carried across the load.
    /// </summary>
    public void ShowControlsForFreePlay() => SetControlsShown(true);

    /// <summary>Show or hide the next button; outside a cutscene the controls and HUD hide while it shows.</summary>
    public void NextbtnStatus(bool status)
    {
        isDialoging = status;
        NextBtn?.SetActive(status);
        if (isTimelinePlaying) return;
        SetControlsShown(!status);
    }

    /// <summary>The options panel is shown (true) or hidden: the settings control and the HUD make way for it.</summary>
    public void CheckOptionsPanelStatus(bool status)
    {
        Cfg?.SetActive(!status);
        Hud?.SceneObject.SetActive(!status);
    }

    /// <summary>
    /// A menu covers the controls (true) or uncovers them: while covered they stay hidden, and
    /// uncovering shows them as the HUD's own calls left them meanwhile.
    /// </summary>
    public void CoverControls(bool covered)
    {
        _covered = covered;
        ApplyControls();
    }

    private void SetControlsShown(bool shown)
    {
        _controlsShown = shown;
        ApplyControls();
        if (Hud is not null) Hud.Alpha = shown ? 1f : 0f;
    }

    private void ApplyControls()
    {
        if (Controls is null) return;
        var shown = _controlsShown && !_covered;
        Controls.Alpha = shown ? 1f : 0f;
        Controls.Interactable = shown;
        Controls.BlocksPointer = shown;
    }

    /// <summary>Log an analytics event; any failure prints "No Analytics".</summary>
    public void Analytics(string text) =>
        Guarded.Call("No Analytics", () => Guarded.Require(TavroAnalytics.Instance).LogEvent(text));

    /// <summary>Ask for an interstitial; any failure prints "No Ads".</summary>
    public void ShowAds() => Guarded.Call("No Ads", () => Guarded.Require(AdsManager.Instance).ShowAds());

    /// <summary>Ask for a rewarded ad with no reward action; any failure prints "No Rewarded Ad".</summary>
    public void RewardedAds() => Guarded.Call("No Rewarded Ad", () => Guarded.Require(AdsManager.Instance).ShowRewardedAds());
}

/// <summary>On the options panel: while the panel is shown, the HUD's settings control and the HUD are hidden.</summary>
public class ActiveStatus : Component
{
    protected override void OnEnable() => Root()?.CheckOptionsPanelStatus(true);

    protected override void OnDisable() => Root()?.CheckOptionsPanelStatus(false);

    private static ControlManager? Root() => ControlManager.instance.Live();
}

/// <summary>The game's calls into the ads and analytics framework: any failure prints its line and the game goes on.</summary>
public static class Guarded
{
    public static void Call(string failureLine, Action call)
    {
        try
        {
            call();
        }
        catch (Exception)
        {
            Log.Info(failureLine);
        }
    }

    /// <summary>The framework component if it is live; otherwise the call fails like any other.</summary>
    public static T Require<T>(T? framework) where T : Component =>
        framework.IsAlive() ? framework : throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");
}
