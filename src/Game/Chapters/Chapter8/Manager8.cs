using Game.World;

namespace Game.Chapters.Chapter8;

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

    protected override Action[] EventTable() => Steps<Chapter8Step>(
        (Chapter8Step.FindDoll, () =>
        {
            LockMovement();
            MakeNotInteractable(doll!);
            ShowDialogue(Chapter8Lines.FindDoll, then: () => { MakeInteractable(door!); UnlockAll(); Hint(Chapter8Hint.Door); });
        }
    ),
        (Chapter8Step.OpenDoor, () => { LockAll(); PlayCutscene("Scene12"); }
    ),
        (Chapter8Step.TheKitchen, () => { DestroyObject(doll!); PauseCutscene(); ShowDialogue(Chapter8Lines.TheKitchen, then: ResumeCutscene); }
    ),
        (Chapter8Step.ComeSitDown, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.ComeSitDown, then: ResumeCutscene); }
    ),
        (Chapter8Step.Dad, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.Dad, then: ResumeCutscene); }
    ),
        (Chapter8Step.Mom, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.Mom, then: ResumeCutscene); }
    ),
        (Chapter8Step.TheBox, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.TheBox, then: ResumeCutscene); }
    ),
        (Chapter8Step.GreyDust, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.GreyDust, then: ResumeCutscene); }
    ),
        (Chapter8Step.AlongTheVeil, () => { PauseCutscene(); UnlockAll(); ArrangePlayer(); Enable(trigger2!); Hint(Chapter8Hint.Veil); }
    ),
        (Chapter8Step.PastTheVeil, () => { ResumeCutscene(); LockAll(); AdFlag(false); }
    ),
        (Chapter8Step.Greyhand, () => { PauseCutscene(); ShowDialogue(Chapter8Lines.Greyhand, then: ResumeCutscene); }
    ),
        (Chapter8Step.Run, () => { PauseCutscene(); Enable(trigger3!); UnlockAll(); ArrangePlayer(); PlayAnimation(StayOpenState, doorAnim!); Hint(Chapter8Hint.Run); }
    ),
        (Chapter8Step.OutOfReach, () => { ResumeCutscene(); LockAll(); AdFlag(true); }
    ),
        (Chapter8Step.Mabel, () => { Enable(doll2!); PauseCutscene(); ShowDialogue(Chapter8Lines.Mabel, then: ResumeCutscene); }
    ),
        (Chapter8Step.TheCloset, () =>
        {
            PauseCutscene();
            ShowDialogue(Chapter8Lines.TheCloset, then: () =>
            {
                StopCutscene();
                UnlockAll();
                ArrangePlayer();
                MakeInteractable(closet!);
                DestroyObject(doll2!);
                Enable(doll3!);
                Hint(Chapter8Hint.Closet);
            });
        }
    ),
        (Chapter8Step.StepIn, () => LoadScene("Scene9"))
    );
}

/// <summary>Chapter 8's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter8Step
{
    FindDoll,
    OpenDoor,
    TheKitchen,
    ComeSitDown,
    Dad,
    Mom,
    TheBox,
    GreyDust,
    AlongTheVeil,
    PastTheVeil,
    Greyhand,
    Run,
    OutOfReach,
    Mabel,
    TheCloset,
    StepIn,
}

/// <summary>Chapter 8's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter8Lines
{
    public static readonly Slots FindDoll = new(165, 169);
    public static readonly Slots TheKitchen = new(170, 171);
    public static readonly Slots ComeSitDown = new(172, 173);
    public static readonly Slots Dad = new(174, 175);
    public static readonly Slots Mom = new(176, 179);
    public static readonly Slots TheBox = new(180, 183);
    public static readonly Slots GreyDust = new(184);
    public static readonly Slots Greyhand = new(185);
    public static readonly Slots Mabel = new(186, 188);
    public static readonly Slots TheCloset = new(189);
}

/// <summary>Chapter 8's hints, by their place in the scene's list.</summary>
public static class Chapter8Hint
{
    public const int Doll = 0;
    public const int Door = 1;
    public const int Veil = 2;
    public const int Run = 3;
    public const int Closet = 4;
}
