using System.Collections;
using Game.World;

namespace Game.Chapters.Chapter3;

/// <summary>
/// Chapter 3, "Scene3": Greyhand's house. Free play from the first frame; using the cat plays the
/// scene's preset cutscene, which stops three times for her, then opens the way to the closet down
/// the hall (hint 1). Near the closet the cutscene "Scene5" brings the lost kid; stepping into the
/// closet covers the screen, and "Scene4" loads.
/// </summary>
public class Manager3 : Chapter<Manager3>
{
    /// <summary>The cat: her action list starts the chapter.</summary>
    public InteractObject? cat;

    /// <summary>The closet down the hall, shown when the cat has sent Leo on.</summary>
    public SceneObject? closet;

    /// <summary>The volume in the hall that brings the kid, shown with the closet.</summary>
    public SceneObject? trigger;

    /// <summary>The black cover over the view when Leo steps into the closet.</summary>
    public SceneObject? black;

    /// <summary>The scene's music, which ends with the scene.</summary>
    public SceneObject? music;

    protected override Action[] EventTable() => Steps<Chapter3Step>(
        (Chapter3Step.MeetCat, () => { MakeNotInteractable(Required(cat)); LockAll(); PlayPresetCutscene(); }
    ),
        (Chapter3Step.AnotherOne, () => { PauseCutscene(); ShowDialogue(Chapter3Lines.AnotherOne, then: ResumeCutscene); }
    ),
        (Chapter3Step.GreyhandsHouse, () => { PauseCutscene(); ShowDialogue(Chapter3Lines.GreyhandsHouse, then: ResumeCutscene); }
    ),
        (Chapter3Step.ClosetDownTheHall, () =>
        {
            PauseCutscene();
            ShowDialogue(Chapter3Lines.ClosetDownTheHall, then: () =>
            {
                StopCutscene();
                UnlockAll();
                ArrangePlayer();
                Enable(Required(closet));
                Enable(Required(trigger));
                Hint(Chapter3Hint.Closet);
            });
        }
    ),
        (Chapter3Step.TheKid, () => { LockAll(); PlayCutscene("Scene5"); }
    ),
        (Chapter3Step.WaitDontGo, () => { PauseCutscene(); ShowDialogue(Chapter3Lines.WaitDontGo, then: () => { ResumeCutscene(); UnlockAll(); Hint(Chapter3Hint.Closet); }); }
    ),
        (Chapter3Step.StepIn, () => StartRoutine(IStepInCloset()))
    );

    private IEnumerator IStepInCloset()
    {
        Enable(Required(black));
        DestroyObject(Required(music));
        LockAll();
        yield return WaitSeconds(2f);
        LoadScene("Scene4");
    }

    // A reference the scene forgot is named in the logged fault, not left to a null dereference.
    private T Required<T>(T? reference, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(reference))] string name = "")
        where T : class =>
        reference ?? throw new InvalidOperationException($"{nameof(Manager3)}: '{name}' is not set in the scene.");
}

/// <summary>Chapter 3's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter3Step
{
    MeetCat,
    AnotherOne,
    GreyhandsHouse,
    ClosetDownTheHall,
    TheKid,
    WaitDontGo,
    StepIn,
}

/// <summary>Chapter 3's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter3Lines
{
    public static readonly Slots AnotherOne = new(87, 91);
    public static readonly Slots GreyhandsHouse = new(92, 95);
    public static readonly Slots ClosetDownTheHall = new(96, 103);
    public static readonly Slots WaitDontGo = new(104, 110);
}

/// <summary>Chapter 3's hints, by their place in the scene's list.</summary>
public static class Chapter3Hint
{
    public const int Cat = 0;
    public const int Closet = 1;
}
