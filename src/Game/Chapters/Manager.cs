using Game.Dialogues;
using Game.Effects;
using Game.Hud;
using Game.Menus;
using Game.Player;
using Game.World;
using Tavro.Ads;

namespace Game.Chapters;

/// <summary>
/// Base of the chapter controllers of the story scenes 1 to 9. Holds the cutscene ad flag, the
/// hint and controls operations that cutscene signals call, and the step vocabulary in which the
/// chapters write their event tables: each step is one small method named after it.
/// </summary>
public class Manager : Component
{
    /// <summary>When a cutscene gives the controls back, bring the timed interstitial forward to 5 s.</summary>
    public bool PlayForceTimerAdAtTimelineEnd = true;

    protected override void OnStart() => StartUp();

    /// <summary>The chapter's start-up steps: after every component of the scene was created, before the first frame.</summary>
    protected virtual void StartUp()
    {
    }

    /// <summary>Make hint <paramref name="id"/> of the scene's list current.</summary>
    public void SetHint(int id) => Singleton<HintManager>.Instance?.SetHint(id);

    /// <summary>Bound to cutscene signals: false where a cutscene takes over, true where it gives the controls back.</summary>
    public void Controls(bool status)
    {
        ControlManager.instance.Live()?.ControlsStatus(status);
        if (status && PlayForceTimerAdAtTimelineEnd) Ovo.Singleton<Ovo.WatchAdController>.Instance.Live()?.ForceTimerAd();
    }

    // ---- the step vocabulary

    private static PlayerManager Player =>
        PlayerManager.instance.Live() ?? throw new InvalidOperationException("The scene has no player.");

    protected static void LockAll() => Player.LockAll();
    protected static void UnlockAll() => Player.UnlockAll();
    protected static void LockMovement() => Player.LockMovement();
    protected static void LockInteraction() => Player.LockInteract();
    protected static void ArrangePlayer() => Player.ArrangePlayer();
    protected static void GiveItem(string name) => Player.AddItem(name);
    protected static void MovementSpeed(float speed, float sensitivity) => Player.SetMovementSpeed(speed, sensitivity);
    protected static void InteractionDistance(float distance) => Player.InteractDistance(distance);

    protected static void MoveObject(string name, Vector3 position)
    {
        var obj = Objects.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' to move.");
        obj.Transform.Position = position;
    }

    protected void Hint(int id) => SetHint(id);

    protected static void MakeInteractable(InteractObject obj) => obj.interactable = true;
    protected static void MakeNotInteractable(InteractObject obj) => obj.interactable = false;

    protected static void Enable(SceneObject obj) => obj.SetActive(true);
    protected static void Enable(Component part) => part.SceneObject.SetActive(true);
    protected static void Disable(SceneObject obj) => obj.SetActive(false);
    protected static void Disable(Component part) => part.SceneObject.SetActive(false);

    /// <summary>Destroy the scene object (of a component: its whole object).</summary>
    protected static void DestroyObject(SceneObject obj) => obj.Destroy();
    protected static void DestroyObject(Component part) => part.SceneObject.Destroy();

    protected static void PlayAnimation(string state, Animator anim) => anim.Play(state);
    protected static void Sound(string name, SFX source) => source.PlaySound(name);
    protected static void LoopSound(string name, SFX source) => source.PlaySoundLoop(name);
    protected static void StopSound(SFX source) => source.Stop();
    protected static void SetProfile(PostProcessVolume volume, PostProcessProfile profile) => volume.Profile = profile;

    /// <summary>The settings' volume takes back the colour filter the player chose.</summary>
    protected static void RestoreFilter(Options options) => options.UpdateFilter();

    protected static void ColourImage(SceneObject obj, Color color)
    {
        var image = obj.GetComponent<Image>() ?? throw new InvalidOperationException($"{obj} has no image to colour.");
        image.Color = color;
    }

    protected void AdFlag(bool on) => PlayForceTimerAdAtTimelineEnd = on;

    /// <summary>Inside a routine: <c>yield return WaitSeconds(n)</c> waits n seconds of scaled game time.</summary>
    protected static WaitSeconds WaitSeconds(float seconds) => Wait.Seconds(seconds);

    protected static void LoadScene(string name) => Scenes.Load(name);
}

/// <summary>
/// The shape every chapter controller of the story scenes shares: its registered instance, the
/// scene's cutscene player, the number of the next event and the scene's dialogue box, with the
/// event table the chapter writes and the cutscene steps.
/// </summary>
public abstract class Chapter<TSelf> : Manager, IStepBinding where TSelf : Chapter<TSelf>
{
    /// <summary>The scene's controller of this chapter; set when it is created, never cleared.</summary>
    public static TSelf? instance;

    public CutscenePlayer? director;

    /// <summary>Number of the event the next <see cref="TriggerEvent"/> performs.</summary>
    public int eventIndex;

    public Dialogue? dialogue;

    private Action[]? _events;

    protected override void OnCreate() => instance = (TSelf)this;

