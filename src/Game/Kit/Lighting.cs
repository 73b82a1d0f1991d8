namespace Game.Kit;

/// <summary>
/// The air of each place, by name: its ambient light and its fog, on a scene object of its own
/// ("Lighting" unless a scene keeps two airs and switches between them).
/// </summary>
public static class Lighting
{
    /// <summary>Leo's home at night: dim ambient light and a soft fog.</summary>
    public static SceneLighting NightInterior(string name = "Lighting") => Air(name, "#10141d", "#080a10", 2f, 11f);

    /// <summary>Greyhand's house: colder and a little less deep than the night at home.</summary>
    public static SceneLighting GreyInterior(string name = "Lighting") => Air(name, "#121419", "#0a0b0e", 2.5f, 12f);

    /// <summary>Greyhand's copy of Leo's home at night: greyer in the shadows than the home itself.</summary>
    public static SceneLighting GreyHomeNight(string name = "Lighting") => Air(name, "#16181c", "#0c0d10", 2f, 11f);

    /// <summary>The grey copy of the house and the long corridor under it: dark, with fog that reaches far down it.</summary>
    public static SceneLighting GreyCorridor(string name = "Lighting") => Air(name, "#0d0f14", "#07080b", 2.5f, 22f);

    /// <summary>The copy of Leo's bedroom in Greyhand's house: close, shut-in fog.</summary>
    public static SceneLighting GreyBedroom(string name = "Lighting") => Air(name, "#121418", "#0b0c0e", 2.5f, 10f);

    /// <summary>Greyhand's cellar: grey enough in the shadows, and deep enough, that Greyhand shows in the far doorway.</summary>
    public static SceneLighting GreyCellar(string name = "Lighting") => Air(name, "#22262d", "#111317", 4f, 20f);

    /// <summary>Leo's home late at night with the police in it: a little lighter than the night at home.</summary>
    public static SceneLighting PoliceNight(string name = "Lighting") => Air(name, "#181a22", "#0a0b10", 2.5f, 12f);

    /// <summary>Leo's home in the grey light before sunrise.</summary>
    public static SceneLighting GreyDawn(string name = "Lighting") => Air(name, "#3c4048", "#2b2e34", 4f, 16f);

    /// <summary>Leo's home in the morning, after it is over.</summary>
    public static SceneLighting Morning(string name = "Lighting") => Air(name, "#2a2a30", "#1c1a1e", 3f, 14f);

    /// <summary>The house and garden outside at night, seen from afar.</summary>
    public static SceneLighting NightOutdoors(string name = "Lighting") => Air(name, "#131a29", "#0b1120", 8f, 70f);

    /// <summary>A small bedroom at night lit by one lamp.</summary>
    public static SceneLighting LampLitBedroom(string name = "Lighting") => Air(name, "#10151f", "#0a0d14", 1.5f, 8f);

    /// <summary>A kitchen in the evening with its lamp on: lighter in the shadows, the fog further off.</summary>
    public static SceneLighting EveningKitchen(string name = "Lighting") => Air(name, "#1b2029", "#0b0e14", 3f, 14f);

    /// <summary>The gallery hall: light enough to see the whole length of the exhibition.</summary>
    public static SceneLighting GalleryHall(string name = "Lighting") => Air(name, "#2b3241", "#0a0c11", 8f, 30f);

    private static SceneLighting Air(string name, string ambient, string fog, float fogStart, float fogEnd) =>
        new SceneObject(name).AddComponent<SceneLighting>(s =>
        {
            s.Ambient = Color.Hex(ambient);
            s.Fog = true;
            s.FogColor = Color.Hex(fog);
            s.FogStart = fogStart;
            s.FogEnd = fogEnd;
        });
}
