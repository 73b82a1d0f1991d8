/// <summary>
/// Chapter 5, "Scene5": the mother's call and the fall. The opening cutscene stops three times for
/// the telephone call and runs on with the player free; the floor gives way, then the chapter's own
/// look alternates with the player's filter around the cutscene "Scene7", in which the player runs
/// fast, and the cutscene "Scene8" carries the last of the call before "Scene6" loads.
/// </summary>
public class Manager5 : Chapter<Manager5>
{
    /// <summary>The pause menu's post-processing volume, the one the settings' filter drives.</summary>
    public PostProcessVolume? volume;

    /// <summary>The chapter's special look.</summary>
    public PostProcessProfile? pro2;

    public SFX? sfx;
    public Options? options;

    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() =>
    [
        /* 0 */ () => { PauseCutscene(); ShowDialogue(119, 121, then: ResumeCutscene); },
        /* 1 */ () => { PauseCutscene(); ShowDialogue(122, 127, then: ResumeCutscene); },
        /* 2 */ () => { PauseCutscene(); ShowDialogue(128, 134, then: () => { ResumeCutscene(); UnlockAll(); ArrangePlayer(); }); },
        /* 3 */ () => { Sound("Fall", Set(sfx)); Hint(1); },
        /* 4 */ () => { SetProfile(Set(volume), Set(pro2)); PlayCutscene("Scene7"); MovementSpeed(100, 2); },
        /* 5 */ () => RestoreFilter(Set(options)),
        /* 6 */ () => { SetProfile(Set(volume), Set(pro2)); LockAll(); },
        /* 7 */ () => RestoreFilter(Set(options)),
        /* 8 */ () => { StopCutscene(); PlayCutscene("Scene8"); },
        /* 9 */ () => { PauseCutscene(); ShowDialogue(135, 136, then: ResumeCutscene); },
        /* 10 */ () => { PauseCutscene(); ShowDialogue(137, 145, then: ResumeCutscene); },
        /* 11 */ () => LoadScene("Scene6"),
    ];

    private T Set<T>(T? reference, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(reference))] string field = "") where T : class =>
        reference ?? throw new InvalidOperationException($"{GetType().Name}: {field} is not set in the scene.");
}
