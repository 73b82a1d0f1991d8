/// <summary>What every story scene sets up the same way.</summary>
public static class StoryScene
{
    /// <summary>Signal names the cutscenes use.</summary>
    public const string TriggerEventSignal = "TriggerEvent";
    public const string ControlsOffSignal = "ControlsOff";
    public const string ControlsOnSignal = "ControlsOn";

    /// <summary>The night inside the house: dim ambient light and a soft fog.</summary>
    public static SceneLighting NightAir() =>
        new SceneObject("Lighting").AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex("#10141d");
            s.Fog = true;
            s.FogColor = Color.Hex("#080a10");
            s.FogStart = 2f;
            s.FogEnd = 11f;
        });

    /// <summary>The cutscene signals every chapter binds: its next story event, and the controls off and back on.</summary>
    public static void BindSignals(CutscenePlayer director, Manager manager, Action triggerEvent)
    {
        director.OnSignal(TriggerEventSignal).Add(triggerEvent, "TriggerEvent");
        director.OnSignal(ControlsOffSignal).Add(() => manager.Controls(false));
        director.OnSignal(ControlsOnSignal).Add(() => manager.Controls(true));
    }
}
