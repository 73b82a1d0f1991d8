using System.Collections;
using Game.Effects;
using Game.Hud;
using Tavro.Ads;

namespace Game.Menus;

/// <summary>
/// The main menu: game time runs, the cursor is free, "Main Menu" is logged, every tap clicks
/// until the story starts. Play (first press) plays the tape, covers the screen and loads "Scene1";
/// every press of Play and Back also asks for an interstitial.
/// </summary>
public class Main : Component
{
    public SceneObject? mainMenu;
    public SceneObject? optionsMenu;
    public SceneObject? black;
    public SFX? sfx;
    public bool playing;

    // The frame whose press already clicked: a tap that goes down and up within one frame reaches
    // the Play button (the UI runs first) before this component's update sees the press.
    private long _clickedFrame = -1;

    protected override void OnStart()
    {
        Time.TimeScale = 1;
        Input.CursorLock = CursorLockMode.None;
        Analytics("Main Menu");
    }

    protected override void OnUpdate() => ClickOnPress();

    private void ClickOnPress()
    {
        if (!Input.GetMouseButtonDown(0) || playing || _clickedFrame == Time.FrameCount) return;
        _clickedFrame = Time.FrameCount;
        sfx?.PlaySound("Click");
    }

    public void Play()
    {
        // The press on the Play button clicks like any other, before the story starts.
        ClickOnPress();
        if (!playing)
        {
            playing = true;
            StartRoutine(IPlay());
        }
        ShowAd();
    }

    public void Options()
    {
        mainMenu?.SetActive(false);
        optionsMenu?.SetActive(true);
    }

    public void Back()
    {
        mainMenu?.SetActive(true);
        optionsMenu?.SetActive(false);
        ShowAd();
    }

    public void Gallery() => Scenes.Load("Exhibition");

    public void Exit() => App.Quit();

    public void Discord() => App.OpenUrl(MenuLinks.Discord);

    public void X() => App.OpenUrl(MenuLinks.X);

    public void Itch() => App.OpenUrl(MenuLinks.Itch);

    public void Privacy() => App.OpenUrl(MenuLinks.Privacy);

    private static void Analytics(string str) =>
        Guarded.Call("No Analytic", () => Guarded.Require(TavroAnalytics.Instance).LogEvent(str));

    private static void ShowAd() =>
        Guarded.Call("No Ad", () => Guarded.Require(AdsManager.Instance).ShowAds());

    private IEnumerator IPlay()
    {
        sfx?.PlaySound("Tape");
        black?.SetActive(true);
        mainMenu?.SetActive(false);
        yield return Wait.Seconds(2.5f);
        Scenes.Load("Scene1");
    }
}
