/// <summary>What every story scene sets up the same way.</summary>
public static class StoryScene
{
    /// <summary>Signal names the cutscenes use.</summary>
    public const string TriggerEventSignal = "TriggerEvent";
    public const string ControlsOffSignal = "ControlsOff";
    public const string ControlsOnSignal = "ControlsOn";

    /// <summary>
    /// The pieces every story scene has: the player (arranged as given), the HUD root unless one
    /// survives from the run, the dialogue box, the pause menu and a fade overlay on the player's camera.
    /// </summary>
    public static StoryPieces Common(Vector3 arrangePosition, Vector3 eye, Vector3 lookAt)
    {
        var player = PlayerPrefab.Create(arrangePosition, eye, lookAt);
        // The HUD root comes with the first story scene of a run and survives the later ones;
        // a scene opened on its own (a developer's shortcut) gets one too.
        var carried = ControlManager.instance.Live();
        // The scene before may have left its HUD hidden by its last cutscene: a new scene starts
        // with the controls shown, as a fresh HUD would be, until its own cutscenes hide them.
        carried?.ControlsStatus(true);
        var hud = carried ?? HudPrefab.Create();
        var dialogue = DialogueBox.Create();
        var pause = PauseMenuPrefab.Create();
        var fade = FadePrefab.Create(player.cam!);
        return new StoryPieces(player, hud, dialogue, pause, fade);
    }

    /// <summary>The night inside the house: dim ambient light and a soft fog.</summary>
    public static SceneLighting NightAir() => Air("#10141d", "#080a10", 2f, 11f);

    /// <summary>Greyhand's house: colder and a little less deep than the night at home.</summary>
    public static SceneLighting GreyAir() => Air("#121419", "#0a0b0e", 2.5f, 12f);

    private static SceneLighting Air(string ambient, string fog, float fogStart, float fogEnd) =>
        new SceneObject("Lighting").AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex(ambient);
            s.Fog = true;
            s.FogColor = Color.Hex(fog);
            s.FogStart = fogStart;
            s.FogEnd = fogEnd;
        });

    /// <summary>The cutscene signals every chapter binds: its next story event, and the controls off and back on.</summary>
    public static void BindSignals(CutscenePlayer director, Manager manager, Action triggerEvent)
    {
        director.OnSignal(TriggerEventSignal).Add(triggerEvent, "TriggerEvent");
        director.OnSignal(ControlsOffSignal).Add(() => manager.Controls(false));
        director.OnSignal(ControlsOnSignal).Add(() => manager.Controls(true));
    }
}

/// <summary>What <see cref="StoryScene.Common"/> built.</summary>
public sealed record StoryPieces(PlayerManager Player, ControlManager Hud, Dialogue Dialogue, PauseMenu Pause, Fade Fade);
