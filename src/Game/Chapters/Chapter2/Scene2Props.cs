using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter2;

/// <summary>
/// The things chapter 2 adds to Leo's house: the box with the doll, the doors that stay shut until
/// the story opens them, a fridge that opens, the letter and its panel, the warm meal, the radio
/// and its shelf, the dolls that move about and the black cover. Positions are in the plan's
/// coordinates of the room each thing is put in.
/// </summary>
public static class Scene2Props
{
    public const string LidPath = "Lid";
    public const string OpenState = "Open";
    public const string WarmState = "Warm";
    public const string LookAtDoorState = "LookAtDoor";
    public const string HeadPath = "Hips/Spine/Head";

    /// <summary>Leo's name on the lid and the doll lying inside; "Open" sets the lid aside.</summary>
    public static (SceneObject Box, SceneObject Doll) BoxWithDoll(Transform room, Vector3 position, float yaw)
    {
        var box = Props.CardboardBox(room, position, yaw);
        var lid = box.Transform.Find(LidPath)!;
        var closed = lid.LocalPosition;
        // Where the kit's open box leaves its lid: leaning on the box's side.
        var aside = new Vector3(0.31f, 0.2f, 0.02f);
        box.AddComponent<Animator>().AddState(OpenState, new AnimationClip(OpenState)
            .Position(LidPath, k => k.At(0, closed).To(0.35f, closed + new Vector3(0.05f, 0.12f, 0), Ease.Out).To(0.9f, aside, Ease.InOut))
            .Rotation(LidPath, k => k.At(0, Vector3.Zero).To(0.9f, new Vector3(0, 90, -72), Ease.InOut)));
        var doll = Figures.Doll(box.Transform, new Vector3(0, Props.CardboardBoxBottom + 0.004f, 0), 90, FigurePose.Lying, idle: false);
        doll.Name = "Doll In The Box";
        return (box, doll);
    }

    /// <summary>
    /// A door in a doorway that opens once when used and stays open: a door left ajar by the story
    /// is never swung shut again.
    /// </summary>
    public static Door StayOpenDoor(Transform house, Vector3 doorway, float yaw, Action? opened = null)
    {
        var door = DoorPrefab.Create(house, doorway, yaw, wallThickness: 2 * RoomPlan.DefaultWallThickness);
        var usable = door.interactObject!;
        usable.AddEvent(() =>
        {
            usable.interactable = false;
            door.anim!.Play(Door.OpenState);
            opened?.Invoke();
        });
        return door;
    }

    /// <summary>A doll sitting at <paramref name="position"/> (on the surface there), shown or hidden to begin with.</summary>
    public static SceneObject SittingDoll(string name, Transform room, Vector3 position, float yaw, bool shown = false)
    {
        var doll = Figures.Doll(room, position, yaw, FigurePose.Sitting(0f));
        doll.Name = name;
        doll.SetActive(shown);
        return doll;
    }

    /// <summary>"LookAtDoor": the doll's head turns sharply a quarter round to its right, and holds.</summary>
    public static void AddHeadTurn(SceneObject doll)
    {
        var head = doll.Transform.Find(HeadPath)!.LocalEulerAngles;
        doll.GetComponent<Animator>()!.AddState(LookAtDoorState, new AnimationClip(LookAtDoorState)
            .Rotation(HeadPath, k => k.At(0, head).To(0.25f, head + new Vector3(6, 82, 4), Ease.Out)));
    }

    /// <summary>A couple of old books on a chair's seat, so a small doll can see over the table.</summary>
    public static float Booster(Transform room, Vector3 seat, float yaw)
    {
        Props.BookPile(room, seat, yaw).Name = "Booster books";
        return Props.BookPileHeight;
    }

