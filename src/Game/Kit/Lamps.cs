using static System.FormattableString;

namespace Game.Kit;

/// <summary>
/// A lamp of the kit: its light and its lit shade switch together. Each lamp has its own shade
/// material, so switching one leaves the others alone.
/// </summary>
public sealed class KitLamp : Component
{
    public Light? lamp;
    public Material? shade;
    public Color litEmission;
    public bool isOn = true;

    public void SetOn(bool on)
    {
        isOn = on;
        if (lamp.IsAlive()) lamp!.Enabled = on;
        if (shade is not null) shade.Emission = on ? litEmission : Color.Black;
    }

    protected override void OnStart() => SetOn(isOn);
}

/// <summary>Lamps and lights of the kit: a pendant, a bedside lamp, a floor lamp, a wall lamp and a gallery spotlight.</summary>
public static class Lamps
{
    private static readonly Color Warm = Color.Hex("#ffc98a");

    /// <summary>A pendant lamp hanging from <paramref name="ceilingPoint"/>: cord, rose, glass shade and bulb.</summary>
    public static KitLamp Pendant(Transform? parent, Vector3 ceilingPoint, float intensity = 1.1f, float range = 3f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Ceiling lamp", parent, ceilingPoint, 0);
        var shade = KitMaterials.Copy(m.LampGlass);
        var parts = new KitParts("Ceiling lamp");
        parts[m.PaintedWood].Add(KitMesh.Cylinder(0.07f, 0.025f, 20), new Vector3(0, -0.0125f, 0));
        parts[m.Iron].Limb(new Vector3(0, -0.02f, 0), new Vector3(0, -0.5f, 0), 0.005f, 0.005f, roundEnds: false, segments: 6);
        parts[m.Brass].Add(KitMesh.Cylinder(0.025f, 0.06f, 12), new Vector3(0, -0.52f, 0));
        parts[shade].Add(KitMesh.TwoSidedCone(0.2f, 0.05f, 0.17f, 24, caps: false), new Vector3(0, -0.6f, 0));
        parts[m.Bulb].Ellipsoid(new Vector3(0, -0.63f, 0), new Vector3(0.035f), default);
        parts.Create(root.Transform, "Ceiling lamp");
        return Lit(root, new Vector3(0, -0.64f, 0), shade, m, intensity, range);
    }

