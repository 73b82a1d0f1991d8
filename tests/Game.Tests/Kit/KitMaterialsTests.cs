/*
 * Checks the kit's two palettes, Home and Grey, inside short-lived headless hosts. Materials
 * belong to the running runtime while their textures outlive it, so each test opens a host before
 * it reads a palette. The colour tests reduce a material to one number through the two Saturation
 * helpers, one averaging over texture pixels and the other handling a single colour. The repaint
 * test then shows that greying one piece works on a copy, by comparing the piece with a neighbour
 * that uses the same material.
 */
namespace Game.Tests.Kit;

public sealed class KitMaterialsTests
{
    [Fact]
    public void The_palette_is_made_once_per_runtime_and_anew_for_the_next()
    {
        Material first;
        using (var host = HeadlessHost.ForTests())
        {
            // Kept past the end of this host, so that the second host's palette can be compared
            // with it by reference.
            first = KitMaterials.Home.FloorBoards;
            Assert.Same(first, KitMaterials.Home.FloorBoards);
            Assert.NotSame(first, KitMaterials.Grey.FloorBoards);
        }
        using (var host = HeadlessHost.ForTests())
        {
            Assert.NotSame(first, KitMaterials.Home.FloorBoards);
            // Textures are shared across runtimes: they are only pictures.
            Assert.Same(first.Texture, KitMaterials.Home.FloorBoards.Texture);
        }
    }

    /// <summary>
    /// Each row carries a function rather than a material, because the palette is made per runtime
    /// and can only be read once the test has opened its host.
    /// </summary>
    public static TheoryData<string, Func<KitMaterials, Material>> Surfaces => new()
    {
        { "bedroom wallpaper", m => m.WallpaperBedroom },
        { "curtain", m => m.Curtain },
        { "blanket", m => m.Blanket },
        { "mother's cardigan", m => m.MotherCardigan },
        { "rug", m => m.Rug },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_grey_world_has_the_same_surfaces_nearly_without_colour(string name, Func<KitMaterials, Material> pick)
    {
        using var host = HeadlessHost.ForTests();
        var home = Saturation(pick(KitMaterials.Home));
        var grey = Saturation(pick(KitMaterials.Grey));
        // A cold tint is left, nothing more.
        Assert.True(home > 0.15f, $"{name} at home has saturation {home}");
        // Two limits apply together: a fixed ceiling of 0.12, and half the home value. A home
        // surface at 0.2 therefore needs grey below 0.1, while one at 0.6 is held by the ceiling.
        Assert.True(grey < 0.12f && grey < home * 0.5f, $"{name} in the grey world has saturation {grey} (home {home})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Repainting_a_piece_greys_copies_of_its_materials_and_leaves_the_originals_to_other_pieces(bool textures)
    {
        using var host = HeadlessHost.ForTests();
        var grey = KitMaterials.Grey;
        // Two pieces sharing one coloured, textured material, as the home palette's pieces do.
        var shared = KitMaterials.Home.Blanket;
        // Read before the repaint, so that the last two asserts notice a change made to the shared
        // material in place.
        var (sharedColour, sharedTexture) = (shared.Color, shared.Texture);
        var piece = Shapes.Create("Piece", Primitives.Box(1, 1, 1), shared, null);
        Shapes.Create("Part", Primitives.Box(1, 1, 1), shared, piece.Transform);
        var other = Shapes.Create("Other", Primitives.Box(1, 1, 1), shared, null);

        var tint = new Color(0.8f, 0.8f, 0.8f);
        grey.Repaint(piece, tint, textures);

        // The child part is included, and Distinct followed by Single requires parent and part to
        // end up on one common copy, not one copy each.
        var looks = piece.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).Distinct().ToArray();
        var repainted = Assert.Single(looks);
        Assert.NotSame(shared, repainted);
        Assert.Equal(grey.Tone(sharedColour) * tint, repainted.Color);
        if (textures)
        {
            Assert.True(Saturation(repainted) < Saturation(shared) * 0.5f);
        }
        else
        {
            // With textures off only the colour is greyed, and the copy goes on using the very
            // same picture.
            Assert.Same(sharedTexture, repainted.Texture);
        }
        Assert.Same(shared, other.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(sharedColour, shared.Color);
        Assert.Same(sharedTexture, shared.Texture);
    }

    /// <summary>Mean saturation of what the material shows: its colour times its texture.</summary>
    private static float Saturation(Material m)
    {
        var t = m.Texture;
        if (t is null) return Saturation(m.Color.R, m.Color.G, m.Color.B);
        var sum = 0f;
        var n = 0;
        // Four bytes make a pixel, so this samples every 37th one and i stays on a red byte. The
        // first pixel is read whenever the texture has data, which keeps n above zero.
        for (var i = 0; i < t.Rgba.Length; i += 4 * 37)
        {
            sum += Saturation(t.Rgba[i] / 255f * m.Color.R, t.Rgba[i + 1] / 255f * m.Color.G, t.Rgba[i + 2] / 255f * m.Color.B);
            n++;
        }
        return sum / n;
    }

    private static float Saturation(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        // Black would divide by zero, so it counts as colourless. For example (0.8, 0.6, 0.4)
        // gives (0.8 - 0.4) / 0.8 = 0.5.
        return max <= 0 ? 0 : (max - min) / max;
    }
}
