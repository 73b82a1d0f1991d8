/*
 * Registers a builder under the configured start scene's name; it creates one object carrying a
 * camera.
 */
using Engine;

/// <summary>The start-up scene.</summary>
public static class SplashScene
{
    public static void Register() => SceneRegistry.Register(GameInfo.StartScene, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
    }
}
