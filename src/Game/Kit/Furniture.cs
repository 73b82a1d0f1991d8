/*
 * Builds the furniture of the kit out of primitive shapes in code. Each public builder makes a
 * root object, usually with KitPiece.Begin, then adds boxes, ellipsoids, limbs and cylinders to a
 * KitParts collection indexed by material, and ends by creating the merged meshes and, where the
 * piece needs them, colliders. Coordinates are local to the root, in metres, with y = 0 at the
 * floor for standing pieces and at the mounting point for hung ones. Boxes are given by centre and
 * full size, ellipsoids by centre and radii. Beds, the chair and the stove finish by hand because
 * one closing call does not cover what they add.
 */
using static System.FormattableString;

namespace Game.Kit;

/// <summary>
/// Furniture of the kit. Every piece is a root object standing at <c>position</c> on the floor (local
/// to <c>parent</c>), turned <c>yaw</c> degrees, its front facing local +Z; its static parts are merged
/// into one mesh per material. Pieces the player would bump into carry static box colliders on their
/// root. Build with <c>palette: KitMaterials.Grey</c> for the grey world.
/// </summary>
public static class Furniture
{
    /// <summary>Seat height of <see cref="Chair"/> (a figure sitting on it sits at this height).</summary>
    public const float ChairSeatHeight = 0.46f;

    /// <summary>Mattress top of <see cref="ChildBed"/>.</summary>
    public const float ChildBedHeight = 0.5f;

    /// <summary>Mattress top of <see cref="ParentsBed"/>.</summary>
    public const float ParentsBedHeight = 0.55f;

    /// <summary>Top of <see cref="Nightstand"/>.</summary>
    public const float NightstandHeight = 0.56f;

    /// <summary>Top of <see cref="SideTable"/>.</summary>
    public const float SideTableHeight = 0.66f;

    /// <summary>Top of <see cref="Desk"/>.</summary>
    public const float DeskHeight = 0.74f;

    /// <summary>Top of <see cref="DiningTable"/>.</summary>
    public const float TableHeight = 0.76f;

    /// <summary>Worktop of <see cref="KitchenCounter"/> and <see cref="Stove"/>.</summary>
    public const float CounterHeight = 0.92f;

    /// <summary>Lid top of <see cref="Trunk"/> (a cat can sit on it).</summary>
    public const float TrunkHeight = 0.5f;

    /// <summary>Top of the stack of <see cref="Suitcases"/>.</summary>
    public const float SuitcasesHeight = 0.54f;

    /// <summary>Lid top of <see cref="ToyChest"/>.</summary>
    public const float ToyChestHeight = 0.48f;

    /// <summary>A child's pine bed, head at the back (−Z): posts with round knobs, mattress, blue blanket, pillow.</summary>
    public static SceneObject ChildBed(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        // Head and foot are heights above the floor, not above the mattress: the head posts end at
        // 0.98 and the foot posts at 0.72, while the mattress top is at 0.5.
        return Bed("Child bed", parent, position, yaw, m, m.Pine, m.Blanket, width: 0.98f, length: 1.96f, top: ChildBedHeight, head: 0.98f, foot: 0.72f, pillows: 1);
    }

    /// <summary>The parents' double bed in dark wood with a tall headboard, a quilt and two pillows.</summary>
    public static SceneObject ParentsBed(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        return Bed("Parents bed", parent, position, yaw, m, m.DarkWood, m.Quilt, width: 1.62f, length: 2.06f, top: ParentsBedHeight, head: 1.15f, foot: 0.62f, pillows: 2);
    }

    /// <summary>
    /// Shared builder of both beds; all its measures follow from the arguments. Head must exceed
    /// top by more than 0.1, or the headboard panel gets no positive height. Pillows is meant to be
    /// 1 or 2: with more, each one after the first would land on the same spot.
    /// </summary>
    private static SceneObject Bed(string name, Transform? parent, Vector3 position, float yaw, KitMaterials m, Material wood, Material cover,
        float width, float length, float top, float head, float foot, int pillows)
    {
        var root = KitPlace.Root(name, parent, position, yaw);
        // Each bed's measures and materials come with its name.
        var parts = new KitParts(name);
        var w = parts[wood];
        // Post centres sit half a post thickness (0.03) inside the outline, so their outer faces
        // are flush with width and length. For the child's bed hx is 0.46 and the posts end at
        // 0.49, half of 0.98.
        float hx = width * 0.5f - 0.03f, hz = length * 0.5f - 0.03f;
        const float post = 0.06f;
        // The two posts at negative z take the head height and the two at positive z the foot
        // height; this alone decides which end of the bed is which.
        foreach (var (x, z, height) in new[] { (-hx, -hz, head), (hx, -hz, head), (-hx, hz, foot), (hx, hz, foot) })
        {
            w.Box(new Vector3(x, height * 0.5f, z), new Vector3(post, height, post));
            w.Ellipsoid(new Vector3(x, height + 0.025f, z), new Vector3(0.038f));
        }
        // The side rails hang from the mattress top rather than from the floor. With top at 0.5
        // they span 0.225 to 0.375 and overlap the underside of the mattress, which begins at
        // 0.34, so no gap shows between them.
        var railY = top - 0.2f;
        // After the two rails come the headboard panel with its cap and the footboard panel with
        // its cap. In the child's bed the head panel spans 0.51 to 0.89 and its cap 0.905 to
        // 0.975, both between the posts.
        w.Box(new Vector3(-hx, railY, 0), new Vector3(0.04f, 0.15f, length - 0.1f))
            .Box(new Vector3(hx, railY, 0), new Vector3(0.04f, 0.15f, length - 0.1f))
            .Box(new Vector3(0, (top + head) * 0.5f - 0.04f, -hz), new Vector3(width - 0.1f, head - top - 0.1f, 0.03f))
            .Box(new Vector3(0, head - 0.04f, -hz), new Vector3(width - 0.06f, 0.07f, 0.05f))
            .Box(new Vector3(0, top + (foot - top) * 0.5f - 0.12f, hz), new Vector3(width - 0.1f, foot - top + 0.1f, 0.03f))
            .Box(new Vector3(0, foot - 0.03f, hz), new Vector3(width - 0.06f, 0.06f, 0.05f));
        // Mattress, the blanket over most of it with its sides hanging down, a turned-down sheet, pillows.
        parts[m.Sheet].Box(new Vector3(0, top - 0.08f, 0), new Vector3(width - 0.1f, 0.16f, length - 0.1f));
        // The blanket starts 0.52 from the head end to leave the pillows bare and stops 0.06 short
        // of the foot end. For a length of 1.96 it runs from z = -0.46 to 0.92, so it is 1.38 long
        // and centred on 0.23.
        float coverStart = -length * 0.5f + 0.52f, coverEnd = length * 0.5f - 0.06f, coverLength = coverEnd - coverStart, coverZ = (coverStart + coverEnd) * 0.5f;
        // One thin slab lies on the mattress and three thin sheets hang from it at the left, the
        // right and the foot. The hanging ones reach from just above the mattress top to about 0.2
        // below it, hiding its edges.
        parts[cover].Box(new Vector3(0, top + 0.012f, coverZ), new Vector3(width - 0.04f, 0.03f, coverLength))
            .Box(new Vector3(-(width * 0.5f - 0.025f), top - 0.1f, coverZ), new Vector3(0.02f, 0.23f, coverLength))
            .Box(new Vector3(width * 0.5f - 0.025f, top - 0.1f, coverZ), new Vector3(0.02f, 0.23f, coverLength))
            .Box(new Vector3(0, top - 0.1f, coverEnd - 0.01f), new Vector3(width - 0.04f, 0.23f, 0.02f));
        // The turned-down sheet is a thin roll across the bed exactly at coverStart, where it
        // hides the cut edge of the blanket.
        parts[m.Sheet].Limb(new Vector3(-(width * 0.5f - 0.03f), top + 0.02f, coverStart), new Vector3(width * 0.5f - 0.03f, top + 0.02f, coverStart), 0.028f, 0.028f);
        for (var i = 0; i < pillows; i++)
        {
            // A single pillow lies in the middle; two lie at -0.36 and 0.36. With a half-width of
            // 0.29 each, a gap of 0.14 stays between them.
            var x = pillows == 1 ? 0 : (i == 0 ? -0.36f : 0.36f);
            parts[m.Pillow].Ellipsoid(new Vector3(x, top + 0.05f, -length * 0.5f + 0.27f), new Vector3(0.29f, 0.07f, 0.16f), new Vector3(-10, 0, 0));
        }
        parts.Create(root.Transform, name);
        // Two boxes instead of one: a low one reaching 0.05 above the mattress and a thin tall one
        // for the headboard. A single box of head height would also block the empty space over the
        // bed.
        KitPlace.Collider(root, new Vector3(0, (top + 0.05f) * 0.5f, 0), new Vector3(width, top + 0.05f, length));
        KitPlace.Collider(root, new Vector3(0, head * 0.5f, -hz), new Vector3(width, head, 0.08f));
        return root;
    }

