/*
 * Builds a closed room from primitives and procedural textures, so a window can be drawn without
 * any game content. Register hands Build to the scene registry, and a run then asks for the scene
 * by SceneName. Build centres the room on the origin with the floor at height zero, hangs the
 * solid shapes under one parent, and keeps the camera, the lamp light and the screen-wide settings
 * as objects of their own.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window probe's scene, made of the engine's own shapes only: a textured room at night with a
/// table under a warm light, a torch at the camera, fog, a post-processing look ("PP") and the
/// brightness filter, so the window tests see light falling off, textures and every screen-wide pass.
/// </summary>
public static class ProbeRoom
{
    public const string SceneName = "ProbeRoom";

    private const float HalfWidth = 2.3f, HalfDepth = 2.8f, Height = 2.7f;

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var boards = new Material("Boards") { Texture = ProceduralTextures.Wood(Color.Hex("#8a6242"), seed: 11) };
        var wood = new Material("Table") { Texture = ProceduralTextures.Wood(Color.Hex("#5a3a26"), boards: 2, seed: 12) };
        var paper = new Material("Wallpaper") { Texture = ProceduralTextures.Wallpaper(Color.Hex("#6f7f6a"), Color.Hex("#a9a07a")) };
        var plaster = new Material("Ceiling") { Texture = ProceduralTextures.Plaster(Color.Hex("#c9c2b2")) };
        var bulb = new Material("Bulb") { Color = Color.Hex("#fff2cc"), Unlit = true };

        var root = new SceneObject("Room").Transform;
        Shapes.Create("Floor", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 1.25f), boards, root);
        // The floor's plane again, turned half over about X so that its face looks down into the
        // room.
        Shapes.Create("Ceiling", Primitives.Plane(HalfWidth * 2, HalfDepth * 2, tiling: 0.5f), plaster, root, new Vector3(0, Height, 0), new Vector3(180, 0, 0));
        // Walls are 0.1 thick and their centres sit 0.05 outside the room, so the inner faces fall
        // exactly on the edge of the floor: 2.8 + 0.05 - 0.05 = 2.8.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, Height / 2, HalfDepth + 0.05f), new Vector3(HalfWidth * 2, Height, 0.1f)),
            (new Vector3(0, Height / 2, -HalfDepth - 0.05f), new Vector3(HalfWidth * 2, Height, 0.1f)),
            (new Vector3(HalfWidth + 0.05f, Height / 2, 0), new Vector3(0.1f, Height, HalfDepth * 2)),
            (new Vector3(-HalfWidth - 0.05f, Height / 2, 0), new Vector3(0.1f, Height, HalfDepth * 2)),
        })
        {
            Shapes.Create("Wall", Primitives.Box(size, tiling: 1f), paper, root, at);
        }
        // Boxes are placed by their centre, so a height of 0.375 stands the 0.75 tall table on the
        // floor.
        Shapes.Create("Table", Primitives.Box(1.2f, 0.75f, 0.72f, tiling: 1f), wood, root, new Vector3(0.2f, 0.375f, 1.05f), new Vector3(0, 8, 0));
        Shapes.Create("Bulb", Primitives.Sphere(0.035f, 12, 8), bulb, root, new Vector3(0.55f, 1.13f, 1.2f));

        var camera = Lit("Main Camera", new Vector3(-0.6f, 1.5f, -2.1f), "#dfe4ff", 0.3f, 3.5f);
        // Aim only after Lit has set the position, since the direction is worked out from where
        // the camera stands.
        camera.Transform.LookAt(new Vector3(0.15f, 0.85f, 1.1f));
        camera.AddComponent<Camera>(c => c.Background = Color.Hex("#05070b")).FieldOfView = 62f;
        // Shares its position with the unlit bulb sphere, so the glow seems to come from it; move
        // the two together.
        Lit("Lamp light", new Vector3(0.55f, 1.13f, 1.2f), "#ffc98a", 1.8f, 4.5f);

        var air = new SceneObject("Lighting").AddComponent<SceneLighting>();
        (air.Ambient, air.Fog, air.FogColor, air.FogStart, air.FogEnd) = (Color.Hex("#10151f"), true, Color.Hex("#0a0d14"), 1.5f, 8f);
        // Both settings differ from a plain profile, so the post pass has work to do and is not
        // skipped.
        var look = new PostProcessProfile("Night") { Color = ColorTransform.Saturation(0.85f), Vignette = 0.55f };
        new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = look);
        new SceneObject("Brightness").AddComponent<ScreenFilter>(f => f.Material = ScreenFilter.CreateBrightnessMaterial());
    }

    /// <summary>An object with a point light on it.</summary>
    private static SceneObject Lit(string name, Vector3 at, string colour, float intensity, float range)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<Light>(l => (l.Color, l.Intensity, l.Range) = (Color.Hex(colour), intensity, range));
        return o;
    }
}
