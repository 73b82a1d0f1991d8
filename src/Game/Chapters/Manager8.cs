/// <summary>
/// Chapter 8, "Scene8": the thin walls. Mabel talks with Leo in free play and opens the way to a
/// door; through it the cutscene "Scene12" shows his parents in the kitchen, stops twice for Leo to
/// walk (once along the wall towards them, once back through the door away from Greyhand), carries
/// Greyhand's only line and Mabel's last words, and ends with the closet that leads on.
/// </summary>
public class Manager8 : Chapter<Manager8>
{
    /// <summary>Opens the way to the cutscene once Mabel has spoken.</summary>
    public InteractObject? door;

    /// <summary>Mabel as Leo finds her; her whole object goes when the cutscene begins.</summary>
    public InteractObject? doll;

    /// <summary>Made usable when the cutscene ends; it leads to the next scene.</summary>
    public InteractObject? closet;

    /// <summary>The volume of the first walk, switched on when the cutscene stops for it.</summary>
    public SceneObject? trigger2;

    /// <summary>The volume of the second walk.</summary>
    public SceneObject? trigger3;

    /// <summary>Mabel as the end of the cutscene shows her.</summary>
    public SceneObject? doll2;

    /// <summary>Mabel where she waits for Leo after the cutscene.</summary>
    public SceneObject? doll3;

    /// <summary>The door's animator, with the state "StayOpen".</summary>
    public Animator? doorAnim;

    public const string StayOpenState = "StayOpen";

    protected override void StartUp() => ArrangePlayer();

    protected override Action[] EventTable() =>
    [
        /* 0 */ () =>
        {
            LockMovement();
            MakeNotInteractable(doll!);
            ShowDialogue(165, 169, then: () => { MakeInteractable(door!); UnlockAll(); Hint(1); });
        },
        /* 1 */ () => { LockAll(); PlayCutscene("Scene12"); },
        /* 2 */ () => { DestroyObject(doll!); PauseCutscene(); ShowDialogue(170, 171, then: ResumeCutscene); },
        /* 3 */ () => { PauseCutscene(); ShowDialogue(172, 173, then: ResumeCutscene); },
        /* 4 */ () => { PauseCutscene(); ShowDialogue(174, 175, then: ResumeCutscene); },
        /* 5 */ () => { PauseCutscene(); ShowDialogue(176, 179, then: ResumeCutscene); },
        /* 6 */ () => { PauseCutscene(); ShowDialogue(180, 183, then: ResumeCutscene); },
        /* 7 */ () => { PauseCutscene(); ShowDialogue(184, then: ResumeCutscene); },
        /* 8 */ () => { PauseCutscene(); UnlockAll(); ArrangePlayer(); Enable(trigger2!); Hint(2); },
        /* 9 */ () => { ResumeCutscene(); LockAll(); AdFlag(false); },
        /* 10 */ () => { PauseCutscene(); ShowDialogue(185, then: ResumeCutscene); },
        /* 11 */ () => { PauseCutscene(); Enable(trigger3!); UnlockAll(); ArrangePlayer(); PlayAnimation(StayOpenState, doorAnim!); Hint(3); },
        /* 12 */ () => { ResumeCutscene(); LockAll(); AdFlag(true); },
        /* 13 */ () => { Enable(doll2!); PauseCutscene(); ShowDialogue(186, 188, then: ResumeCutscene); },
        /* 14 */ () =>
        {
            PauseCutscene();
            ShowDialogue(189, then: () =>
            {
                StopCutscene();
                UnlockAll();
                ArrangePlayer();
                MakeInteractable(closet!);
                DestroyObject(doll2!);
                Enable(doll3!);
                Hint(4);
            });
        },
        /* 15 */ () => LoadScene("Scene9"),
    ];
}
