using System.Collections;

namespace Game.Menus;

/// <summary>The start-up scene's component: waits 11 seconds of game time, then opens the main menu.</summary>
public class Splash : Component
{
    protected override void OnStart() => StartRoutine(Wait());

    private static IEnumerator Wait()
    {
        yield return Engine.Wait.Seconds(11f);
        Scenes.Load("Main");
    }
}