    /// <summary>The chapter's events in order: entry N is what event N does.</summary>
    protected abstract Action[] EventTable();

    /// <summary>Whether every event first hides the current hint (all chapters but one).</summary>
    protected virtual bool HidesHintFirst => true;

    /// <summary>
    /// Perform event <see cref="eventIndex"/>, then add 1 — after every call, also for an index
    /// without an event and also when the event fails (the fault is logged), so a failure never
    /// makes the next binding replay the same event.
    /// </summary>
    public void TriggerEvent()
    {
        var index = eventIndex;
        try
        {
            if (HidesHintFirst) Singleton<HintManager>.Instance?.ResetHint();
            _events ??= EventTable();
            if (index >= 0 && index < _events.Length) _events[index]();
        }
        catch (Exception ex) when (!Runtime.Options.PropagateExceptions)
        {
            Log.Exception(ex, $"in {GetType().Name} event {index}");
        }
        finally
        {
            eventIndex++;
        }
    }

    /// <summary>
    /// A binding that expects one of <paramref name="expected"/> to be next: performs the next event
    /// exactly as <see cref="TriggerEvent()"/> does, and when the counter is elsewhere logs both by name.
    /// </summary>
    public void TriggerEvent<TStep>(params TStep[] expected) where TStep : struct, Enum
    {
        var at = eventIndex;
        if (!Array.Exists(expected, step => Convert.ToInt32(step) == at))
            Log.Warning($"{GetType().Name}: a binding for {string.Join(" or ", expected)} fired while {StepName<TStep>(at)} is next");
        TriggerEvent();
    }

    void IStepBinding.TriggerEvent(Enum expected)
    {
        var at = eventIndex;
        if (Convert.ToInt32(expected) != at)
            Log.Warning($"{GetType().Name}: a binding for {expected} fired while {StepName(expected.GetType(), at)} is next");
        TriggerEvent();
    }

    /// <summary>The bindable form of <see cref="TriggerEvent{TStep}"/>.</summary>
    public Action At<TStep>(params TStep[] expected) where TStep : struct, Enum => () => TriggerEvent(expected);

    /// <summary>Whether <paramref name="step"/> is the event the next trigger performs.</summary>
    public bool IsNext<TStep>(TStep step) where TStep : struct, Enum => eventIndex == Convert.ToInt32(step);

    /// <summary>The name of event <paramref name="index"/>, or its number past the chapter's last.</summary>
    public static string StepName<TStep>(int index) where TStep : struct, Enum => StepName(typeof(TStep), index);

    private static string StepName(Type steps, int index) =>
        Enum.IsDefined(steps, index) ? Enum.GetName(steps, index)! : $"event {index}";

    /// <summary>The event table from (step, what it does) pairs, which must come in the steps' order.</summary>
    protected static Action[] Steps<TStep>(params (TStep Step, Action Does)[] entries) where TStep : struct, Enum
    {
        for (var i = 0; i < entries.Length; i++)
        {
            if (Convert.ToInt32(entries[i].Step) != i)
                throw new InvalidOperationException($"{typeof(TStep).Name}.{entries[i].Step} stands at place {i} of the event table.");
        }
        return Array.ConvertAll(entries, e => e.Does);
    }

    /// <summary>Play the cutscene asset "Timeline/" + <paramref name="name"/> from its start (never loads a scene).</summary>
    public void PlayCutscene(string name)
    {
        var player = Director;
        player.Asset = Cutscene.Load(name);
        player.Play();
    }

    private CutscenePlayer Director => director ?? throw new InvalidOperationException($"{GetType().Name} has no cutscene player.");

    protected void PauseCutscene() => Director.Pause();
    protected void ResumeCutscene() => Director.Resume();
    protected void StopCutscene() => Director.Stop();
    protected void PlayPresetCutscene() => Director.Play();

    /// <summary>"dialogue A–B then X": slots <paramref name="from"/> to <paramref name="to"/>, then the steps of <paramref name="then"/>.</summary>
    protected void ShowDialogue(int from, int to, Action? then = null)
    {
        var box = dialogue ?? throw new InvalidOperationException($"{GetType().Name} has no dialogue box.");
        box.StartDialogue(from, to, then);
    }

    /// <summary>"dialogue A then X": the one-slot range.</summary>
    protected void ShowDialogue(int slot, Action? then = null) => ShowDialogue(slot, slot, then);

    /// <summary>"dialogue A–B then X" for a named range of slots.</summary>
    protected void ShowDialogue(Slots slots, Action? then = null) => ShowDialogue(slots.From, slots.To, then);
}

/// <summary>A range of the scene's dialogue slots, first to last, both shown.</summary>
public readonly record struct Slots(int From, int To)
{
    public Slots(int slot) : this(slot, slot)
    {
    }
}

/// <summary>A chapter that performs its next event for a binding that names the step it expects.</summary>
public interface IStepBinding
{
    void TriggerEvent(Enum expected);
}
