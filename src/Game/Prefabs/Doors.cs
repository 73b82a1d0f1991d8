using Game.Kit;
using Game.World;

namespace Game.Prefabs;

/// <summary>
/// Builds a hinged door in its frame, for a doorway of <see cref="Width"/> × <see cref="Height"/>
/// through a wall. The door's origin is the middle of the doorway's threshold, halfway through the
/// wall; its front faces local −z: seen from the front, it hinges on the left and swings away, to +z.
/// Objects: "Door" (root, the <see cref="Animator"/> with the state "Open") → "Frame" (trim, jamb
/// colliders) and "Hinge" → "Panel" (the panel's collider, which the view ray hits and which blocks
/// walking until the door is open, with the <see cref="InteractObject"/> and the <see cref="Door"/>,
/// whose action opens it).
/// </summary>
public static class DoorPrefab
{
    public const float Width = 0.9f;
    public const float Height = 2.1f;
    public const float PanelWidth = 0.86f;
    public const float PanelHeight = 2.05f;
    public const float PanelThickness = 0.04f;
    public const float OpenAngle = 100f;
    public const float OpenSeconds = 1.2f;
    public const float DefaultWallThickness = 0.1f;

    /// <summary>The animated part, for more states ("StayOpen"...): its yaw turns the panel about the hinge.</summary>
    public const string HingePath = "Hinge";

    private static readonly Lazy<Texture> s_wood = new(() => ProceduralTextures.Wood(Color.Hex("#6b4a32"), boards: 3, seed: 31));
    private static readonly Lazy<Texture> s_paint = new(() => ProceduralTextures.Plaster(Color.Hex("#ded7c8"), seed: 32));

    /// <summary>Make the door's textures now (from any thread), so the first scene with a door finds them ready.</summary>
    internal static void MakeAhead()
    {
        _ = s_wood.Value;
        _ = s_paint.Value;
    }

    /// <summary>
    /// A door at <paramref name="position"/> turned by <paramref name="yaw"/> degrees, in a wall
    /// <paramref name="wallThickness"/> thick, usable at once when <paramref name="interactable"/>.
    /// </summary>
    public static Door Create(Transform? parent, Vector3 position, float yaw, float wallThickness = DefaultWallThickness, bool interactable = false)
    {
        var wood = new Material("Door wood") { Texture = s_wood.Value };
        var paint = new Material("Door frame paint") { Texture = s_paint.Value };
        var brass = new Material("Door brass") { Color = Color.Hex("#a88440") };

        var root = new SceneObject("Door");
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var anim = root.AddComponent<Animator>();
        anim.AddState(Door.OpenState, new AnimationClip(Door.OpenState)
            .Rotation(HingePath, k => k.At(0, Vector3.Zero).To(OpenSeconds, new Vector3(0, -OpenAngle, 0), Ease.InOut)));

        BuildFrame(root.Transform, paint, wallThickness);

        // The hinge line is the left edge of the panel at the wall's back face, so the panel swings clear of the wall.
        var hinge = new SceneObject("Hinge").Transform;
        hinge.SetParent(root.Transform, false);
        hinge.LocalPosition = new Vector3(-PanelWidth / 2, 0, wallThickness / 2);
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(hinge, false);
        panel.Transform.LocalPosition = new Vector3(PanelWidth / 2, 0.01f + PanelHeight / 2, -PanelThickness / 2);
        panel.AddComponent<BoxCollider>(c => c.Size = new Vector3(PanelWidth, PanelHeight, PanelThickness));
        PanelLooks(panel.Transform, wood, brass);

        var usable = panel.AddComponent<InteractObject>(i => i.interactable = interactable);
        var door = panel.AddComponent<Door>(d =>
        {
            d.interactObject = usable;
            d.anim = anim;
        });
        usable.action.Add(door.Open);
        return door;
    }

    private static void BuildFrame(Transform root, Material paint, float thickness)
    {
        var frame = new SceneObject("Frame").Transform;
        frame.SetParent(root, false);
        const float Lining = (Width - PanelWidth) / 2, Casing = 0.07f, CasingDepth = 0.015f;
        var parts = new PropBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            // Jamb lining inside the opening, then casings on both faces of the wall.
            parts.Add(paint, Primitives.Box(Lining, Height, thickness), new Vector3(side * (Width - Lining) / 2, Height / 2, 0));
            foreach (var face in new[] { -1f, 1f })
            {
                var z = face * (thickness + CasingDepth) / 2;
                parts.Add(paint, Primitives.Box(Casing, Height + Casing, CasingDepth), new Vector3(side * (Width + Casing) / 2, (Height + Casing) / 2, z));
                if (side > 0) parts.Add(paint, Primitives.Box(Width + 2 * Casing, Casing, CasingDepth), new Vector3(0, Height + Casing / 2, z));
            }
            var jamb = new SceneObject(side < 0 ? "Jamb left" : "Jamb right");
            jamb.Transform.SetParent(frame, false);
            jamb.Transform.LocalPosition = new Vector3(side * (Width - Lining) / 2, Height / 2, 0);
            jamb.AddComponent<BoxCollider>(c => c.Size = new Vector3(Lining, Height, thickness));
        }
        parts.Add(paint, Primitives.Box(PanelWidth, Lining, thickness), new Vector3(0, Height - Lining / 2, 0));
        parts.Build(frame, "Frame");
    }

    /// <summary>A four-panel door: raised panels on both faces, a knob each side near the free edge and two hinge knuckles.</summary>
    private static void PanelLooks(Transform panel, Material wood, Material brass)
    {
        var parts = new PropBuilder();
        parts.Add(wood, Primitives.Box(PanelWidth, PanelHeight, PanelThickness, tiling: 1f), Vector3.Zero);
        foreach (var face in new[] { -1f, 1f })
        {
            var z = face * (PanelThickness / 2 + 0.004f);
            foreach (var (y, h) in new[] { (0.45f, 0.62f), (-0.45f, 0.72f) })
            {
                foreach (var x in new[] { -0.19f, 0.19f })
                {
                    parts.Add(wood, Primitives.Box(0.28f, h, 0.008f), new Vector3(x, y, z));
                }
            }
            parts.Add(brass, KitMesh.Cylinder(0.02f, 0.012f, 16), new Vector3(PanelWidth / 2 - 0.07f, -0.08f, face * (PanelThickness / 2 + 0.008f)), new Vector3(90, 0, 0));
            parts.Add(brass, KitMesh.Sphere(0.028f, 14, 10), new Vector3(PanelWidth / 2 - 0.07f, -0.08f, face * (PanelThickness / 2 + 0.045f)));
            parts.Add(brass, KitMesh.Cylinder(0.008f, 0.035f, 10), new Vector3(PanelWidth / 2 - 0.07f, -0.08f, face * (PanelThickness / 2 + 0.025f)), new Vector3(90, 0, 0));
        }
        foreach (var y in new[] { 0.75f, -0.75f })
        {
            parts.Add(brass, KitMesh.Cylinder(0.009f, 0.09f, 10), new Vector3(-PanelWidth / 2 - 0.002f, y, PanelThickness / 2));
        }
        parts.Build(panel, "Panel");
    }
}
