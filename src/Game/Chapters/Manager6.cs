using System.Collections;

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

    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { PauseCutscene(); ShowDialogue(146, 147, then: () => { StopCutscene(); UnlockAll(); ArrangePlayer(); }); },
        /* 1 */ () => { MakeNotInteractable(doll!); LockAll(); PlayCutscene("Scene10"); },
        /* 2 */ () => { PauseCutscene(); ShowDialogue(148, 153, then: ResumeCutscene); },
        /* 3 */ () => { PauseCutscene(); ShowDialogue(154, 159, then: ResumeCutscene); },
        /* 4 */ () => { PauseCutscene(); ShowDialogue(160, 163, then: () => { ResumeCutscene(); UnlockAll(); Hint(1); }); },
        /* 5 */ () => StartRoutine(IStepInCloset()),
    ];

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
