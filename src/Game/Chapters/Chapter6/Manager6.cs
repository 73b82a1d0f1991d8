using System.Collections;
using Game.World;

namespace Game.Chapters.Chapter6;

/// <summary>
/// Chapter 6, "Scene6": the grey copy of Leo's room. The opening ends on the child's two lines and
/// frees him; using the doll plays the cutscene "Scene10", which stops three times for Mabel's
/// secret and runs on with the player free; stepping into the closet covers the screen in black
/// and loads the next scene.
/// </summary>
public class Manager6 : Chapter<Manager6>
{
    /// <summary>The black cover: a full-screen image, shown opaque when Leo steps into the closet.</summary>
    public SceneObject? black;

    /// <summary>The room's music, destroyed when Leo steps into the closet.</summary>
    public SceneObject? music;

    public InteractObject? doll;

    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() => Steps<Chapter6Step>(
        (Chapter6Step.WakeUp, () => { PauseCutscene(); ShowDialogue(Chapter6Lines.WakeUp, then: () => { StopCutscene(); UnlockAll(); ArrangePlayer(); }); }
    ),
        (Chapter6Step.MeetMabel, () => { MakeNotInteractable(doll!); LockAll(); PlayCutscene("Scene10"); }
    ),
        (Chapter6Step.YouTrickedMe, () => { PauseCutscene(); ShowDialogue(Chapter6Lines.YouTrickedMe, then: ResumeCutscene); }
    ),
        (Chapter6Step.HerStory, () => { PauseCutscene(); ShowDialogue(Chapter6Lines.HerStory, then: ResumeCutscene); }
    ),
        (Chapter6Step.HelpMeHome, () => { PauseCutscene(); ShowDialogue(Chapter6Lines.HelpMeHome, then: () => { ResumeCutscene(); UnlockAll(); Hint(Chapter6Hint.Closet); }); }
    ),
        (Chapter6Step.StepIn, () => StartRoutine(IStepInCloset()))
    );

    private IEnumerator IStepInCloset()
    {
        Enable(black!);
        // Whatever colour or transparency the scene gave the cover, it goes fully black.
        ColourImage(black!, new Color(0, 0, 0, 1));
        DestroyObject(music!);
        LockAll();
        yield return WaitSeconds(2f);
        LoadScene("Scene7");
    }
}

/// <summary>Chapter 6's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter6Step
{
    WakeUp,
    MeetMabel,
    YouTrickedMe,
    HerStory,
    HelpMeHome,
    StepIn,
}

/// <summary>Chapter 6's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter6Lines
{
    public static readonly Slots WakeUp = new(146, 147);
    public static readonly Slots YouTrickedMe = new(148, 153);
    public static readonly Slots HerStory = new(154, 159);
    public static readonly Slots HelpMeHome = new(160, 163);
}

/// <summary>Chapter 6's hints, by their place in the scene's list.</summary>
public static class Chapter6Hint
{
    public const int Mabel = 0;
    public const int Closet = 1;
}
