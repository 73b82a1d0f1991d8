/*
 * Loads the start scene and shows that its wait for the main menu counts game time: 20 seconds at
 * time scale zero change nothing, then 10.9 and 11.1 seconds bracket the eleven second mark.
 */
namespace Game.Tests.Menus;

public sealed class SplashTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_splash_opens_the_main_menu_after_eleven_seconds_of_game_time_and_not_before()
    {
        var host = _rig.Host;
        host.Load(GameInfo.StartScene);

        Time.TimeScale = 0;
        host.StepSeconds(20); // time held still does not count
        Assert.Equal(GameInfo.StartScene, Scenes.ActiveName);

        Time.TimeScale = 1;
        host.StepSeconds(10.9f);
        Assert.Equal(GameInfo.StartScene, Scenes.ActiveName);
        host.StepSeconds(0.2f);
        Assert.Equal(MainScene.SceneName, Scenes.ActiveName);
    }
}
