using System.Runtime.CompilerServices;

namespace Game.Kit;

/// <summary>
/// The world kit's palette: every surface of the house, its furniture and its people, made once
/// per runtime and shared by every piece built from it. <see cref="Home"/> is Leo's house;
/// <see cref="Grey"/> is the same palette drained of colour for the grey copies in Greyhand's
/// house (build any room, piece or figure with it).
///
/// Shared materials must not be changed by scenes (every renderer using them would change);
/// a piece that animates its look (a lamp switched off, a glowing burner) gets its own copy
/// through <see cref="Copy"/>.
/// </summary>
public sealed class KitMaterials
{
    private static readonly ConditionalWeakTable<Runtime, KitMaterials[]> s_perRuntime = new();

    private readonly Dictionary<string, Material> _made = new(StringComparer.Ordinal);

    private KitMaterials(bool grey) => IsGrey = grey;

    /// <summary>The palette of Leo's home in the running engine.</summary>
    public static KitMaterials Home => For(Runtime.Require(), grey: false);

    /// <summary>The grey world's palette in the running engine: the home palette, desaturated, darker and colder.</summary>
    public static KitMaterials Grey => For(Runtime.Require(), grey: true);

    public static KitMaterials For(Runtime runtime, bool grey)
    {
        var both = s_perRuntime.GetValue(runtime, static _ => [new KitMaterials(false), new KitMaterials(true)]);
        return both[grey ? 1 : 0];
    }

    public bool IsGrey { get; }

    /// <summary>
    /// Make every texture of both palettes now (from any thread), so the first scene built from the
    /// kit finds them in the cache. The materials made on the way are thrown away: each runtime
    /// makes its own.
    /// </summary>
    internal static void MakeTexturesAhead()
    {
        foreach (var palette in new[] { new KitMaterials(false), new KitMaterials(true) })
        {
            foreach (var property in typeof(KitMaterials).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                if (property.PropertyType == typeof(Material)) property.GetValue(palette);
            }
            for (var i = 0; i < 4; i++)
            {
                palette.Book(i);
                palette.Painting(i);
            }
        }
    }

    /// <summary>A colour as this palette shows it: unchanged at home, nearly grey, darker and a little blue in the grey world.</summary>
    public Color Tone(Color c)
    {
        if (!IsGrey) return c;
        var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var mixed = Color.Lerp(c, new Color(l, l, l, c.A), 0.92f);
        return new Color(mixed.R * 0.88f, mixed.G * 0.9f, mixed.B * 0.93f, c.A);
    }

    public Color Tone(string hex) => Tone(Color.Hex(hex));

    /// <summary>A new material with the same look as <paramref name="source"/>, for one piece to change on its own.</summary>
    public static Material Copy(Material source, string? name = null)
    {
        var m = new Material(name ?? source.Name)
        {
            Shader = source.Shader,
            Transparent = source.Transparent,
            Unlit = source.Unlit,
        };
        m.Color = source.Color;
        m.Emission = source.Emission;
        m.Texture = source.Texture;
        return m;
    }

