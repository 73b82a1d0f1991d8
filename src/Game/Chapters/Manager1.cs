/// <summary>
/// Chapter 1, "Scene1": bedtime. The opening cutscene pauses seven times for the child and his
/// parents, hands over a short stretch of free play with hint 0, then plays the cutscene
/// "Scene2" and loads the next scene.
/// </summary>
public class Manager1 : Chapter<Manager1>
{
    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { PauseCutscene(); ShowDialogue(0, 2, then: ResumeCutscene); },
        /* 1 */ () => { PauseCutscene(); ShowDialogue(3, 5, then: ResumeCutscene); },
        /* 2 */ () => { PauseCutscene(); ShowDialogue(6, 12, then: ResumeCutscene); },
        /* 3 */ () => { PauseCutscene(); ShowDialogue(13, 14, then: ResumeCutscene); },
        /* 4 */ () => { PauseCutscene(); ShowDialogue(15, then: ResumeCutscene); },
        /* 5 */ () => { PauseCutscene(); ShowDialogue(16, 17, then: ResumeCutscene); },
        /* 6 */ () => { PauseCutscene(); ShowDialogue(18, 20, then: ResumeCutscene); },
        /* 7 */ () => { StopCutscene(); UnlockAll(); ArrangePlayer(); Hint(0); },
        /* 8 */ () => { LockAll(); AdFlag(true); PlayCutscene("Scene2"); },
        /* 9 */ () => LoadScene("Scene2"),
    ];
}
