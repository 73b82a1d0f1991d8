using System.Collections;
using Engine;

namespace Tavro.Demo;

/// <summary>A load of a scene that a routine can wait on; done when the scene is in, or at once when it cannot be loaded.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    private readonly Runtime _runtime;
    private readonly string _scene;
    private bool _loaded;

    private SceneLoadOperation(Runtime runtime, string scene)
    {
        _runtime = runtime;
        _scene = scene;
    }

    /// <summary>Ask for <paramref name="scene"/> to replace the loaded scenes after this frame.</summary>
    public static SceneLoadOperation Begin(string scene)
    {
        var runtime = Runtime.Require();
        var operation = new SceneLoadOperation(runtime, scene);
        runtime.SceneLoaded += operation.OnLoaded;
        runtime.RequestSceneLoad(scene); // an unknown name is logged there and the current scene stays
        operation.Failed = runtime.PendingSceneLoad != scene;
        if (operation.Failed) runtime.SceneLoaded -= operation.OnLoaded;
        return operation;
    }

    /// <summary>The scene could not be loaded (the engine has logged why).</summary>
    public bool Failed { get; private set; }

    public bool IsDone => _loaded || Failed;

    private void OnLoaded(Scene scene)
    {
        if (scene.Name != _scene) return;
        _loaded = true;
        _runtime.SceneLoaded -= OnLoaded;
    }
}

/// <summary>The demo build's splash: game time running, ten seconds, then the scene "Demo".</summary>
public class DemoSplash : Component
{
    public const string DemoScene = "Demo";
    public const float WaitSeconds = 10f;

    public SceneLoadOperation? operation;

    protected override void OnStart()
    {
        App.TargetFrameRate = 60;
        App.ScreenNeverSleeps = true;
        StartRoutine(LoadingScene(DemoScene));
    }

    public IEnumerator LoadingScene(string scene)
    {
        Time.TimeScale = 1;
        yield return Wait.Seconds(WaitSeconds);
        operation = SceneLoadOperation.Begin(scene);
        while (!operation.IsDone) yield return null;
    }
}
