using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter6;

/// <summary>
/// The place of chapter 6: a copy of Leo's bedroom in Greyhand's house. It is his bedroom's plan
/// furnished as at home in the grey palette, so the bed, desk, shelf and closet stand where he knows
/// them; but the window is painted over, the door is shut (only his room was copied), the closet
/// holds only darkness, and Mabel sits in the corner beside it on a grey copy of the box
/// with his name. She is the one thing in the room that kept her colours.
/// </summary>
public sealed class Scene6Room
{
    // Plan positions, as in the family house: the closet on the south wall from x 1.8 to 3.1, its
    // front at z 0.82; the box fills the gap between the closet and the east wall.
    public static readonly Vector3 BoxAt = new(3.31f, 0, 0.37f);
    public const float BoxTop = 0.36f;
    public static readonly Vector3 MabelSeat = new(3.31f, BoxTop, 0.4f);
    public const float MabelYaw = 345f;
    public static readonly Vector3 MabelHead = new(3.27f, 0.66f, 0.43f);

    /// <summary>Where Mabel waits once the closet is open: just inside it, by its east side, facing the room.</summary>
    public static readonly Vector3 MabelInCloset = new(2.88f, 0.02f, 0.74f);

    /// <summary>The middle of the closet's inside, behind its doors.</summary>
    public static readonly Vector3 ClosetInside = new(2.45f, 0, 0.47f);

    private static readonly Lazy<Texture> s_windowPaint = new(() => BrushedPaint(Color.Hex("#74777b"), 606));

    /// <summary>Make the painted-over window now (from any thread), so loading the scene finds it ready.</summary>
    internal static void MakeAhead() => _ = s_windowPaint.Value;

    private Scene6Room(KitRoom bedroom, InteractObject closet, KitLamp lamp) => (Bedroom, Closet, Lamp) = (bedroom, closet, lamp);

    public KitRoom Bedroom { get; }
    public InteractObject Closet { get; }
    public KitLamp Lamp { get; }

    /// <summary>The faint grey light that comes through the painted window.</summary>
    public Light WindowLight { get; private set; } = null!;

    /// <summary>A cold light high in Mabel's corner.</summary>
    public Light CornerLight { get; private set; } = null!;

    /// <summary>Mabel on the box, usable.</summary>
    public InteractObject Mabel { get; private set; } = null!;

    /// <summary>Mabel standing inside the open closet; off until she moves.</summary>
    public SceneObject MabelStanding { get; private set; } = null!;

    /// <summary>The volume inside the closet that notices Leo stepping in; off until the closet is open.</summary>
    public TriggerCol Step { get; private set; } = null!;

    public static Scene6Room Build()
    {
        var grey = KitMaterials.Grey;
        var b = FamilyHouse.BedroomBounds;
        var bedroom = new RoomPlan("Bedroom", b.MinX, b.MinZ, b.MaxX, b.MaxZ) { Walls = grey.WallpaperBedroom }
            .Window(WallSide.West, at: 1.7f)
            .Doorway(WallSide.East, at: FamilyHouse.BedroomDoorZ)
            .Build(null, grey);
        var (closet, lamp, _) = FamilyHouse.FurnishBedroom(bedroom, grey);
        var room = new Scene6Room(bedroom, closet, lamp);
        room.PaintOverWindow(grey);
        room.ShutDoor(grey);
        room.EmptyCloset(grey);
        room.PlaceMabel(grey);
        return room;
    }

    private void PaintOverWindow(KitMaterials grey)
    {
        var plan = Bedroom.Plan;
        var window = plan.Openings.Single(o => o.Kind == OpeningKind.Window);
        // Thick paint slapped over the panes and their bars, from inside, up to the lining.
        var paint = new Material("Window paint") { Texture = s_windowPaint.Value };
        var (inset, depth) = (0.056f, 0.004f);
        var size = new Vector3(depth, window.Height - 0.04f, window.Width - 0.06f);
        var centre = new Vector3(plan.MinX + inset + depth / 2, window.Bottom + 0.01f + size.Y / 2, window.At);
        Shapes.Create("Painted window", Primitives.Box(size, tiling: 1f), paint, Bedroom.Root.Transform, centre);

        // No moon falls on the floor now; what light gets through the paint is grey and weak.
        foreach (var patch in Bedroom.Root.Transform.Children.Where(c => c.SceneObject.Name.EndsWith("(Moon patch)", StringComparison.Ordinal)))
        {
            patch.SceneObject.SetActive(false);
        }
        WindowLight = Bedroom.Moonlights.Single();
        WindowLight.Color = grey.Tone("#b8c0cc");
        WindowLight.Intensity = 0.22f;
    }