    /// <summary>
    /// An old fridge like the kitchen's, but one that opens: the door hinges on its left (seen from
    /// the front), a cold light comes on inside, and the shelves hold what Mom left. "Open" swings
    /// the door. Returns the door's usable object, the animator, the inside and the height of the shelf for the food.
    /// </summary>
    public static (InteractObject Door, Animator Anim, Transform Inside, float ShelfHeight) Fridge(Transform room, Vector3 position, float yaw)
    {
        var m = KitMaterials.Home;
        const float w = 0.68f, h = 1.56f, d = 0.64f, wall = 0.035f, doorT = 0.06f;
        var root = KitPlace.Root("Fridge", room, position, yaw);
        var liner = new Material("Fridge liner") { Color = Color.Hex("#e6e8e4") };
        var glass = new Material("Fridge shelf") { Color = Color.Hex("#cfd8d8").WithAlpha(0.5f), Transparent = true };
        var body = new KitParts("Scene2 fridge");
        // The shell: front at local +z, open there.
        float back = -d * 0.5f, front = d * 0.5f - doorT;
        body[m.Enamel].Box(new Vector3(-w * 0.5f + wall * 0.5f, h * 0.5f + 0.03f, (back + front) * 0.5f), new Vector3(wall, h - 0.06f, front - back), default, 0)
            .Box(new Vector3(w * 0.5f - wall * 0.5f, h * 0.5f + 0.03f, (back + front) * 0.5f), new Vector3(wall, h - 0.06f, front - back), default, 0)
            .Box(new Vector3(0, h - wall * 0.5f, (back + front) * 0.5f), new Vector3(w, wall, front - back), default, 0)
            .Box(new Vector3(0, 0.06f + wall * 0.5f, (back + front) * 0.5f), new Vector3(w, wall, front - back), default, 0)
            .Box(new Vector3(0, h * 0.5f + 0.03f, back + wall * 0.5f), new Vector3(w, h - 0.06f, wall), default, 0);
        body[m.Iron].Box(new Vector3(0, 0.03f, -0.02f), new Vector3(w - 0.06f, 0.06f, d - 0.08f), default, 0);
        // The liner inside, a little in from the shell.
        var inW = w - 2 * wall - 0.01f;
        var inBack = back + wall + 0.005f;
        body[liner].Box(new Vector3(0, 0.8f, inBack), new Vector3(inW, 1.4f, 0.004f), default, 0)
            .Box(new Vector3(-inW * 0.5f, 0.8f, (inBack + front) * 0.5f), new Vector3(0.004f, 1.4f, front - inBack), default, 0)
            .Box(new Vector3(inW * 0.5f, 0.8f, (inBack + front) * 0.5f), new Vector3(0.004f, 1.4f, front - inBack), default, 0);
        foreach (var y in new[] { 0.55f, 0.95f, 1.28f })
        {
            body[glass].Box(new Vector3(0, y, (inBack + front) * 0.5f), new Vector3(inW, 0.008f, front - inBack - 0.02f), default, 0);
        }
        body[m.Chrome].Box(new Vector3(0, 1.45f, inBack + 0.06f), new Vector3(0.2f, 0.1f, 0.12f), default, 0);
        body.Create(root.Transform, "Fridge");
        KitPlace.Collider(root, new Vector3(-w * 0.5f + wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d));
        KitPlace.Collider(root, new Vector3(w * 0.5f - wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d));
        KitPlace.Collider(root, new Vector3(0, h * 0.5f, back + wall * 0.5f), new Vector3(w, h, wall));
        KitPlace.Collider(root, new Vector3(0, h - wall * 0.5f, 0), new Vector3(w, wall, d));
        KitPlace.Collider(root, new Vector3(0, 0.05f, 0), new Vector3(w, 0.1f, d));

        // Things on the shelves: a milk bottle, jars, eggs in a bowl.
        var inside = KitPlace.Child("Inside", root.Transform, Vector3.Zero).Transform;
        var things = new KitParts("Scene2 fridge things");
        things[liner].Add(KitMesh.Cylinder(0.04f, 0.2f, 14), new Vector3(0.17f, 0.955f + 0.1f, -0.12f))
            .Add(KitMesh.Cylinder(0.022f, 0.05f, 10), new Vector3(0.17f, 0.955f + 0.225f, -0.12f));
        things[m.Toy(1)].Add(KitMesh.Cylinder(0.035f, 0.09f, 12), new Vector3(-0.16f, 1.285f + 0.045f, -0.1f));
        things[m.Toy(0)].Add(KitMesh.Cylinder(0.035f, 0.07f, 12), new Vector3(-0.07f, 1.285f + 0.035f, -0.12f));
        things[m.Toy(3)].Add(KitMesh.Cylinder(0.03f, 0.11f, 12), new Vector3(0.16f, 0.555f + 0.055f, -0.12f));
        things[m.Enamel].Add(KitMesh.Cone(0.05f, 0.09f, 0.06f, 16), new Vector3(-0.13f, 0.555f + 0.03f, -0.08f));
        things[m.Sheet].Ellipsoid(new Vector3(-0.14f, 0.555f + 0.07f, -0.09f), new Vector3(0.025f, 0.032f, 0.025f))
            .Ellipsoid(new Vector3(-0.11f, 0.555f + 0.07f, -0.07f), new Vector3(0.025f, 0.032f, 0.025f));
        things.Create(inside, "Fridge things");
        var cold = KitPlace.Child("Fridge light", inside, new Vector3(0, 1.2f, front - 0.05f));
        cold.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#dfeaf2");
            l.Intensity = 0.7f;
            l.Range = 1.3f;
        });
        cold.SetActive(false);

        // The door on its hinge at the front right corner (local +x when the fridge faces +z): in the
        // kitchen's corner it opens towards the wall, not across the way to the stove.
        var hinge = KitPlace.Child("Door Hinge", root.Transform, new Vector3(w * 0.5f, 0, front));
        var leaf = KitPlace.Child("Fridge Door", hinge.Transform, new Vector3(-w * 0.5f, 0, doorT * 0.5f));
        var looks = new KitParts("Scene2 fridge door");
        looks[m.Enamel].Box(new Vector3(0, (h + 0.06f) * 0.5f, 0), new Vector3(w, h - 0.06f, doorT), default, 0);
        looks[liner].Box(new Vector3(0, 0.85f, -doorT * 0.5f - 0.002f), new Vector3(w - 0.1f, 1.3f, 0.004f), default, 0);
        looks[m.Chrome].Box(new Vector3(-w * 0.5f + 0.07f, 1.0f, doorT * 0.5f + 0.035f), new Vector3(0.035f, 0.24f, 0.025f), default, 0)
            .Box(new Vector3(-w * 0.5f + 0.07f, 1.1f, doorT * 0.5f + 0.015f), new Vector3(0.025f, 0.03f, 0.03f), default, 0)
            .Box(new Vector3(-w * 0.5f + 0.07f, 0.9f, doorT * 0.5f + 0.015f), new Vector3(0.025f, 0.03f, 0.03f), default, 0)
            .Box(new Vector3(0, 1.34f, doorT * 0.5f + 0.003f), new Vector3(0.16f, 0.035f, 0.006f), default, 0);
        looks.Create(leaf.Transform, "Fridge door");
        leaf.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, (h + 0.06f) * 0.5f, 0);
            c.Size = new Vector3(w, h - 0.06f, doorT);
        });
        var usable = leaf.AddComponent<InteractObject>();
        var anim = root.AddComponent<Animator>().AddState(OpenState, new AnimationClip(OpenState)
            .Rotation("Door Hinge", k => k.At(0, Vector3.Zero).To(1.1f, new Vector3(0, 95, 0), Ease.InOut))
            .Activate(0.15f, "Inside/Fridge light"));
        return (usable, anim, inside, 0.955f);
    }

    /// <summary>Mom's letter lying on the table: a folded sheet with lines of writing and "LEO" on top.</summary>
    public static SceneObject Letter(Transform room, Vector3 position, float yaw)
    {
        var m = KitMaterials.Home;
        var root = KitPlace.Root("Letter", room, position, yaw);
        var parts = new KitParts("Scene2 letter");
        const float w = 0.21f, d = 0.15f;
        parts[m.Paper].Box(new Vector3(-w * 0.25f, 0.003f, 0), new Vector3(w * 0.5f, 0.0015f, d), new Vector3(0, 0, 3), 0)
            .Box(new Vector3(w * 0.25f, 0.003f, 0), new Vector3(w * 0.5f, 0.0015f, d), new Vector3(0, 0, -3), 0);
        var ink = parts[m.Ink];
        Props.Letters(ink, "LEO", new Vector3(-0.02f, 0.0055f, -0.055f), 0.022f);
        var rng = new Random(12);
        for (var line = 0; line < 5; line++)
        {
            var length = w * 0.36f - (float)rng.NextDouble() * 0.03f;
            ink.Box(new Vector3(w * 0.25f, 0.0052f, d * 0.5f - 0.03f - line * 0.02f), new Vector3(length, 0.0005f, 0.003f), new Vector3(0, 0, -3), 0);
        }
        parts.Create(root.Transform, "Letter");
        return root;
    }

    /// <summary>
    /// The letter's panel: a sheet of writing paper in the middle of the screen, above the HUD and
    /// the dialogue box, hidden until the letter is read. Returns the panel and its text.
    /// </summary>
    public static (SceneObject Panel, Text Text) LetterPanel()
    {
        var canvas = UiFactory.CreateCanvas("Letter Panel", sortOrder: 30);
        var veil = UiFactory.CreateImage(canvas.Transform, "Veil", new Color(0.01f, 0.012f, 0.02f, 0.55f));
        veil.GetComponent<RectTransform>()!.Stretch();
        var paper = UiFactory.Element("Paper", canvas.Transform)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1080, 700), new Vector2(0.5f, 0.5f));
        paper.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Hex("#efe6d2");
            i.Texture = KitTextures.Plaster(Color.White, 70);
        });
        // A faint margin line, as on writing paper.
        UiFactory.CreateImage(paper.Transform, "Margin", Color.Hex("#c98b8b80")).GetComponent<RectTransform>()!
            .Place(new Vector2(0, 0), new Vector2(96, 0), new Vector2(3, 700), new Vector2(0, 0));
        var text = UiFactory.AddText(paper.Transform, "", Assets.Load<FontAsset>("Fonts/latin"), 38, Color.Hex("#2c2a3e"));
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(130, 80, 90, 70);
        text.WordWrap = true;
        text.LineSpacing = 1.3f;
        text.RichText = false;
        canvas.SceneObject.SetActive(false);
        return (canvas.SceneObject, text);
    }

    /// <summary>A full-screen black cover over everything, off until the chapter switches it on.</summary>
    public static SceneObject BlackCover()
    {
        var canvas = UiFactory.CreateCanvas("Black", sortOrder: 50);
        var black = UiFactory.CreateImage(canvas.Transform, "Cover", Color.Black);
        black.GetComponent<RectTransform>()!.Stretch();
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>The meal as it stands on the table, a plate like the one Leo carries.</summary>
    public static SceneObject Meal(Transform room, Vector3 position, float yaw)
    {
        var root = KitPlace.Root("Meal On The Table", room, position, yaw);
        ItemPrefabs.BuildModel(ItemPrefabs.Meal, root.Transform);
        return root;
    }

    /// <summary>
    /// The pot on the stove while it warms: "Warm" shows it for as long as the chapter heats the
    /// soup, with a faint steam, then clears the ring again.
    /// </summary>
    public static SceneObject PotOnStove(Transform room, Vector3 ring, float seconds)
    {
        var root = KitPlace.Root("Pot On The Stove", room, ring, 0);
        var pot = Props.SoupPot(root.Transform, Vector3.Zero);
        pot.SetActive(false);
        var steam = new Material("Steam") { Color = Color.Hex("#e8ecef").WithAlpha(0.16f), Transparent = true, Unlit = true, Texture = KitTextures.Fade() };
        var puff = Shapes.Create("Steam", Primitives.TwoSided(Primitives.Cone(0.05f, 0.12f, 0.3f, 12, caps: false)), steam, pot.Transform, new Vector3(0, 0.33f, 0));
        puff.SetActive(false);
        root.AddComponent<Animator>().AddState(WarmState, new AnimationClip(WarmState)
            .Activate(0, pot.Name)
            .Activate(seconds * 0.45f, pot.Name + "/Steam")
            .Scale(pot.Name + "/Steam", k => k.At(0, new Vector3(0.6f, 0.3f, 0.6f)).At(seconds * 0.45f, new Vector3(0.6f, 0.3f, 0.6f)).To(seconds, Vector3.One, Ease.InOut))
            .Deactivate(seconds, pot.Name));
        return root;
    }

    /// <summary>Dad's radio as it stands in the house: the radio Leo carries, at its true size.</summary>
    public static SceneObject Radio(Transform parent, string name, Vector3 position, float yaw)
    {
        var root = KitPlace.Root(name, parent, position, yaw);
        ItemPrefabs.BuildModel(ItemPrefabs.Radio, root.Transform);
        return root;
    }
}