    /// <summary>A small lamp for a bedside table or desk, standing at <paramref name="position"/> (the surface it stands on).</summary>
    public static KitLamp BedsideLamp(Transform? parent, Vector3 position, float yaw = 0f, float intensity = 1.3f, float range = 3f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Bedside lamp", parent, position, yaw);
        var shade = KitMaterials.Copy(m.LampShade);
        var parts = new KitParts("Bedside lamp");
        parts[m.Enamel].Add(KitMesh.Sphere(0.075f, 16, 10), new Vector3(0, 0.09f, 0), default, new Vector3(1, 1.1f, 1));
        parts[m.Brass].Add(KitMesh.Cone(0.06f, 0.05f, 0.02f, 16), new Vector3(0, 0.01f, 0))
            .Add(KitMesh.Cylinder(0.01f, 0.14f, 8), new Vector3(0, 0.23f, 0));
        parts[m.Bulb].Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.03f), default);
        parts[shade].Add(KitMesh.TwoSidedCone(0.14f, 0.085f, 0.17f, 24, caps: false), new Vector3(0, 0.32f, 0));
        parts.Create(root.Transform, "Bedside lamp");
        return Lit(root, new Vector3(0, 0.3f, 0), shade, m, intensity, range);
    }

    /// <summary>A standard lamp: heavy foot, tall pole and a drum shade; the player bumps into it.</summary>
    public static KitLamp FloorLamp(Transform? parent, Vector3 position, float yaw = 0f, float intensity = 1.6f, float range = 3.6f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Floor lamp", parent, position, yaw);
        var shade = KitMaterials.Copy(m.LampShade);
        var parts = new KitParts("Floor lamp");
        parts[m.Brass].Add(KitMesh.Cone(0.17f, 0.13f, 0.035f, 24), new Vector3(0, 0.0175f, 0))
            .Add(KitMesh.Cylinder(0.013f, 1.38f, 10), new Vector3(0, 0.72f, 0))
            .Add(KitMesh.Sphere(0.025f, 10, 8), new Vector3(0, 0.38f, 0));
        parts[m.Bulb].Ellipsoid(new Vector3(0, 1.42f, 0), new Vector3(0.035f), default);
        parts[shade].Add(KitMesh.TwoSidedCone(0.25f, 0.2f, 0.3f, 28, caps: false), new Vector3(0, 1.47f, 0));
        parts.Create(root.Transform, "Floor lamp");
        KitPlace.Collider(root, new Vector3(0, 0.8f, 0), new Vector3(0.34f, 1.6f, 0.34f));
        return Lit(root, new Vector3(0, 1.42f, 0), shade, m, intensity, range);
    }

    /// <summary>A wall lamp: a brass plate and arm holding a shade and bulb out from the wall; <paramref name="position"/> is on the wall's face, the lamp's front local +Z.</summary>
    public static KitLamp WallLamp(Transform? parent, Vector3 position, float yaw = 0f, float intensity = 0.9f, float range = 3f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Wall lamp", parent, position, yaw);
        var shade = KitMaterials.Copy(m.LampShade);
        var parts = new KitParts("Wall lamp");
        parts[m.Brass].Add(KitMesh.Cylinder(0.05f, 0.02f, 16), new Vector3(0, -0.05f, 0.01f), new Vector3(90, 0, 0))
            .Box(new Vector3(0, -0.05f, 0.07f), new Vector3(0.03f, 0.03f, 0.12f));
        parts[m.Bulb].Ellipsoid(new Vector3(0, 0.01f, 0.14f), new Vector3(0.03f), default);
        parts[shade].Add(KitMesh.TwoSidedCone(0.12f, 0.07f, 0.16f, 24, caps: false), new Vector3(0, 0.02f, 0.14f));
        parts.Create(root.Transform, "Wall lamp");
        return Lit(root, new Vector3(0, 0, 0.2f), shade, m, intensity, range);
    }

    /// <summary>
    /// A gallery spotlight on a short ceiling stem <paramref name="height"/> above <paramref name="target"/>
    /// and a little in front of it (towards local −Z), tilted down at it, with a faint beam. Its light sits
    /// in front of and above an exhibit <paramref name="subjectHeight"/> tall, so that a figure is lit on its face.
    /// </summary>
    public static KitLamp Spotlight(Transform? parent, Vector3 target, float height = 2.6f, float subjectHeight = 1.7f, float intensity = 2f, float range = 2.8f, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var root = KitPlace.Root("Spotlight", parent, target, 0);
        var lens = KitMaterials.Copy(m.LampShade, "Spotlight lens");
        var fixture = new Vector3(0, height, -0.9f);
        var aim = Vector3.Normalize(new Vector3(0, subjectHeight * 0.5f, 0) - fixture);
        var tilt = KitMesh.FromUp(-aim);
        var can = Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(fixture);
        var parts = new KitParts(Invariant($"Spotlight {height} {subjectHeight}"));
        parts[m.Iron].Limb(fixture + new Vector3(0, 0.4f, 0), fixture, 0.01f, 0.01f, roundEnds: false, segments: 6)
            .Add(KitMesh.Cylinder(0.075f, 0.2f, 16), Matrix4x4.CreateTranslation(0, 0.05f, 0) * can)
            .Add(KitMesh.Cylinder(0.05f, 0.02f, 4), Matrix4x4.CreateScale(1.2f, 1, 0.4f) * Matrix4x4.CreateTranslation(0, 0.2f, 0) * can);
        parts[lens].Add(KitMesh.Cylinder(0.065f, 0.005f, 16), Matrix4x4.CreateTranslation(0, -0.052f, 0) * can);
        var beamLength = Vector3.Distance(fixture, new Vector3(0, subjectHeight * 0.2f, 0));
        // One-sided: only the near half of the cone is drawn, which halves what the beam costs to blend.
        var beam = Primitives.Cone(0.07f, 0.42f, beamLength, 20, caps: false);
        parts[m.Beam].Add(beam, Matrix4x4.CreateTranslation(0, beamLength * 0.5f + 0.06f, 0) * Matrix4x4.CreateFromQuaternion(KitMesh.FromUp(aim)) * Matrix4x4.CreateTranslation(fixture));
        parts.Create(root.Transform, "Spotlight");
        var lightAt = new Vector3(0, MathF.Min(subjectHeight * 0.85f + 0.35f, height - 0.2f), -0.75f);
        return Lit(root, lightAt, lens, m, intensity, range, Color.Hex("#ffe2bc"));
    }

    private static KitLamp Lit(SceneObject root, Vector3 at, Material shade, KitMaterials m, float intensity, float range, Color? colour = null)
    {
        var lightObject = KitPlace.Child("Light", root.Transform, at);
        var light = lightObject.AddComponent<Light>(l =>
        {
            l.Color = m.Tone(colour ?? Warm);
            l.Intensity = intensity;
            l.Range = range;
        });
        return root.AddComponent<KitLamp>(k =>
        {
            k.lamp = light;
            k.shade = shade;
            k.litEmission = shade.Emission;
        });
    }
}
