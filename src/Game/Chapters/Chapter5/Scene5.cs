using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Prefabs;

namespace Game.Chapters.Chapter5;

/// <summary>
/// "Scene5", chapter 5: in the dark after the hand took Leo, a crackling telephone line in a grey
/// copy of his hallway reaches his real mother. Walking toward the light at the hallway's end, the
/// floor gives way; he comes down into a long corridor under the house and runs from the hand
/// under a harsh look, then hears her voice once more before the next scene.
/// </summary>
public sealed class Scene5 : SceneDefinition
{
    public const string SceneName = "Scene5";

    /// <summary>The opening cutscene, the scene's preset: the telephone call.</summary>
    public const string OpeningCutscene = "Opening5";

    /// <summary>The run down the corridor, played by <see cref="Chapter5Step.Corridor"/>.</summary>
    public const string RunCutscene = "Scene7";

    /// <summary>The last of the call, played by <see cref="Chapter5Step.TheVoice"/>.</summary>
    public const string VoiceCutscene = "Scene8";

    public const string FarTelephoneName = "Far telephone";

    public const string LightHint = "Walk toward the light at the end of the hallway.";
    public const string CorridorHint = "Follow the light down the long corridor.";

    // Where Leo stands when the call hands him the controls: by the telephone table, looking down the hall.
    internal static readonly Vector3 ArrangePosition = new(4.3f, 0, 1.3f);
    internal static readonly Vector3 ArrangeEye = new(4.3f, PlayerPrefab.EyeHeight, 1.3f);
    internal static readonly Vector3 ArrangeLook = new(4.3f, 0.55f, 6.4f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene5());
        Scene5Cutscenes.Register();
    }

    /// <summary>The chapter's own look: nearly colourless, hard, grainy and closed in at the edges.</summary>
    public static PostProcessProfile Pro2() => new("pro2")
    {
        Color = ColorTransform.Saturation(0.12f)
            .Then(ColorTransform.Contrast(1.35f))
            .Then(ColorTransform.Tint(new Color(0.86f, 0.92f, 1.05f)))
            .Then(ColorTransform.Lift(-0.02f)),
        Vignette = 0.95f,
        Grain = 0.22f,
    };

    public override void Build()
    {
        var place = Place();
        var common = StoryScene.Common(ArrangePosition, ArrangeEye, ArrangeLook);
        var sound = Sounds();

        var chapter = new SceneObject("Chapter 5");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
            p.Bind(Scene5Cutscenes.HallTelephone, place.Telephone)
                .Bind(Scene5Place.GlowName, place.Glow)
                .Bind(Scene5Place.HandName, place.Hand);
        });
        var manager = chapter.AddComponent<Manager5>(m =>
        {
            m.director = director;
            m.dialogue = common.Dialogue;
            m.volume = common.Pause.Volume;
            m.pro2 = Pro2();
            m.sfx = sound;
            m.options = common.Pause.Options;
        });
        Wire(chapter, director, manager, place);

        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter5Hint.Light, LightHint, place.WeakFloor.Transform, new Vector3(0, 0.3f, 0)),
            HudHintMarkers.Hint(Chapter5Hint.Corridor, CorridorHint, place.TheLight, new Vector3(-0.3f, 1.1f, 0)),
        ]));
    }

    private static Scene5Place Place()
    {
        var place = Scene5Place.Build();
        Lighting.GreyCorridor();
        return place;
    }

    private static SFX Sounds()
    {
        var sfx = new SceneObject(Scene5Cutscenes.SfxName);
        sfx.AddComponent<AudioSource>(s => s.Volume = 0.9f);
        return sfx.AddComponent<SFX>();
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager5 manager, Scene5Place place)
    {
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintWhenControlsReturn(chapter, director, Chapter5Hint.Light);

        // Free play: the weak boards give way under him (Fall), and a few steps into the corridor the run begins (Corridor).
        place.FloorVolume.action.Add(place.GiveWay).Add(manager.At(Chapter5Step.Fall), "TriggerEvent");
        place.CorridorVolume.action.Add(manager.At(Chapter5Step.Corridor), "TriggerEvent");
    }
}
