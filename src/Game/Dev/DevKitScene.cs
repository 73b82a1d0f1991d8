using Game.Kit;
using Game.Prefabs;

namespace Game.Dev;

/// <summary>
/// Developer scene "DevKit": the world kit at work. Leo's house at night (bedroom, hallway, parents'
/// bedroom, living room, kitchen, furnished, the parents standing in the living room and the doll on a
/// kitchen chair), a gallery with every figure on a plinth under a spotlight and the other poses across
/// the room, and a grey copy of the bedroom as in Greyhand's house. Open it with <c>--scene DevKit</c>.
///
/// Viewpoints: keys 1 to 9 and 0 jump to the first ten; the environment variable
/// QUIET_HOUSE_DEVKIT_VIEW chooses the first one by name or number (e.g. "kitchen" or "5"): bedroom,
/// bedroom-desk, hall, living, kitchen, parents, gallery, gallery-people, gallery-greyhand,
/// gallery-poses, gallery-others, box, doll, plan (the house from above, without fog), grey. Only the
/// area of the current view is switched on. Click to look around with the mouse, Escape lets go,
/// W A S D or the arrows move.
/// </summary>
public static class DevKitScene
{
    public const string SceneName = "DevKit";
    public const string ViewVariable = "QUIET_HOUSE_DEVKIT_VIEW";

    /// <summary>The gallery and the grey room stand well away from the house so that no lamp reaches across.</summary>
    private static readonly Vector3 GalleryAt = new(40, 0, 0), GreyAt = new(-40, 0, 0);

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var home = KitMaterials.Home;
        var house = BuildHouse(home);
        var gallery = BuildGallery(home);
        var grey = BuildGreyRoom();

