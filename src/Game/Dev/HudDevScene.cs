using Game.Hud;
using Game.Kit;
using Game.Prefabs;

namespace Game.Dev;

/// <summary>
/// "DevHud": a developer scene that shows the HUD over a small lit bedroom. The story's moves are
/// played by a script: the cursor is locked (aiming dot; Escape frees it), a hint is offered, the
/// "Warning" notice plays, the hint button is pressed after 3 s, and the countdown runs with a
/// 10-second period against a present ad manager, so it reads 4 at 6 s.
/// Open it with <c>--scene DevHud</c>.
/// </summary>
public static class HudDevScene
{
    public const string SceneName = "DevHud";

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private const float HalfWidth = 2.3f, HalfDepth = 2.8f, Height = 2.7f;

    private static void Build()
    {
        var (doll, door) = BuildRoom();

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(-0.5f, 1.55f, -2.1f);
        camera.Transform.LookAt(new Vector3(0.2f, 0.95f, 1.1f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Background = Color.Hex("#05070b"); });
        camera.AddComponent<HudMarkerCamera>();

        new SceneObject("Ads").AddComponent<Tavro.Ads.AdsManager>();
        var hud = HudPrefab.Create();
        hud.adController!.ForceAdTime = 10;
        hud.adController.isActive = true;

        var chapter = new SceneObject("Chapter");
        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(0, "The doll is on the table. Pick it up.", doll, new Vector3(0, 0.34f, 0)),
            HudHintMarkers.Hint(1, "Open the door.", door, new Vector3(0, 1.1f, 0)),
        ]));
        chapter.AddComponent<HudDevScript>(s => s.hud = hud);
    }

    // The room with its furniture; returns the hints' targets: the doll on the table and the door.
    private static (Transform Doll, Transform Door) BuildRoom()
    {
        var wood = new Material("Floor boards") { Texture = ProceduralTextures.Wood(Color.Hex("#8a6242"), seed: 11) };
        var darkWood = new Material("Dark wood") { Texture = ProceduralTextures.Wood(Color.Hex("#5a3a26"), boards: 2, seed: 12) };
        var paper = new Material("Wallpaper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#6f6a7f"), Color.Hex("#a99a7a")) };
        var plaster = new Material("Ceiling") { Texture = ProceduralTextures.Plaster(Color.Hex("#c9c2b2")) };
        var dress = new Material("Doll dress") { Color = Color.Hex("#b04a4a") };
        var skin = new Material("Doll face") { Color = Color.Hex("#e8d2bc") };
        var shade = new Material("Lamp shade") { Color = Color.Hex("#f3dfb0"), Emission = Color.Hex("#b07a3a") };

        var root = new SceneObject("Room").Transform;
        Shapes.Create("Floor", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 1.25f), wood, root);
        Shapes.Create("Ceiling", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 0.5f), plaster, root, new Vector3(0, Height, 0), new Vector3(180, 0, 0));
        foreach (var (name, foot, length, yaw) in new[]
        {
            ("Wall north", new Vector3(0, 0, HalfDepth), HalfWidth * 2, 0f),
            ("Wall south", new Vector3(0, 0, -HalfDepth), HalfWidth * 2, 180f),
            ("Wall east", new Vector3(HalfWidth, 0, 0), HalfDepth * 2, 90f),
            ("Wall west", new Vector3(-HalfWidth, 0, 0), HalfDepth * 2, 270f),
        })
        {
            // Each wall's face looks back into the room.
            Shapes.Create(name, Primitives.Box(length, Height, 0.1f, tiling: 1f), paper, root, foot + new Vector3(0, Height / 2, 0) + Vector3.Transform(new Vector3(0, 0, 0.05f), Rotations.FromEuler(0, yaw, 0)), new Vector3(0, yaw, 0));
        }
        var door = Shapes.Create("Door", Primitives.Box(0.04f, 2.05f, 0.9f), darkWood, root, new Vector3(HalfWidth - 0.03f, 1.025f, 0.2f));

        var table = new MeshBuilder().Add(Primitives.Box(1.2f, 0.05f, 0.72f, tiling: 1f), new Vector3(0, 0.745f, 0));
        foreach (var (x, z) in new[] { (0.54f, 0.3f), (-0.54f, 0.3f), (0.54f, -0.3f), (-0.54f, -0.3f) })
        {
            table.Add(KitMesh.Cylinder(0.028f, 0.72f, 12), new Vector3(x, 0.36f, z));
        }
        Shapes.Create("Table", table.Build("Table"), darkWood, root, new Vector3(0.2f, 0, 1.1f), new Vector3(0, 8, 0));

        var doll = new SceneObject("Doll").Transform;
        doll.SetParent(root, false);
        doll.LocalPosition = new Vector3(0.05f, 0.77f, 1.0f);
        Shapes.Create("Dress", Primitives.Cone(0.07f, 0.03f, 0.14f, 16), dress, doll, new Vector3(0, 0.07f, 0));
        Shapes.Create("Head", Primitives.Sphere(0.045f, 14, 10), skin, doll, new Vector3(0, 0.185f, 0));

        Shapes.Create("Lamp shade", Primitives.TwoSided(Primitives.Cone(0.17f, 0.1f, 0.2f, 28, caps: false)), shade, root, new Vector3(0.6f, 1.17f, 1.25f));
        var lamp = new SceneObject("Lamp light");
        lamp.Transform.Position = new Vector3(0.6f, 1.13f, 1.25f);
        lamp.AddComponent<Light>(l => { l.Color = Color.Hex("#ffc98a"); l.Intensity = 1.8f; l.Range = 4.5f; });
        var fill = new SceneObject("Moonlight");
        fill.Transform.Position = new Vector3(-1.4f, 2.0f, -1.0f);
        fill.AddComponent<Light>(l => { l.Color = Color.Hex("#7f9cd6"); l.Intensity = 0.35f; l.Range = 4f; });

        Lighting.LampLitBedroom();
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Night")
        {
            Color = ColorTransform.Saturation(0.85f),
            Vignette = 0.5f,
            Grain = 0.04f,
        });
        return (doll, door.Transform);
    }
}

/// <summary>Plays the story's part in the HUD developer scene: the moves a chapter and the player would make.</summary>
public class HudDevScript : Component
{
    public ControlManager? hud;

    protected override void OnStart()
    {
        Input.CursorLock = CursorLockMode.Locked;
        hud?.Actionbtn?.SetActive(true); // as if the view ray were on the doll
        Tavro.Ads.Singleton<HintManager>.Instance?.SetHint(0);
        StartRoutine(Play());
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) Input.CursorLock = CursorLockMode.None;
    }

    private System.Collections.IEnumerator Play()
    {
        yield return Wait.Seconds(0.5f);
        Objects.Find(HudPrefab.WarningName)?.GetComponent<Animator>()?.Play("Display");
        yield return Wait.Seconds(2.5f);
        Tavro.Ads.Singleton<HintManager>.Instance?.m_HintButton?.Click();
    }
}
