namespace Game.Prefabs;

/// <summary>Soft shades painted in code for the menus: the shade behind the menu's column and the screen's dark edges.</summary>
public static class MenuSprites
{
    /// <summary>
    /// White, opaque at the left edge and fading out towards the right (tint it with the image's colour).
    /// Read unfiltered: stretched over much of the screen, neighbouring texels are barely a shade
    /// apart, and an unfiltered read of so many pixels costs the software renderer less.
    /// </summary>
    public static Texture ShadeLeft(int width = 256) =>
        Paint("Menu shade", width, 4, (x, _) =>
        {
            var t = x / width;
            return 1 - t * t * (3 - 2 * t);
        }, smooth: false);

    /// <summary>White, clear in the middle and thickening towards the edges and corners.</summary>
    public static Texture Vignette(int width = 320, int height = 180) =>
        Paint("Menu vignette", width, height, (x, y) =>
        {
            var dx = (x / width - 0.5f) * 2;
            var dy = (y / height - 0.5f) * 2;
            var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.55f) / 0.85f, 0, 1);
            return t * t * (3 - 2 * t);
        });

    // White with the painted coverage as alpha, so filtering leaves no dark fringe.
    private static Texture Paint(string name, int w, int h, Func<float, float, float> alphaAt, bool smooth = true)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                ProceduralTextures.PutWithAlpha(rgba, w, x, y, Color.White.WithAlpha(alphaAt(x + 0.5f, y + 0.5f)));
            }
        }
        return new Texture(name, w, h, rgba) { Repeat = false, Smooth = smooth };
    }
}
