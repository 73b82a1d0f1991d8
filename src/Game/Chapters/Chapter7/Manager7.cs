using System.Collections;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter7;

/// <summary>
/// Chapter 7, "Scene7": Greyhand's room. Leo holds the spell; Mabel's one line opens the door,
/// the room behind it shows the spell and offers the covered thing; uncovering it plays the
/// cutscene "Scene11", whose end opens the closet, and stepping into the closet leads on.
/// </summary>
public class Manager7 : Chapter<Manager7>
{
    public const string NextScene = "Scene8";

    /// <summary>The cutscene of what lies under the cover (an asset, not a scene).</summary>
    public const string UncoverCutscene = "Scene11";

    public SceneObject? black;
    public SceneObject? music;
    public InteractObject? door;
    public InteractObject? cover;
    public InteractObject? closet;
    public SceneObject? spell;

    protected override void StartUp() => GiveItem(ItemPrefabs.Spell);

    protected override Action[] EventTable() => Steps<Chapter7Step>(
        (Chapter7Step.Arrive, () => { LockMovement(); ShowDialogue(Chapter7Lines.Arrive, then: () => { MakeInteractable(Door); UnlockAll(); Hint(Chapter7Hint.Door); }); }
    ),
        (Chapter7Step.ThroughTheDoor, () => { Enable(Spell); MakeNotInteractable(Door); MakeInteractable(Cover); Hint(Chapter7Hint.Cover); }
    ),
        (Chapter7Step.Uncover, () => { MakeNotInteractable(Cover); LockAll(); PlayCutscene(UncoverCutscene); }
    ),
        (Chapter7Step.TheCloset, () => { MakeInteractable(Closet); StopCutscene(); UnlockAll(); ArrangePlayer(); Hint(Chapter7Hint.Closet); }
    ),
        (Chapter7Step.StepIn, () => StartRoutine(IStepInCloset()))
    );

    private IEnumerator IStepInCloset()
    {
        Enable(Black);
        DestroyObject(Music);
        LockAll();
        yield return WaitSeconds(2f);
        LoadScene(NextScene);
    }

    private SceneObject Black => Required(black, nameof(black));
    private SceneObject Music => Required(music, nameof(music));
    private InteractObject Door => Required(door, nameof(door));
    private InteractObject Cover => Required(cover, nameof(cover));
    private InteractObject Closet => Required(closet, nameof(closet));
    private SceneObject Spell => Required(spell, nameof(spell));

    private T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{this}: {field} is not set in the scene.");
}

/// <summary>Chapter 7's story steps: entry N of the event table, raised by the N-th trigger.</summary>
public enum Chapter7Step
{
    Arrive,
    ThroughTheDoor,
    Uncover,
    TheCloset,
    StepIn,
}

/// <summary>Chapter 7's dialogue, as ranges of the scene's line slots.</summary>
public static class Chapter7Lines
{
    public static readonly Slots Arrive = new(164);
}

/// <summary>Chapter 7's hints, by their place in the scene's list.</summary>
public static class Chapter7Hint
{
    public const int Doll = 0;
    public const int Door = 1;
    public const int Cover = 2;
    public const int Closet = 3;
}
