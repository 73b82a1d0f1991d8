using Game.Hud;

namespace Game.Chapters.Chapter10;

/// <summary>
/// The ending scene's controller: locks the cursor, stops the timed interstitial when the ending
/// begins, and at the end asks for a rewarded ad, removes the HUD root and returns to the menu.
/// </summary>
public class Manager10 : Component
{
    protected override void OnStart() => Input.CursorLock = CursorLockMode.Locked;

    public void StopTimerAd()
    {
        var countdown = ControlManager.instance.Live()?.adController;
        if (!countdown.IsAlive()) return;
        countdown.ResetTimer();
        countdown.isActive = false;
    }

    /// <summary>Ask for a rewarded ad, destroy the HUD root and load "Main" — whatever the ad request does.</summary>
    public void End()
    {
        var hud = ControlManager.instance.Live();
        hud?.RewardedAds();
        hud?.SceneObject.Destroy();
        Scenes.Load("Main");
    }
}
