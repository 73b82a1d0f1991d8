using System.Collections;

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

    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { MakeNotInteractable(Required(cat)); LockAll(); PlayPresetCutscene(); },
        /* 1 */ () => { PauseCutscene(); ShowDialogue(87, 91, then: ResumeCutscene); },
        /* 2 */ () => { PauseCutscene(); ShowDialogue(92, 95, then: ResumeCutscene); },
        /* 3 */ () =>
        {
            PauseCutscene();
            ShowDialogue(96, 103, then: () =>
            {
                StopCutscene();
                UnlockAll();
                ArrangePlayer();
                Enable(Required(closet));
                Enable(Required(trigger));
                Hint(1);
            });
        },
        /* 4 */ () => { LockAll(); PlayCutscene("Scene5"); },
        /* 5 */ () => { PauseCutscene(); ShowDialogue(104, 110, then: () => { ResumeCutscene(); UnlockAll(); Hint(1); }); },
        /* 6 */ () => StartRoutine(IStepInCloset()),
    ];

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
