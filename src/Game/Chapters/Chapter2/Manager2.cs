/*
 * Runs chapter 2 from a table of story steps. A step typically switches off the object just used,
 * plays its animation, sound or talk, and then, in the dialogue's callback or after a timed wait,
 * switches on the object a later step needs. No field here records progress, so the order of the
 * story rests largely on which objects are interactable at the moment. Scene2 builds those objects
 * and assigns them to the fields while the scene is built. The step enum gives the table its
 * order, and the two constant classes tie each step to its dialogue slots and hint markers.
 */
using System.Collections;
using Game.Effects;
using Game.Menus;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter2;

/// <summary>
/// Chapter 2, "Scene2": the empty house in the morning. Leo finds the doll in a box, tries his
/// stuck closet, eats the soup his mother left, follows the doll around the house to his parents'
/// old closet and tunes his father's radio until the closet shows nothing; stepping in loads the
/// next scene. Most events start a routine of their own.
/// </summary>
public class Manager2 : Chapter<Manager2>
{
    /// <summary>
    /// The references from here down are null until Scene2.Hand fills them, after this component
    /// has been added. The steps use them with "!", so an object left out there fails only when its
    /// step runs.
    /// </summary>
    public InteractObject? box;
    public InteractObject? closet;
    public InteractObject? door;
    public InteractObject? chair;
    public InteractObject? food;
    public InteractObject? stove;
    public InteractObject? table;
    public InteractObject? foodTable;
    public InteractObject? doorP;
    /// <summary>
    /// The parents' old closet, made usable again for several steps: the first opening, one look
    /// after each tuning, and the final step in.
    /// </summary>
    public InteractObject? closetParent;
    public InteractObject? dollBed;
    public InteractObject? radio1;
    public InteractObject? radioHolder;
    public InteractObject? radio2;
    public SceneObject? dollInTheBox;
    public SceneObject? dollChair;
    public SceneObject? dollCloset;
    public SceneObject? dollCloset2;
    public SceneObject? black;
    public Animator? closetAnim;
    public Animator? stoveAnim;
    public Animator? closetAnim2;
    /// <summary>
    /// Sits on the same object as radio2, which stays inactive until RadioOnShelf enables it, so
    /// the tuning steps must come after that one.
    /// </summary>
    public SFX? radioSource;
    public PostProcessVolume? volume;
    public PostProcessProfile? profile2;
    public Options? options;

    /// <summary>Where <see cref="Chapter2Step.RadioOnShelf"/> roots the player: in the parents' room, between the radio's shelf and the old closet.</summary>
    public static readonly Vector3 RadioSpot = new(-44.56f, 0, 30.4f);

    /// <summary>How far the view ray reaches while the player stands rooted at <see cref="RadioSpot"/>.</summary>
    public const float RadioReach = 15f;

    /// <summary>
    /// The hint for the box is asked for at once and does not wait for the routine's three seconds.
    /// </summary>
    protected override void StartUp()
    {
        StartRoutine(IUnlockControl());
        Hint(Chapter2Hint.Box);
    }

