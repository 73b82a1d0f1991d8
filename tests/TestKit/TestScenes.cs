using Engine;

namespace TestKit;

/// <summary>
/// The one way a test runs a scene it builds: registered under a name of its own (scenes are
/// shared by the whole process), then loaded at once, created and started.
/// </summary>
public static class TestScenes
{
    private static int s_count;

    /// <summary>Register <paramref name="build"/> under a fresh name and return the name (for a later load by name).</summary>
    public static string Register(Action build)
    {
        var name = $"test-scene-{Interlocked.Increment(ref s_count)}";
        SceneRegistry.Register(name, build);
        return name;
    }

    /// <summary>Register and load a scene built by <paramref name="build"/>; no frame has run yet.</summary>
    public static void Load(this EngineHost host, Action build) => host.Load(Register(build));
}