    /// <summary>
    /// Repaints a piece that brings its own colours (the door and closet prefabs) in this palette:
    /// each of its materials is swapped for a toned copy, its textures toned too unless
    /// <paramref name="textures"/> is false, and every colour times <paramref name="tint"/> when given.
    /// </summary>
    public void Repaint(SceneObject piece, Color? tint = null, bool textures = true)
    {
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is not { } source) continue;
            if (!copies.TryGetValue(source, out var copy))
            {
                copy = Copy(source);
                copy.Color = tint is { } t ? Tone(source.Color) * t : Tone(source.Color);
                copy.Emission = Tone(source.Emission);
                if (textures && source.Texture is { } texture) copy.Texture = s_toned[IsGrey ? 1 : 0].GetValue(texture, Toned);
                copies[source] = copy;
            }
            renderer.SharedMaterial = copy;
        }
    }

    // A toned texture follows from its source and the palette alone: made once per process, as the
    // generated textures it comes from are, not again by every runtime's palette.
    private static readonly ConditionalWeakTable<Texture, Texture>[] s_toned = [new(), new()];

    private Texture Toned(Texture source)
    {
        var rgba = (byte[])source.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = Tone(Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3])).ToBytes();
        }
        return new Texture(source.Name + " (toned)", source.Width, source.Height, rgba) { Repeat = source.Repeat, Smooth = source.Smooth };
    }

    // ------------------------------------------------------------------ floors, walls, ceilings

    public Material FloorBoards => Textured("Floor boards", "#7c5739", static () => KitTextures.Wood(Color.White, 4, 11));
    public Material DarkWood => Textured("Dark wood", "#5a3a26", static () => KitTextures.Wood(Color.White, 2, 12));
    public Material Pine => Textured("Pine", "#a67c52", static () => KitTextures.Wood(Color.White, 3, 13));
    public Material PaintedWood => Textured("Painted wood", "#d8d2c4", static () => KitTextures.Plaster(Color.White, 5));
    public Material Ceiling => Textured("Ceiling", "#c9c2b2", static () => KitTextures.Plaster(Color.White, 4));
    public Material WallpaperBedroom => Wallpapered("Wallpaper bedroom", "#56687a", "#98a59a", 14);
    public Material WallpaperHall => Wallpapered("Wallpaper hall", "#7d6a44", "#ab9870", 15);
    public Material WallpaperLiving => Wallpapered("Wallpaper living room", "#5d6b55", "#a49d76", 16);
    public Material WallpaperParents => Wallpapered("Wallpaper parents", "#765654", "#a88a7c", 17);
    public Material KitchenPaint => Textured("Kitchen paint", "#b7b29a", static () => KitTextures.Plaster(Color.White, 18));
    public Material KitchenWallTiles => Get("Kitchen wall tiles", static k => new Material("Kitchen wall tiles") { Texture = KitTextures.Tiles(k.Tone("#d3d4c8"), k.Tone("#8d8f86"), 8, 19) });
    public Material KitchenFloor => Get("Kitchen floor", static k => new Material("Kitchen floor") { Texture = KitTextures.Checker(k.Tone("#c9c0aa"), k.Tone("#3f4446"), k.Tone("#2a2826"), 8, 20) });
    public Material GalleryWall => Textured("Gallery wall", "#3a3a3e", static () => KitTextures.Plaster(Color.White, 21));

    // ------------------------------------------------------------------ fabrics

    public Material Blanket => Get("Blanket", static k => new Material("Blanket") { Texture = KitTextures.Plaid(k.Tone("#4f6490"), k.Tone("#2f3a5e"), k.Tone("#c8b070"), 22) });
    public Material Quilt => Get("Quilt", static k => new Material("Quilt") { Texture = KitTextures.Plaid(k.Tone("#7e4a44"), k.Tone("#4e2c2c"), k.Tone("#c8b090"), 23) });
    public Material Sheet => Textured("Sheet", "#d6d1c4", static () => KitTextures.Weave(24));
    public Material Pillow => Textured("Pillow", "#e0dacb", static () => KitTextures.Weave(25));
    public Material Curtain => Textured("Curtain", "#3c4a6b", static () => KitTextures.Weave(26));
    public Material CurtainWarm => Textured("Curtain warm", "#6b3c34", static () => KitTextures.Weave(27));
    public Material Sofa => Textured("Sofa", "#4f5e3e", static () => KitTextures.Weave(28));
    public Material Cushion => Textured("Cushion", "#8a6a3c", static () => KitTextures.Weave(29));
    public Material Rug => Get("Rug", static k => new Material("Rug") { Texture = KitTextures.Tiles(k.Tone("#7a2e2a"), k.Tone("#b58a4a"), 6, 30) });
    public Material Runner => Get("Runner", static k => new Material("Runner") { Texture = KitTextures.Tiles(k.Tone("#3c4760"), k.Tone("#8f7448"), 3, 31) });
    public Material Felt => Textured("Felt", "#2e3a2e", static () => KitTextures.Weave(32));

    // ------------------------------------------------------------------ hard things

    public Material Steel => Plain("Steel", "#6d7378");
    public Material Chrome => Plain("Chrome", "#b6bbc0");
    public Material Brass => Plain("Brass", "#9c7a3c");
    public Material Iron => Plain("Iron", "#242426");
    public Material Enamel => Textured("Enamel", "#d6d3c8", static () => KitTextures.Plaster(Color.White, 33));
    public Material Cabinet => Textured("Cabinet", "#7b876c", static () => KitTextures.Plaster(Color.White, 45));
    public Material Countertop => Textured("Countertop", "#8f8572", static () => KitTextures.Plaster(Color.White, 34));
    public Material Cardboard => Textured("Cardboard", "#a27b4d", static () => KitTextures.Plaster(Color.White, 35));
    public Material Bakelite => Plain("Bakelite", "#1e1a18");
    public Material RadioCloth => Textured("Radio cloth", "#8c7a5a", static () => KitTextures.Weave(36));
    public Material Paper => Textured("Paper", "#e3dcc6", static () => KitTextures.Plaster(Color.White, 37));
    public Material OldPaper => Textured("Old paper", "#c9b892", static () => KitTextures.Plaster(Color.White, 38));
    public Material Ink => Plain("Ink", "#2a2420");
    public Material Pot => Plain("Pot", "#7d2a22");
    public Material Plinth => Textured("Plinth", "#c7c1b4", static () => KitTextures.Plaster(Color.White, 39));

    public Material Glass => Get("Glass", static k => new Material("Glass") { Color = k.Tone(Color.Hex("#a9bfd6")).WithAlpha(0.16f), Transparent = true });

    /// <summary>Books on shelves, by colour (0 to 3).</summary>
    public Material Book(int i) => (i & 3) switch
    {
        0 => Textured("Book red", "#6b2a2a", static () => KitTextures.Plaster(Color.White, 40)),
        1 => Textured("Book green", "#2f4a3a", static () => KitTextures.Plaster(Color.White, 40)),
        2 => Textured("Book blue", "#34405e", static () => KitTextures.Plaster(Color.White, 40)),
        _ => Textured("Book ochre", "#8a6a3a", static () => KitTextures.Plaster(Color.White, 40)),
    };

    /// <summary>Painted toys, by colour (0 to 3).</summary>
    public Material Toy(int i) => (i & 3) switch
    {
        0 => Plain("Toy red", "#a33a2e"),
        1 => Plain("Toy yellow", "#c29a36"),
        2 => Plain("Toy blue", "#3a5a9a"),
        _ => Plain("Toy green", "#4f7a3a"),
    };

    /// <summary>Pictures for frames (0 to 2).</summary>
    public Material Painting(int i) => (i % 3) switch
    {
        0 => Get("Painting meadow", static k => new Material("Painting meadow") { Texture = KitTextures.Painting(k.Tone("#8aa0b8"), k.Tone("#52663e"), k.Tone("#a08a4a"), 41) }),
        1 => Get("Painting sea", static k => new Material("Painting sea") { Texture = KitTextures.Painting(k.Tone("#c0a88a"), k.Tone("#3c5a6e"), k.Tone("#2c4458"), 42) }),
        _ => Get("Painting dusk", static k => new Material("Painting dusk") { Texture = KitTextures.Painting(k.Tone("#b07a5a"), k.Tone("#4a3a4a"), k.Tone("#3a3030"), 43) }),
    };

    // ------------------------------------------------------------------ light and night

    /// <summary>A lamp shade lit from inside. Lamps copy it so each can be switched off alone.</summary>
    public Material LampShade => Get("Lamp shade", static k => new Material("Lamp shade") { Color = k.Tone("#f0dcb0"), Emission = k.Tone("#b07a3a") });

    /// <summary>The glass cone of a ceiling lamp.</summary>
    public Material LampGlass => Get("Lamp glass", static k => new Material("Lamp glass") { Color = k.Tone("#e8dcc0"), Emission = k.Tone("#8a6a40") });

    public Material Bulb => Get("Bulb", static k => new Material("Bulb") { Color = k.Tone("#fff2cc"), Unlit = true });
    public Material Moon => Get("Moon", static k => new Material("Moon") { Color = k.Tone("#dfe6f0"), Unlit = true });

    public Material NightSky => Get("Night sky", static k => new Material("Night sky")
    {
        Texture = KitTextures.NightSky(k.Tone("#1a2744"), k.Tone("#2c3a58"), k.Tone("#080b12"), 44),
        Unlit = true,
    });

    /// <summary>The pale patch that the moon throws through a window onto the floor.</summary>
    public Material MoonPatch => Get("Moon patch", static k => new Material("Moon patch") { Color = k.Tone("#9fb6e0").WithAlpha(0.12f), Texture = KitTextures.WindowLight(), Transparent = true, Unlit = true });

    /// <summary>The faint cone of light under a spotlight.</summary>
    public Material Beam => Get("Beam", static k => new Material("Beam") { Color = k.Tone("#ffe8c8").WithAlpha(0.11f), Texture = KitTextures.Fade(), Transparent = true, Unlit = true });

    /// <summary>Glow-in-the-dark stars stuck on a child's ceiling.</summary>
    public Material GlowStar => Get("Glow star", static k => new Material("Glow star") { Color = k.Tone("#9fc48a"), Unlit = true });

    /// <summary>A ring on an electric stove, dark until a stove makes its own glowing copy.</summary>
    public Material Burner => Plain("Burner", "#2a2624");

    // ------------------------------------------------------------------ people

    public Material SkinFair => Plain("Skin fair", "#d6a68a");
    public Material SkinWarm => Plain("Skin warm", "#c28f6e");
    public Material SkinDeep => Plain("Skin deep", "#8a5e44");
    public Material SkinPale => Get("Skin pale", static k => new Material("Skin pale") { Color = k.Tone("#bdb8b2"), Emission = k.Tone("#1c1c20") });
    public Material SkinGrey => Plain("Skin grey", "#67696c");
    public Material Eyes => Plain("Eyes", "#1e1816");
    public Material Lips => Plain("Lips", "#9a5e52");
    public Material Glasses => Plain("Glasses", "#2a2624");
    public Material HairAuburn => Plain("Hair auburn", "#5a3020");
    public Material HairBrown => Plain("Hair brown", "#3a2a1e");
    public Material HairBlack => Plain("Hair black", "#1a1816");
    public Material HairAsh => Plain("Hair ash", "#8c867c");
    public Material Shoes => Plain("Shoes", "#2a221e");

    public Material MotherCardigan => Textured("Mother cardigan", "#7e5264", static () => KitTextures.Weave(50));
    public Material MotherBlouse => Textured("Mother blouse", "#d8cfbd", static () => KitTextures.Weave(51));
    public Material MotherSkirt => Textured("Mother skirt", "#3c4658", static () => KitTextures.Weave(52));
    public Material Stockings => Plain("Stockings", "#6a5448");
    public Material FatherShirt => Textured("Father shirt", "#5a6f8a", static () => KitTextures.Weave(53));
    public Material FatherJumper => Textured("Father jumper", "#5e5a4a", static () => KitTextures.Weave(54));
    public Material FatherTrousers => Textured("Father trousers", "#3e3a34", static () => KitTextures.Weave(55));
    public Material Uniform => Textured("Uniform", "#222b3f", static () => KitTextures.Weave(56));
    public Material UniformShirt => Textured("Uniform shirt", "#7f93ad", static () => KitTextures.Weave(57));
    public Material Leather => Plain("Leather", "#141416");
    public Material Pyjamas => Get("Pyjamas", static k => new Material("Pyjamas")
    {
        Texture = KitTextures.Stripes(k.Tone("#9aa4ae"), k.Tone("#c4c8c8"), 8, 58),
        Emission = k.Tone("#15161a"),
    });

    public Material DollCloth => Textured("Doll cloth", "#dccbb0", static () => KitTextures.Weave(60));
    public Material DollDress => Textured("Doll dress", "#6d84a0", static () => KitTextures.Weave(61));
    public Material DollApron => Textured("Doll apron", "#e2d9c6", static () => KitTextures.Weave(62));
    public Material DollHair => Textured("Doll hair", "#8a4426", static () => KitTextures.Weave(63));
    public Material DollCheek => Plain("Doll cheek", "#c98278");
    public Material Stitch => Plain("Stitch", "#5a2c28");

    public Material CatFur => Textured("Cat fur", "#4c4844", static () => KitTextures.Weave(64));
    public Material CatPale => Textured("Cat pale", "#a59f96", static () => KitTextures.Weave(65));
    public Material CatEyes => Get("Cat eyes", static k => new Material("Cat eyes") { Color = k.Tone("#c8b858"), Emission = k.Tone("#4a4418") });
    public Material CatNose => Plain("Cat nose", "#9a6a66");

    public Material GreyCoat => Textured("Grey coat", "#434549", static () => KitTextures.Weave(66));
    public Material GreyHollow => Plain("Grey hollow", "#242528");

    // ------------------------------------------------------------------ making

    // Pieces ask for materials thousands of times a load: a material already made is found without
    // making a closure or looking up its texture again.
    private Material Get(string name, Func<KitMaterials, Material> make) =>
        _made.TryGetValue(name, out var m) ? m : Remember(name, make(this));

    private Material Remember(string name, Material made) => _made[name] = made;

    private Material Plain(string name, string hex) =>
        _made.TryGetValue(name, out var m) ? m : Remember(name, new Material(name) { Color = Tone(hex) });

    private Material Textured(string name, string hex, Func<Texture> texture) =>
        _made.TryGetValue(name, out var m) ? m : Remember(name, new Material(name) { Color = Tone(hex), Texture = texture() });

    private Material Wallpapered(string name, string paper, string pattern, int seed) =>
        _made.TryGetValue(name, out var m) ? m : Remember(name, new Material(name) { Texture = KitTextures.Wallpaper(Tone(paper), Tone(pattern), 4, seed) });
}