    /// <summary>
    /// The lambdas read the fields when a step runs, not when the table is built. Copying a field
    /// into a local here could capture null. Keep the entries in the order of the enum.
    /// </summary>
    protected override Action[] EventTable() => Steps<Chapter2Step>(
        (Chapter2Step.OpenBox, () => { MakeNotInteractable(box!); LockMovement(); ShowDialogue(Chapter2Lines.FoundDoll, then: () => StartRoutine(ITalkToDoll())); }
    ),
        (Chapter2Step.TryCloset, () => StartRoutine(IOpenCloset1())),
        (Chapter2Step.TryClosetAgain, () => StartRoutine(IOpenCloset2())),
        (Chapter2Step.SitDollOnChair, () => { Enable(dollChair!); MakeNotInteractable(chair!); }
    ),
        (Chapter2Step.TakeSoup, () => { DestroyObject(food!); GiveItem(ItemPrefabs.Meal); }
    ),
        (Chapter2Step.WarmSoup, () => StartRoutine(IWarmFood())),
        (Chapter2Step.SetTable, () => { Enable(foodTable!); MakeNotInteractable(table!); }
    ),
        (Chapter2Step.Eat, () => { LockAll(); PlayCutscene("Scene3"); }
    ),
        (Chapter2Step.OnlyWatch, () => { PauseCutscene(); ShowDialogue(Chapter2Lines.OnlyWatch, then: ResumeCutscene); }
    ),
        (Chapter2Step.DidYouHear, () => { PauseCutscene(); ShowDialogue(Chapter2Lines.DidYouHear, then: ResumeCutscene); }
    ),
        (Chapter2Step.TheirDoor, () =>
        {
            // The talk ends with StopCutscene, not ResumeCutscene as in the two steps before it:
            // the meal cutscene ends here, and UnlockAll undoes the LockAll made in Eat.
            MakeNotInteractable(foodTable!);
            PauseCutscene();
            ShowDialogue(Chapter2Lines.TheirDoor, then: () => { StopCutscene(); UnlockAll(); ArrangePlayer(); MakeInteractable(doorP!); Hint(Chapter2Hint.Knocking); });
        }
    ),
        (Chapter2Step.DollOnBed, () =>
        {
            DestroyObject(dollChair!);
            MakeNotInteractable(dollBed!);
            LockMovement();
            ShowDialogue(Chapter2Lines.DollOnBed, then: () => { UnlockAll(); MakeInteractable(closet!); Enable(dollCloset!); Hint(Chapter2Hint.BackToCloset); });
        }
    ),
        (Chapter2Step.BackToCloset, () => StartRoutine(IOpenCloset3())),
        (Chapter2Step.DollByOldCloset, () =>
        {
            LockMovement();
            ShowDialogue(Chapter2Lines.DollByOldCloset, then: () => { UnlockAll(); MakeInteractable(closetParent!); DestroyObject(dollCloset!); Hint(Chapter2Hint.OldCloset); });
        }
    ),
        (Chapter2Step.OpenOldCloset, () => StartRoutine(IOpenCloset4())),
        (Chapter2Step.TakeRadio, () => { DestroyObject(radio1!); GiveItem(ItemPrefabs.Radio); MakeInteractable(radioHolder!); }
    ),
        (Chapter2Step.RadioOnShelf, () =>
        {
            // The empty holder goes and the shelf with the radio on it takes its place; Scene2
            // builds both at the same spot.
            DestroyObject(radioHolder!);
            Enable(radio2!);
            LockMovement();
            ShowDialogue(Chapter2Lines.RadioOnShelf, then: () =>
            {
                // Scene2 computes HouseOrigin from RadioSpot, so changing that constant moves the
                // whole house. With the present values the origin is x -44.56 - 3.05 = -47.61 and
                // z 30.4 - 5.95 = 24.45. This callback does not unlock movement; that waits for
                // the end of IOpenCloset7, so radio and closet are both worked from this spot.
                MoveObject(PlayerPrefab.BodyName, RadioSpot);
                InteractionDistance(RadioReach);
                MakeInteractable(radio2!);
                Hint(Chapter2Hint.Dial);
            });
        }
    ),
        (Chapter2Step.TuneForest, () => StartRoutine(IRadio1())),
        (Chapter2Step.ForestCloset, () => StartRoutine(IOpenCloset5())),
        (Chapter2Step.TuneWave, () => StartRoutine(IRadio2())),
        (Chapter2Step.WaveCloset, () => StartRoutine(IOpenCloset6())),
        (Chapter2Step.TuneWind, () => StartRoutine(IRadio3())),
        (Chapter2Step.VoidCloset, () => StartRoutine(IOpenCloset7())),
        (Chapter2Step.StepIn, () => StartRoutine(IStepInCloset()))
    );

    /// <summary>Bound in the scene: switch between the chapter's own look and the colour filter the player chose.</summary>
    public void ChangePP()
    {
        // Compares by reference: a copy of profile2 with equal values would not count as the
        // chapter's look, and the call would set profile2 again instead of restoring the filter.
        if (ReferenceEquals(volume!.Profile, profile2)) RestoreFilter(options!);
        else SetProfile(volume, profile2!);
    }

