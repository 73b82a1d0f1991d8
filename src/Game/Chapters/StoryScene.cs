using Game.Dialogues;
using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Player;
using Game.Prefabs;

namespace Game.Chapters;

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
        var hud = ControlManager.instance.Live() ?? HudPrefab.Create();
        var dialogue = DialogueBox.Create();
        var pause = PauseMenuPrefab.Create();
        var fade = FadePrefab.Create(player.cam!);
        return new StoryPieces(player, hud, dialogue, pause, fade);
    }

    /// <summary>
    /// Offers hint <paramref name="hint"/> once, the moment Leo is first where he arrives. For the
    /// chapters whose controller names no hint before its first event: without it the button
    /// carried from the scene before would open that scene's hint number in this scene's list.
    /// </summary>
    public static SingleHintCall FirstHintOnArrival(SceneObject chapter, PlayerManager player, int hint = 0)
    {
        var call = chapter.AddComponent<SingleHintCall>();
        var volume = new SceneObject("First Hint");
        volume.Transform.Position = player.Transform.Position;
        Volumes.Walk(volume, new Vector3(0, 1f, 0), new Vector3(1.5f, 2f, 1.5f), destroy: true)
            .action.Add(() => call.SetHint(hint), "SetHint");
        return call;
    }

    /// <summary>
    /// Offers hint <paramref name="hint"/> once, when a cutscene first gives the controls back: for
    /// chapters that open on a cutscene and then leave the player free with no hint of their own.
    /// </summary>
    public static SingleHintCall FirstHintWhenControlsReturn(SceneObject chapter, CutscenePlayer director, int hint = 0)
    {
        var call = chapter.AddComponent<SingleHintCall>();
        director.OnSignal(ControlsOnSignal).Add(() => call.SetHint(hint), "SetHint");
        return call;
    }

    /// <summary>The cutscene signals every chapter binds: its next story event, and the controls off and back on.</summary>
    public static void BindSignals(CutscenePlayer director, Manager manager, Action triggerEvent)
    {
        director.OnSignal(TriggerEventSignal).Add(() =>
        {
            // A signal that names its step is checked against the counter like any binding.
            if (manager is IStepBinding steps && StepSignals.Delivered(director) is { } step) steps.TriggerEvent(step);
            else triggerEvent();
        }, "TriggerEvent");
        director.OnSignal(ControlsOffSignal).Add(() => manager.Controls(false));
        director.OnSignal(ControlsOnSignal).Add(() => manager.Controls(true));
    }
}

/// <summary>How a chapter's cutscenes name the story step each of their event signals raises.</summary>
public static class StepSignals
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CutsceneAsset, Dictionary<float, Enum>> s_steps = new();

    /// <summary>At <paramref name="time"/>, the signal "TriggerEvent", which raises <paramref name="step"/>.</summary>
    public static CutsceneAsset Raise<TStep>(this CutsceneAsset asset, float time, TStep step) where TStep : struct, Enum
    {
        s_steps.GetOrCreateValue(asset)[time] = step;
        return asset.Signal(time, StoryScene.TriggerEventSignal);
    }

    /// <summary>The step the signal being delivered by <paramref name="director"/> names, if it names one.</summary>
    public static Enum? Delivered(CutscenePlayer director) =>
        director.Delivering is var (asset, time) && s_steps.TryGetValue(asset, out var steps) && steps.TryGetValue(time, out var step) ? step : null;
}

/// <summary>What <see cref="StoryScene.Common"/> built.</summary>
public sealed record StoryPieces(PlayerManager Player, ControlManager Hud, Dialogue Dialogue, PauseMenu Pause, Fade Fade);
