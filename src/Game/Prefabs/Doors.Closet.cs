using Game.Kit;
using Game.World;

namespace Game.Prefabs;

/// <summary>
/// Builds a built-in wardrobe with two doors, for the chapters' closets. Its origin is the middle of
/// its front at floor level; the front faces local −z and the body reaches <see cref="Depth"/> back
/// along +z (set it against or into a wall). The root "Closet" carries the <see cref="InteractObject"/>,
/// its ray target (a trigger box over the whole wardrobe, so the player can step in once it is open)
/// and the <see cref="Animator"/> with "Open" (both doors swing out) and "Stuck" (a rattle that does
/// not open). A chapter adds its own states on the same animator, driving
/// <see cref="LeftDoorPath"/> and <see cref="RightDoorPath"/>.
/// </summary>
public static class ClosetPrefab
{
    public const string OpenState = "Open";
    public const string StuckState = "Stuck";
    public const string LeftDoorPath = "Left Hinge";
    public const string RightDoorPath = "Right Hinge";

    public const float Width = 1.3f;
    public const float Height = 2.25f;
    public const float Depth = 0.7f;
    public const float DoorHeight = 2.0f;
    public const float OpenAngle = 100f;

    private const float Board = 0.03f;
    private const float DoorWidth = Width / 2 - Board;
    private const float DoorThickness = 0.025f;

    private static readonly Lazy<Texture> s_paint = new(() => ProceduralTextures.Plaster(Color.Hex("#e2dccd"), seed: 41));
    private static readonly Lazy<Texture> s_inside = new(() => ProceduralTextures.Wood(Color.Hex("#4a3324"), boards: 5, seed: 42));

    /// <summary>Make the closet's textures now (from any thread), so the first scene with a closet finds them ready.</summary>
    internal static void MakeAhead()
    {
        _ = s_paint.Value;
        _ = s_inside.Value;
    }

