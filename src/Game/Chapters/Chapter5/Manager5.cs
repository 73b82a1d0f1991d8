using Game.Effects;
using Game.Menus;

namespace Game.Chapters.Chapter5;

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

    /// <summary>The chapter's strange look.</summary>
    public PostProcessProfile? pro2;

    public SFX? sfx;
    public Options? options;

    protected override void StartUp() => LockAll();

    protected override Action[] EventTable() => Steps<Chapter5Step>(
        (Chapter5Step.HelloLeo, () => { PauseCutscene(); ShowDialogue(Chapter5Lines.HelloLeo, then: ResumeCutscene); }
    ),
        (Chapter5Step.ThePolice, () => { PauseCutscene(); ShowDialogue(Chapter5Lines.ThePolice, then: ResumeCutscene); }
    ),
        (Chapter5Step.ThePhrase, () => { PauseCutscene(); ShowDialogue(Chapter5Lines.ThePhrase, then: () => { ResumeCutscene(); UnlockAll(); ArrangePlayer(); }); }
    ),
        (Chapter5Step.Fall, () => { Sound("Fall", Set(sfx)); Hint(Chapter5Hint.Corridor); }
    ),
        (Chapter5Step.Corridor, () => { SetProfile(Set(volume), Set(pro2)); PlayCutscene("Scene7"); MovementSpeed(100, 2); }
    ),
        (Chapter5Step.OwnLook, () => RestoreFilter(Set(options))),
        (Chapter5Step.StrangeLook, () => { SetProfile(Set(volume), Set(pro2)); LockAll(); }
    ),
        (Chapter5Step.InTheDark, () => RestoreFilter(Set(options))),
        (Chapter5Step.TheVoice, () => { StopCutscene(); PlayCutscene("Scene8"); }
    ),
        (Chapter5Step.StillThere, () => { PauseCutscene(); ShowDialogue(Chapter5Lines.StillThere, then: ResumeCutscene); }
    ),
        (Chapter5Step.RightHere, () => { PauseCutscene(); ShowDialogue(Chapter5Lines.RightHere, then: ResumeCutscene); }
    ),
        (Chapter5Step.NextScene, () => LoadScene("Scene6"))
    );

    private T Set<T>(T? reference, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(reference))] string field = "") where T : class =>
        reference ?? throw new InvalidOperationException($"{GetType().Name}: {field} is not set in the scene.");
}

/// <summary>Chapter 5's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter5Step
{
    HelloLeo,
    ThePolice,
    ThePhrase,
    Fall,
    Corridor,
    OwnLook,
    StrangeLook,
    InTheDark,
    TheVoice,
    StillThere,
    RightHere,
    NextScene,
}

/// <summary>Chapter 5's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter5Lines
{
    public static readonly Slots HelloLeo = new(119, 121);
    public static readonly Slots ThePolice = new(122, 127);
    public static readonly Slots ThePhrase = new(128, 134);
    public static readonly Slots StillThere = new(135, 136);
    public static readonly Slots RightHere = new(137, 145);
}

/// <summary>Chapter 5's hints, by their place in the scene's list.</summary>
public static class Chapter5Hint
{
    public const int Light = 0;
    public const int Corridor = 1;
}
