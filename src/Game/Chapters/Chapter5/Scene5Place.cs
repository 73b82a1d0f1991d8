using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter5;

/// <summary>
/// Where chapter 5 happens: Greyhand's grey copy of Leo's house in the dark, the old telephone on
/// the hall table, weak boards at the hallway's far end with a pale light coming up through them,
/// and under them a shaft down to a long grey corridor of old wardrobes that ends in a doorway of
/// light, with a second telephone on a table near its end.
/// </summary>
public sealed class Scene5Place
{
    // The plan, in metres (+X east, +Z north): the house's hallway runs north from its telephone table;
    // its last metre is the weak floor, and the corridor runs east under the house from below it.
    public const float HallMinX = 3.6f, HallMaxX = 5.0f, HallMaxZ = 7.0f;
    public const float HoleMinZ = 6.0f;
    public const float CorridorFloor = -6f;
    public const float CorridorHeight = 2.8f;
    public const float CorridorMinZ = 5.2f, CorridorMaxZ = 7.8f, CorridorMaxX = 31.2f;
    public const float CorridorMidZ = (CorridorMinZ + CorridorMaxZ) * 0.5f;

    public const string GiveWayState = "Give Way";
    public const string HandName = "Grey hand";
    public const string CrackLightName = "Crack light";
    public const string GlowName = "Glow";
    public const string CorridorSoundName = "Corridor sound";
    public const string LampPrefix = "Corridor lamp ";

    /// <summary>X of the table with the far telephone, against the corridor's north wall.</summary>
    public const float FarTableX = 29.3f;

    /// <summary>X of the corridor's ceiling lamps, west to east.</summary>
    public static readonly float[] LampXs = [6.8f, 11.8f, 16.8f, 21.8f, 26.8f];

    /// <summary>Where the player comes down: the middle of the shaft at the corridor's floor.</summary>
    public static readonly Vector3 Landing = new((HallMinX + HallMaxX) * 0.5f, CorridorFloor, (HoleMinZ + HallMaxZ) * 0.5f);

    /// <summary>The doorway of light at the corridor's east end, at a child's eye height.</summary>
    public static readonly Vector3 LightDoor = new(CorridorMaxX, CorridorFloor + 1.05f, CorridorMidZ);

    private Scene5Place(FamilyHouse house) => House = house;

    public FamilyHouse House { get; }

    /// <summary>The old telephone on the hall table.</summary>
    public SceneObject Telephone { get; private set; } = null!;

    /// <summary>The telephone near the corridor's end, where the mother's voice comes through faintly.</summary>
    public SceneObject FarTelephone { get; private set; } = null!;

    /// <summary>The pale light under the weak boards (off until the call asks for a light).</summary>
    public Light CrackLight { get; private set; } = null!;

    /// <summary>What shows through the gaps between the weak boards (hidden until the light comes).</summary>
    public SceneObject Glow { get; private set; } = null!;

    public SceneObject WeakFloor { get; private set; } = null!;

    /// <summary>Over the far half of the weak boards: stepping there makes them give way.</summary>
    public TriggerCol FloorVolume { get; private set; } = null!;

    /// <summary>A few steps into the corridor from the landing.</summary>
    public TriggerCol CorridorVolume { get; private set; } = null!;

    /// <summary>The light at the corridor's end, where the hint points.</summary>
    public Transform TheLight { get; private set; } = null!;

    public IReadOnlyList<KitLamp> CorridorLamps { get; private set; } = [];

    /// <summary>Greyhand's hand, waiting out of sight at the foot of the shaft.</summary>
    public SceneObject Hand { get; private set; } = null!;

    /// <summary>An audio source in the corridor for what the cutscenes play there.</summary>
    public AudioSource CorridorSound { get; private set; } = null!;

    private BoxCollider _weakCollider = null!;

    public static Scene5Place Build()
    {
        var m = KitMaterials.Grey;
        var place = new Scene5Place(FamilyHouse.Build(m));
        place.DarkenHouse();
        place.BuildWeakFloor(m);
        place.BuildCorridor(m);
        return place;
    }