    /// <summary>A closet at <paramref name="position"/> turned by <paramref name="yaw"/>; usable at once when <paramref name="interactable"/>. Its animator is on the same object.</summary>
    public static InteractObject Create(Transform? parent, Vector3 position, float yaw, bool interactable = false)
    {
        var paint = new Material("Closet paint") { Texture = s_paint.Value };
        var inside = new Material("Closet inside") { Texture = s_inside.Value };
        var brass = new Material("Closet brass") { Color = Color.Hex("#a88440") };
        var chrome = new Material("Closet rail") { Color = Color.Hex("#b9bcc0") };

        var root = new SceneObject("Closet");
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.RaycastTarget = true;
            c.Center = new Vector3(0, Height / 2, Depth / 2);
            c.Size = new Vector3(Width, Height, Depth);
        });
        var anim = root.AddComponent<Animator>();
        anim.AddState(OpenState, new AnimationClip(OpenState)
            .Rotation(LeftDoorPath, k => k.At(0, Vector3.Zero).To(1.4f, new Vector3(0, OpenAngle, 0), Ease.InOut))
            .Rotation(RightDoorPath, k => k.At(0, Vector3.Zero).To(1.4f, new Vector3(0, -OpenAngle, 0), Ease.InOut)));
        anim.AddState(StuckState, Rattle());

        // Carcass: sides, back, top and a low floor board; the solid parts block walking, the inside stays free.
        var carcass = new PropBuilder();
        Solid(root.Transform, carcass, inside, "Side left", new Vector3(-Width / 2 + Board / 2, Height / 2, Depth / 2), new Vector3(Board, Height, Depth));
        Solid(root.Transform, carcass, inside, "Side right", new Vector3(Width / 2 - Board / 2, Height / 2, Depth / 2), new Vector3(Board, Height, Depth));
        Solid(root.Transform, carcass, inside, "Back", new Vector3(0, Height / 2, Depth - Board / 2), new Vector3(Width, Height, Board));
        Solid(root.Transform, carcass, inside, "Top", new Vector3(0, Height - 0.1f, Depth / 2), new Vector3(Width, 0.2f, Depth));
        carcass.Add(inside, Primitives.Box(Width - 2 * Board, 0.02f, Depth - Board), new Vector3(0, 0.01f, Depth / 2 - Board / 2));
        // The painted face frame around the doors.
        carcass.Add(paint, Primitives.Box(Width, Height - DoorHeight, 0.02f), new Vector3(0, (Height + DoorHeight) / 2, -0.01f));
        foreach (var side in new[] { -1f, 1f })
        {
            carcass.Add(paint, Primitives.Box(Board, DoorHeight, 0.02f), new Vector3(side * (Width / 2 - Board / 2), DoorHeight / 2, -0.01f));
        }
        carcass.Add(paint, Primitives.Box(Width + 0.04f, 0.05f, 0.05f), new Vector3(0, Height + 0.025f, -0.005f));
        // A rail with a coat at each end, the middle left free.
        carcass.Add(chrome, KitMesh.Cylinder(0.012f, Width - 2 * Board, 10), new Vector3(0, 1.72f, Depth / 2), new Vector3(0, 0, 90));
        carcass.Build(root.Transform, "Closet");
        Coat(root.Transform, "Coat", Color.Hex("#3d4a5c"), new Vector3(-0.42f, 0, Depth / 2));
        Coat(root.Transform, "Dress", Color.Hex("#7a3b46"), new Vector3(0.45f, 0, Depth / 2));

        DoorLeaf(root.Transform, LeftDoorPath, -1, paint, brass);
        DoorLeaf(root.Transform, RightDoorPath, 1, paint, brass);

        return root.AddComponent<InteractObject>(i => i.interactable = interactable);
    }

    /// <summary>Both doors give a little, twice, as if held shut from inside, and end closed.</summary>
    private static AnimationClip Rattle()
    {
        static void Shake(Keys<Vector3> k, float sign)
        {
            k.At(0, Vector3.Zero);
            var t = 0f;
            foreach (var (gap, pull) in new[] { (0.1f, 4f), (0.08f, 0f), (0.09f, 5f), (0.08f, 0f), (0.35f, 0f), (0.1f, 3.5f), (0.08f, 0f), (0.09f, 4.5f), (0.1f, 0f) })
            {
                t += gap;
                k.To(t, new Vector3(0, sign * pull, 0), Ease.InOut);
            }
        }
        return new AnimationClip(StuckState)
            .Rotation(LeftDoorPath, k => Shake(k, 1))
            .Rotation(RightDoorPath, k => Shake(k, -1));
    }

    private static void Solid(Transform root, PropBuilder looks, Material material, string name, Vector3 centre, Vector3 size)
    {
        looks.Add(material, Primitives.Box(size, tiling: 1f), centre);
        var part = new SceneObject(name);
        part.Transform.SetParent(root, false);
        part.Transform.LocalPosition = centre;
        part.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static void Coat(Transform root, string name, Color colour, Vector3 at)
    {
        var cloth = new Material(name) { Color = colour, Texture = s_paint.Value };
        var wire = new Material(name + " hanger") { Color = Color.Hex("#8c8f93") };
        var parts = new PropBuilder()
            .Add(wire, Primitives.Box(0.34f, 0.012f, 0.012f), at + new Vector3(0, 1.64f, 0))
            .Add(wire, KitMesh.Cylinder(0.004f, 0.07f, 6), at + new Vector3(0, 1.685f, 0))
            .Add(cloth, KitMesh.Cone(0.2f, 0.17f, 0.95f, 18), at + new Vector3(0, 1.14f, 0), default, new Vector3(1, 1, 0.35f))
            .Add(cloth, Primitives.Box(0.36f, 0.1f, 0.12f), at + new Vector3(0, 1.6f, 0));
        var coat = new SceneObject(name).Transform;
        coat.SetParent(root, false);
        parts.Build(coat, name);
    }

    /// <summary>One door leaf hung on its hinge at the outer edge of the front (<paramref name="side"/> −1 left, 1 right); it swings out towards −z.</summary>
    private static void DoorLeaf(Transform root, string name, float side, Material paint, Material brass)
    {
        var hinge = new SceneObject(name).Transform;
        hinge.SetParent(root, false);
        // Hung at the front corner of its edge, so the leaf swings clear of the face frame.
        hinge.LocalPosition = new Vector3(side * (Width / 2 - Board), 0, -DoorThickness);
        var leaf = new SceneObject(name == LeftDoorPath ? "Left Door" : "Right Door");
        leaf.Transform.SetParent(hinge, false);
        leaf.Transform.LocalPosition = new Vector3(-side * DoorWidth / 2, 0.02f + (DoorHeight - 0.04f) / 2, DoorThickness / 2);
        var size = new Vector3(DoorWidth - 0.004f, DoorHeight - 0.04f, DoorThickness);
        leaf.AddComponent<BoxCollider>(c => c.Size = size);
        var parts = new PropBuilder().Add(paint, Primitives.Box(size), Vector3.Zero);
        var moulding = new Material("Closet moulding") { Texture = paint.Texture, Color = new Color(0.86f, 0.84f, 0.8f) };
        // Two raised panels on the front, and a knob near the meeting edge.
        foreach (var (y, h) in new[] { (0.42f, 0.9f), (-0.55f, 0.62f) })
        {
            parts.Add(moulding, Primitives.Box(DoorWidth - 0.14f, h, 0.01f), new Vector3(0, y, -DoorThickness / 2 - 0.005f));
        }
        parts.Add(brass, KitMesh.Sphere(0.022f, 12, 8), new Vector3(-side * (DoorWidth / 2 - 0.06f), 0.0f, -DoorThickness / 2 - 0.03f));
        parts.Add(brass, KitMesh.Cylinder(0.007f, 0.03f, 8), new Vector3(-side * (DoorWidth / 2 - 0.06f), 0.0f, -DoorThickness / 2 - 0.014f), new Vector3(90, 0, 0));
        parts.Build(leaf.Transform, leaf.Name);
    }
}