    private void ShutDoor(KitMaterials grey)
    {
        var (at, yaw) = Bedroom.DoorPlacement(Bedroom.Plan.Openings.Single(o => o.Kind == OpeningKind.Doorway));
        var door = DoorPrefab.Create(Bedroom.Root.Transform, at, yaw, Bedroom.Plan.WallThickness);
        var root = door.anim!.SceneObject;
        root.Name = "Bedroom door";
        // The room's doorway has its own lining and casing; the door's frame keeps only its jambs.
        foreach (var look in root.FindChild("Frame")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) look.Enabled = false;
        grey.Repaint(root);
    }

    private void EmptyCloset(KitMaterials grey)
    {
        var closet = Closet.SceneObject;
        grey.Repaint(closet);
        // Behind the doors there is nothing: no coats, only dark. An open-fronted lining, lit, not a
        // flat black face: the light dies away on its sides and back, so it reads as a deep space.
        foreach (var coat in new[] { "Coat", "Dress" }) closet.FindChild(coat)?.Destroy();
        const float inner = ClosetPrefab.Width - 0.07f;
        const float height = ClosetPrefab.DoorHeight - 0.04f;
        var dark = new Material("Closet dark") { Color = Color.Hex("#16171b") };
        var front = 0.15f;
        var back = ClosetPrefab.Depth - 0.035f;
        var (mid, depth) = (0.025f + height / 2, back - front);
        var lining = new PropBuilder()
            .Add(dark, Primitives.Box(inner, height, 0.02f), new Vector3(0, mid, back - 0.01f))
            .Add(dark, Primitives.Box(inner, 0.02f, depth), new Vector3(0, 0.025f + height - 0.01f, front + depth / 2));
        foreach (var side in new[] { -1f, 1f })
        {
            lining.Add(dark, Primitives.Box(0.02f, height, depth), new Vector3(side * (inner / 2 - 0.01f), mid, front + depth / 2));
        }
        lining.Build(closet.Transform, "Closet dark");
        closet.AddComponent<AudioSource>(s => s.Volume = 0.5f);

        var step = new SceneObject("Closet Step");
        step.Transform.Position = ClosetInside + new Vector3(0, 0.6f, 0);
        Step = Volumes.Walk(step, Vector3.Zero, new Vector3(0.95f, 1.2f, 0.45f));
        step.SetActive(false);
    }

    private void PlaceMabel(KitMaterials grey)
    {
        var r = Bedroom.Root.Transform;
        Props.CardboardBox(r, BoxAt, 270, palette: grey);
        var sitting = Figures.Doll(r, MabelSeat, MabelYaw, FigurePose.Sitting(0f));
        sitting.Name = "Mabel";
        Mabel = Usables.Box(sitting, new Vector3(0, 0.18f, 0.02f), new Vector3(0.34f, 0.4f, 0.34f), interactable: true);

        MabelStanding = Figures.Doll(r, MabelInCloset, 345);
        MabelStanding.Name = "Mabel Standing";
        MabelStanding.SetActive(false);

        var corner = new SceneObject("Corner light");
        corner.Transform.Position = new Vector3(3.15f, 1.9f, 1.0f);
        CornerLight = corner.AddComponent<Light>(l =>
        {
            l.Color = grey.Tone("#c9d2e0");
            l.Intensity = 0.9f;
            l.Range = 2.6f;
        });
    }

    /// <summary>Grey paint slapped on glass: uneven horizontal strokes, streaks along them and a few runs.</summary>
    private static Texture BrushedPaint(Color paint, int seed)
    {
        const int w = 96, h = 128;
        var rng = new Random(seed);
        var shade = new float[w * h];
        for (var y = 0; y < h;)
        {
            var band = rng.Next(5, 13);
            var (light, phase, along) = ((float)rng.NextDouble() * 0.3f - 0.15f, (float)rng.NextDouble() * 6f, 0.2f + (float)rng.NextDouble() * 0.5f);
            for (var row = y; row < Math.Min(h, y + band); row++)
            {
                for (var x = 0; x < w; x++)
                {
                    var streak = 0.08f * MathF.Sin(x * along + phase + row * 1.7f) + 0.05f * ((float)rng.NextDouble() - 0.5f);
                    shade[row * w + x] = 1 + light + streak;
                }
            }
            y += band;
        }
        // Runs where the paint was laid on too thick.
        for (var i = 0; i < 9; i++)
        {
            var (x, top, length) = (rng.Next(w), rng.Next(h / 2), rng.Next(h / 5, h / 2));
            for (var y = top; y < Math.Min(h, top + length); y++) shade[y * w + x] *= 0.72f;
        }
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < shade.Length; i++)
        {
            var (r, g, b, _) = (paint * shade[i]).ToBytes();
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (r, g, b, 255);
        }
        return new Texture("Window paint", w, h, rgba);
    }
}
