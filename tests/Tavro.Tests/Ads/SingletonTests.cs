/*
 * Checks how Singleton<T>.Instance finds its object: one in the scene is used, one is created if
 * there is none, a destroyed one is replaced, and after the application quits the answer is null.
 * Each test loads scenes on its own headless host, reads Instance and compares the object with the
 * log lines marked [Singleton].
 */
using Engine;
using Tavro.Ads;

namespace Tavro.Tests.Ads;

public sealed class Shared : Singleton<Shared>;

/// <summary>
/// No scene here ever contains one, so reading Instance has to create it.
/// </summary>
public sealed class Lonely : Singleton<Lonely>;

/// <summary>
/// Statics of a generic class are separate for each type argument, so what Singleton&lt;Quitter&gt;
/// remembers of the quit does not reach Shared or Lonely.
/// </summary>
public sealed class Quitter : Singleton<Quitter>;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> SingletonLines => _host.LogCapture.Entries.Select(e => e.Message).Where(m => m.StartsWith("[Singleton]"));

    [Fact]
    public void An_instance_in_the_scene_is_used_and_announced_once()
    {
        _host.Load(() => new SceneObject("Hints").AddComponent<Shared>());
        var first = Shared.Instance;
        var second = Shared.Instance;
        Assert.Same(first, second);
        // Two reads give one line: the second read does not announce the instance again.
        Assert.Equal(new[] { "[Singleton] Using instance already created: Hints" }, SingletonLines);
    }

    [Fact]
    public void With_none_in_the_scene_one_is_created_kept_across_loads_and_announced()
    {
        SceneRegistry.Register("empty-a", () => new SceneObject("a"));
        SceneRegistry.Register("empty-b", () => new SceneObject("b"));
        _host.Load("empty-a");
        var made = Lonely.Instance!;
        var name = "~" + typeof(Lonely).FullName;
        Assert.Equal(name, made.SceneObject.Name);
        Assert.Equal(
            $"[Singleton] An instance of {typeof(Lonely).FullName} is needed in the scene, so '{name} (SceneObject)' was created with KeepAcrossLoads.",
            Assert.Single(SingletonLines));

        // Loading another scene would normally destroy the object; this one must survive and still
        // be the one returned.
        _host.Load("empty-b");
        Assert.True(made.IsAlive());
        Assert.Same(made, Lonely.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_the_next_scene_provides_another()
    {
        SceneRegistry.Register("shared-1", () => new SceneObject("first").AddComponent<Shared>());
        SceneRegistry.Register("shared-2", () => new SceneObject("second").AddComponent<Shared>());
        _host.Load("shared-1");
        var a = Shared.Instance;
        // This load destroys the first object, so Instance must notice that what it returned
        // before is dead and search again.
        _host.Load("shared-2");
        var b = Shared.Instance;
        Assert.False(a.IsAlive());
        Assert.Equal("second", b!.SceneObject.Name);
    }

    [Fact]
    public void Two_in_the_scene_is_an_error_and_the_first_is_kept()
    {
        _host.Load(() =>
        {
            new SceneObject("x").AddComponent<Shared>();
            new SceneObject("y").AddComponent<Shared>();
        });
        // x was created first and is the one returned.
        Assert.Equal("x", Shared.Instance!.SceneObject.Name);
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", _host.Errors);
    }

    [Fact]
    public void After_the_application_quits_no_instance_is_created()
    {
        _host.Load(() => new SceneObject("q").AddComponent<Quitter>());
        // Read once before quitting, so an instance is known to exist when the quit comes.
        Assert.NotNull(Quitter.Instance);
        App.Quit();
        _host.Step();
        // Callers that run during shutdown have to expect null here.
        Assert.Null(Quitter.Instance);
        Assert.Contains(
            $"[Singleton] Instance '{typeof(Quitter).FullName}' already destroyed on application quit. Won't create again - returning null.",
            _host.LogCapture.Warnings);
    }
}