    /// <summary>A free-standing wardrobe in dark wood with two closed panelled doors; a solid block to the player (the story's closets that open are the player's closet prefab).</summary>
    public static SceneObject Wardrobe(Transform? parent, Vector3 position, float yaw = 0f, float width = 1.1f, float height = 2.0f, float depth = 0.58f, KitMaterials? palette = null)
    {
        // The text passed last spells out every measure that changes the shape, so a new shaping
        // parameter has to be added to it too. Invariant writes the numbers alike in every
        // culture, for example 1.1 and never 1,1.
        var (root, parts, m) = KitPiece.Begin("Wardrobe", parent, position, yaw, palette, Invariant($"Wardrobe {width} {height} {depth}"));
        var w = parts[m.DarkWood];
        float hw = width * 0.5f, hd = depth * 0.5f;
        w.Box(new Vector3(-hw + 0.0125f, height * 0.5f, 0), new Vector3(0.025f, height - 0.02f, depth))
            .Box(new Vector3(hw - 0.0125f, height * 0.5f, 0), new Vector3(0.025f, height - 0.02f, depth))
            .Box(new Vector3(0, 0.05f, -0.01f), new Vector3(width - 0.01f, 0.1f, depth - 0.03f))
            .Box(new Vector3(0, height - 0.06f, 0.005f), new Vector3(width + 0.02f, 0.045f, depth + 0.015f))
            .Box(new Vector3(0, height - 0.018f, 0.01f), new Vector3(width + 0.07f, 0.036f, depth + 0.04f));
        // Each door takes half the space between the side boards, less a small clearance. At a
        // width of 1.1 a door is 0.521 wide; at a height of 2.0 it spans 0.12 to 1.92, between the
        // base and the cornice. The value of z puts its front face flush with the depth.
        float doorW = (width - 0.05f) * 0.5f - 0.004f, doorH = height - 0.2f, doorY = 0.12f + doorH * 0.5f, z = hd - 0.011f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Adding 0.003 moves each door off the centre line, which leaves a 6 mm slit between
            // the two so that they read as separate doors.
            var x = side * (doorW * 0.5f + 0.003f);
            // The door leaf comes first, then an upper and a lower raised panel whose faces stand
            // 8 mm in front of it. The panel heights are fractions of the door height, so they
            // stretch with the wardrobe.
            w.Box(new Vector3(x, doorY, z), new Vector3(doorW, doorH, 0.022f))
                .Box(new Vector3(x, doorY + doorH * 0.24f, z + 0.014f), new Vector3(doorW - 0.12f, doorH * 0.4f, 0.01f))
                .Box(new Vector3(x, doorY - doorH * 0.26f, z + 0.014f), new Vector3(doorW - 0.12f, doorH * 0.36f, 0.01f));
            // The knobs stay 1.0 above the floor whatever the height, within a hand's reach. At
            // the default height that falls in the bare strip between the two panels, which runs
            // from 0.876 to 1.092.
            parts[m.Brass].Ellipsoid(new Vector3(side * 0.05f, 1.0f, hd + 0.02f), new Vector3(0.018f));
        }
        // The collider takes the nominal outline; the cornice, which overhangs the sides by 0.035,
        // is left out of it.
        return KitPiece.Done(root, parts, new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth));
    }

    /// <summary>A child's pine desk with a drawer pedestal on the left.</summary>
    public static SceneObject Desk(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Desk", parent, position, yaw, palette, "Desk");
        const float width = 1.05f, depth = 0.55f, top = DeskHeight;
        var w = parts[m.Pine];
        // Table top, drawer pedestal and a thin back panel. The pedestal spans x = -0.515 to
        // -0.115 and the back panel starts at -0.2, inside it, so the two join without a seam.
        w.Box(new Vector3(0, top - 0.015f, 0), new Vector3(width, 0.03f, depth))
            .Box(new Vector3(-width * 0.5f + 0.21f, (top - 0.03f) * 0.5f, -0.01f), new Vector3(0.4f, top - 0.03f, depth - 0.04f))
            .Box(new Vector3(0.1f, top - 0.3f, -depth * 0.5f + 0.03f), new Vector3(width - 0.45f, 0.3f, 0.015f));
        // Only the right side gets legs, one at the back and one at the front, since the pedestal
        // carries the left side down to the floor.
        foreach (var z in new[] { -depth * 0.5f + 0.035f, depth * 0.5f - 0.035f })
        {
            w.Box(new Vector3(width * 0.5f - 0.035f, (top - 0.03f) * 0.5f, z), new Vector3(0.045f, top - 0.03f, 0.045f));
        }
        for (var i = 0; i < 3; i++)
        {
            // Drawer fronts are 0.18 high and spaced 0.2 apart, which leaves 2 cm between them:
            // 0.04 to 0.22, 0.24 to 0.42 and 0.44 to 0.62.
            var y = 0.13f + i * 0.2f;
            w.Box(new Vector3(-width * 0.5f + 0.21f, y, depth * 0.5f - 0.025f), new Vector3(0.36f, 0.18f, 0.015f));
            parts[m.Brass].Ellipsoid(new Vector3(-width * 0.5f + 0.21f, y, depth * 0.5f - 0.01f), new Vector3(0.016f));
        }
        // One solid box covers the whole desk, the knee space included, so the player cannot walk
        // in under the top.
        return KitPiece.Done(root, parts, new Vector3(0, top * 0.5f, 0), new Vector3(width, top, depth));
    }

    /// <summary>A kitchen chair with a slatted back at local −Z; sit figures at <see cref="ChairSeatHeight"/>.</summary>
    public static SceneObject Chair(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Chair", parent, position, yaw, palette, "Chair");
        var w = parts[m.DarkWood];
        // The slab is 0.04 thick and centred 0.02 below the constant, so its upper face lies
        // exactly at ChairSeatHeight, where seated figures are placed.
        w.Box(new Vector3(0, ChairSeatHeight - 0.02f, 0.01f), new Vector3(0.44f, 0.04f, 0.42f));
        foreach (var (x, z) in new[] { (0.19f, 0.19f), (-0.19f, 0.19f), (0.19f, -0.18f), (-0.19f, -0.18f) })
        {
            // The legs fill the height under the seat slab, 0.42. They need no end caps because
            // one end meets the slab and the other the floor.
            w.Add(KitMesh.Cone(0.021f, 0.017f, ChairSeatHeight - 0.04f, 7, caps: false), new Vector3(x, (ChairSeatHeight - 0.04f) * 0.5f, z));
        }
        w.Box(new Vector3(0, 0.16f, 0.19f), new Vector3(0.36f, 0.025f, 0.02f))
            .Box(new Vector3(0, 0.16f, -0.18f), new Vector3(0.36f, 0.025f, 0.02f))
            .Box(new Vector3(0.19f, 0.72f, -0.19f), new Vector3(0.035f, 0.52f, 0.035f))
            .Box(new Vector3(-0.19f, 0.72f, -0.19f), new Vector3(0.035f, 0.52f, 0.035f))
            .Box(new Vector3(0, 0.93f, -0.195f), new Vector3(0.42f, 0.08f, 0.03f), new Vector3(-6, 0, 0));
        // Three slats at x = -0.09, 0 and 0.09. They reach up to 0.89, the lower edge of the top
        // rail, so they appear to be set into it.
        for (var i = -1; i <= 1; i++) w.Box(new Vector3(i * 0.09f, 0.7f, -0.19f), new Vector3(0.03f, 0.38f, 0.015f));
        parts.Create(root.Transform, "Chair");
        // The seat and the back get a collider each, which keeps the space above the seat free.
        // This is why the chair does not end with the single box of KitPiece.Done.
        KitPlace.Collider(root, new Vector3(0, ChairSeatHeight * 0.5f, 0), new Vector3(0.44f, ChairSeatHeight, 0.44f));
        KitPlace.Collider(root, new Vector3(0, 0.72f, -0.19f), new Vector3(0.44f, 0.5f, 0.05f));
        return root;
    }

    /// <summary>A dining or kitchen table in dark wood with turned legs.</summary>
    public static SceneObject DiningTable(Transform? parent, Vector3 position, float yaw = 0f, float width = 1.3f, float depth = 0.8f, KitMaterials? palette = null)
    {
        // The name of the object stays "Table" for every size, while the last text carries width
        // and depth because both change the shape.
        var (root, parts, m) = KitPiece.Begin("Table", parent, position, yaw, palette, Invariant($"Table {width} {depth}"));
        var w = parts[m.DarkWood];
        const float top = TableHeight;
        // The top is followed by four apron boards set in from its edge. Each is shorter than its
        // side by 0.14, twice the leg inset of 0.07, so it runs from leg centre to leg centre and
        // its ends disappear inside the square leg blocks.
        w.Box(new Vector3(0, top - 0.02f, 0), new Vector3(width, 0.04f, depth))
            .Box(new Vector3(0, top - 0.09f, depth * 0.5f - 0.06f), new Vector3(width - 0.14f, 0.1f, 0.02f))
            .Box(new Vector3(0, top - 0.09f, -depth * 0.5f + 0.06f), new Vector3(width - 0.14f, 0.1f, 0.02f))
            .Box(new Vector3(width * 0.5f - 0.06f, top - 0.09f, 0), new Vector3(0.02f, 0.1f, depth - 0.14f))
            .Box(new Vector3(-width * 0.5f + 0.06f, top - 0.09f, 0), new Vector3(0.02f, 0.1f, depth - 0.14f));
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
        {
            // The signs of x and z choose the corner, and the inset of 0.07 is taken from the
            // actual size, so the legs follow the corners of a table of any width and depth.
            var at = new Vector3(x * (width * 0.5f - 0.07f), 0, z * (depth * 0.5f - 0.07f));
            w.Box(at + new Vector3(0, top - 0.1f, 0), new Vector3(0.055f, 0.12f, 0.055f))
                .Add(KitMesh.Cone(0.034f, 0.024f, top - 0.2f, 12), at + new Vector3(0, (top - 0.16f) * 0.5f, 0))
                .Ellipsoid(at + new Vector3(0, top - 0.2f, 0), new Vector3(0.038f, 0.03f, 0.038f));
        }
        return KitPiece.Done(root, parts, new Vector3(0, top * 0.5f, 0), new Vector3(width, top, depth));
    }

    /// <summary>A small round table (a telephone table, a lamp table).</summary>
    public static SceneObject SideTable(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Side table", parent, position, yaw, palette, "Side table");
        // The round top and the lower shelf go into the same material as the legs below;
        // parts[m.DarkWood] gives the same builder at each use, so all of it ends up in one mesh.
        parts[m.DarkWood].Add(KitMesh.Cylinder(0.26f, 0.03f, 28), new Vector3(0, SideTableHeight - 0.015f, 0))
            .Add(KitMesh.Cylinder(0.2f, 0.02f, 24), new Vector3(0, 0.2f, 0));
        for (var i = 0; i < 3; i++)
        {
            // A third of a turn per leg: 0, 120 and 240 degrees. The first foot stands at (0, 0,
            // 0.2), the second at about (0.173, 0, -0.1).
            var a = MathF.Tau * i / 3;
            var foot = new Vector3(MathF.Sin(a) * 0.2f, 0, MathF.Cos(a) * 0.2f);
            // Scaling the foot by 0.7 moves the upper end inwards, from a radius of 0.2 at the
            // floor to 0.14 under the top, so the legs splay outwards. The foot has y = 0, so the
            // scale does not disturb the height added after it.
            parts[m.DarkWood].Limb(foot, foot * 0.7f + new Vector3(0, SideTableHeight - 0.03f, 0), 0.018f, 0.022f);
        }
        // The collider is a square of 0.5 around a round top of 0.52 across, so its corners reach
        // a little beyond the disc while the rim sticks out 1 cm in the middle of each side.
        return KitPiece.Done(root, parts, new Vector3(0, SideTableHeight * 0.5f, 0), new Vector3(0.5f, SideTableHeight, 0.5f));
    }

    /// <summary>A pine bedside table with a drawer; its top is at <see cref="NightstandHeight"/>.</summary>
    public static SceneObject Nightstand(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null, Material? wood = null)
    {
        // The wood's name is part of the text because a caller's wood replaces the pine for the
        // same measures. There are no numbers in it, so it needs no Invariant.
        var (root, parts, m) = KitPiece.Begin("Nightstand", parent, position, yaw, palette, $"Nightstand {wood?.Name}");
        var w = parts[wood ?? m.Pine];
        // The body spans 0.07 to 0.53 and meets the top slab there; the slab ends at
        // NightstandHeight. The short legs added below reach 0.08 and so run 1 cm into the body.
        w.Box(new Vector3(0, NightstandHeight - 0.015f, 0), new Vector3(0.46f, 0.03f, 0.4f))
            .Box(new Vector3(0, (NightstandHeight - 0.1f) * 0.5f + 0.07f, -0.01f), new Vector3(0.42f, NightstandHeight - 0.1f, 0.36f))
            .Box(new Vector3(0, NightstandHeight - 0.12f, 0.175f), new Vector3(0.38f, 0.12f, 0.015f));
        foreach (var (x, z) in new[] { (0.19f, 0.16f), (-0.19f, 0.16f), (0.19f, -0.17f), (-0.19f, -0.17f) })
        {
            w.Box(new Vector3(x, 0.04f, z), new Vector3(0.04f, 0.08f, 0.04f));
        }
        parts[m.Brass].Ellipsoid(new Vector3(0, NightstandHeight - 0.12f, 0.19f), new Vector3(0.016f));
        return KitPiece.Done(root, parts, new Vector3(0, NightstandHeight * 0.5f, 0), new Vector3(0.46f, NightstandHeight, 0.4f));
    }

    /// <summary>Kitchen base cabinets with a worktop, <paramref name="length"/> long (one door per 0.6 m), optionally with a sink and tap.</summary>
    public static SceneObject KitchenCounter(Transform? parent, Vector3 position, float yaw = 0f, float length = 1.8f, bool sink = false, KitMaterials? palette = null)
    {
        // The sink changes both the object's name and the text that describes the shape, since the
        // sink's surfaces and its tap are extra geometry in the same merged meshes.
        var (root, parts, m) = KitPiece.Begin(sink ? "Sink counter" : "Kitchen counter", parent, position, yaw, palette, Invariant($"Counter {sink} {length}"));
        const float depth = 0.6f;
        // From the floor up: a recessed dark plinth to 0.1, the cabinet to 0.9, and the worktop,
        // which overlaps the cabinet by 2 cm and ends at CounterHeight. The plinth stands back
        // from the front to leave room for the toes.
        parts[m.Cabinet].Box(new Vector3(0, 0.5f, -0.02f), new Vector3(length, 0.8f, depth - 0.04f));
        parts[m.Iron].Box(new Vector3(0, 0.05f, -0.05f), new Vector3(length - 0.02f, 0.1f, depth - 0.1f));
        parts[m.Countertop].Box(new Vector3(0, CounterHeight - 0.02f, 0.005f), new Vector3(length + 0.02f, 0.04f, depth + 0.03f));
        // Rounds to the nearest whole number of doors: 1.8 gives 3, and 2.0 gives 3.33, so also 3.
        // A length of 0.2 would round to 0, which Math.Max lifts to 1; otherwise the next line
        // would divide by zero and the front would stay bare.
        var doors = Math.Max(1, (int)MathF.Round(length / 0.6f));
        // The doors share the full length, so they are 0.6 wide only when it divides evenly; a
        // length of 2.0 gives three doors of about 0.667.
        var doorW = length / doors;
        for (var i = 0; i < doors; i++)
        {
            // The centre of door i, counted from the left end. For a length of 1.8 these are -0.6,
            // 0 and 0.6. Each bay gets a door, a drawer front above it and a handle for both.
            var x = -length * 0.5f + doorW * (i + 0.5f);
            parts[m.Cabinet].Box(new Vector3(x, 0.42f, depth * 0.5f - 0.03f), new Vector3(doorW - 0.02f, 0.58f, 0.02f))
                .Box(new Vector3(x, 0.8f, depth * 0.5f - 0.03f), new Vector3(doorW - 0.02f, 0.14f, 0.02f));
            parts[m.Chrome].Box(new Vector3(x + doorW * 0.32f, 0.6f, depth * 0.5f - 0.008f), new Vector3(0.012f, 0.1f, 0.012f))
                .Box(new Vector3(x, 0.8f, depth * 0.5f - 0.008f), new Vector3(0.1f, 0.012f, 0.012f));
        }
        if (sink)
        {
            // The sink is painted on, not cut out: a steel plate on the worktop and a dark one in
            // it, whose face lies 1 mm higher so that it covers the steel.
            parts[m.Steel].Box(new Vector3(0, CounterHeight + 0.002f, 0.02f), new Vector3(0.56f, 0.004f, 0.44f));
            parts[m.Iron].Box(new Vector3(0, CounterHeight + 0.004f, 0.03f), new Vector3(0.46f, 0.002f, 0.34f));
            // Tap: an upright, a spout falling slightly forwards and two knobs. The spout ends at
            // z = -0.1, just inside the dark basin, whose back edge is at -0.14.
            parts[m.Chrome].Limb(new Vector3(0, CounterHeight, -0.24f), new Vector3(0, CounterHeight + 0.25f, -0.24f), 0.014f, 0.012f)
                .Limb(new Vector3(0, CounterHeight + 0.25f, -0.24f), new Vector3(0, CounterHeight + 0.22f, -0.1f), 0.011f, 0.01f)
                .Ellipsoid(new Vector3(-0.08f, CounterHeight + 0.03f, -0.24f), new Vector3(0.022f, 0.02f, 0.022f))
                .Ellipsoid(new Vector3(0.08f, CounterHeight + 0.03f, -0.24f), new Vector3(0.022f, 0.02f, 0.022f));
        }
        return KitPiece.Done(root, parts, new Vector3(0, CounterHeight * 0.5f, 0), new Vector3(length, CounterHeight, depth));
    }

    /// <summary>
    /// An old electric stove: enamel body, oven door, knobs and four rings. The rings ("Burners") have
    /// the stove's own material; its <see cref="Animator"/> has the states "On" (the rings glow up
    /// over two seconds and a faint red light comes on) and "Off".
    /// </summary>
    public static SceneObject Stove(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Stove", parent, position, yaw, palette, "Stove");
        const float w = 0.6f, d = 0.6f, top = CounterHeight;
        // The body stops under the iron plate: sharing its top face, the two fought in the depth buffer.
        parts[m.Enamel].Box(new Vector3(0, (top - 0.02f + 0.04f) * 0.5f, -0.01f), new Vector3(w, top - 0.06f, d - 0.02f))
            .Box(new Vector3(0, top + 0.09f, -d * 0.5f + 0.02f), new Vector3(w, 0.16f, 0.04f));
        parts[m.Iron].Box(new Vector3(0, top - 0.01f, 0), new Vector3(w + 0.01f, 0.02f, d))
            .Box(new Vector3(0, 0.02f, -0.02f), new Vector3(w - 0.04f, 0.04f, d - 0.08f))
            .Box(new Vector3(0, 0.44f, d * 0.5f - 0.004f), new Vector3(0.34f, 0.18f, 0.006f));
        parts[m.Enamel].Box(new Vector3(0, 0.42f, d * 0.5f - 0.01f), new Vector3(w - 0.06f, 0.5f, 0.02f));
        parts[m.Chrome].Limb(new Vector3(-0.2f, 0.71f, d * 0.5f + 0.03f), new Vector3(0.2f, 0.71f, d * 0.5f + 0.03f), 0.011f, 0.011f)
            .Box(new Vector3(-0.19f, 0.71f, d * 0.5f + 0.01f), new Vector3(0.015f, 0.015f, 0.04f))
            .Box(new Vector3(0.19f, 0.71f, d * 0.5f + 0.01f), new Vector3(0.015f, 0.015f, 0.04f));
        for (var i = 0; i < 4; i++)
        {
            // Turned 90 degrees about x, each short cylinder points its axis to the front. The
            // four knobs sit at x = -0.21, -0.07, 0.07 and 0.21.
            parts[m.Bakelite].Add(KitMesh.Cylinder(0.022f, 0.03f, 14), new Vector3(-0.21f + i * 0.14f, top - 0.07f, d * 0.5f + 0.005f), new Vector3(90, 0, 0));
        }
        parts.Create(root.Transform, "Stove");

        // The clips below write Emission straight into the renderer's shared material. Each stove
        // therefore takes a copy; with the palette's own material, switching one stove on would
        // light up the rings of the others too.
        var burnerMaterial = KitMaterials.Copy(m.Burner, "Burner");
        // The ring mesh is the same for every stove, so it is kept under a name and only the
        // material is per stove. The static lambda can capture no locals; it may use top because
        // that is a constant.
        var burners = KitMesh.Cached("stove burners", static () =>
        {
            var rings = new MeshBuilder();
            foreach (var (x, z, r) in new[] { (-0.14f, 0.13f, 0.085f), (0.14f, 0.13f, 0.07f), (-0.14f, -0.14f, 0.07f), (0.14f, -0.14f, 0.085f) })
            {
                // Each burner is a wide ring with a small one inside it. For r = 0.085 the wide
                // one runs from about 0.03 to 0.085. Both float a few millimetres above the iron
                // plate, so they do not share a plane with it.
                rings.Add(KitMesh.Ring(r * 0.35f, r, 24), new Vector3(x, top + 0.004f, z));
                rings.Add(KitMesh.Ring(r * 0.12f, r * 0.22f, 12), new Vector3(x, top + 0.006f, z));
            }
            return rings.Build("Burners");
        });
        // A separate child object, because the rings must be animated apart from the static merged
        // meshes. The clips find it by the name "Burners", so the two names have to change
        // together.
        Shapes.Create("Burners", burners, burnerMaterial, root.Transform);
        var glowLight = KitPlace.Child("Burner light", root.Transform, new Vector3(0, top + 0.25f, 0.05f));
        glowLight.AddComponent<Light>(l =>
        {
            // Light and glow colours both pass through the palette's Tone, so they follow the
            // palette in use rather than staying fixed.
            l.Color = m.Tone("#ff6a30");
            l.Intensity = 0.5f;
            l.Range = 1.4f;
        });
        // The stove starts cold, with the light switched off; only the clips turn it on and off.
        glowLight.SetActive(false);

        var glow = m.Tone("#d2481c");
        var animator = root.AddComponent<Animator>();
        // The rings go from black to full glow in 2 seconds, and the light joins in at 0.8, when
        // they are already visibly warm. Its name in the clip must match the child made above.
        animator.AddState("On", new AnimationClip("On")
            .Color<MeshRenderer>("Burners", (r, c) => r.SharedMaterial!.Emission = c, k => k.At(0, Color.Black).To(2f, glow, Ease.InOut))
            .Activate(0.8f, "Burner light"));
        // Cooling always starts from the full glow, whatever the rings show at that moment, so a
        // switch to "Off" before "On" has finished makes them jump to full first. The light goes
        // out at 0.3, well before the rings are dark at 1.5.
        animator.AddState("Off", new AnimationClip("Off")
            .Color<MeshRenderer>("Burners", (r, c) => r.SharedMaterial!.Emission = c, k => k.At(0, glow).To(1.5f, Color.Black, Ease.InOut))
            .Deactivate(0.3f, "Burner light"));
        // The extra 0.17 takes the collider up to 1.09, the top of the upright plate at the back,
        // over the full depth of the stove.
        KitPlace.Collider(root, new Vector3(0, (top + 0.17f) * 0.5f, 0), new Vector3(w, top + 0.17f, d));
        return root;
    }

    /// <summary>An old round-shouldered fridge with a lever handle.</summary>
    public static SceneObject Fridge(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Fridge", parent, position, yaw, palette, "Fridge");
        const float w = 0.68f, h = 1.56f, d = 0.64f, r = 0.07f;
        var e = parts[m.Enamel];
        // The body stops one radius below the top, at 1.49. A smaller box, inset by the radius on
        // all four sides, fills the middle of the last 7 cm up to 1.56 and leaves a step that the
        // shoulders fill.
        e.Box(new Vector3(0, 0.06f + (h - 0.06f - r) * 0.5f, 0), new Vector3(w, h - 0.06f - r, d))
            .Box(new Vector3(0, h - r * 0.5f, 0), new Vector3(w - 2 * r, r, d - 2 * r));
        // Rounded shoulders all round the top.
        foreach (var z in new[] { -d * 0.5f + r, d * 0.5f - r })
        {
            // Cylinders lie along the front and back edges with their axes at the height of the
            // step. Only their outer upper quarter shows; the rest is buried in the two boxes.
            e.Add(KitMesh.Cylinder(r, w - 2 * r, 18), new Vector3(0, h - r, z), new Vector3(0, 0, 90));
        }
        foreach (var x in new[] { -w * 0.5f + r, w * 0.5f - r })
        {
            // The same along the left and right edges, and a sphere of the same radius at each
            // corner, where two cylinders end, closes the round.
            e.Add(KitMesh.Cylinder(r, d - 2 * r, 18), new Vector3(x, h - r, 0), new Vector3(90, 0, 0));
            foreach (var z in new[] { -d * 0.5f + r, d * 0.5f - r }) e.Ellipsoid(new Vector3(x, h - r, z), new Vector3(r));
        }
        // A recessed plinth, then two thin dark strips standing 3 mm out of the front that draw
        // the door joints at 1.12 and 0.1. No separate door exists, so the fridge cannot be
        // opened.
        parts[m.Iron].Box(new Vector3(0, 0.03f, -0.02f), new Vector3(w - 0.06f, 0.06f, d - 0.08f))
            .Box(new Vector3(0, 1.12f, d * 0.5f + 0.001f), new Vector3(w - 0.04f, 0.006f, 0.004f))
            .Box(new Vector3(0, 0.1f, d * 0.5f + 0.001f), new Vector3(w - 0.04f, 0.006f, 0.004f));
        // The lever spans 0.88 to 1.12 and is held off the front by two stubs at 1.1 and 0.9; the
        // last box is a small badge on the upper part.
        parts[m.Chrome].Box(new Vector3(w * 0.5f - 0.07f, 1.0f, d * 0.5f + 0.035f), new Vector3(0.035f, 0.24f, 0.025f))
            .Box(new Vector3(w * 0.5f - 0.07f, 1.1f, d * 0.5f + 0.015f), new Vector3(0.025f, 0.03f, 0.03f))
            .Box(new Vector3(w * 0.5f - 0.07f, 0.9f, d * 0.5f + 0.015f), new Vector3(0.025f, 0.03f, 0.03f))
            .Box(new Vector3(0, 1.34f, d * 0.5f + 0.004f), new Vector3(0.16f, 0.035f, 0.006f));
        return KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d));
    }

    /// <summary>A two-seat sofa with rolled arms and a cushion.</summary>
    public static SceneObject Sofa(Transform? parent, Vector3 position, float yaw = 0f, float width = 1.9f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Sofa", parent, position, yaw, palette, Invariant($"Sofa {width}"));
        const float d = 0.86f, arm = 0.17f;
        var s = parts[m.Sofa];
        // Base, backrest and the roll on top of it. The back is narrower than the sofa by both
        // arms, so it fits between them at any width.
        s.Box(new Vector3(0, 0.2f, 0.02f), new Vector3(width - 0.04f, 0.26f, d - 0.12f))
            .Box(new Vector3(0, 0.56f, -d * 0.5f + 0.11f), new Vector3(width - 2 * arm, 0.5f, 0.2f))
            .Add(KitMesh.Cylinder(0.1f, width - 2 * arm, 18), new Vector3(0, 0.81f, -d * 0.5f + 0.11f), new Vector3(0, 0, 90));
        foreach (var side in new[] { -1f, 1f })
        {
            // Each pass builds one arm with its roll and one seat, so there are two seats at any
            // width. At 1.9 the arms are centred on -0.865 and 0.865.
            var x = side * (width * 0.5f - arm * 0.5f);
            s.Box(new Vector3(x, 0.32f, 0), new Vector3(arm, 0.5f, d))
                .Add(KitMesh.Cylinder(arm * 0.55f, d, 16), new Vector3(x, 0.6f, 0), new Vector3(90, 0, 0));
            // Seat and back cushions, one per seat, a little plump.
            var cx = side * (width - 2 * arm) * 0.25f;
            // The space between the arms is split in two: at 1.9 it is 1.56, so the seats are
            // centred 0.39 from the middle and are 0.765 wide, which leaves a joint of 1.5 cm
            // between them.
            s.Box(new Vector3(cx, 0.4f, 0.06f), new Vector3((width - 2 * arm) * 0.5f - 0.015f, 0.13f, d - 0.3f))
                .Ellipsoid(new Vector3(cx, 0.62f, -d * 0.5f + 0.25f), new Vector3((width - 2 * arm) * 0.25f - 0.01f, 0.2f, 0.07f), new Vector3(-10, 0, 0));
        }
        // One loose cushion, on the positive x side only, placed from the inner face of that arm
        // so that it stays in the corner when the width changes.
        parts[m.Cushion].Ellipsoid(new Vector3(width * 0.5f - arm - 0.22f, 0.6f, -d * 0.5f + 0.32f), new Vector3(0.18f, 0.17f, 0.06f), new Vector3(-18, -20, 12));
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
        {
            parts[m.DarkWood].Add(KitMesh.Cone(0.025f, 0.02f, 0.07f, 10), new Vector3(x * (width * 0.5f - 0.07f), 0.035f, z * (d * 0.5f - 0.08f)));
        }
        return KitPiece.Done(root, parts, new Vector3(0, 0.45f, 0), new Vector3(width, 0.9f, d));
    }

    /// <summary>
    /// An open shelf, <paramref name="shelves"/> boards high, with books (and, when <paramref name="toys"/>,
    /// a shelf of toys: a ball, building blocks and a little dinosaur). The same seed gives the same books.
    /// </summary>
    public static SceneObject Bookshelf(Transform? parent, Vector3 position, float yaw = 0f, float width = 0.9f, int shelves = 4,
        bool toys = true, int seed = 7, KitMaterials? palette = null, Material? wood = null)
    {
        // Books and toys are part of the merged meshes, so the seed and the toys flag belong in
        // this text beside the measures and the wood.
        var (root, parts, m) = KitPiece.Begin("Bookshelf", parent, position, yaw, palette, Invariant($"Bookshelf {width} {shelves} {toys} {seed} {wood?.Name}"));
        const float depth = 0.3f, spacing = 0.38f;
        // The base takes 0.1 and each shelf 0.38, so four shelves make 1.62.
        var height = 0.1f + shelves * spacing;
        var w = parts[wood ?? m.Pine];
        w.Box(new Vector3(-width * 0.5f + 0.0125f, height * 0.5f, 0), new Vector3(0.025f, height, depth))
            .Box(new Vector3(width * 0.5f - 0.0125f, height * 0.5f, 0), new Vector3(0.025f, height, depth))
            .Box(new Vector3(0, height * 0.5f, -depth * 0.5f + 0.006f), new Vector3(width - 0.03f, height, 0.012f))
            .Box(new Vector3(0, 0.04f, 0.01f), new Vector3(width - 0.04f, 0.08f, depth - 0.02f));
        // One board more than there are shelves: the loop includes the upper end, and the last
        // board closes the top compartment. Four shelves give five boards, from 0.09 to 1.61.
        for (var i = 0; i <= shelves; i++) w.Box(new Vector3(0, 0.09f + i * spacing, 0), new Vector3(width - 0.03f, 0.022f, depth));
        w.Box(new Vector3(0, height + 0.012f, 0.005f), new Vector3(width + 0.03f, 0.024f, depth + 0.02f));

        // All books come from this one generator, and every draw moves the ones after it. Adding,
        // removing or reordering a call to rng changes every later book of an existing seed.
        var rng = new Random(seed);
        // Toys go on the second shelf from the bottom, or on the only one when there is just one:
        // Math.Min(1, 0) is 0. Without toys the value is -1, which no shelf index equals.
        var toyShelf = toys ? Math.Min(1, shelves - 1) : -1;
        for (var s = 0; s < shelves; s++)
        {
            var floor = 0.1f + s * spacing;
            if (s == toyShelf)
            {
                // The toy shelf draws nothing from rng, so the shelves above it get different
                // books with toys than without them for the same seed.
                Toys(parts, m, floor, width);
                continue;
            }
            var x = -width * 0.5f + 0.04f;
            // The row ends up to 0.2 before the right side, differently on each shelf, so that the
            // shelves do not look equally full.
            var end = width * 0.5f - 0.04f - (float)rng.NextDouble() * 0.2f;
            while (x < end)
            {
                var thick = 0.022f + (float)rng.NextDouble() * 0.03f;
                // Book height lies between 0.17 and 0.29, which stays clear of the next board 0.38
                // higher.
                var tall = 0.17f + (float)rng.NextDouble() * 0.12f;
                var deep = 0.17f + (float)rng.NextDouble() * 0.06f;
                // Only a book near the end of the row can lean, and then one time in three. The &&
                // skips the draw for the other books, so the condition's order also affects the
                // sequence of random numbers.
                var lean = x + thick > end - 0.05f && rng.Next(3) == 0 ? 14f : 0f;
                // Whatever their depth, the front faces line up 2 cm behind the shelf's front
                // edge, because half of deep is subtracted from the centre. A leaning book is
                // shifted by 0.03 to make room for its tilt.
                parts[m.Book(rng.Next(4))].Box(new Vector3(x + thick * 0.5f + (lean > 0 ? 0.03f : 0), floor + tall * 0.5f, depth * 0.5f - deep * 0.5f - 0.02f),
                    new Vector3(thick, tall, deep), new Vector3(0, 0, -lean), 0);
                // Books stand 2 mm apart, and about one in seven is followed by a gap of 3 cm
                // more.
                x += thick + 0.002f + (rng.Next(7) == 0 ? 0.03f : 0);
            }
        }
        return KitPiece.Done(root, parts, new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth));
    }

    /// <summary>
    /// Adds the toys to the bookshelf's own parts, so they merge into its meshes. The ball and
    /// blocks are placed from the left end and the dinosaur from the right; on a shelf narrower
    /// than about 0.78 the two groups begin to overlap along x.
    /// </summary>
    private static void Toys(KitParts parts, KitMaterials m, float floor, float width)
    {
        var left = -width * 0.5f;
        parts[m.Toy(0)].Ellipsoid(new Vector3(left + 0.13f, floor + 0.075f, 0.02f), new Vector3(0.075f));
        parts[m.Toy(1)].Box(new Vector3(left + 0.3f, floor + 0.03f, 0.03f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0, 12, 0), 0)
            .Box(new Vector3(left + 0.37f, floor + 0.03f, 0.01f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0, -8, 0), 0);
        // The third block is centred between the two lower ones (0.335 lies halfway between 0.3
        // and 0.37) and one block edge higher, so it rests on both.
        parts[m.Toy(2)].Box(new Vector3(left + 0.335f, floor + 0.09f, 0.02f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(0, 30, 0), 0);
        // A little dusty dinosaur: body, neck and head, tail, four stubby legs.
        var d = parts[m.Toy(3)];
        // The point on the board under the dinosaur's body; all its parts are offsets from here,
        // with the head towards positive x and the tail towards negative x.
        var at = new Vector3(width * 0.5f - 0.22f, floor, 0.03f);
        d.Ellipsoid(at + new Vector3(0, 0.085f, 0), new Vector3(0.075f, 0.05f, 0.045f), default)
            .Limb(at + new Vector3(0.05f, 0.1f, 0), at + new Vector3(0.09f, 0.17f, 0), 0.025f, 0.018f, true, 8)
            .Ellipsoid(at + new Vector3(0.105f, 0.18f, 0), new Vector3(0.035f, 0.022f, 0.022f), default)
            .Limb(at + new Vector3(-0.06f, 0.08f, 0), at + new Vector3(-0.15f, 0.03f, 0.02f), 0.028f, 0.006f, true, 8);
        foreach (var (x, z) in new[] { (0.04f, 0.025f), (0.04f, -0.025f), (-0.04f, 0.025f), (-0.04f, -0.025f) })
        {
            d.Limb(at + new Vector3(x, 0.07f, z), at + new Vector3(x, 0.012f, z), 0.014f, 0.012f, true, 8);
        }
    }

    /// <summary>A rug lying on the floor, <paramref name="width"/> × <paramref name="depth"/>, with fringes at the short ends.</summary>
    public static SceneObject Rug(Transform? parent, Vector3 position, float yaw = 0f, float width = 1.8f, float depth = 1.2f, Material? material = null, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Rug", parent, position, yaw, palette, Invariant($"Rug {width} {depth} {material?.Name}"));
        parts[material ?? m.Rug].Box(new Vector3(0, 0.005f, 0), new Vector3(width, 0.01f, depth), default, 0);
        // The fringes run along the edges at both ends of z and lie outside the rug proper: a
        // depth of 1.2 becomes 1.3 overall. They are lower than the rug, 6 mm against 10.
        foreach (var z in new[] { -depth * 0.5f - 0.025f, depth * 0.5f + 0.025f })
        {
            parts[m.Sheet].Box(new Vector3(0, 0.003f, z), new Vector3(width - 0.04f, 0.006f, 0.05f), default, 0);
        }
        // No box is passed, so a rug asks for no collider and can be walked over.
        return KitPiece.Done(root, parts);
    }

    /// <summary>
    /// A framed picture hanging on a wall; <paramref name="position"/> is the middle of its back on the
    /// wall's face and its front faces local +Z (use <see cref="KitRoom.Against"/> with a depth of 0.03).
    /// </summary>
    public static SceneObject PictureFrame(Transform? parent, Vector3 position, float yaw = 0f, float width = 0.4f, float height = 0.5f,
        int painting = 0, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Picture", parent, position, yaw, palette, Invariant($"Picture {width} {height}"));
        const float rim = 0.04f, thick = 0.025f;
        var f = parts[m.DarkWood];
        // Four bars make the frame, all from z = 0 at the wall to 0.025. The side bars are shorter
        // by two rims so that they fit between the top and bottom bars instead of overlapping
        // them.
        f.Box(new Vector3(0, height * 0.5f - rim * 0.5f, thick * 0.5f), new Vector3(width, rim, thick))
            .Box(new Vector3(0, -height * 0.5f + rim * 0.5f, thick * 0.5f), new Vector3(width, rim, thick))
            .Box(new Vector3(width * 0.5f - rim * 0.5f, 0, thick * 0.5f), new Vector3(rim, height - 2 * rim, thick))
            .Box(new Vector3(-width * 0.5f + rim * 0.5f, 0, thick * 0.5f), new Vector3(rim, height - 2 * rim, thick));
        // The brass backing is 1 cm larger than the opening in each direction, so its edges vanish
        // inside the bars.
        parts[m.Brass].Box(new Vector3(0, 0, thick * 0.5f), new Vector3(width - 2 * rim + 0.01f, height - 2 * rim + 0.01f, 0.006f), default, 0);
        // The picture lies 1 mm in front of the backing and still behind the frame's front. It
        // ends 12 mm before the rim, which leaves a thin brass border; a 0.4 by 0.5 frame shows
        // 0.296 by 0.396 of painting.
        parts[m.Painting(painting)].Quad(new Vector3(0, 0, thick * 0.5f + 0.004f), Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, width * 0.5f - rim - 0.012f, height * 0.5f - rim - 0.012f);
        return KitPiece.Done(root, parts);
    }

    /// <summary>A small wall shelf on two brackets, to hold the radio; <paramref name="position"/> is the middle of the shelf's back edge at its top.</summary>
    public static SceneObject RadioHolder(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Radio holder", parent, position, yaw, palette, "Radio holder");
        const float width = 0.52f, depth = 0.24f;
        // The board hangs below the origin, so its upper face is at y = 0 and a radio can be
        // placed at the holder's own position. The second box is a lip under the front edge.
        parts[m.DarkWood].Box(new Vector3(0, -0.013f, depth * 0.5f), new Vector3(width, 0.026f, depth))
            .Box(new Vector3(0, -0.035f, depth - 0.01f), new Vector3(width, 0.02f, 0.02f));
        foreach (var x in new[] { -width * 0.5f + 0.07f, width * 0.5f - 0.07f })
        {
            // Each bracket is a plate on the wall, an arm under the board and a strut tilted by 40
            // degrees between them.
            parts[m.Iron].Box(new Vector3(x, -0.12f, 0.006f), new Vector3(0.02f, 0.2f, 0.012f))
                .Box(new Vector3(x, -0.036f, 0.09f), new Vector3(0.02f, 0.012f, 0.17f))
                .Box(new Vector3(x, -0.1f, 0.07f), new Vector3(0.014f, 0.012f, 0.19f), new Vector3(-40, 0, 0), 0);
        }
        // The collider covers only the board and the lip, from -0.065 to 0.005; the brackets,
        // which reach down to -0.22, stay out of it.
        return KitPiece.Done(root, parts, new Vector3(0, -0.03f, depth * 0.5f), new Vector3(width, 0.07f, depth));
    }

    /// <summary>An old travel trunk: a wooden box with iron bands and corners, a brass lock at the front.</summary>
    public static SceneObject Trunk(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Trunk", parent, position, yaw, palette, "Trunk");
        const float w = 0.85f, d = 0.5f, h = TrunkHeight;
        // The body takes the lower nine tenths of the height and the lid the rest, so the joint is
        // at 0.45. The lid is 1 cm larger both ways, which makes its edge visible.
        parts[m.DarkWood].Box(new Vector3(0, h * 0.45f, 0), new Vector3(w, h * 0.9f, d))
            .Box(new Vector3(0, h * 0.95f, 0), new Vector3(w + 0.01f, h * 0.1f, d + 0.01f));
        foreach (var x in new[] { -w * 0.3f, w * 0.3f })
        {
            // The bands are larger than the lid by another 2 mm in depth and stand 3 mm above it,
            // so the iron shows all round and never shares a plane with the wood.
            parts[m.Iron].Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.04f, h + 0.006f, d + 0.012f), default, 0);
        }
        foreach (var x in new[] { -w * 0.5f, w * 0.5f })
        {
            // End plates first, then a strap close to each end. The strap is turned 90 degrees
            // about z, so its 0.06 becomes the height and its 0.04 the width.
            parts[m.Iron].Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.012f, h + 0.004f, d + 0.004f), default, 0)
                .Box(new Vector3(x * 0.96f, h * 0.5f, 0), new Vector3(0.06f, 0.04f, d + 0.014f), new Vector3(0, 0, 90), 0);
        }
        // The lock spans 0.37 to 0.45 and so ends right under the lid.
        parts[m.Brass].Box(new Vector3(0, h * 0.82f, d * 0.5f + 0.008f), new Vector3(0.07f, 0.08f, 0.016f), default, 0);
        return KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d));
    }

    /// <summary>Three suitcases stacked against a wall, each a little askew, with handles and brass locks; the stack is <see cref="SuitcasesHeight"/> high.</summary>
    public static SceneObject Suitcases(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Suitcases", parent, position, yaw, palette, "Suitcases");
        // The height at which the next case stands; after the loop it is the height of the whole
        // stack.
        var y = 0f;
        // Heights add up to SuitcasesHeight.
        foreach (var (w, hh, d, turn, skin) in new[] { (0.7f, 0.2f, 0.45f, 0f, m.Leather), (0.6f, 0.18f, 0.4f, 7f, m.Cardboard), (0.48f, 0.16f, 0.34f, -9f, m.FatherTrousers) })
        {
            // The same turn is needed twice: as angles for the box itself and as a quaternion for
            // the points on its front.
            var e = new Vector3(0, turn, 0);
            var q = Rotations.FromEuler(e);
            parts[skin].Box(new Vector3(0, y + hh * 0.5f, 0), new Vector3(w, hh, d), e);
            // The lock's offset is turned before the case's centre is added, so it stays on the
            // turned front. For the second case the offset 0.205 at 7 degrees becomes about 0.025
            // in x and 0.203 in z.
            parts[m.Brass].Box(new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(0, 0, d * 0.5f + 0.005f), q), new Vector3(0.12f, 0.02f, 0.012f), e, 0);
            parts[m.Leather].Limb(new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(-0.06f, 0.025f, d * 0.5f + 0.02f), q),
                new Vector3(0, y + hh * 0.5f, 0) + Vector3.Transform(new Vector3(0.06f, 0.025f, d * 0.5f + 0.02f), q), 0.01f, 0.01f, true, 6);
            // The heights 0.2, 0.18 and 0.16 put the cases at 0, 0.2 and 0.38 and end at 0.54. If
            // one changes, SuitcasesHeight has to follow, as nothing computes it from here.
            y += hh;
        }
        // The height comes from the loop, while the footprint is that of the lowest and largest
        // case.
        return KitPiece.Done(root, parts, new Vector3(0, y * 0.5f, 0), new Vector3(0.7f, y, 0.45f));
    }

    /// <summary>A tin umbrella stand with three furled umbrellas leaning in it.</summary>
    public static SceneObject UmbrellaStand(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Umbrella stand", parent, position, yaw, palette, "Umbrella stand");
        // The tub is open at the top, so its inside can be seen; hence the two-sided wall without
        // caps and a separate disc as the bottom.
        parts[m.Iron].Add(KitMesh.TwoSidedCone(0.12f, 0.13f, 0.5f, 18, caps: false), new Vector3(0, 0.25f, 0))
            .Add(KitMesh.Cylinder(0.12f, 0.01f, 18), new Vector3(0, 0.005f, 0));
        foreach (var (lean, turn, canopy) in new[] { (12f, 20f, m.Curtain), (9f, 150f, m.GreyCoat), (14f, 260f, m.CurtainWarm) })
        {
            // Each umbrella is first built in its own space and then merged into the stand's parts
            // with one matrix, so it adds no object of its own.
            var u = new KitThing(parts.Discards);
            Oddments.ClosedUmbrella(u, canopy, m);
            // Stood on its tip: the handle up.
            u.Into(parts, Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(90 - lean, 0, 0)) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0, turn, 0))
                * Matrix4x4.CreateTranslation(0, 0.42f, 0));
        }
        return KitPiece.Done(root, parts, new Vector3(0, 0.45f, 0), new Vector3(0.28f, 0.9f, 0.28f));
    }

    /// <summary>A bentwood coat stand with coats hanging from two of its hooks.</summary>
    public static SceneObject CoatStand(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Coat stand", parent, position, yaw, palette, "Coat stand");
        var wood = parts[m.DarkWood];
        wood.Limb(new Vector3(0, 0, 0), new Vector3(0, 1.8f, 0), 0.022f, 0.018f, true, 10);
        for (var i = 0; i < 4; i++)
        {
            // Four directions between the axes: 45, 135, 225 and 315 degrees. Each gets a foot,
            // sloping from the pole to the floor, and a hook, rising from the pole at 1.62 to 1.7.
            var a = i * 90f + 45f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, a, 0));
            wood.Limb(new Vector3(0, 0.32f, 0), dir * 0.3f + new Vector3(0, 0.01f, 0), 0.015f, 0.012f, true, 6)
                .Limb(new Vector3(0, 1.62f, 0), dir * 0.16f + new Vector3(0, 1.7f, 0), 0.011f, 0.009f, true, 6);
        }
        // The angles must be among those of the hooks above. 45 and 225 are the first and third,
        // on opposite sides, so the coats do not run into each other.
        foreach (var (a, cloth) in new[] { (45f, m.GreyCoat), (225f, m.MotherCardigan) })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, a, 0));
            // The same point as the end of the hook, 0.16 out at 1.7. A change to the hook's reach
            // or height must be made here too, or the coat hangs in the air.
            Oddments.HangingCoat(parts, dir * 0.16f + new Vector3(0, 1.7f, 0), a, cloth);
        }
        return KitPiece.Done(root, parts, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.4f));
    }

    /// <summary>A rail of hooks on a wall, three coats hanging from it; <paramref name="position"/> is the middle of the rail's back on the wall's face.</summary>
    public static SceneObject CoatHooks(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Coat hooks", parent, position, yaw, palette, "Coat hooks");
        parts[m.DarkWood].Box(new Vector3(0, 0, 0.012f), new Vector3(0.9f, 0.09f, 0.024f));
        foreach (var (x, cloth) in new[] { (-0.3f, m.Uniform), (0f, m.FatherJumper), (0.3f, m.GreyCoat) })
        {
            parts[m.Iron].Limb(new Vector3(x, 0, 0.02f), new Vector3(x, 0.03f, 0.08f), 0.007f, 0.007f, true, 6);
            // The coat hangs 0.12 from the wall, beyond the hook's end at 0.08, which gives the
            // cloth room in front of the rail.
            Oddments.HangingCoat(parts, new Vector3(x, 0.02f, 0.12f), 0, cloth);
        }
        // No collider is asked for, so the player can brush past the coats.
        return KitPiece.Done(root, parts);
    }

    /// <summary>A panelled door in its casing, set flat against a wall (<paramref name="position"/> on the wall's face at the floor): there is nothing behind it, and it does not open.</summary>
    public static SceneObject ShutDoor(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Shut door", parent, position, yaw, palette, "Shut door");
        const float w = 0.86f, h = 2.05f, casing = 0.07f;
        // Two uprights and a lintel frame the leaf without covering it: the uprights begin at x =
        // 0.43, half the leaf's width, and the lintel at 2.05, its top. The lintel runs across
        // both uprights, 1.0 in all.
        parts[m.PaintedWood].Box(new Vector3(-(w + casing) * 0.5f, (h + casing) * 0.5f, 0.012f), new Vector3(casing, h + casing, 0.024f))
            .Box(new Vector3((w + casing) * 0.5f, (h + casing) * 0.5f, 0.012f), new Vector3(casing, h + casing, 0.024f))
            .Box(new Vector3(0, h + casing * 0.5f, 0.012f), new Vector3(w + casing * 2, casing, 0.024f));
        var panel = parts[m.DarkWood];
        // The leaf is 0.036 deep against the casing's 0.024, and both start at the wall's face, so
        // the wall needs no opening behind them.
        panel.Box(new Vector3(0, h * 0.5f, 0.018f), new Vector3(w, h, 0.036f));
        // Two rows of two panels, the upper row taller. Their sizes are fractions of the leaf, and
        // the bare strip between the rows, 0.861 to 1.107, holds the knob at 1.0.
        foreach (var (y, ph) in new[] { (h * 0.72f, h * 0.36f), (h * 0.26f, h * 0.32f) })
        {
            foreach (var x in new[] { -w * 0.22f, w * 0.22f })
            {
                panel.Box(new Vector3(x, y, 0.04f), new Vector3(w * 0.34f, ph, 0.012f));
            }
        }
        parts[m.Brass].Ellipsoid(new Vector3(w * 0.38f, 1.0f, 0.06f), new Vector3(0.025f))
            .Add(KitMesh.Cylinder(0.035f, 0.006f, 12), new Vector3(w * 0.38f, 1.0f, 0.038f), new Vector3(90, 0, 0));
        // A shallow box from the wall out to 0.06, as wide as the casing; it stops at the leaf's
        // height and leaves the lintel out.
        return KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0.03f), new Vector3(w + casing * 2, h, 0.06f));
    }

    /// <summary>A child's painted toy chest with a lid, bands of yellow trim and a knob at the back.</summary>
    public static SceneObject ToyChest(Transform? parent, Vector3 position, float yaw = 0f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Toy chest", parent, position, yaw, palette, "Toy chest");
        const float w = 0.7f, d = 0.42f, h = ToyChestHeight;
        // The body ends at 0.42 and the lid fills the last 6 cm up to ToyChestHeight, overhanging
        // by 2 cm on each side.
        parts[m.Toy(2)].Box(new Vector3(0, (h - 0.06f) * 0.5f, 0), new Vector3(w, h - 0.06f, d))
            .Box(new Vector3(0, h - 0.03f, 0), new Vector3(w + 0.04f, 0.06f, d + 0.04f));
        // The trim stands 1 cm out from the body but stays 1 cm inside the lid's overhang. The
        // upper band ends below the lid, at 0.395.
        parts[m.Toy(1)].Box(new Vector3(0, 0.06f, 0), new Vector3(w + 0.02f, 0.03f, d + 0.02f))
            .Box(new Vector3(0, h - 0.1f, 0), new Vector3(w + 0.02f, 0.03f, d + 0.02f))
            .Ellipsoid(new Vector3(0, h - 0.05f, -d * 0.5f - 0.025f), new Vector3(0.03f));
        // Measured by the lid, the widest part, so that nothing but the knob at the back sticks
        // out of the collider.
        return KitPiece.Done(root, parts, new Vector3(0, h * 0.5f, 0), new Vector3(w + 0.04f, h, d + 0.04f));
    }

    /// <summary>A gallery plinth, <paramref name="height"/> high, with a foot and a cap; stand an exhibit at <c>position + (0, height, 0)</c>.</summary>
    public static SceneObject Plinth(Transform? parent, Vector3 position, float yaw = 0f, float width = 0.7f, float height = 0.5f, KitMaterials? palette = null)
    {
        var (root, parts, m) = KitPiece.Begin("Plinth", parent, position, yaw, palette, Invariant($"Plinth {width} {height}"));
        // The plinth is square: width serves for the depth too. At a height of 0.5 the shaft runs
        // from 0.04 to 0.46, its lower end hidden in the foot and its upper end meeting the cap,
        // which ends exactly at height. The height must stay above 0.08 to leave a shaft at all.
        parts[m.Plinth].Box(new Vector3(0, 0.03f, 0), new Vector3(width + 0.06f, 0.06f, width + 0.06f))
            .Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height - 0.08f, width))
            .Box(new Vector3(0, height - 0.02f, 0), new Vector3(width + 0.04f, 0.04f, width + 0.04f));
        return KitPiece.Done(root, parts, new Vector3(0, height * 0.5f, 0), new Vector3(width + 0.06f, height, width + 0.06f));
    }
}
