namespace Engine;

/// <summary>
/// A point light at its object's position: full strength at the centre, falling off smoothly to
/// nothing at <see cref="Range"/> metres. Lamps and the player's torch are lights.
/// </summary>
public sealed class Light : Component
{
    private static readonly List<Light> s_enabled = new();

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which the light has faded out.</summary>
    public float Range { get; set; } = 5f;

    /// <summary>Enabled lights of the running engine, in the order they were switched on.</summary>
    public static IReadOnlyList<Light> AllEnabled => s_enabled;

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>
/// The light and air of a scene: the ambient light that reaches every surface and a distance fog
/// that thickens from <see cref="FogStart"/> to <see cref="FogEnd"/> metres. One per scene; without
/// one, scenes are drawn with <see cref="Default"/>.
/// </summary>
public sealed class SceneLighting : Component
{
    private static readonly List<SceneLighting> s_enabled = new();

    public Color Ambient { get; set; } = new(0.2f, 0.2f, 0.22f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.07f);
    public float FogStart { get; set; } = 2f;
    public float FogEnd { get; set; } = 25f;

    /// <summary>The first enabled one, or null.</summary>
    public static SceneLighting? Current => s_enabled.Count > 0 ? s_enabled[0] : null;

    /// <summary>What a scene without its own lighting gets.</summary>
    public static readonly (Color Ambient, bool Fog, Color FogColor, float FogStart, float FogEnd) Default =
        (new Color(0.2f, 0.2f, 0.22f), false, Color.Black, 2f, 25f);

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>Names of the shaders the backends know, for <see cref="Material.Shader"/>.</summary>
public static class Shaders
{
    /// <summary>Lights, ambient and fog (the default).</summary>
    public const string Lit = "lit";

    /// <summary>Base colour, texture and emission only.</summary>
    public const string Unlit = "unlit";

    /// <summary>A screen-wide lift of every pixel by the float "_Brightness" (0 to 0.1), for <see cref="ScreenFilter"/>.</summary>
    public const string Brightness = "screen/brightness";

    public const string BrightnessProperty = "_Brightness";
}

/// <summary>
/// Applies its material to the whole screen after everything else is drawn (the UI included).
/// The brightness setting is such a filter: a material with shader <see cref="Shaders.Brightness"/>
/// whose "_Brightness" the settings write.
/// </summary>
public sealed class ScreenFilter : Component
{
    private static readonly List<ScreenFilter> s_enabled = new();

    public Material? Material { get; set; }

    /// <summary>Enabled filters, in the order they were switched on (and are applied).</summary>
    public static IReadOnlyList<ScreenFilter> AllEnabled => s_enabled;

    /// <summary>A new material for the brightness filter, at 0.</summary>
    public static Material CreateBrightnessMaterial(string name = "Brightness")
    {
        var m = new Material(name) { Shader = Shaders.Brightness };
        m.SetFloat(Shaders.BrightnessProperty, 0f);
        return m;
    }

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}
