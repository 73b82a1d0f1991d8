/*
 * Runs the chapter as a table of events, where an entry either acts at once or starts a coroutine
 * that waits before going on. The usual step switches off the object just used, locks the player,
 * and leaves unlocking, the next usable object and the next hint to the callback that follows the
 * dialogue. No step counter is kept here: progress lives in which scene objects are enabled,
 * usable or destroyed, so dropping one hand-over can leave the player with nothing to use. The two
 * closets and the second radio serve several events in turn.
 */
using System.Collections;

/// <summary>
/// Chapter 2, "Scene2": the empty house in the morning. Leo finds the doll in a box, tries his
/// stuck closet, eats the soup his mother left, follows the doll around the house to his parents'
/// old closet and tunes his father's radio until the closet shows nothing; stepping in loads the
/// next scene. Most events start a routine of their own.
/// </summary>
public class Manager2 : Chapter<Manager2>
{
    /// <summary>
    /// These references are expected to be set from outside. The ! at each use makes no runtime
    /// check, so an unset one is passed on as null only when its event runs.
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
    public InteractObject? closetParent;
    public InteractObject? dollBed;
    public InteractObject? radio1;
    public InteractObject? radioHolder;
    public InteractObject? radio2;
    /// <summary>
    /// The doll is a set of separate objects, not one that moves: event 0 destroys this one, event
    /// 3 shows dollChair, event 11 swaps that for dollCloset, and IOpenCloset3 shows dollCloset2.
    /// </summary>
    public SceneObject? dollInTheBox;
    public SceneObject? dollChair;
    public SceneObject? dollCloset;
    public SceneObject? dollCloset2;
    public SceneObject? black;
    public Animator? closetAnim;
    public Animator? stoveAnim;
    public Animator? closetAnim2;
    public SFX? radioSource;
    public PostProcessVolume? volume;
    public PostProcessProfile? profile2;
    public Options? options;

    /// <summary>Where event 16 roots the player: in the parents' room, between the radio's shelf and the old closet.</summary>
    public static readonly Vector3 RadioSpot = new(-44.56f, 0, 30.4f);

    /// <summary>How far the view ray reaches while the player stands rooted at <see cref="RadioSpot"/>.</summary>
    public const float RadioReach = 15f;

    protected override void StartUp()
    {
        // The routine's three seconds do not hold up the hint, which is requested straight away.
        StartRoutine(IUnlockControl());
        Hint(0);
    }

