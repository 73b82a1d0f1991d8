using Game.Dev;
using Game.Effects;
using Game.Fonts;
using Game.Hud;
using Game.Kit;
using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter2;

/// <summary>
/// "Scene2", chapter 2: the morning after. Leo wakes in the grey early light of an empty house: a
/// box with his name on it stands by his bed, and the doll inside talks. His closet is stuck, so
/// she sends him to the kitchen (the letter, the fridge, the stove, the table, the cutscene of the
/// meal and the knock), then to his parents' room, back to his closet, and to his parents' old
/// closet, where Dad's radio tunes the closet to a forest, the sea and at last to nothing.
/// Every usable object raises the next story event; the house's doors stay shut until the story
/// opens them.
/// </summary>
public sealed partial class Scene2 : SceneDefinition
{
    public const string SceneName = "Scene2";
    public const string NextScene = "Scene3";

    /// <summary>The wake-up shot, the scene's preset cutscene: from the pillow to standing by the box.</summary>
    public const string OpeningCutscene = "Opening2";

    /// <summary>The cutscene of <see cref="Chapter2Step.Eat"/>: the meal at the kitchen table and the knock.</summary>
    public const string MealCutscene = "Scene3";

    public const string ChangePPSignal = "ChangePP";

    /// <summary>
    /// Where the house stands in this scene: placed so that the spot the chapter roots the player
    /// at for the radio lies in the parents' room, between the shelf and the old closet.
    /// </summary>
    public static readonly Vector3 HouseOrigin = Manager2.RadioSpot - new Vector3(3.05f, 0, 5.95f);

    /// <summary>A point of the house's plan (metres, +X east, +Z north) in this scene's world.</summary>
    public static Vector3 W(float x, float y, float z) => HouseOrigin + new Vector3(x, y, z);

    // Leo's room: the box on the rug before his closet; he gets up and stands over it.
    internal static readonly Vector3 BoxAt = new(1.95f, 0, 1.5f);
    internal static readonly Vector3 ArrangeFeet = W(2.45f, 0, 2.35f);
    internal static readonly Vector3 ArrangeEye = W(2.45f, PlayerPrefab.EyeHeight, 2.35f);
    internal static readonly Vector3 ArrangeLook = W(1.95f, 0.3f, 1.35f);

    // The kitchen: Leo's place at the south side of the table, the doll's chair across it.
    internal static readonly Vector3 TableAt = new(6.6f, 0, 2.0f);
    internal static readonly Vector3 DollChairAt = new(6.3f, 0, 2.6f);
    internal static readonly Vector3 MealAt = new(6.9f, Furniture.TableHeight + 0.002f, 1.8f);
    internal static readonly Vector3 LetterAt = new(6.35f, Furniture.TableHeight + 0.002f, 1.92f);

    // Leo's chair at the south side of the table, pushed in so a child walks by it to the stove and the fridge.
    internal static readonly Vector3 LeoChairAt = new(6.92f, 0, 1.68f);

    // After the meal Leo stands up beside his chair, facing the way to the hall.
    internal static readonly Vector3 KitchenFeet = W(6.45f, 0, 1.12f);
    internal static readonly Vector3 KitchenLook = W(5.0f, 1.1f, 1.3f);

    // The doorways the chapter puts doors in.
    internal static readonly Vector3 KitchenDoorway = new(5f, 0, 1.3f);
    internal static readonly Vector3 ParentsDoorway = new(3.6f, 0, 5.9f);
    internal static readonly Vector3 LivingDoorway = new(5f, 0, 5.2f);

    // The parents' room: the old closet on the south wall, the radio's shelf facing it on the north wall.
    internal const float OldClosetX = 2.5f;
    internal const float ShelfX = 2.95f;
    internal const float ShelfHeight = 1.38f;

