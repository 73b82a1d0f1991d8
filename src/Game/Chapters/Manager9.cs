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

    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { PauseCutscene(); ShowDialogue(190, 191, then: ResumeCutscene); },
        /* 1 */ () => { PauseCutscene(); ShowDialogue(192, then: ResumeCutscene); },
        /* 2 */ () => { PauseCutscene(); ShowDialogue(193, 198, then: ResumeCutscene); },
        /* 3 */ () => { PauseCutscene(); ShowDialogue(199, then: ResumeCutscene); },
        /* 4 */ () => { PauseCutscene(); ShowDialogue(200, 203, then: ResumeCutscene); },
        /* 5 */ () => { PauseCutscene(); LoopSound("Horror4", Music); ShowDialogue(204, then: () => { StopSound(Music); ResumeCutscene(); }); },
        /* 6 */ () => { PauseCutscene(); ShowDialogue(205, 207, then: ResumeCutscene); },
        /* 7 */ () => { PauseCutscene(); ShowDialogue(208, then: ResumeCutscene); },
        /* 8 */ () => { PauseCutscene(); ShowDialogue(209, then: ResumeCutscene); },
        /* 9 */ () => { PauseCutscene(); ShowDialogue(210, then: ResumeCutscene); },
        /* 10 */ () => { PauseCutscene(); ShowDialogue(211, then: ResumeCutscene); },
        /* 11 */ () => { PauseCutscene(); ShowDialogue(212, 213, then: ResumeCutscene); },
        /* 12 */ () => LoadScene("Scene10"),
    ];

    private SFX Music => music ?? throw new InvalidOperationException("Manager9 has no music player.");
}