    private IEnumerator IUnlockControl()
    {
        LockAll();
        yield return WaitSeconds(3f);
        UnlockAll();
        ArrangePlayer();
    }

    private IEnumerator ITalkToDoll()
    {
        // The doll passes from the box to the player as an item, which the kitchen chair later
        // requires. The movement lock from OpenBox holds through the wait and is lifted only when
        // the second talk ends.
        GiveItem(ItemPrefabs.Doll);
        DestroyObject(dollInTheBox!);
        yield return WaitSeconds(3f);
        ShowDialogue(Chapter2Lines.TalkToDoll, then: () => { UnlockAll(); MakeInteractable(closet!); Hint(Chapter2Hint.Closet); });
    }

    private IEnumerator IOpenCloset1()
    {
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        // The first try makes the same closet usable again, which allows the second try; that one
        // leaves the closet off and opens the way to the kitchen instead.
        ShowDialogue(Chapter2Lines.ClosetStuck, then: () => { UnlockAll(); MakeInteractable(closet!); Hint(Chapter2Hint.ClosetAgain); });
    }

    private IEnumerator IOpenCloset2()
    {
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        ShowDialogue(Chapter2Lines.ClosetStuckAgain, then: () => { UnlockAll(); MakeInteractable(door!); Hint(Chapter2Hint.KitchenDoor); });
    }

    private IEnumerator IOpenCloset3()
    {
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        // Enabling this doll also arms the look volume Scene2 puts under her, so she can react
        // when the player enters the room with her in view. The doll on the bed goes at the same
        // moment.
        ShowDialogue(Chapter2Lines.ClosetStuckThird, then: () => { UnlockAll(); Enable(dollCloset2!); DestroyObject(dollBed!); Hint(Chapter2Hint.OldCloset); });
    }

    private IEnumerator IOpenCloset4()
    {
        MakeNotInteractable(closetParent!);
        LockMovement();
        LockInteraction();
        PlayAnimation(ClosetPrefab.OpenState, closetAnim2!);
        yield return WaitSeconds(2f);
        ShowDialogue(Chapter2Lines.OldClosetOpen, then: () => { UnlockAll(); MakeInteractable(radio1!); Hint(Chapter2Hint.Radio); });
    }

    private IEnumerator IWarmFood()
    {
        MakeNotInteractable(stove!);
        PlayAnimation(StoveOnState, stoveAnim!);
        yield return WaitSeconds(6f);
        // The table requires the Meal item, so it is handed over before the table becomes usable.
        // The six seconds equal the value Scene2 passes to PotOnStove; change the two together.
        GiveItem(ItemPrefabs.Meal);
        MakeInteractable(table!);
        Hint(Chapter2Hint.Table);
    }

    private IEnumerator IRadio1() => ITune("Forest");

    private IEnumerator IRadio2() => ITune("Wave");

    private IEnumerator IRadio3() => ITune("WindCloset");

    /// <summary>The dial turns through static to a station that plays <paramref name="station"/> until further notice.</summary>
    private IEnumerator ITune(string station)
    {
        // Radio and old closet take turns: tuning switches the radio off and the closet on, and
        // the closet step then does the reverse. For "Forest" that means three seconds of "Noise",
        // the looping station, then the closet for IOpenCloset5.
        MakeNotInteractable(radio2!);
        Sound("Noise", radioSource!);
        yield return WaitSeconds(3f);
        LoopSound(station, radioSource!);
        MakeInteractable(closetParent!);
        Hint(Chapter2Hint.OldCloset);
    }

