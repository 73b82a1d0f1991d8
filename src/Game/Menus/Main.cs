using System.Collections;
using Tavro.Ads;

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

    protected override void OnStart()
    {
        Time.TimeScale = 1;
        Input.CursorLock = CursorLockMode.None;
        Analytics("Main Menu");
    }

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0) && !playing) sfx?.PlaySound("Click");
    }

    public void Play()
    {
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

/// <summary>
/// The menu's four outside links, in one place until the studio supplies its own addresses;
/// they open through the engine's address opener (http and https only).
/// </summary>
public static class MenuLinks
{
    public const string Discord = "https://example.com/community";
    public const string X = "https://example.com/studio";
    public const string Itch = "https://example.com/games";
    public const string Privacy = "https://example.com/privacy";
}