    /// <summary>The boards fall into the shaft and the light under them goes out.</summary>
    public void GiveWay()
    {
        _weakCollider.Enabled = false;
        Glow.SetActive(false);
        CrackLight.Enabled = false;
        WeakFloor.GetComponent<Animator>()!.Play(GiveWayState);
    }

    // Only the hall's lamp still glows, low; the rest of the grey house is dark but for the moon.
    private void DarkenHouse()
    {
        var hallLamp = House.Hall.CeilingLamp;
        foreach (var lamp in House.House.Root.GetComponentsInChildren<KitLamp>(includeInactive: true))
        {
            if (!ReferenceEquals(lamp, hallLamp)) lamp.isOn = false;
        }
        if (hallLamp?.lamp is { } light)
        {
            light.Intensity = 0.32f;
            light.Range = 4.2f;
        }
        Telephone = House.Hall.Root.FindChild("Telephone") ?? throw new InvalidOperationException("The grey hallway has no telephone.");
        Telephone.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        // A faint pool of the lamp's light over the telephone table, so the telephone shows in the dark.
        KitPlace.Child("Telephone light", House.Hall.Root.Transform, Telephone.Transform.LocalPosition + new Vector3(0, 1.2f, 0.6f)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#a9b3c6");
            l.Intensity = 0.6f;
            l.Range = 2.2f;
        });
    }

    private void BuildWeakFloor(KitMaterials m)
    {
        var hall = House.Hall.Root;
        var h = hall.Transform;
        // The hallway's own floor stops short of the weak boards.
        (hall.FindChild($"{House.Hall.Plan.Name} ({m.FloorBoards.Name})") ?? throw new InvalidOperationException("The grey hallway has no floor to replace."))
            .SetActive(false);
        hall.GetComponents<BoxCollider>().First(c => c.Center.Y < 0).Enabled = false;
        var floor = new KitParts("Scene5 hallway floor");
        KitMesh.Block(floor[m.FloorBoards], new Vector3(HallMinX, -0.05f, 0), new Vector3(HallMaxX, 0, HoleMinZ), 1.25f);
        floor.Create(h, "Hallway floor");
        KitPlace.Collider(hall, new Vector3((HallMinX + HallMaxX) * 0.5f, -0.1f, HoleMinZ * 0.5f), new Vector3(HallMaxX - HallMinX, 0.2f, HoleMinZ));
        // The runner ends before the weak boards.
        if (hall.FindChild("Rug") is { } rug) rug.Transform.LocalScale = new Vector3(1, 1, 0.88f);

        var middle = new Vector3((HallMinX + HallMaxX) * 0.5f, 0, (HoleMinZ + HallMaxZ) * 0.5f);
        var depth = HallMaxZ - HoleMinZ;
        WeakFloor = KitPlace.Root("Weak floor", h, middle, 0);
        var boards = KitPlace.Child("Boards", WeakFloor.Transform, Vector3.Zero);
        var planks = new KitParts("Scene5 weak boards");
        var rng = new Random(55);
        const int count = 9;
        var pitch = (HallMaxX - HallMinX) / count;
        for (var i = 0; i < count; i++)
        {
            // Old boards, a little sunk and out of true, with gaps the light shows through.
            var x = HallMinX + pitch * (i + 0.5f) - middle.X;
            var sag = -(float)rng.NextDouble() * 0.012f;
            var tilt = ((float)rng.NextDouble() - 0.5f) * 3f;
            planks[m.FloorBoards].Box(new Vector3(x, -0.016f + sag, 0), new Vector3(pitch - 0.028f, 0.03f, depth - 0.02f), new Vector3(tilt, 0, tilt * 0.5f), 1.25f);
        }
        foreach (var z in new[] { -depth * 0.5f + 0.06f, depth * 0.5f - 0.08f })
        {
            planks[m.DarkWood].Box(new Vector3(0, -0.05f, z), new Vector3(HallMaxX - HallMinX - 0.1f, 0.04f, 0.06f), default, 1.2f);
        }
        planks.Create(boards.Transform, "Boards");
        _weakCollider = KitPlace.Collider(WeakFloor, new Vector3(0, -0.1f, 0), new Vector3(HallMaxX - HallMinX, 0.2f, depth));

        var glowColour = Color.Hex("#c9d6e8");
        Glow = Shapes.Create(GlowName, Primitives.Plane(HallMaxX - HallMinX, depth), new Material("Crack glow") { Color = glowColour, Unlit = true }, WeakFloor.Transform, new Vector3(0, -0.07f, 0));
        Glow.SetActive(false);
        CrackLight = KitPlace.Child(CrackLightName, WeakFloor.Transform, new Vector3(0, -0.3f, 0)).AddComponent<Light>(l =>
        {
            l.Color = glowColour;
            l.Intensity = 0f;
            l.Range = 4.2f;
        });

        // Down into the corridor: the boards come to rest on its floor.
        WeakFloor.AddComponent<Animator>().AddState(GiveWayState, new AnimationClip(GiveWayState)
            .Position("Boards", k => k.At(0, Vector3.Zero).To(1.0f, new Vector3(0.1f, CorridorFloor + 0.06f, -0.05f), Ease.In))
            .Rotation("Boards", k => k.At(0, Vector3.Zero).To(1.0f, new Vector3(4, 12, 7), Ease.In)));

        FloorVolume = Volume("Weak floor volume", middle + new Vector3(0, 0.6f, depth * 0.5f - 0.28f), new Vector3(HallMaxX - HallMinX - 0.16f, 1.2f, 0.48f));
    }

    private void BuildCorridor(KitMaterials m)
    {
        var under = KitPlace.Root("Under the house", null, new Vector3(0, CorridorFloor, 0), 0);
        var invisible = new Material("Open ceiling") { Color = new Color(0, 0, 0, 0), Transparent = true, Unlit = true };
        var plan = new RoomPlan("Long corridor", HallMinX, CorridorMinZ, CorridorMaxX, CorridorMaxZ)
        {
            Height = CorridorHeight,
            Walls = m.WallpaperHall,
            Ceiling = invisible,
        }.Doorway(WallSide.East, CorridorMidZ, 1.0f, 2.2f);
        var room = plan.Build(under.Transform, m);
        var r = under.Transform;

        // The ceiling, open where the shaft comes down; the shaft's walls up to the hallway's floor.
        var t = plan.WallThickness;
        var parts = new KitParts("Scene5 corridor ceiling and shaft");
        var ceiling = parts[m.Ceiling];
        void Ceiling(float x0, float z0, float x1, float z1) =>
            KitMesh.Face(ceiling, new Vector3((x0 + x1) * 0.5f, CorridorHeight, (z0 + z1) * 0.5f), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, (x1 - x0) * 0.5f, (z1 - z0) * 0.5f, 0.5f);
        Ceiling(HallMaxX - t, CorridorMinZ, CorridorMaxX, CorridorMaxZ);
        Ceiling(HallMinX, CorridorMinZ, HallMaxX - t, HoleMinZ + t);
        Ceiling(HallMinX, HallMaxZ - t, HallMaxX - t, CorridorMaxZ);
        var shaft = KitPlace.Root("Shaft", r, Vector3.Zero, 0);
        var top = -CorridorFloor - 0.05f;
        foreach (var (min, max) in new[]
        {
            (new Vector3(HallMinX, CorridorHeight, HoleMinZ), new Vector3(HallMinX + t, top, HallMaxZ)),
            (new Vector3(HallMaxX - t, CorridorHeight, HoleMinZ), new Vector3(HallMaxX, top, HallMaxZ)),
            (new Vector3(HallMinX, CorridorHeight, HoleMinZ), new Vector3(HallMaxX, top, HoleMinZ + t)),
            (new Vector3(HallMinX, CorridorHeight, HallMaxZ - t), new Vector3(HallMaxX, top, HallMaxZ)),
        })
        {
            KitMesh.Block(parts[m.Ceiling], min, max, 0.8f);
            KitPlace.Collider(shaft, (min + max) * 0.5f, max - min);
        }
        parts.Create(r, "Corridor ceiling");

        Furniture.Rug(r, new Vector3(18.2f, 0, CorridorMidZ), 0, 24f, 0.8f, m.Runner, m);
        var lamps = new List<KitLamp>();
        for (var i = 0; i < LampXs.Length; i++)
        {
            var lamp = Lamps.Pendant(r, new Vector3(LampXs[i], CorridorHeight, CorridorMidZ), 0.85f, 3.4f, m);
            lamp.SceneObject.Name = LampPrefix + (i + 1);
            lamps.Add(lamp);
        }
        CorridorLamps = lamps;

        // Old wardrobes along both walls, empty frames between them: closets are the doors of this house.
        foreach (var (x, side) in new[] { (9.3f, WallSide.South), (14.3f, WallSide.North), (19.3f, WallSide.South), (24.3f, WallSide.North) })
        {
            var (p, yaw) = room.Against(side, x, 0.58f);
            Furniture.Wardrobe(r, p, yaw, palette: m);
        }
        var painting = 0;
        foreach (var (x, side) in new[] { (7.6f, WallSide.North), (12.1f, WallSide.South), (16.9f, WallSide.North), (22.0f, WallSide.South), (26.9f, WallSide.North) })
        {
            var (p, yaw) = room.OnWall(side, x, 1.5f);
            Furniture.PictureFrame(r, p, yaw, 0.36f, 0.46f, painting++ % 3, m);
        }
        var (table, tableYaw) = room.Against(WallSide.North, FarTableX, 0.5f);
        Furniture.SideTable(r, table, tableYaw, m);
        FarTelephone = Props.Telephone(r, table + new Vector3(0, Furniture.SideTableHeight, 0), 200, m);
        FarTelephone.Name = Scene5.FarTelephoneName;
        FarTelephone.AddComponent<AudioSource>(s => s.Volume = 0.45f);

        // The light: what lies past the last doorway is too bright to see, and too bright to walk into;
        // pale, not paper white, so it glows in the corridor's grey instead of standing out as a blank patch.
        var light = KitPlace.Root("The light", r, new Vector3(CorridorMaxX + 0.25f, 0, CorridorMidZ), 0);
        Shapes.Create("Light beyond", Primitives.Box(0.2f, 2.4f, 1.4f), new Material("Light beyond") { Color = Color.Hex("#c9c6bd"), Unlit = true }, light.Transform, new Vector3(0, 1.2f, 0));
        KitPlace.Collider(light, new Vector3(0, 1.2f, 0), new Vector3(0.2f, 2.4f, 1.4f));
        KitPlace.Child("Light", light.Transform, new Vector3(-0.7f, 1.6f, 0)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#f3ead8");
            l.Intensity = 1.5f;
            l.Range = 5.5f;
        });
        TheLight = light.Transform;

        Hand = Figures.GreyHand(r, new Vector3(HallMinX + 0.2f, 0.9f, CorridorMidZ), 90, 2.2f, true, m);
        Hand.Name = HandName;
        // A cold sheen of its own, so that it shows against the dark it brings.
        KitPlace.Child("Hand glow", Hand.Transform, new Vector3(0, 0.35f, 0.3f)).AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#8f9cb4");
            l.Intensity = 0.9f;
            l.Range = 2.4f;
        });
        Hand.SetActive(false);

        CorridorSound = new SceneObject(CorridorSoundName).AddComponent<AudioSource>(s => s.Volume = 0.7f);
        CorridorVolume = Volume("Corridor volume", new Vector3(7.3f, CorridorFloor + 0.6f, CorridorMidZ), new Vector3(0.4f, 1.2f, CorridorMaxZ - CorridorMinZ - 0.16f));
    }

    private static TriggerCol Volume(string name, Vector3 centre, Vector3 size)
    {
        var volume = new SceneObject(name);
        volume.Transform.Position = centre;
        return Volumes.Walk(volume, Vector3.Zero, size);
    }
}
