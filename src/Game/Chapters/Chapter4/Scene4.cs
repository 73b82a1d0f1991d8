using Game.Dev;
using Game.Effects;
using Game.Fonts;
using Game.Hud;
using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter4;

/// <summary>
/// "Scene4", chapter 4: Greyhand's grey copy of Leo's home. Leo comes out of the grey copy of his
/// parents' closet; in the living room his "father" sits on the sofa under the lamp, tired, his
/// hands grey, the spell paper on the little table before him. Talking to him frees the spell;
/// reading it sets Leo before the sofa with the hall doorway at his back, where a huge grey hand
/// reaches in. Seeing it starts the grab, the cutscene "Scene4 1", and the load of "Scene5".
/// </summary>
public sealed class Scene4 : SceneDefinition
{
    public const string SceneName = "Scene4";

    public const string DadHint = "Find Dad in the living room.";
    public const string SpellHint = "Read the spell on the little table by the sofa.";

    public const string DadName = "Dad";
    public const string HandName = "Grey hand";
    public const string BlackName = "Black";
    public const string MusicName = "Music";

    // Where Leo stands as the chapter begins: just out of the closet of the grey parents' bedroom, facing its door to the hall.
    // Far enough from the east wall, and turned a little into the room, that the doorway stands on the
    // right of the view with the room around it, not behind a wall at arm's length.
    internal static readonly Vector3 ArrangePosition = new(2.1f, 0, 4.5f);
    internal static readonly Vector3 ArrangeEye = ArrangePosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 ArrangeLook = new(3.05f, 1.0f, 6.5f);

    // The father on the sofa of the living room (see FamilyHouse: the sofa along the east wall, the lamp table before it).
    private const float SofaSeat = 0.465f;
    internal static readonly Vector3 DadSeat = new(9.39f, 0, 4.61f);
    internal static readonly Vector3 DadHead = DadSeat + new Vector3(-0.1f, 1.22f, 0);
    internal static readonly Vector3 LampTable = new(8.0f, Furniture.SideTableHeight, 5.0f);

