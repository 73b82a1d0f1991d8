/*
 * Runs the demo splash in a headless host and steps simulated time through its countdown. Each
 * test gets the component from LoadSplash, advances the host, then reads the engine's static state
 * (Time, App, Scenes) and the splash's own load operation. xUnit builds a new instance for each
 * test, so every test has its own host, released in Dispose.
 */
using Engine;

namespace Tavro.Tests.DemoSplash;

public sealed class DemoSplashTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.05f);

    public void Dispose() => _host.Dispose();

    private Demo.DemoSplash LoadSplash()
    {
        Demo.DemoSplash splash = null!;
        _host.Load(() => splash = new SceneObject("Splash").AddComponent<Demo.DemoSplash>());
        return splash;
    }

    [Fact]
    public void From_a_frozen_game_it_runs_time_again_and_loads_the_demo_after_ten_seconds()
    {
        SceneRegistry.Register(Demo.DemoSplash.DemoScene, () => new SceneObject("Demo Marker"));
        Time.TimeScale = 0; // left by a pause menu or a full-screen promotion
        var splash = LoadSplash();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(60, App.TargetFrameRate);
        Assert.True(App.ScreenNeverSleeps);
        // Frames last 0.05 s, so 9.9 s is 198 frames and ends just short of the ten-second mark;
        // the later 0.2 s crosses it.
        _host.StepSeconds(9.9f);
        Assert.NotEqual(Demo.DemoSplash.DemoScene, Scenes.ActiveName);
        Assert.Null(splash.operation);

        _host.StepSeconds(0.2f);
        Assert.Equal(Demo.DemoSplash.DemoScene, Scenes.ActiveName);
        Assert.NotNull(_host.Runtime.Find("Demo Marker"));
    }

    [Fact]
    public void An_unknown_scene_is_the_engines_error_and_the_splash_ends_quietly()
    {
        var splash = LoadSplash();
        // Routines already running on the splash are ended first, so the result below comes from
        // the unknown name alone.
        splash.StopAllRoutines();
        var before = Scenes.ActiveName;
        var routine = splash.StartRoutine(splash.LoadingScene("No Such Demo"));

        _host.StepSeconds(10.2f);
        Assert.True(routine.IsFinished);
        Assert.True(splash.operation!.Failed);
        Assert.Equal(before, Scenes.ActiveName);
        Assert.Contains(_host.Errors, e => e.Contains("Scene 'No Such Demo' couldn't be loaded", StringComparison.Ordinal));
    }
}
