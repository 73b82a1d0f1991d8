namespace Engine;

/// <summary>
/// A full-screen effect on a camera's object: after the camera has drawn, it gets the picture in
/// <c>source</c> and must fill <c>destination</c> (same size and format),
/// usually with <see cref="Graphics.Blit"/>. Several effects on one camera run in component order.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}

/// <summary>The full-screen operations an image-shader pass can be.</summary>
public enum ImagePass
{
    /// <summary>Unchanged.</summary>
    Copy,

    /// <summary>Multiply by the material's colour, blended by its alpha.</summary>
    Tint,

    /// <summary>Blur across by "_Radius" pixels (default 2).</summary>
    BlurHorizontal,

    /// <summary>Blur up and down by "_Radius" pixels (default 2).</summary>
    BlurVertical,

    /// <summary>Sway rows sideways by up to "_Amount" pixels (default 4), moving with time at "_Speed" (default 1).</summary>
    Wave,

    /// <summary>Split red and blue apart by "_Amount" pixels (default 2).</summary>
    ChromaticShift,

    /// <summary>Moving film grain of strength "_Amount" (default 0.1).</summary>
    Grain,
}

/// <summary>
/// Multi-pass image shaders by name: a material whose <see cref="Material.Shader"/> is a
/// registered name can be blitted through any of its passes (0 to count − 1).
/// </summary>
public static class ImageShaders
{
    private static readonly Dictionary<string, ImagePass[]> s_shaders = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public static void Register(string name, params ImagePass[] passes)
    {
        if (passes.Length == 0) throw new ArgumentException("An image shader needs at least one pass.", nameof(passes));
        lock (s_lock) s_shaders[name] = passes.ToArray();
    }

    /// <summary>How many passes the shader has; 0 when it is not registered.</summary>
    public static int PassCount(string name)
    {
        lock (s_lock) return s_shaders.TryGetValue(name, out var p) ? p.Length : 0;
    }

    public static ImagePass PassOf(string name, int pass)
    {
        lock (s_lock) return s_shaders[name][pass];
    }
}

/// <summary>Runs a camera's image effects over its picture: the engine half of drawing a camera, the same for every device.</summary>
public static class ImageEffectChain
{
    [ThreadStatic] private static List<IImageEffect>? t_effects;

    /// <summary>The enabled effects on the camera's object, in component order.</summary>
    public static List<IImageEffect> EffectsOf(Camera camera, List<IImageEffect>? into = null)
    {
        var list = into ?? new List<IImageEffect>();
        list.Clear();
        foreach (var c in camera.SceneObject.Components)
        {
            if (c is IImageEffect effect && c.IsActiveAndEnabled) list.Add(effect);
        }
        return list;
    }

    /// <summary>
    /// Pass <paramref name="source"/> through every effect of the camera. The last effect writes to
    /// <paramref name="output"/>; effects between get pooled temporaries of the source's size and
    /// format. Returns the texture that holds the result (the source itself when there is no effect).
    /// </summary>
    public static RenderTexture Run(Camera camera, RenderTexture source, RenderTexture output)
    {
        // Reused from frame to frame; an effect that draws another camera gets a list of its own.
        var effects = EffectsOf(camera, t_effects ?? new List<IImageEffect>());
        t_effects = null;
        try
        {
            return RunEffects(effects, source, output);
        }
        finally
        {
            t_effects = effects;
        }
    }

    private static RenderTexture RunEffects(List<IImageEffect> effects, RenderTexture source, RenderTexture output)
    {
        var current = source;
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var target = last ? output : RenderTexture.GetTemporary(source.Width, source.Height, source.Format);
            try
            {
                effects[i].OnRenderImage(current, target);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"in the image effect {effects[i]}");
                Graphics.Blit(current, target);
            }
            if (!ReferenceEquals(current, source)) RenderTexture.ReleaseTemporary(current);
            current = target;
        }
        return current;
    }
}