    public static readonly string[] HintTexts =
    [
        /* 0 */ "Open the box by your bed.",
        /* 1 */ "Open your closet.",
        /* 2 */ "Try your closet again.",
        /* 3 */ "Open the door to the kitchen.",
        /* 4 */ "Sit Mabel on a chair at the kitchen table.",
        /* 5 */ "Read Mom’s letter on the kitchen table.",
        /* 6 */ "Open the fridge.",
        /* 7 */ "Take the pot of soup.",
        /* 8 */ "Warm the soup on the stove.",
        /* 9 */ "Put the soup on the table.",
        /* 10 */ "Sit down and eat your soup.",
        /* 11 */ "Go and see what’s knocking in Mom and Dad’s room.",
        /* 12 */ "Go back to your closet.",
        /* 13 */ "Look into your parents’ old closet.",
        /* 14 */ "Take Dad’s radio from the closet.",
        /* 15 */ "Put the radio on the shelf, facing the closet.",
        /* 16 */ "Turn the radio’s dial.",
        /* 17 */ "Step into the closet.",
    ];

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene2());
        Scene2Cutscenes.Register();
        Scene2Walkthrough.Register();
    }

    public override void Build()
    {
        var house = Place();
        var pieces = StoryScene.Common(ArrangeFeet, ArrangeEye, ArrangeLook);
        // The chapter object stands before the things it drives.
        var chapter = new SceneObject("Chapter 2");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
        });
        var manager = chapter.AddComponent<Manager2>();
        var letterHint = chapter.AddComponent<SingleHintCall>();

        var things = new Things(house);
        LeosRoom(things);
        Kitchen(things);
        ParentsRoom(things);
        Doors(things);
        Wire(things, director, manager, letterHint, pieces);
        things.Black = Scene2Props.BlackCover();
        Hand(manager, things, director, pieces);
        HintMarkers(chapter, things);
    }

    /// <summary>Leo's house in the grey light before sunrise, set where this scene needs it.</summary>
    private static FamilyHouse Place()
    {
        var house = FamilyHouse.Build();
        house.House.Root.Transform.Position = HouseOrigin;
        Morning(house);
        return house;
    }

    /// <summary>Leo's room: the box with the doll, his stuck closet, the doll that waits by it.</summary>
    private static void LeosRoom(Things t)
    {
        var bedroom = t.House.Bedroom.Root.Transform;
        (t.BoxObject, t.DollInTheBox) = Scene2Props.BoxWithDoll(bedroom, BoxAt, 14);
        var boxObject = t.BoxObject;
        t.Box = boxObject.AddComponent<InteractObject>(i => i.interactable = true);
        t.Box.action.Add(() => boxObject.GetComponent<Animator>()!.Play(Scene2Props.OpenState));
        t.Closet = t.House.BedroomCloset;
        t.Closet.SceneObject.Name = "Leo Closet";
        LetTheRayThrough(t.Closet);
        t.DollCloset = Scene2Props.SittingDoll("Doll By The Closet", bedroom, new Vector3(2.05f, 0, 1.05f), 15);
    }

    /// <summary>The kitchen: the chair for the doll, the letter, the fridge with the soup, the stove, the table and the meal.</summary>
    private static void Kitchen(Things t)
    {
        var house = t.House;
        var kitchen = house.Kitchen.Root.Transform;
        PushInLeosChair(kitchen);
        var dollChairSeat = DollChairAt + new Vector3(0, Furniture.ChairSeatHeight, 0);
        var booster = Scene2Props.Booster(kitchen, dollChairSeat, 180);
        t.DollChair = Scene2Props.SittingDoll("Doll On The Chair", kitchen, dollChairSeat + new Vector3(0, booster, 0.02f), 180);
        Scene2Props.AddHeadTurn(t.DollChair);
        t.ChairUse = new SceneObject("Chair By The Table");
        t.ChairUse.Transform.SetParent(kitchen, false);
        t.ChairUse.Transform.LocalPosition = DollChairAt;
        t.Chair = Usables.Box(t.ChairUse, new Vector3(0, 0.5f, 0), new Vector3(0.52f, 1.0f, 0.52f), interactable: false, ItemPrefabs.Doll);

        t.Letter = Scene2Props.Letter(kitchen, LetterAt, -14);
        t.NoteInter = Usables.Box(t.Letter, new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.05f, 0.2f), interactable: false);
        var (panel, panelText) = Scene2Props.LetterPanel();

        // The house's fridge makes way for one that opens.
        var (fridgeAt, fridgeYaw) = house.Kitchen.Against(WallSide.South, 8.32f, 0.64f, 0.02f);
        kitchen.Find("Fridge")!.SceneObject.SetActive(false);
        var (fridge, fridgeAnim, fridgeInside, shelf) = Scene2Props.Fridge(kitchen, fridgeAt, fridgeYaw);
        (t.Fridge, t.FridgeAnim) = (fridge, fridgeAnim);
        t.Pot = Props.SoupPot(fridgeInside, new Vector3(-0.07f, shelf, -0.03f));
        t.Food = Usables.Box(t.Pot, new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.22f, 0.28f), interactable: false);

        var noteInter = t.NoteInter;
        t.Note = t.Letter.AddComponent<Note>(n =>
        {
            n.noteInter = noteInter;
            n.note = panel;
            n.text = panelText;
            n.fridge = fridge;
            n.SetFonts(GameFonts.Asset);
        });

        t.StoveObject = kitchen.Find("Stove")!.SceneObject;
        t.Stove = t.StoveObject.AddComponent<InteractObject>(i => i.requiredItem = ItemPrefabs.Meal);
        t.PotOnStove = Scene2Props.PotOnStove(kitchen, t.StoveObject.Transform.LocalPosition + new Vector3(-0.14f, Furniture.CounterHeight + 0.002f, 0.13f), 6f)
            .GetComponent<Animator>()!;

        t.TableUse = new SceneObject("Kitchen Table");
        t.TableUse.Transform.SetParent(kitchen, false);
        t.TableUse.Transform.LocalPosition = TableAt;
        // Just over the table top: the letter and the meal stand above it and are found first.
        t.Table = Usables.Box(t.TableUse, new Vector3(0, Furniture.TableHeight - 0.1f, 0), new Vector3(1.24f, 0.23f, 0.79f), interactable: false, ItemPrefabs.Meal);
        t.Meal = Scene2Props.Meal(kitchen, MealAt, 180);
        t.FoodTable = Usables.Box(t.Meal, new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.12f, 0.3f), interactable: false);
        t.Meal.SetActive(false);
    }

    /// <summary>The parents' room: the doll on the bed, the old closet with Dad's radio, the radio's shelf, the knock.</summary>
    private static void ParentsRoom(Things t)
    {
        var house = t.House;
        var parents = house.Parents.Root.Transform;
        t.DollBed = Scene2Props.SittingDoll("Doll On The Bed", parents, new Vector3(2.15f, Furniture.ParentsBedHeight + 0.02f, 5.3f), 105);
        t.DollBedUse = Usables.Box(t.DollBed, new Vector3(0, 0.2f, 0.04f), new Vector3(0.36f, 0.46f, 0.36f), interactable: false);

        parents.Find("Wardrobe")!.SceneObject.SetActive(false);
        var (oldClosetAt, _) = house.Parents.Against(WallSide.South, OldClosetX, ClosetPrefab.Depth);
        t.ClosetParent = Scene2Closet.Create(parents, oldClosetAt + new Vector3(0, 0, ClosetPrefab.Depth / 2), 180);
        LetTheRayThrough(t.ClosetParent);
        // Dad's radio on the shelf inside; its volume reaches out past the closet's, so it is found first.
        t.RadioInCloset = Scene2Props.Radio(t.ClosetParent.Transform, "Radio In The Closet", new Vector3(0.02f, Scene2Closet.ShelfTop, Scene2Closet.BackZ - 0.14f), 8);
        t.Radio1 = Usables.Box(t.RadioInCloset, new Vector3(0, 0.12f, -0.26f), new Vector3(0.4f, 0.3f, 0.7f), interactable: false);

        var (shelfAt, shelfYaw) = house.Parents.OnWall(WallSide.North, ShelfX, ShelfHeight);
        t.Holder = Furniture.RadioHolder(parents, shelfAt, shelfYaw);
        t.RadioHolder = Usables.Box(t.Holder, new Vector3(0, 0.08f, 0.12f), new Vector3(0.56f, 0.3f, 0.3f), interactable: false, ItemPrefabs.Radio);
        t.RadioOnShelf = KitPlace.Root("Radio On The Shelf", parents, shelfAt, shelfYaw);
        Furniture.RadioHolder(t.RadioOnShelf.Transform, Vector3.Zero);
        // Facing the closet across the room.
        Scene2Props.Radio(t.RadioOnShelf.Transform, "Radio", new Vector3(0, 0.001f, 0.12f), 180);
        t.Radio2 = Usables.Box(t.RadioOnShelf, new Vector3(0, 0.08f, 0.12f), new Vector3(0.56f, 0.3f, 0.3f), interactable: false);
        t.RadioOnShelf.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        t.RadioSource = t.RadioOnShelf.AddComponent<SFX>();
        t.RadioOnShelf.SetActive(false);

        t.DollCloset2 = Scene2Props.SittingDoll("Doll By The Old Closet", parents, new Vector3(1.5f, 0, 4.1f), 40);
        // Coming into the room with her in view is what makes her speak.
        t.DollMeeting = LookVolume(t.DollCloset2, W(2.05f, 1f, 5.6f), new Vector3(2.9f, 2f, 2.6f));

        var knock = new SceneObject(Scene2Cutscenes.KnockName);
        knock.Transform.SetParent(parents, false);
        knock.Transform.LocalPosition = new Vector3(2.4f, 1.2f, 6.2f);
        knock.AddComponent<AudioSource>(s => s.Volume = 0.9f);
    }

    /// <summary>The doors: the kitchen's and the parents' open when the story gets there; the living room's stays shut.</summary>
    private static void Doors(Things t)
    {
        var home = t.House.House.Root.Transform;
        t.Door = Scene2Props.StayOpenDoor(home, KitchenDoorway, 90, opened: () => t.KitchenDoorOpened?.Invoke()).interactObject!;
        // It opens out into the hall, so that nothing stands between the radio's shelf and the old closet.
        t.DoorP = Scene2Props.StayOpenDoor(home, ParentsDoorway, 90, opened: () => t.ParentsDoorOpened?.Invoke()).interactObject!;
        DoorPrefab.Create(home, LivingDoorway, 90, wallThickness: 2 * RoomPlan.DefaultWallThickness);
    }

    /// <summary>The chapter's parts, handed to its controller.</summary>
    private static void Hand(Manager2 manager, Things t, CutscenePlayer director, StoryPieces pieces)
    {
        manager.director = director;
        manager.dialogue = pieces.Dialogue;
        manager.box = t.Box;
        manager.closet = t.Closet;
        manager.door = t.Door;
        manager.chair = t.Chair;
        manager.food = t.Food;
        manager.stove = t.Stove;
        manager.table = t.Table;
        manager.foodTable = t.FoodTable;
        manager.doorP = t.DoorP;
        manager.closetParent = t.ClosetParent;
        manager.dollBed = t.DollBedUse;
        manager.radio1 = t.Radio1;
        manager.radioHolder = t.RadioHolder;
        manager.radio2 = t.Radio2;
        manager.dollInTheBox = t.DollInTheBox;
        manager.dollChair = t.DollChair;
        manager.dollCloset = t.DollCloset;
        manager.dollCloset2 = t.DollCloset2;
        manager.black = t.Black;
        manager.closetAnim = t.Closet.GetComponent<Animator>();
        manager.stoveAnim = t.StoveObject.GetComponent<Animator>();
        manager.closetAnim2 = t.ClosetParent.GetComponent<Animator>();
        manager.radioSource = t.RadioSource;
        manager.volume = pieces.Pause.Volume;
        manager.profile2 = new PostProcessProfile("The wrong house")
        {
            Color = ColorTransform.Saturation(0.55f).Then(ColorTransform.Tint(new Color(0.9f, 0.97f, 0.95f))).Then(ColorTransform.Contrast(1.08f)),
            Vignette = 0.62f,
            Grain = 0.06f,
        };
        manager.options = pieces.Pause.Options;
    }

    private static void HintMarkers(SceneObject chapter, Things t) =>
        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(HintTexts.Select((text, i) => HudHintMarkers.Hint(i, text, i switch
        {
            Chapter2Hint.Box => t.BoxObject.Transform,
            Chapter2Hint.Closet or Chapter2Hint.ClosetAgain or Chapter2Hint.BackToCloset => t.Closet.Transform,
            Chapter2Hint.KitchenDoor => t.Door.Transform,
            Chapter2Hint.Chair => t.ChairUse.Transform,
            Chapter2Hint.Letter => t.Letter.Transform,
            Chapter2Hint.Fridge => t.Fridge.Transform,
            Chapter2Hint.Soup => t.Pot.Transform,
            Chapter2Hint.Stove => t.StoveObject.Transform,
            Chapter2Hint.Table => t.TableUse.Transform,
            Chapter2Hint.Eat => t.Meal.Transform,
            Chapter2Hint.Knocking => t.DoorP.Transform,
            Chapter2Hint.OldCloset or Chapter2Hint.StepIn => t.ClosetParent.Transform,
            Chapter2Hint.Radio => t.RadioInCloset.Transform,
            Chapter2Hint.Shelf => t.Holder.Transform,
            _ => t.RadioOnShelf.Transform,
        }, HintOffset(i)))));

    /// <summary>Where each hint's marker sits above its target's origin.</summary>
    private static Vector3 HintOffset(int hint) => hint switch
    {
        Chapter2Hint.Box => new Vector3(0, 0.45f, 0),
        Chapter2Hint.Closet or Chapter2Hint.ClosetAgain or Chapter2Hint.BackToCloset or Chapter2Hint.OldCloset or Chapter2Hint.StepIn => new Vector3(0, 1.55f, 0),
        Chapter2Hint.KitchenDoor or Chapter2Hint.Knocking => new Vector3(0, 0.2f, 0),
        Chapter2Hint.Chair => new Vector3(0, 0.9f, 0),
        Chapter2Hint.Fridge => new Vector3(0.3f, 1.2f, 0),
        Chapter2Hint.Stove => new Vector3(0, 1.15f, 0),
        Chapter2Hint.Table => new Vector3(0, 0.95f, 0),
        _ => new Vector3(0, 0.25f, 0),
    };

    /// <summary>
    /// The kit's closet doors block walking and the view ray alike; the ray should find the closet
    /// behind them, so they are left out of ray casts (they still keep the player out).
    /// </summary>
    private static void LetTheRayThrough(InteractObject closet)
    {
        foreach (var leaf in new[] { "Left Hinge/Left Door", "Right Hinge/Right Door" })
        {
            closet.Transform.Find(leaf)!.SceneObject.Layer = Physics.IgnoreRaycastLayer;
        }
    }

    /// <summary>
    /// A look volume under <paramref name="owner"/> (so it waits while the owner is hidden): it fires
    /// when the player stands in the world box at <paramref name="centre"/> with the owner in view.
    /// </summary>
    private static TriggerColLook LookVolume(SceneObject owner, Vector3 centre, Vector3 size)
    {
        var seen = new Material("Look volume") { Color = Color.Clear, Transparent = true, Unlit = true };
        var target = Shapes.Create("Meeting", Primitives.Box(0.3f, 0.4f, 0.3f), seen, owner.Transform, new Vector3(0, 0.2f, 0));
        target.Transform.Rotation = Quaternion.Identity;
        target.Layer = PlayerLayers.LookVolume;
        var local = target.Transform.InverseTransformPoint(centre);
        return Volumes.Look(target, local, size, destroy: true);
    }

    /// <summary>
    /// Leo's chair as the house sets it leaves less than a child's width to the sink counter, and the
    /// doll's chair fills the way round the other side: pushed in, the way to the stove and the fridge is free.
    /// </summary>
    private static void PushInLeosChair(Transform kitchen)
    {
        foreach (var furniture in kitchen.Children)
        {
            if (furniture.SceneObject.Name != "Chair" || MathF.Abs(furniture.LocalPosition.X - LeoChairAt.X) > 0.05f) continue;
            furniture.LocalPosition = LeoChairAt;
        }
    }

    private static void MoveArrangement(PlayerManager player, Vector3 feet, Vector3 lookAt) =>
        player.MoveArrangement(feet, feet + new Vector3(0, PlayerPrefab.EyeHeight, 0), lookAt);

    /// <summary>
    /// The grey light before sunrise: lamps off but the one in the hall the parents left on, a pale
    /// sky in the windows instead of the night, and the windows' light grey instead of moonlight.
    /// </summary>
    private static void Morning(FamilyHouse house)
    {
        var hallLamp = house.Hall.CeilingLamp;
        foreach (var lamp in house.House.Root.GetComponentsInChildren<KitLamp>(includeInactive: true))
        {
            if (!ReferenceEquals(lamp, hallLamp)) lamp.isOn = false;
        }

        var m = KitMaterials.Home;
        var sky = new Material("Morning sky")
        {
            Texture = KitTextures.NightSky(Color.Hex("#8e99a8"), Color.Hex("#d2cfc7"), Color.Hex("#454b47"), 44),
            Unlit = true,
        };
        var patch = new Material("Morning patch") { Color = Color.Hex("#d8dde4").WithAlpha(0.1f), Texture = KitTextures.WindowLight(), Transparent = true, Unlit = true };
        foreach (var r in house.House.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(r.SharedMaterial, m.NightSky)) r.SharedMaterial = sky;
            else if (ReferenceEquals(r.SharedMaterial, m.MoonPatch)) r.SharedMaterial = patch;
            else if (ReferenceEquals(r.SharedMaterial, m.Moon)) r.Enabled = false;
        }
        foreach (var room in house.House.Rooms)
        {
            foreach (var light in room.Moonlights)
            {
                light.Color = Color.Hex("#c6cdd8");
                light.Intensity = 1.3f;
                light.Range = 4.6f;
            }
        }
        Lighting.GreyDawn();
    }
}