    // Where the spell leaves Leo ("HandPos"): before the sofa, looking at his father, the hall doorway at his back.
    internal static readonly Vector3 GrabPosition = new(7.3f, 0, 4.75f);
    internal static readonly Vector3 GrabEye = GrabPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);

    // The hand reaches through the doorway from the hall towards him, palm down, a little above his eyes.
    internal const float HandScale = 1.9f;
    internal static readonly Vector3 HandRest = new(4.55f, 1.22f, 5.28f);
    internal static readonly Vector3 HandReach = Vector3.Normalize(new Vector3(GrabEye.X - HandRest.X, 0, GrabEye.Z - HandRest.Z));
    internal static readonly Vector3 HandLunge = HandRest + HandReach * 1.75f + new Vector3(0, -0.08f, 0);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene4());
        Scene4Music.Register();
        Scene4Cutscenes.Register();
        Scene4Dev.Register();
    }

    public override void Build()
    {
        var house = Place();
        var pieces = StoryScene.Common(ArrangePosition, ArrangeEye, ArrangeLook);
        var cast = People(house);
        var arrAnim = GrabArrangement();
        var (sound, music, black) = SoundAndCover();

        var chapter = new SceneObject("Chapter 4");
        var director = chapter.AddComponent<CutscenePlayer>(p => p.Bind(HandName, cast.Hand));
        var things = UsableObjects(house, cast);

        var manager = chapter.AddComponent<Manager4>(m =>
        {
            m.director = director;
            m.dialogue = pieces.Dialogue;
            m.spell = things.SpellUse;
            m.dad = things.DadUse;
            m.black = black;
            m.music = music;
            m.sfx = sound;
            m.handAnim = cast.HandAnim;
            m.arrAnim = arrAnim;
        });
        Wire(chapter, director, manager, things, pieces);

        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter4Hint.Dad, DadHint, cast.Dad.Transform, new Vector3(0, 1.45f, 0)),
            HudHintMarkers.Hint(Chapter4Hint.Spell, SpellHint, things.Paper.Transform, new Vector3(0, 0.25f, 0)),
        ]));
    }

    private static FamilyHouse Place()
    {
        var house = FamilyHouse.Build(KitMaterials.Grey);
        Lighting.GreyHomeNight();
        return house;
    }

    private sealed record Cast(SceneObject Dad, SceneObject Hand, Animator HandAnim);

    /// <summary>Greyhand as Dad on the sofa, and his grey hand that waits, hidden, in the dark hall.</summary>
    private static Cast People(FamilyHouse house)
    {
        var living = house.Living.Root.Transform;
        var dad = Figures.Father(living, DadSeat, 270, FigurePose.Sitting(SofaSeat), collider: true);
        dad.Name = DadName;
        GreyHands(dad);
        var hand = Figures.GreyHand(null, HandRest, Rotations.ToEuler(Rotations.LookRotation(HandReach, Vector3.UnitY)).Y, HandScale);
        hand.Name = HandName;
        var handAnim = hand.GetComponent<Animator>()!;
        handAnim.AddState(Manager4.GrabState, GrabClip());
        // A cold light of its own, so it shows in the dark hall.
        KitPlace.Child("Cold light", hand.Transform, new Vector3(0.25f, 0.45f, 1.1f))
            .AddComponent<Light>(l => { l.Color = Color.Hex("#a9b8d0"); l.Intensity = 1.1f; l.Range = 2.6f; });
        hand.SetActive(false);
        return new Cast(dad, hand, handAnim);
    }

    /// <summary>Where the grab leaves Leo: the player's arrangement, moved by the chapter.</summary>
    private static Animator GrabArrangement()
    {
        var arrangement = Objects.Find(PlayerPrefab.ArrangementName)!;
        return arrangement.AddComponent<Animator>().AddState(Manager4.HandPosState, new AnimationClip(Manager4.HandPosState)
            .Position("Position", k => k.At(0, GrabPosition))
            .Position("Eye", k => k.At(0, GrabEye))
            .Position("Look At", k => k.At(0, DadHead)));
    }

    private static (SFX Sound, SceneObject Music, SceneObject Black) SoundAndCover()
    {
        var sfx = new SceneObject("SFX");
        sfx.AddComponent<AudioSource>(s => s.Volume = 0.9f);
        var sound = sfx.AddComponent<SFX>();
        var music = new SceneObject(MusicName);
        music.AddComponent<AudioSource>(s =>
        {
            s.Clip = Assets.Load<AudioClip>(Scene4Music.ClipPath);
            s.Loop = true;
            s.Volume = Scene4Music.Volume;
        });
        music.AddComponent<Scene4Music.PlayOnStart>();
        return (sound, music, BlackCover());
    }

    private sealed record Things(SceneObject Paper, InteractObject SpellUse, InteractObject DadUse, TriggerOnLook LookMark);

    /// <summary>The spell on the lamp table and its panel, Dad to talk to, and the look mark on the hand.</summary>
    private static Things UsableObjects(FamilyHouse house, Cast cast)
    {
        var living = house.Living.Root.Transform;
        var paper = Props.SpellPaper(living, LampTable + new Vector3(-0.01f, 0, -0.155f), 12, KitMaterials.Grey);
        var (panel, word) = Scene4SpellPanel.Create();
        var spellUse = Usables.Box(paper, new Vector3(0, 0.03f, 0), new Vector3(0.26f, 0.08f, 0.2f), interactable: false);
        var spell = paper.AddComponent<Spell>(s =>
        {
            s.spell = panel;
            s.text = word;
            s.SetFonts(GameFonts.Asset);
        });
        spellUse.action.Add(spell.Read, "Read");
        var dadUse = cast.Dad.AddComponent<InteractObject>(i => i.interactable = true);
        // Once the hand is there, turning round to it is what lets it grab: the look mark sits at
        // the wrist, so the fingers and the palm are already on screen when it fires.
        var mark = Shapes.Create("Look mark", Primitives.Box(0.05f, 0.05f, 0.05f), Invisible(), cast.Hand.Transform, new Vector3(0, 0, -0.05f))
            .AddComponent<TriggerOnLook>();
        return new Things(paper, spellUse, dadUse, mark);
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager4 manager, Things things, StoryPieces pieces)
    {
        var (dadUse, mark) = (things.DadUse, things.LookMark);
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintOnArrival(chapter, pieces.Player, Chapter4Hint.Dad);
        dadUse.action.Add(manager.At(Chapter4Step.TalkToDad), "TriggerEvent");
        mark.action.Add(manager.At(Chapter4Step.Grab), "TriggerEvent");
    }

    private static Material Invisible() => new("Invisible") { Color = new Color(1, 1, 1, 0), Transparent = true, Unlit = true };

    // Greyhand's copy looks like Dad, all but the hands: cold and grey.
    private static void GreyHands(SceneObject figure)
    {
        var warm = KitMaterials.Home.SkinWarm;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(r.SharedMaterial, warm) && r.Transform.Parent?.SceneObject.Name is "ArmL" or "ArmR") r.SharedMaterial = KitMaterials.Grey.SkinGrey;
        }
    }

    /// <summary>The hand lunges at Leo and closes: the reach ends at his face as the fingers curl in.</summary>
    private static AnimationClip GrabClip()
    {
        var clip = new AnimationClip(Manager4.GrabState)
            .Position("", k => k.At(0, HandRest).To(0.12f, HandRest - HandReach * 0.08f, Ease.Out).To(0.42f, HandLunge, Ease.In))
            .Rotation("Palm", k => k.At(0, new Vector3(8, 0, 0)).To(0.3f, new Vector3(-6, 0, 0), Ease.Out).To(0.6f, new Vector3(14, 0, 0), Ease.InOut));
        for (var i = 0; i < 5; i++)
        {
            var thumb = i == 4;
            var path = thumb ? "Palm/Thumb" : $"Palm/Finger{i}";
            // As at rest (the hand's own builder), then spread wide, then shut.
            var rest = thumb ? new Vector3(14, -48, -20) : new Vector3(12, (i - 1.5f) * 4f, 0);
            var spread = rest + (thumb ? new Vector3(-10, -12, 0) : new Vector3(-14, (i - 1.5f) * 6f, 0));
            var shut = rest + (thumb ? new Vector3(30, 30, 0) : new Vector3(62, -(i - 1.5f) * 3f, 0));
            clip.Rotation(path, k => k.At(0, rest).To(0.3f, spread, Ease.Out).To(0.62f, shut, Ease.In))
                .Rotation(path + "/Tip", k => k.At(0, new Vector3(thumb ? 14 : 20, 0, 0)).To(0.3f, new Vector3(4, 0, 0), Ease.Out).To(0.62f, new Vector3(thumb ? 40 : 70, 0, 0), Ease.In));
        }
        return clip;
    }

    /// <summary>A full-screen black image over everything, hidden until the grab ends.</summary>
    private static SceneObject BlackCover()
    {
        var canvas = UiFactory.CreateCanvas(BlackName, sortOrder: 60);
        UiFactory.CreateImage(canvas.Transform, "Cover", Color.Black).GetComponent<RectTransform>()!.Stretch();
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
