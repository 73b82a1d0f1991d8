/*
 * Registration stores two things: the scene builder, and a timeline that finds what it animates by
 * name. The builder then creates the camera, the veil and the two cards under exactly those names,
 * along with a player that loads the timeline and starts it by itself. Renaming an object on one
 * side only would cut it off from its track. Leaving the scene is timed separately by the Splash
 * component, not by the end of the timeline.
 */
using Game.Prefabs;

namespace Game.Menus;

/// <summary>
/// The start-up scene: the studio's name, then the game's, over the house at night far off in the
/// fog, the camera creeping towards it. After 11 seconds of game time <see cref="Splash"/> opens
/// the main menu; the picture has faded to black by then.
/// </summary>
public static class SplashScene
{
    public const string CutsceneName = "Splash";
    /// <summary>
    /// Must equal the wait in Splash, which has its own literal 11: a longer timeline would be cut
    /// off by the scene change, a shorter one would end before it.
    /// </summary>
    public const float Length = 11f;

    public static void Register()
    {
        SceneRegistry.Register(GameInfo.StartScene, Build);
        // Two neighbouring keys with the same value make a hold: the veil stays at 0.62 from 1.6
        // to 9.9 seconds, then closes to 1 at 11. The studio card is gone at 5.2 and the title
        // starts at 5.8, so the two never overlap.
        Cutscene.Define(CutsceneName, Length)
            .Camera("Main Camera", c => c
                .At(0, new Vector3(-3.5f, 2.4f, -44f), new Vector3(-1f, 7.6f, 0))
                .MoveTo(Length, new Vector3(-2.6f, 2.1f, -35f), new Vector3(-1.2f, 7.2f, 0)))
            .Float<CanvasGroup>("Veil", static (g, v) => g.Alpha = v, k => k.At(0, 1).To(1.6f, 0.62f, Ease.Out).At(9.9f, 0.62f).To(Length, 1, Ease.In))
            .Float<CanvasGroup>("Studio Card", static (g, v) => g.Alpha = v, k => k.At(0, 0).At(0.9f, 0).To(2.1f, 1, Ease.InOut).At(4.2f, 1).To(5.2f, 0, Ease.InOut))
            .Float<CanvasGroup>("Title Card", static (g, v) => g.Alpha = v, k => k.At(0, 0).At(5.8f, 0).To(7.3f, 1, Ease.InOut).At(9.4f, 1).To(10.5f, 0, Ease.InOut))
            .Register();
    }

    private static void Build()
    {
        MenuBackdrop.Build();
        new SceneObject("Main Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 46f;
            c.Near = 0.1f;
            c.Far = 250f;
            c.Background = Color.Hex("#070b14");
        });
        new SceneObject("Director").AddComponent<CutscenePlayer>(p =>
        {
            // Looked up by name, so Register must have run before this scene is built.
            p.Asset = Cutscene.Load(CutsceneName);
            p.PlayOnStart = true;
        });

        var canvas = UiFactory.CreateCanvas("Splash");
        var root = canvas.Transform;
        var veil = UiFactory.Element("Veil", root).Stretch();
        veil.SceneObject.AddComponent<Image>(i => i.Color = Color.Hex("#03050a"));
        // Matches the veil track's first key, so the scene starts covered.
        veil.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 1);
        var edges = UiFactory.CreateImage(root, "Edges", new Color(0, 0, 0, 0.85f), MenuSprites.Vignette());
        edges.GetComponent<RectTransform>()!.Stretch();

        var studio = Card(root, "Studio Card");
        MenuStyle.PlacedLabel(studio, GameInfo.StudioName.ToUpperInvariant(), 76, MenuStyle.TextColour, new Vector2(0.5f, 0.5f),
            new Vector2(0, -150), new Vector2(1400, 110), FontStyle.Bold, TextAlign.Center);
        MenuStyle.PlacedLabel(studio, "presents", 32, MenuStyle.Muted, new Vector2(0.5f, 0.5f), new Vector2(0, -68), new Vector2(800, 50),
            align: TextAlign.Center);

        var title = Card(root, "Title Card");
        MenuStyle.PlacedLabel(title, GameInfo.ProductName, 128, MenuStyle.TextColour, new Vector2(0.5f, 0.5f), new Vector2(0, -150),
            new Vector2(1700, 170), FontStyle.Bold, TextAlign.Center);
        UiFactory.CreateImage(title, "Rule", MenuStyle.Accent.WithAlpha(0.85f)).GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, -48), new Vector2(180, 3));

        new SceneObject("Splash").AddComponent<Splash>();
        Tavro.TavroRoot.Create(GameInfo.ReminderTexts);
    }

    /// <summary>
    /// Returns a full-size, initially invisible group whose single alpha fades all the labels
    /// placed under it.
    /// </summary>
    private static Transform Card(Transform parent, string name)
    {
        var card = UiFactory.Element(name, parent).Stretch();
        card.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksPointer = false;
        });
        return card.Transform;
    }
}
