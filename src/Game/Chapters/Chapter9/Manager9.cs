using Game.Effects;

namespace Game.Chapters.Chapter9;

/// <summary>
/// Chapter 9, "Scene9": the bottom of Greyhand's house, and home. One cutscene from start to end
/// with the player locked; it pauses twelve times for the child, the doll, his mother and a police
/// officer (a looping horror sound under the shouted words), then the ending loads. The chapter
/// offers no hint, so its events leave the hint panel alone.
/// </summary>
public class Manager9 : Chapter<Manager9>
{
    /// <summary>Loops "Horror4" under the shouted line and stops when that line is dismissed.</summary>
    public SFX? music;

    protected override bool HidesHintFirst => false;

    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() => Steps<Chapter9Step>(
        (Chapter9Step.SoCold, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.SoCold, then: ResumeCutscene); }
    ),
        (Chapter9Step.TheDoll, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.TheDoll, then: ResumeCutscene); }
    ),
        (Chapter9Step.StandStill, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.StandStill, then: ResumeCutscene); }
    ),
        (Chapter9Step.TooScared, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.TooScared, then: ResumeCutscene); }
    ),
        (Chapter9Step.ScaredFeet, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.ScaredFeet, then: ResumeCutscene); }
    ),
        (Chapter9Step.IKnowMyWay, () => { PauseCutscene(); LoopSound("Horror4", Music); ShowDialogue(Chapter9Lines.IKnowMyWay, then: () => { StopSound(Music); ResumeCutscene(); }); }
    ),
        (Chapter9Step.HeLetGo, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.HeLetGo, then: ResumeCutscene); }
    ),
        (Chapter9Step.Officer, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.Officer, then: ResumeCutscene); }
    ),
        (Chapter9Step.EasyBuddy, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.EasyBuddy, then: ResumeCutscene); }
    ),
        (Chapter9Step.SearchedThreeTimes, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.SearchedThreeTimes, then: ResumeCutscene); }
    ),
        (Chapter9Step.TheName, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.TheName, then: ResumeCutscene); }
    ),
        (Chapter9Step.FoundYourWay, () => { PauseCutscene(); ShowDialogue(Chapter9Lines.FoundYourWay, then: ResumeCutscene); }
    ),
        (Chapter9Step.Ending, () => LoadScene("Scene10"))
    );

    private SFX Music => music ?? throw new InvalidOperationException("Manager9 has no music player.");
}

/// <summary>Chapter 9's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter9Step
{
    SoCold,
    TheDoll,
    StandStill,
    TooScared,
    ScaredFeet,
    IKnowMyWay,
    HeLetGo,
    Officer,
    EasyBuddy,
    SearchedThreeTimes,
    TheName,
    FoundYourWay,
    Ending,
}

/// <summary>Chapter 9's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter9Lines
{
    public static readonly Slots SoCold = new(190, 191);
    public static readonly Slots TheDoll = new(192);
    public static readonly Slots StandStill = new(193, 198);
    public static readonly Slots TooScared = new(199);
    public static readonly Slots ScaredFeet = new(200, 203);
    public static readonly Slots IKnowMyWay = new(204);
    public static readonly Slots HeLetGo = new(205, 207);
    public static readonly Slots Officer = new(208);
    public static readonly Slots EasyBuddy = new(209);
    public static readonly Slots SearchedThreeTimes = new(210);
    public static readonly Slots TheName = new(211);
    public static readonly Slots FoundYourWay = new(212, 213);
}