        var air = new SceneObject("Lighting");
        air.AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex("#10141d");
            s.Fog = true;
            s.FogColor = Color.Hex("#080a10");
            s.FogStart = 2f;
            s.FogEnd = 11f;
        });
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = new PostProcessProfile("Night")
        {
            Color = ColorTransform.Saturation(0.85f).Then(ColorTransform.Tint(new Color(0.96f, 0.98f, 1.05f))),
            Vignette = 0.5f,
            Grain = 0.05f,
        });
        new SceneObject("Brightness").AddComponent<ScreenFilter>(f => f.Material = ScreenFilter.CreateBrightnessMaterial());

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 64f;
            c.Background = Color.Hex("#05070b");
        });
        var g = GalleryAt;
        camera.AddComponent<DevLook>();
        camera.AddComponent<DevKitCamera>(d =>
        {
            d.views =
            [
                new("bedroom", house, new Vector3(3.2f, 1.3f, 1.3f), new Vector3(0.6f, 0.65f, 2.5f)),
                new("bedroom-desk", house, new Vector3(2.9f, 1.25f, 2.9f), new Vector3(0.8f, 0.75f, 0.7f)),
                new("hall", house, new Vector3(4.3f, 1.35f, 0.35f), new Vector3(4.3f, 1.05f, 6.5f)),
                new("living", house, new Vector3(5.5f, 1.5f, 3.9f), new Vector3(8.2f, 1.0f, 5.6f)),
                new("kitchen", house, new Vector3(5.45f, 1.45f, 2.6f), new Vector3(8.0f, 0.75f, 1.0f)),
                new("parents", house, new Vector3(3.2f, 1.45f, 4.45f), new Vector3(0.9f, 0.75f, 6.4f)),
                new("gallery", gallery, g + new Vector3(6.5f, 1.55f, 0.8f), g + new Vector3(6.5f, 1.0f, 6.0f)),
                new("gallery-people", gallery, g + new Vector3(3.3f, 1.45f, 3.1f), g + new Vector3(3.3f, 1.2f, 6.0f)),
                new("gallery-greyhand", gallery, g + new Vector3(6.6f, 1.7f, 3.3f), g + new Vector3(7.4f, 1.55f, 5.6f)),
                new("gallery-poses", gallery, g + new Vector3(7.1f, 1.7f, -0.6f), g + new Vector3(7.1f, 0.35f, -3.4f)),
                new("gallery-others", gallery, g + new Vector3(9.4f, 1.1f, 3.2f), g + new Vector3(9.4f, 0.8f, 6.0f)),
                new("box", house, new Vector3(1.6f, 1.1f, 0.55f), new Vector3(1.15f, 0.2f, 1.1f)),
                new("doll", house, new Vector3(6.6f, 1.1f, 2.2f), new Vector3(7.45f, 0.6f, 2.05f)),
                new("plan", house, new Vector3(5f, 12f, 0.5f), new Vector3(5f, 0, 3.6f), Fog: false),
                new("grey", grey, GreyAt + new Vector3(3.2f, 1.3f, 1.3f), GreyAt + new Vector3(0.6f, 0.65f, 2.5f)),
            ];
            d.startView = Environment.GetEnvironmentVariable(ViewVariable);
        });
    }

    // ------------------------------------------------------------------ the house

    /// <summary>Leo's house as the story has it, with the kit's show pieces added: the bedroom doors, the box, the spell, the radio, the pot, the people.</summary>
    private static SceneObject BuildHouse(KitMaterials m)
    {
        var home = FamilyHouse.Build(m);
        var built = home.House;
        // The player's doors fit the kit's doorways: closed ones on the two bedrooms.
        foreach (var doorway in built.Doorways.Where(d => d.From.Name is "Bedroom" or "Parents bedroom"))
        {
            var (at, yaw, thickness) = built.DoorPlacement(doorway);
            DoorPrefab.Create(built[doorway.From.Name].Root.Transform, at, yaw, thickness);
        }

        var bedroom = home.Bedroom.Root.Transform;
        var (desk, _) = home.Bedroom.Against(WallSide.West, 1.7f, 0.55f);
        Props.SpellPaper(bedroom, desk + new Vector3(0.05f, Furniture.DeskHeight, -0.2f), 70, m);
        Props.CardboardBox(bedroom, new Vector3(1.15f, 0, 1.05f), 200, palette: m);

        var (holder, holderYaw) = home.Parents.OnWall(WallSide.East, 4.2f, 1.25f);
        Furniture.RadioHolder(home.Parents.Root.Transform, holder, holderYaw, m);
        Props.Radio(home.Parents.Root.Transform, holder + new Vector3(-0.12f, 0, 0), holderYaw, m);

        var kitchen = home.Kitchen.Root.Transform;
        var (stove, _) = home.Kitchen.Against(WallSide.South, 7.42f, 0.6f, 0);
        Props.SoupPot(kitchen, stove + new Vector3(-0.14f, Furniture.CounterHeight, 0.13f), 0, m);
        var dollChair = new Vector3(6.6f, 0, 2.0f) + new Vector3(0.85f, 0, 0.05f);
        Figures.Doll(kitchen, dollChair, 272, FigurePose.Sitting(Furniture.ChairSeatHeight), palette: m);

        // The parents, tired, at the end of the day.
        Figures.Mother(home.Living.Root.Transform, new Vector3(7.15f, 0, 4.75f), 262, palette: m);
        Figures.Father(home.Living.Root.Transform, new Vector3(7.45f, 0, 5.7f), 240, palette: m);
        return built.Root;
    }

    // ------------------------------------------------------------------ the gallery

    private static SceneObject BuildGallery(KitMaterials m)
    {
        var root = KitPlace.Root("Gallery", null, GalleryAt, 0);
        // Two halls through a wide opening, so that the one behind the camera is not drawn.
        var plan = new HousePlan("Gallery rooms");
        var hall = plan.Add(new RoomPlan("Exhibition", 0, 0, 13f, 7f) { Height = 3.2f, Walls = m.GalleryWall, Floor = m.DarkWood });
        var side = plan.Add(new RoomPlan("Poses", 0, -4.5f, 13f, 0) { Height = 3.2f, Walls = m.GalleryWall, Floor = m.DarkWood });
        plan.Connect(hall, side, at: 6.5f, width: 2.4f, height: 2.6f);
        var rooms = plan.Build(root.Transform, m);
        var room = rooms["Exhibition"];
        var r = room.Root.Transform;
        var exhibits = new (float X, float Plinth, float Tall, Func<Transform, Vector3, SceneObject> Make)[]
        {
            (1.3f, 0.2f, 1.66f, (p, at) => Figures.Mother(p, at, 180, palette: m)),
            (2.75f, 0.2f, 1.82f, (p, at) => Figures.Father(p, at, 180, palette: m)),
            (4.2f, 0.2f, 1.78f, (p, at) => Figures.PoliceOfficer(p, at, 180, palette: m)),
            (5.65f, 0.2f, 1.26f, (p, at) => Figures.Kid(p, at, 180, palette: m)),
            (7.2f, 0.12f, 2.3f, (p, at) => Figures.Greyhand(p, at, 180, palette: m)),
            (8.75f, 0.8f, 0.5f, (p, at) => Figures.Doll(p, at, 180, palette: m)),
            (10.05f, 0.8f, 0.5f, (p, at) => Figures.Cat(p, at, 180, palette: m)),
            (11.55f, 0.95f, 0.4f, (p, at) => Figures.GreyHand(p, at + new Vector3(0.15f, 0.1f, -0.1f), 215, 0.7f, palette: m)),
        };
        foreach (var (x, height, tall, make) in exhibits)
        {
            var at = new Vector3(x, 0, 5.6f);
            Furniture.Plinth(r, at, 0, height > 0.5f ? 0.6f : 0.8f, height, m);
            make(r, at + new Vector3(0, height, 0));
            Lamps.Spotlight(r, at + new Vector3(0, height, 0), room.Plan.Height - height - 0.3f, tall, 2.0f, 2.8f, m);
        }
        // The other poses in the next hall: sitting, kneeling, lying.
        var poses = KitPlace.Child("Poses", rooms["Poses"].Root.Transform, new Vector3(4.5f, 0, -3.2f));
        var p = poses.Transform;
        Furniture.Chair(p, new Vector3(0, 0, 0), 0, m);
        Figures.Mother(p, new Vector3(0, 0, 0), 0, FigurePose.Sitting(Furniture.ChairSeatHeight), palette: m);
        Figures.PoliceOfficer(p, new Vector3(1.3f, 0, 0.2f), 330, FigurePose.Kneeling, palette: m);
        Furniture.Chair(p, new Vector3(2.5f, 0, 0), 20, m);
        Figures.Kid(p, new Vector3(2.5f, 0, 0), 20, FigurePose.Sitting(Furniture.ChairSeatHeight), palette: m);
        Props.CardboardBox(p, new Vector3(3.6f, 0, 0.2f), 0, open: true, palette: m);
        Figures.Doll(p, new Vector3(3.6f, 0.01f, 0.28f), 90, FigurePose.Lying, palette: m);
        Figures.Cat(p, new Vector3(4.5f, 0, 0.3f), 200, FigurePose.Lying, palette: m);
        Figures.Cat(p, new Vector3(5.2f, 0, 0.1f), 160, FigurePose.Standing, palette: m);
        foreach (var x in new[] { 0.7f, 3.9f })
        {
            // Turned round: these exhibits face the other way from the plinths.
            var spot = Lamps.Spotlight(p, new Vector3(x, 0, 0.1f), room.Plan.Height - 0.3f, 1.4f, 2.4f, 3.2f, m);
            spot.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        }
        return root;
    }

    // ------------------------------------------------------------------ the grey copy

    private static SceneObject BuildGreyRoom()
    {
        var m = KitMaterials.Grey;
        var root = KitPlace.Root("Grey house", null, GreyAt, 0);
        var room = new RoomPlan("Grey bedroom", 0, 0, 3.6f, 3.4f) { Walls = m.WallpaperBedroom }
            .Window(WallSide.West, at: 1.7f)
            .Doorway(WallSide.East, at: 2.55f)
            .Build(root.Transform, m);
        FamilyHouse.FurnishBedroom(room, m);
        Figures.Cat(room.Root.Transform, new Vector3(2.35f, 0, 2.3f), 215, palette: m);
        Figures.Kid(room.Root.Transform, new Vector3(1.6f, 0, 1.9f), 115, palette: m);
        return root;
    }
}

