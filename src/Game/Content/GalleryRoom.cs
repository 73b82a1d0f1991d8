/*
 * Assembles the hall from primitive meshes under a root transform, with every position local to
 * that root. Build comes first: it lays the floor, ceiling, beams, walls, entrance and bench, and
 * returns the set of materials it made. Plinth and Lamp take that same set, so exhibits added
 * later share the hall's materials; Plinth also hangs a lamp above itself and a painting beside
 * it. The class keeps no state of its own between calls. Box colliders are added explicitly to the
 * ground, walls, bench and plinths, while trim, paintings, lamps and the door are given none here.
 */
using Engine;

/// <summary>
/// The gallery's hall: boards, dark green paper, a coffered ceiling with a lamp over every plinth,
/// white plinths with brass plates along both long walls, dark frames between them, a bench in the
/// middle and the entrance's double door behind the visitor. The hall runs from z = 0 (entrance)
/// to z = <see cref="Length"/>, x from −<see cref="HalfWidth"/> to +<see cref="HalfWidth"/>.
/// </summary>
public static class GalleryRoom
{
    public const float HalfWidth = 4.5f, Length = 14f, Height = 3.3f;
    /// <summary>
    /// Wall thickness. Walls are centred half of this outside the hall's bounds, so their inner
    /// faces lie exactly on x = ±HalfWidth, z = 0 and z = Length.
    /// </summary>
    private const float Skin = 0.1f;

    /// <summary>The top of a plinth, where an exhibit stands.</summary>
    public const float PlinthTop = 0.95f;