    private IEnumerator IOpenCloset5()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(ForestState, closetAnim2!);
        yield return WaitSeconds(3f);
        ShowDialogue(Chapter2Lines.Forest, then: () => { MakeInteractable(radio2!); Hint(Chapter2Hint.Dial); });
    }

    private IEnumerator IOpenCloset6()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(WaveState, closetAnim2!);
        // Only this vision silences the station as it starts; the forest's loop is left running
        // here. It also has no dialogue, so the radio comes back straight after the six seconds.
        StopSound(radioSource!);
        yield return WaitSeconds(6f);
        MakeInteractable(radio2!);
        Hint(Chapter2Hint.Dial);
    }

    private IEnumerator IOpenCloset7()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(VoidState, closetAnim2!);
        yield return WaitSeconds(3f);
        // Breaks the radio and closet cycle: the radio stays off and the closet comes back on for
        // StepIn. UnlockAll ends the rooting begun in RadioOnShelf, so Leo can walk to the closet.
        ShowDialogue(Chapter2Lines.Void, then: () => { MakeNotInteractable(radio2!); UnlockAll(); MakeInteractable(closetParent!); Hint(Chapter2Hint.StepIn); });
    }

    private IEnumerator IStepInCloset()
    {
        // The black cover goes up first, so that it hides the two seconds before the load.
        Enable(black!);
        StopSound(radioSource!);
        LockAll();
        yield return WaitSeconds(2f);
        // The next scene, not the meal cutscene that Eat plays under the same name, "Scene3".
        LoadScene("Scene3");
    }

    public const string StoveOnState = "On";
    /// <summary>
    /// Animator state names for the old closet. "Forest" and "Wave" also happen to be station names
    /// given to ITune, but the void's station is "WindCloset", so the two sets are not
    /// interchangeable.
    /// </summary>
    public const string ForestState = "Forest";
    public const string WaveState = "Wave";
    public const string VoidState = "Void";
}

/// <summary>Chapter 2's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter2Step
{
    /// <summary>
    /// Values count from 0, so StepIn is 23. Inserting a step in the middle shifts the number of
    /// each later one, and the table must get its entry at the same place.
    /// </summary>
    OpenBox,
    TryCloset,
    TryClosetAgain,
    SitDollOnChair,
    TakeSoup,
    WarmSoup,
    SetTable,
    Eat,
    OnlyWatch,
    DidYouHear,
    TheirDoor,
    DollOnBed,
    BackToCloset,
    DollByOldCloset,
    OpenOldCloset,
    TakeRadio,
    RadioOnShelf,
    TuneForest,
    ForestCloset,
    TuneWave,
    WaveCloset,
    TuneWind,
    VoidCloset,
    StepIn,
}

/// <summary>Chapter 2's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter2Lines
{
    /// <summary>
    /// Both ends of a range belong to it: 82 to 83 is followed by 84 alone, then 85 to 86. The
    /// declarations are not in story order, so check a new range against the whole list for
    /// overlap.
    /// </summary>
    public static readonly Slots FoundDoll = new(21, 22);
    public static readonly Slots OnlyWatch = new(45, 48);
    public static readonly Slots DidYouHear = new(49, 50);
    public static readonly Slots TheirDoor = new(51, 57);
    public static readonly Slots DollOnBed = new(58, 72);
    public static readonly Slots DollByOldCloset = new(75, 77);
    public static readonly Slots RadioOnShelf = new(82, 83);
    public static readonly Slots TalkToDoll = new(23, 34);
    public static readonly Slots ClosetStuck = new(35, 36);
    public static readonly Slots ClosetStuckAgain = new(37, 43);
    public static readonly Slots ClosetStuckThird = new(73, 74);
    public static readonly Slots OldClosetOpen = new(78, 81);
    public static readonly Slots Forest = new(84);
    public static readonly Slots Void = new(85, 86);
}

/// <summary>Chapter 2's hints, by their place in the scene's list.</summary>
public static class Chapter2Hint
{
    /// <summary>
    /// Each value is an index into Scene2.HintTexts, and Scene2 also picks the marker's target and
    /// height by it. Dial, 16, gives "Turn the radio’s dial." and takes the default target, the
    /// radio on the shelf.
    /// </summary>
    public const int Box = 0;
    public const int Closet = 1;
    public const int ClosetAgain = 2;
    public const int KitchenDoor = 3;
    public const int Chair = 4;
    public const int Letter = 5;
    public const int Fridge = 6;
    public const int Soup = 7;
    public const int Stove = 8;
    public const int Table = 9;
    public const int Eat = 10;
    public const int Knocking = 11;
    public const int BackToCloset = 12;
    public const int OldCloset = 13;
    public const int Radio = 14;
    public const int Shelf = 15;
    public const int Dial = 16;
    public const int StepIn = 17;
}
