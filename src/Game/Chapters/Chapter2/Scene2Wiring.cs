/*
 * Joins chapter 2's props and doors into one chain: Wire adds callbacks to the usable objects'
 * action lists, and several of them make the next object usable and change the hint. Things
 * carries the references, so the fields Wire reads must be filled before it runs. The two door
 * callbacks go the other way: Wire assigns them on Things, and they do nothing until a door's
 * opening invokes them.
 */
using Game.Effects;
using Game.Hud;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter2;

public sealed partial class Scene2
{
    /// <summary>
    /// What raises each story step, and what each usable object hands on to the next: the whole
    /// chain of the chapter in one place.
    /// </summary>
    private static void Wire(Things t, CutscenePlayer director, Manager2 manager, SingleHintCall letterHint, StoryPieces pieces)
    {
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        director.OnSignal(ChangePPSignal).Add(manager.ChangePP);
        // The doll on the chair is both an actor in the cutscene and the object hidden later when
        // the parents' door opens, so both uses must keep pointing at the same DollChair.
        director.Bind(Scene2Cutscenes.DollOnTheChair, t.DollChair);

        // These locals are captured by the callbacks below, so replacing one of these fields on
        // Things after Wire has run has no effect on the chain.
        var (box, closet, chair, noteInter, note, fridge, food, stove, table, foodTable) =
            (t.Box, t.Closet, t.Chair, t.NoteInter, t.Note, t.Fridge, t.Food, t.Stove, t.Table, t.FoodTable);
        var (dollBedUse, closetParent, radio1, radioHolder, radio2) = (t.DollBedUse, t.ClosetParent, t.Radio1, t.RadioHolder, t.Radio2);

        // ---- Leo's room
        box.action.Add(manager.At(Chapter2Step.OpenBox));
        closet.action.Add(manager.At(Chapter2Step.TryCloset, Chapter2Step.TryClosetAgain, Chapter2Step.BackToCloset));

        // ---- the kitchen
        t.KitchenDoorOpened = () =>
        {
            // Runs at the door's opening, not during Wire. StayOpenDoor keeps the delegate it is
            // given, so handing it this field's value before Wire has run would hand it null; the
            // field has to be read when the door opens.
            chair.interactable = true;
            manager.SetHint(Chapter2Hint.Chair);
        };
        chair.action.Add(manager.At(Chapter2Step.SitDollOnChair)).Add(() =>
        {
            noteInter.interactable = true;
            manager.SetHint(Chapter2Hint.Letter);
        });
        // This link leaves noteInter's interactable flag alone, and its hint goes through
        // letterHint where the neighbouring links call the manager.
        noteInter.action.Add(note.Read).Add(() => letterHint.SetHint(Chapter2Hint.Fridge));
        var fridgeAnim = t.FridgeAnim;
        fridge.action.Add(() =>
        {
            // Switched off first so that one use opens the fridge. The Open clip in Scene2Props
            // takes 1.1 seconds to swing the door, but the food becomes usable at once, without
            // waiting for it.
            fridge.interactable = false;
            fridgeAnim.Play(Scene2Props.OpenState);
            food.interactable = true;
            manager.SetHint(Chapter2Hint.Soup);
        });
        food.action.Add(manager.At(Chapter2Step.TakeSoup)).Add(() =>
        {
            stove.interactable = true;
            manager.SetHint(Chapter2Hint.Stove);
        });
        var potOnStove = t.PotOnStove;
        // The Warm clip times itself from the seconds given to PotOnStove: with 10, the pot shows
        // at 0, steam starts at 4.5 and the pot is hidden at 10. This callback does not make the
        // table usable.
        stove.action.Add(manager.At(Chapter2Step.WarmSoup)).Add(() => potOnStove.Play(Scene2Props.WarmState));
        table.action.Add(manager.At(Chapter2Step.SetTable)).Add(() =>
        {
            foodTable.interactable = true;
            // When the meal is over, Leo gets up here.
            MoveArrangement(pieces.Player, KitchenFeet, KitchenLook);
            manager.SetHint(Chapter2Hint.Eat);
        });
        foodTable.action.Add(manager.At(Chapter2Step.Eat));

        // ---- the parents' room
        t.ParentsDoorOpened = () =>
        {
            // The chair is empty by the time anyone looks again.
            t.DollChair.SetActive(false);
            // DollChair and DollBed are read from Things when the door opens, unlike the locals
            // above. Hiding one doll and showing the other together makes it seem to have moved.
            t.DollBed.SetActive(true);
            dollBedUse.interactable = true;
        };
        dollBedUse.action.Add(manager.At(Chapter2Step.DollOnBed));
        t.DollMeeting.action.Add(manager.At(Chapter2Step.DollByOldCloset));
        closetParent.action.Add(manager.At(Chapter2Step.OpenOldCloset, Chapter2Step.ForestCloset, Chapter2Step.WaveCloset, Chapter2Step.VoidCloset, Chapter2Step.StepIn));
        radio1.action.Add(manager.At(Chapter2Step.TakeRadio)).Add(() => manager.SetHint(Chapter2Hint.Shelf));
        radioHolder.action.Add(manager.At(Chapter2Step.RadioOnShelf));
        radio2.action.Add(manager.At(Chapter2Step.TuneForest, Chapter2Step.TuneWave, Chapter2Step.TuneWind));
    }

    /// <summary>What the builder makes and the wiring joins up: one set per build of the scene.</summary>
    private sealed class Things(FamilyHouse house)
    {
        public FamilyHouse House { get; } = house;

        // Leo's room
        public SceneObject BoxObject = null!;
        /// <summary>
        /// The null! initialisers only silence the compiler. A forgotten Box fails as soon as Wire
        /// runs, but a forgotten DollBed fails only when the parents' door opens.
        /// </summary>
        public SceneObject DollInTheBox = null!;
        public InteractObject Box = null!;
        public InteractObject Closet = null!;
        public SceneObject DollCloset = null!;

        // the kitchen
        public SceneObject DollChair = null!;
        public SceneObject ChairUse = null!;
        public InteractObject Chair = null!;
        public SceneObject Letter = null!;
        public InteractObject NoteInter = null!;
        public Note Note = null!;
        public InteractObject Fridge = null!;
        public Animator FridgeAnim = null!;
        public SceneObject Pot = null!;
        public InteractObject Food = null!;
        public SceneObject StoveObject = null!;
        public InteractObject Stove = null!;
        public Animator PotOnStove = null!;
        public SceneObject TableUse = null!;
        public InteractObject Table = null!;
        public SceneObject Meal = null!;
        public InteractObject FoodTable = null!;

        // the parents' room
        public SceneObject DollBed = null!;
        public InteractObject DollBedUse = null!;
        public InteractObject ClosetParent = null!;
        public SceneObject RadioInCloset = null!;
        public InteractObject Radio1 = null!;
        public SceneObject Holder = null!;
        public InteractObject RadioHolder = null!;
        public SceneObject RadioOnShelf = null!;
        public InteractObject Radio2 = null!;
        public SFX RadioSource = null!;
        public SceneObject DollCloset2 = null!;
        public TriggerColLook DollMeeting = null!;

        // the doors, and what their opening does
        public InteractObject Door = null!;
        public InteractObject DoorP = null!;
        public Action? KitchenDoorOpened;
        public Action? ParentsDoorOpened;

        public SceneObject Black = null!;
    }
}