    /// <summary>
    /// The hall's shared materials. Each instance generates its textures anew, so pass on the one
    /// Build returns rather than constructing another for each plinth or lamp.
    /// </summary>
    public sealed class Looks
    {
        public readonly Material Boards = new("Gallery boards") { Texture = ProceduralTextures.Wood(Color.Hex("#6b4a33"), boards: 6, seed: 91) };
        public readonly Material Paper = new("Gallery paper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#26362f"), Color.Hex("#3c5046"), stripes: 6, seed: 92) };
        public readonly Material Paint = new("Gallery paint") { Texture = ProceduralTextures.Plaster(Color.Hex("#d9d4c8"), seed: 93) };
        public readonly Material Ceiling = new("Gallery ceiling") { Texture = ProceduralTextures.Plaster(Color.Hex("#a9a397"), seed: 94) };
        public readonly Material DarkWood = new("Gallery dark wood") { Texture = ProceduralTextures.Wood(Color.Hex("#3e2a1e"), boards: 2, seed: 95) };
        public readonly Material Brass = new("Gallery brass") { Color = Color.Hex("#b08d48") };
        public readonly Material Iron = new("Gallery iron") { Color = Color.Hex("#202226") };
        public readonly Material Glow = new("Gallery lamp") { Color = Color.Hex("#fff0d2"), Unlit = true };
        public readonly Material Canvas = new("Gallery canvas") { Texture = ProceduralTextures.Plaster(Color.Hex("#4a4538"), seed: 96) };
        public readonly Material Runner = new("Gallery runner") { Texture = ProceduralTextures.Tiles(Color.Hex("#5e2a26"), Color.Hex("#8a6a3e"), tilesAcross: 3, seed: 97) };
    }

    /// <summary>Build the hall under <paramref name="root"/>.</summary>
    public static Looks Build(Transform root)
    {
        var m = new Looks();
        // The visible floor is a flat plane, so this separate box gives it solid depth. At 0.2
        // thick and centred on y = -0.1, its top is level with the floor at y = 0; it reaches 0.5
        // past the hall on each side, under the walls.
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root, false);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, Length / 2);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(HalfWidth * 2 + 1, 0.2f, Length + 1));
        Shapes.Create("Floor", Primitives.Plane(HalfWidth * 2, Length, tiling: 1f), m.Boards, root, new Vector3(0, 0, Length / 2));
        Shapes.Create("Runner", Primitives.Box(1.6f, 0.01f, Length - 2.2f, tiling: 1f), m.Runner, root, new Vector3(0, 0.005f, Length / 2));
        // Turned half over about X so that the plane faces down into the hall.
        Shapes.Create("Ceiling", Primitives.Plane(HalfWidth * 2, Length, tiling: 0.5f), m.Ceiling, root, new Vector3(0, Height, Length / 2), new Vector3(180, 0, 0));
        // With Length 14 this gives beams at z = 2, 5, 8 and 11; 14 fails the test, so none lands
        // in the north wall. Each is 0.18 deep and centred 0.09 below Height, which puts its top
        // flush with the ceiling.
        for (var z = 2f; z < Length; z += 3)
        {
            Shapes.Create("Beam", Primitives.Box(HalfWidth * 2, 0.18f, 0.22f, tiling: 1f), m.Paint, root, new Vector3(0, Height - 0.09f, z));
        }

        // The last argument is the unit direction from the wall into the hall; Wall uses it to
        // choose the side that gets the trim.
        Wall(root, m, "North wall", new Vector3(0, Height / 2, Length + Skin / 2), new Vector3(HalfWidth * 2, Height, Skin), -Vector3.UnitZ);
        Wall(root, m, "South wall", new Vector3(0, Height / 2, -Skin / 2), new Vector3(HalfWidth * 2, Height, Skin), Vector3.UnitZ);
        Wall(root, m, "East wall", new Vector3(HalfWidth + Skin / 2, Height / 2, Length / 2), new Vector3(Skin, Height, Length), -Vector3.UnitX);
        Wall(root, m, "West wall", new Vector3(-HalfWidth - Skin / 2, Height / 2, Length / 2), new Vector3(Skin, Height, Length), Vector3.UnitX);
        Entrance(root, m);

        // A bench in the middle of the hall.
        var bench = new PropBuilder().Add(m.DarkWood, Primitives.Box(1.6f, 0.08f, 0.5f, tiling: 1f), new Vector3(0, 0.45f, 0));
        // The legs are 0.41 high and stand on y = 0, meeting the underside of the seat, which
        // spans 0.41 to 0.49.
        foreach (var x in new[] { -0.65f, 0.65f }) bench.Add(m.Iron, Primitives.Box(0.06f, 0.41f, 0.44f), new Vector3(x, 0.205f, 0));
        var benchObj = new SceneObject("Bench");
        benchObj.Transform.SetParent(root, false);
        benchObj.Transform.LocalPosition = new Vector3(0, 0, 7.2f);
        benchObj.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.25f, 0); c.Size = new Vector3(1.6f, 0.5f, 0.5f); });
        bench.Build(benchObj.Transform, "Bench");
        return m;
    }

    /// <summary>A plinth against a side wall (<paramref name="side"/> −1 west, +1 east) at <paramref name="z"/> with a lamp above; returns the point on its top.</summary>
    public static Transform Plinth(Transform root, Looks m, string name, float side, float z)
    {
        // Side is used as a multiplier, so it must be exactly -1 or +1: with HalfWidth 4.5 the
        // plinth stands at x = ±3.35.
        var at = new Vector3(side * (HalfWidth - 1.15f), 0, z);
        var plinth = new SceneObject(name + " plinth");
        plinth.Transform.SetParent(root, false);
        plinth.Transform.LocalPosition = at;
        plinth.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, PlinthTop / 2, 0); c.Size = new Vector3(0.8f, PlinthTop, 0.8f); });
        // From the floor up, the foot spans 0 to 0.08, the body 0.05 to 0.90 and the cap 0.89 to
        // 0.95, overlapping so that no gap shows. The body's side is at 0.35, so the 0.01 thick
        // plate centred at 0.356 sits just clear of it, and -side puts it on the face towards the
        // middle.
        new PropBuilder()
            .Add(m.Paint, Primitives.Box(0.7f, PlinthTop - 0.1f, 0.7f, tiling: 1f), new Vector3(0, (PlinthTop - 0.1f) / 2 + 0.05f, 0))
            .Add(m.Paint, Primitives.Box(0.8f, 0.06f, 0.8f), new Vector3(0, PlinthTop - 0.03f, 0))
            .Add(m.DarkWood, Primitives.Box(0.78f, 0.08f, 0.78f), new Vector3(0, 0.04f, 0))
            .Add(m.Brass, Primitives.Box(0.01f, 0.09f, 0.26f), new Vector3(-side * 0.356f, PlinthTop - 0.3f, 0))
            .Build(plinth.Transform, name + " plinth");
        Lamp(root, m, new Vector3(at.X, Height, z));
        Frame(root, m, side, z + 1.5f);
        // The exhibit's anchor is a child of the root, not of the plinth, so moving the plinth
        // afterwards leaves the exhibit where it was.
        var top = new SceneObject(name);
        top.Transform.SetParent(root, false);
        top.Transform.LocalPosition = at + new Vector3(0, PlinthTop, 0);
        // Exhibits face the middle of the hall.
        top.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? -90 : 90, 0);
        return top.Transform;
    }

    /// <summary>A ceiling lamp aimed down at what stands below it.</summary>
    public static void Lamp(Transform root, Looks m, Vector3 ceiling, float intensity = 1.5f)
    {
        Shapes.Create("Lamp can", Primitives.Cylinder(0.09f, 0.16f, 16), m.Iron, root, ceiling - new Vector3(0, 0.08f, 0));
        Shapes.Create("Lamp glow", Primitives.Cylinder(0.07f, 0.01f, 16), m.Glow, root, ceiling - new Vector3(0, 0.165f, 0));
        var light = new SceneObject("Spotlight");
        light.Transform.SetParent(root, false);
        // From a ceiling at 3.3 the light sits at y = 2.25, which is 1.3 above a plinth's top, and
        // its range of 2.6 still reaches the floor.
        light.Transform.LocalPosition = ceiling - new Vector3(0, 1.05f, 0);
        light.AddComponent<Light>(l => { l.Color = Color.Hex("#ffe2b8"); l.Intensity = intensity; l.Range = 2.6f; });
    }

    // A dark old painting in a gilt frame on the side wall.
    private static void Frame(Transform root, Looks m, float side, float z)
    {
        // Plinth asks for a painting 1.5 further along than itself, so one near the north end gets
        // none: z = 11.5 gives 13 and is hung, z = 12 gives 13.5 and is skipped. The frame is 0.53
        // wide to either side of its centre and needs that room before the end wall.
        if (z > Length - 1) return;
        var x = side * (HalfWidth - 0.03f);
        Shapes.Create("Painting", Primitives.Box(0.02f, 0.7f, 0.9f, tiling: 1f), m.Canvas, root, new Vector3(x, 1.7f, z));
        Shapes.Create("Painting frame", new MeshBuilder()
            .Add(Primitives.Box(0.05f, 0.08f, 1.06f), new Vector3(0, 0.39f, 0))
            .Add(Primitives.Box(0.05f, 0.08f, 1.06f), new Vector3(0, -0.39f, 0))
            .Add(Primitives.Box(0.05f, 0.7f, 0.08f), new Vector3(0, 0, 0.49f))
            .Add(Primitives.Box(0.05f, 0.7f, 0.08f), new Vector3(0, 0, -0.49f))
            .Build("Painting frame"), m.Brass, root, new Vector3(x, 1.7f, z));
    }

    /// <summary>
    /// Sets a closed door against the unbroken south wall, whose collider does the blocking. The
    /// leaves' fronts stand at z = 0.05, ahead of the wall's trim at 0.03, and so cover the
    /// skirting and dado behind them. Multiplying x by 0.2 puts the knobs at ±0.104, beside the
    /// meeting edges.
    /// </summary>
    private static void Entrance(Transform root, Looks m)
    {
        var door = new PropBuilder();
        foreach (var x in new[] { -0.52f, 0.52f })
        {
            door.Add(m.DarkWood, Primitives.Box(1.0f, 2.4f, 0.06f, tiling: 1f), new Vector3(x, 1.2f, 0));
            door.Add(m.DarkWood, Primitives.Box(0.7f, 0.8f, 0.03f), new Vector3(x, 1.65f, 0.04f));
            door.Add(m.DarkWood, Primitives.Box(0.7f, 0.8f, 0.03f), new Vector3(x, 0.7f, 0.04f));
            door.Add(m.Brass, Primitives.Sphere(0.035f, 10, 6), new Vector3(x * 0.2f, 1.1f, 0.08f));
        }
        door.Add(m.Paint, Primitives.Box(2.4f, 0.14f, 0.12f), new Vector3(0, 2.47f, 0.03f))
            .Add(m.Paint, Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(-1.1f, 1.25f, 0.03f))
            .Add(m.Paint, Primitives.Box(0.12f, 2.5f, 0.12f), new Vector3(1.1f, 1.25f, 0.03f));
        var obj = new SceneObject("Entrance");
        obj.Transform.SetParent(root, false);
        obj.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        door.Build(obj.Transform, "Entrance");
    }

    /// <summary>
    /// Builds one solid wall with its trim. The collider takes the same size as the box, so the two
    /// must change together.
    /// </summary>
    private static void Wall(Transform root, Looks m, string name, Vector3 centre, Vector3 size, Vector3 inward)
    {
        Shapes.Create(name, Primitives.Box(size, tiling: 1f), m.Paper, root, centre).AddComponent<BoxCollider>(c => c.Size = size);
        // A wall facing along X runs along Z, so its trim is long in Z and 0.03 thick in X; the
        // other walls swap the two. Y stays 0 because each strip adds its own height below.
        var along = MathF.Abs(inward.X) > 0 ? new Vector3(0.03f, 0, size.Z) : new Vector3(size.X, 0, 0.03f);
        // Half the wall plus half the trim's thickness, so the strips rest on the inner surface:
        // for the east wall 4.55 - 0.065 = 4.485, a strip from 4.47 to 4.5.
        var face = centre + inward * (Skin / 2 + 0.015f);
        Shapes.Create(name + " skirting", Primitives.Box(along + new Vector3(0, 0.16f, 0)), m.Paint, root, new Vector3(face.X, 0.08f, face.Z));
        Shapes.Create(name + " dado", Primitives.Box(along + new Vector3(0, 0.05f, 0)), m.Paint, root, new Vector3(face.X, 0.95f, face.Z));
        Shapes.Create(name + " cornice", Primitives.Box(along + new Vector3(0, 0.1f, 0)), m.Paint, root, new Vector3(face.X, Height - 0.05f, face.Z));
    }
}
