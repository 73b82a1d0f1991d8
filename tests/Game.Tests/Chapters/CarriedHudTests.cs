namespace Game.Tests.Chapters;

/// <summary>What a HUD carried into the next story scene keeps of the state the scene before left it in.</summary>
public sealed class CarriedHudTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(1f / 30f);

    public CarriedHudTests() => GameContent.Register();

    public void Dispose() => _host.Dispose();

    // The scene before ends on a cutscene: controls hidden, cutscene flag set, countdown stopped.
    [Theory]
    [InlineData("Scene3", true)]
    [InlineData("Scene7", true)]
    [InlineData("Scene4", false)]
    [InlineData("Scene9", false)]
    public void Only_a_chapter_opening_in_free_play_shows_the_controls_and_neither_flag_is_touched(string scene, bool shown)
    {
        _host.Load("Scene1");
        _host.Step();
        var hud = ControlManager.instance!;
        hud.ControlsStatus(false);

        Scenes.Load(scene);
        _host.Step();

        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Same(hud, ControlManager.instance);
        Assert.True(hud.isTimelinePlaying);
        Assert.False(hud.adController!.isActive);
        Assert.Equal(shown ? 1f : 0f, hud.Controls!.Alpha);
    }
}