/// <summary>The developer camera of "DevKit": named viewpoints, each with the area it shows; the free look is its <see cref="DevLook"/>.</summary>
public sealed class DevKitCamera : Component
{
    public sealed record View(string Name, SceneObject Area, Vector3 Position, Vector3 LookAt, bool Fog = true);

    private static readonly Key[] s_keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public View[] views = [];
    public string? startView;

    public int Current { get; private set; } = -1;

    public void Show(int index)
    {
        if (index < 0 || index >= views.Length) return;
        Current = index;
        var view = views[index];
        foreach (var v in views) v.Area.SetActive(ReferenceEquals(v.Area, view.Area));
        // The plan from above would be lost in the fog.
        if (SceneLighting.Current is { } air) air.Fog = view.Fog;
        Transform.Position = view.Position;
        Transform.LookAt(view.LookAt);
        GetComponent<DevLook>()?.FollowTransform();
    }

    protected override void OnStart()
    {
        var index = 0;
        if (!string.IsNullOrWhiteSpace(startView))
        {
            var named = Array.FindIndex(views, v => string.Equals(v.Name, startView.Trim(), StringComparison.OrdinalIgnoreCase));
            if (named >= 0) index = named;
            else if (int.TryParse(startView, out var number) && number >= 1 && number <= views.Length) index = number - 1;
            else Log.Warning($"DevKit: no view '{startView}'; the views are {string.Join(", ", views.Select(v => v.Name))}.");
        }
        Show(index);
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < s_keys.Length && i < views.Length; i++)
        {
            if (Input.GetKeyDown(s_keys[i])) Show(i);
        }
    }
}
