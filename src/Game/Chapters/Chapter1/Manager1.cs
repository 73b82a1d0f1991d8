namespace Game.Chapters.Chapter1;

/// <summary>
/// Chapter 1, "Scene1": bedtime. The opening cutscene pauses seven times for the child and his
/// parents, hands over a short stretch of free play with hint 0, then plays the cutscene
/// "Scene2" and loads the next scene.
/// </summary>
public class Manager1 : Chapter<Manager1>
{
    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() => Steps<Chapter1Step>(
        (Chapter1Step.CantSleep, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.CantSleep, then: ResumeCutscene); }
    ),
        (Chapter1Step.TheCloset, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.TheCloset, then: ResumeCutscene); }
    ),
        (Chapter1Step.Tomorrow, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.Tomorrow, then: ResumeCutscene); }
    ),
        (Chapter1Step.ClosetClear, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.ClosetClear, then: ResumeCutscene); }
    ),
        (Chapter1Step.FiveMoreMinutes, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.FiveMoreMinutes, then: ResumeCutscene); }
    ),
        (Chapter1Step.NeverAround, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.NeverAround, then: ResumeCutscene); }
    ),
        (Chapter1Step.IfYouGetLost, () => { PauseCutscene(); ShowDialogue(Chapter1Lines.IfYouGetLost, then: ResumeCutscene); }
    ),
        (Chapter1Step.FreePlay, () => { StopCutscene(); UnlockAll(); ArrangePlayer(); Hint(Chapter1Hint.Lamp); }
    ),
        (Chapter1Step.LampOut, () => { LockAll(); AdFlag(true); PlayCutscene("Scene2"); }
    ),
        (Chapter1Step.NextScene, () => LoadScene("Scene2"))
    );
}

/// <summary>Chapter 1's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter1Step
{
    CantSleep,
    TheCloset,
    Tomorrow,
    ClosetClear,
    FiveMoreMinutes,
    NeverAround,
    IfYouGetLost,
    FreePlay,
    LampOut,
    NextScene,
}

/// <summary>Chapter 1's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter1Lines
{
    public static readonly Slots CantSleep = new(0, 2);
    public static readonly Slots TheCloset = new(3, 5);
    public static readonly Slots Tomorrow = new(6, 12);
    public static readonly Slots ClosetClear = new(13, 14);
    public static readonly Slots FiveMoreMinutes = new(15);
    public static readonly Slots NeverAround = new(16, 17);
    public static readonly Slots IfYouGetLost = new(18, 20);
}

/// <summary>Chapter 1's hints, by their place in the scene's list.</summary>
public static class Chapter1Hint
{
    public const int Lamp = 0;
}
