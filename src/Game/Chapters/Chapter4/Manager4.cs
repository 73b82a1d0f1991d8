using System.Collections;
using Game.Effects;
using Game.World;

namespace Game.Chapters.Chapter4;

/// <summary>
/// Chapter 4, "Scene4": the father in Greyhand's house. Talking to him frees the spell; reading it
/// on the spell panel brings the grey hand, and the next event runs the grab, which ends the
/// chapter with the load of "Scene5". The spell panel calls <see cref="Chapter{TSelf}.TriggerEvent"/>
/// itself when the reader closes it.
/// </summary>
public class Manager4 : Chapter<Manager4>
{
    public const string NextScene = "Scene5";
    public const string GrabCutscene = "Scene4 1";
    public const string HandPosState = "HandPos";
    public const string GrabState = "Grab";

    /// <summary>The spell that opens the spell panel; usable once the father has spoken.</summary>
    public InteractObject? spell;

    /// <summary>The father; not usable once he is used.</summary>
    public InteractObject? dad;

    /// <summary>The black cover shown at the end of the grab.</summary>
    public SceneObject? black;

    /// <summary>The scene's music, switched off (not destroyed) at the end of the grab.</summary>
    public SceneObject? music;

    public SFX? sfx;

    /// <summary>The grey hand: shown after the spell, plays "Grab".</summary>
    public Animator? handAnim;

    /// <summary>Plays "HandPos" when the father is used.</summary>
    public Animator? arrAnim;

    protected override void StartUp() => ArrangePlayer();

    protected override Action[] EventTable() => Steps<Chapter4Step>(
        (Chapter4Step.TalkToDad, () =>
        {
            MakeNotInteractable(Required(dad));
            LockMovement();
            PlayAnimation(HandPosState, Required(arrAnim));
            ShowDialogue(Chapter4Lines.TalkToDad, then: () => { MakeInteractable(Required(spell)); UnlockAll(); Hint(Chapter4Hint.Spell); });
        }
    ),
        (Chapter4Step.ReadSpell, () => { Sound("HandNoise", Required(sfx)); ArrangePlayer(); LockMovement(); Enable(Required(handAnim)); }
    ),
        (Chapter4Step.Grab, () => StartRoutine(IGrab()))
    );

    private IEnumerator IGrab()
    {
        LockAll();
        yield return WaitSeconds(0.5f);
        PlayCutscene(GrabCutscene);
        yield return WaitSeconds(0.1f);
        PlayAnimation(GrabState, Required(handAnim));
        yield return WaitSeconds(0.3f);
        Sound("Hand", Required(sfx));
        yield return WaitSeconds(0.4f);
        Enable(Required(black));
        Disable(Required(music));
        yield return WaitSeconds(3f);
        LoadScene(NextScene);
    }

    // A reference the scene forgot is named in the logged fault rather than left to a null dereference.
    private T Required<T>(T? reference, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(reference))] string name = "") where T : class =>
        reference ?? throw new InvalidOperationException($"{SceneObject.Name}: {nameof(Manager4)}.{name} is not set.");
}

/// <summary>Chapter 4's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter4Step
{
    TalkToDad,
    ReadSpell,
    Grab,
}

/// <summary>Chapter 4's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter4Lines
{
    public static readonly Slots TalkToDad = new(111, 117);
}

/// <summary>Chapter 4's hints, by their place in the scene's list.</summary>
public static class Chapter4Hint
{
    public const int Dad = 0;
    public const int Spell = 1;
}
