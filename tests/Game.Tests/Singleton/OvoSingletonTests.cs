/*
 * Checks that Ovo.Singleton hands out the first live instance created, moves on to another once
 * that one is destroyed, and yields null without creating one when the scene has none.
 */
namespace Game.Tests.Singleton;

public sealed class Registered : Ovo.Singleton<Registered>;

public sealed class OvoSingletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_created_stays_registered_while_it_lives_then_access_finds_the_next()
    {
        _host.Load(() =>
        {
            new SceneObject("first").AddComponent<Registered>();
            new SceneObject("second").AddComponent<Registered>();
        });
        Assert.Equal("first", Registered.Instance!.Name);

        Objects.Find("first")!.Destroy();
        // No frame runs after Destroy, so access must pass over the destroyed object immediately.
        Assert.Equal("second", Registered.Instance!.Name);
        Assert.Empty(_host.LogCapture.Entries);
    }

    [Fact]
    public void With_none_in_the_scene_access_yields_none_and_creates_nothing()
    {
        _host.Load(() => new SceneObject("nothing"));
        Assert.Null(Registered.Instance);
        Assert.Equal(0, Objects.Count<Registered>(includeInactive: true));
    }
}