    /// <summary>
    /// An entry's position is its number, so inserting one in the middle shifts all that follow.
    /// </summary>
    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { MakeNotInteractable(box!); LockMovement(); ShowDialogue(21, 22, then: () => StartRoutine(ITalkToDoll())); },
        /* 1 */ () => StartRoutine(IOpenCloset1()),
        /* 2 */ () => StartRoutine(IOpenCloset2()),
        /* 3 */ () => { Enable(dollChair!); MakeNotInteractable(chair!); },
        /* 4 */ () => { DestroyObject(food!); GiveItem(ItemPrefabs.Meal); },
        /* 5 */ () => StartRoutine(IWarmFood()),
        /* 6 */ () => { Enable(foodTable!); MakeNotInteractable(table!); },
        /* 7 */ () => { LockAll(); PlayCutscene("Scene3"); },
        /* 8 */ () => { PauseCutscene(); ShowDialogue(45, 48, then: ResumeCutscene); },
        /* 9 */ () => { PauseCutscene(); ShowDialogue(49, 50, then: ResumeCutscene); },
        /* 10 */ () =>
        {
            MakeNotInteractable(foodTable!);
            PauseCutscene();
            // Ends in StopCutscene where events 8 and 9 resume: this dialogue closes the cutscene
            // begun by event 7 and returns control to the player.
            ShowDialogue(51, 57, then: () => { StopCutscene(); UnlockAll(); ArrangePlayer(); MakeInteractable(doorP!); Hint(11); });
        },
        /* 11 */ () =>
        {
            DestroyObject(dollChair!);
            MakeNotInteractable(dollBed!);
            LockMovement();
            ShowDialogue(58, 72, then: () => { UnlockAll(); MakeInteractable(closet!); Enable(dollCloset!); Hint(12); });
        },
        /* 12 */ () => StartRoutine(IOpenCloset3()),
        /* 13 */ () =>
        {
            LockMovement();
            ShowDialogue(75, 77, then: () => { UnlockAll(); MakeInteractable(closetParent!); DestroyObject(dollCloset!); Hint(13); });
        },
        /* 14 */ () => StartRoutine(IOpenCloset4()),
        /* 15 */ () => { DestroyObject(radio1!); GiveItem(ItemPrefabs.Radio); MakeInteractable(radioHolder!); },
        /* 16 */ () =>
        {
            DestroyObject(radioHolder!);
            Enable(radio2!);
            LockMovement();
            // The callback has no UnlockAll, so the movement lock lasts through events 17 to 22
            // until IOpenCloset7 lifts it. The longer reach lets the rooted player use both the
            // radio and the closet.
            ShowDialogue(82, 83, then: () =>
            {
                MoveObject(PlayerPrefab.BodyName, RadioSpot);
                InteractionDistance(RadioReach);
                MakeInteractable(radio2!);
                Hint(16);
            });
        },
        /* 17 */ () => StartRoutine(IRadio1()),
        /* 18 */ () => StartRoutine(IOpenCloset5()),
        /* 19 */ () => StartRoutine(IRadio2()),
        /* 20 */ () => StartRoutine(IOpenCloset6()),
        /* 21 */ () => StartRoutine(IRadio3()),
        /* 22 */ () => StartRoutine(IOpenCloset7()),
        /* 23 */ () => StartRoutine(IStepInCloset()),
    ];

    /// <summary>Bound in the scene: switch between the chapter's own look and the colour filter the player chose.</summary>
    public void ChangePP()
    {
        // Compares references, not contents: if profile2 itself is active the filter comes back,
        // otherwise profile2 is applied.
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
        // Movement is still locked from event 0 during this wait; the callback below frees it.
        GiveItem(ItemPrefabs.Doll);
        DestroyObject(dollInTheBox!);
        yield return WaitSeconds(3f);
        ShowDialogue(23, 34, then: () => { UnlockAll(); MakeInteractable(closet!); Hint(1); });
    }

    private IEnumerator IOpenCloset1()
    {
        // Switched off before the wait so that the closet cannot be used again mid-animation. The
        // callback makes it usable once more, this time for event 2.
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        ShowDialogue(35, 36, then: () => { UnlockAll(); MakeInteractable(closet!); Hint(2); });
    }

    private IEnumerator IOpenCloset2()
    {
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        // Unlike the first try, this one leaves the closet unusable and offers the door; event 11
        // brings the closet back for IOpenCloset3.
        ShowDialogue(37, 43, then: () => { UnlockAll(); MakeInteractable(door!); Hint(3); });
    }

    private IEnumerator IOpenCloset3()
    {
        MakeNotInteractable(closet!);
        LockAll();
        PlayAnimation(ClosetPrefab.StuckState, closetAnim!);
        yield return WaitSeconds(2.4f);
        ShowDialogue(73, 74, then: () => { UnlockAll(); Enable(dollCloset2!); DestroyObject(dollBed!); Hint(13); });
    }

    private IEnumerator IOpenCloset4()
    {
        MakeNotInteractable(closetParent!);
        LockMovement();
        LockInteraction();
        PlayAnimation(ClosetPrefab.OpenState, closetAnim2!);
        yield return WaitSeconds(2f);
        ShowDialogue(78, 81, then: () => { UnlockAll(); MakeInteractable(radio1!); Hint(14); });
    }

    private IEnumerator IWarmFood()
    {
        // The player is not locked for these six seconds, so switching the stove off first is what
        // prevents a second run and a second meal.
        MakeNotInteractable(stove!);
        PlayAnimation(StoveOnState, stoveAnim!);
        yield return WaitSeconds(6f);
        GiveItem(ItemPrefabs.Meal);
        MakeInteractable(table!);
        Hint(9);
    }

    /// <summary>
    /// The three stations pair with the closet states played next: Forest with Forest, Wave with
    /// Wave, WindCloset with Void.
    /// </summary>
    private IEnumerator IRadio1() => ITune("Forest");

    private IEnumerator IRadio2() => ITune("Wave");

    private IEnumerator IRadio3() => ITune("WindCloset");

    /// <summary>The dial turns through static to a station that plays <paramref name="station"/> until further notice.</summary>
    private IEnumerator ITune(string station)
    {
        // Radio and closet take turns: tuning disables the radio and ends by enabling the closet,
        // and IOpenCloset5 and IOpenCloset6 do the reverse.
        MakeNotInteractable(radio2!);
        Sound("Noise", radioSource!);
        yield return WaitSeconds(3f);
        LoopSound(station, radioSource!);
        MakeInteractable(closetParent!);
        Hint(13);
    }

    private IEnumerator IOpenCloset5()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(ForestState, closetAnim2!);
        yield return WaitSeconds(3f);
        ShowDialogue(84, then: () => { MakeInteractable(radio2!); Hint(16); });
    }

    private IEnumerator IOpenCloset6()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(WaveState, closetAnim2!);
        // The wave loop is cut as the closet animation starts, and with no dialogue here the
        // six-second wait alone decides when the radio returns.
        StopSound(radioSource!);
        yield return WaitSeconds(6f);
        MakeInteractable(radio2!);
        Hint(16);
    }

    private IEnumerator IOpenCloset7()
    {
        MakeNotInteractable(closetParent!);
        PlayAnimation(VoidState, closetAnim2!);
        yield return WaitSeconds(3f);
        // Breaks the alternation: the closet, not the radio, becomes usable again, so its next use
        // can be event 23.
        ShowDialogue(85, 86, then: () => { MakeNotInteractable(radio2!); UnlockAll(); MakeInteractable(closetParent!); Hint(17); });
    }

    private IEnumerator IStepInCloset()
    {
        // The cover goes up before the wait, so the two seconds until the load pass behind it.
        Enable(black!);
        StopSound(radioSource!);
        LockAll();
        yield return WaitSeconds(2f);
        LoadScene("Scene3");
    }

    /// <summary>
    /// StoveOnState is played on stoveAnim and the other three on closetAnim2, so each must match a
    /// state of that animator.
    /// </summary>
    public const string StoveOnState = "On";
    public const string ForestState = "Forest";
    public const string WaveState = "Wave";
    public const string VoidState = "Void";
}
