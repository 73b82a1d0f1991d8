using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Render textures as OpenGL framebuffers, and blits as full-screen draws through one pass shader each.</summary>
internal sealed unsafe class RaylibGraphicsDevice : GraphicsDevice, IDisposable
{
    private readonly Dictionary<ImagePass, PassShader> _passes = new();
    // The same passes reading whole texels by index, for a picture of the source's size.
    private readonly Dictionary<ImagePass, PassShader> _fetchPasses = new();
    // Blurs with whole-texel taps, by direction and reach: all made and drawn once in the warm-up, so none compiles in the frame that first needs it.
    private readonly PassShader?[,] _wholeTexelBlurs = new PassShader?[2, ShaderSources.MaxWholeTexelReach + 1];
    private readonly float[] _weights = new float[ShaderSources.MaxWholeTexelReach + 1];
    private readonly Func<float> _time;

    private sealed class PassShader(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Texel = Raylib.GetShaderLocation(shader, "texel");
        public readonly int Amount = Raylib.GetShaderLocation(shader, "amount");
        public readonly int Radius = Raylib.GetShaderLocation(shader, "radius");
        public readonly int Speed = Raylib.GetShaderLocation(shader, "speed");
        public readonly int Time = Raylib.GetShaderLocation(shader, "time");
        public readonly int Tint = Raylib.GetShaderLocation(shader, "tint");
        public readonly int Weights = Raylib.GetShaderLocation(shader, "weights");
    }

    public RaylibGraphicsDevice(Func<float> time)
    {
        _time = time;
        foreach (var pass in Enum.GetValues<ImagePass>())
        {
            _passes[pass] = new PassShader(Raylib.LoadShaderFromMemory(null, ShaderSources.PassFragment(pass)));
            if (ShaderSources.FetchPassFragment(pass) is { } fetch) _fetchPasses[pass] = new PassShader(Raylib.LoadShaderFromMemory(null, fetch));
        }
    }

    /// <summary>
    /// Unboxes the handle, so it throws if CreateTarget has not run or DestroyTarget already has.
    /// </summary>
    public static RenderTexture2D Target(RenderTexture texture) => (RenderTexture2D)texture.BackendHandle!;

    protected internal override void CreateTarget(RenderTexture texture)
    {
        var format = texture.Format == RenderTextureFormat.RgbaHalf ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = format,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.HasDepth)
        {
            // The true argument asks for a renderbuffer, which must match the Renderbuffer
            // attachment below; such depth serves depth tests but cannot be sampled as a texture.
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        // A failure is logged, not thrown, and the handle is still stored, so DestroyTarget can
        // free what was made.
        if (!Rlgl.FramebufferComplete(target.Id)) Log.Error($"The graphics driver could not make {texture}.");
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        texture.BackendHandle = target;
    }

    protected internal override void DestroyTarget(RenderTexture texture)
    {
        // With no handle there is nothing to free, so destroying twice does no harm.
        if (texture.BackendHandle is not RenderTexture2D target) return;
        Raylib.UnloadRenderTexture(target);
        texture.BackendHandle = null;
    }

    protected internal override void Blit(RenderTexture source, RenderTexture destination, Material? material, int pass)
    {
        var kind = material is null ? ImagePass.Copy : ImageShaders.PassOf(material.Shader, pass);
        var defaults = kind switch { ImagePass.Wave => 4f, ImagePass.ChromaticShift => 2f, ImagePass.Grain => 0.1f, _ => 0f };
        var amount = material?.GetFloat("_Amount", defaults) ?? defaults;
        var radius = material?.GetFloat("_Radius", 2f) ?? 2f;
        // Onto a picture of the same size every fragment sits on a texel: a pass whose taps all fall
        // on whole texels reads them by index, which the software rasteriser does several times
        // faster than filtered taps, with no filter state to switch.
        var sameSize = source.Width == destination.Width && source.Height == destination.Height;
        var reach = ShaderSources.WholeTexelReach(radius);
        var p = _passes[kind];
        if (sameSize && kind is ImagePass.BlurHorizontal or ImagePass.BlurVertical && reach >= 0)
        {
            p = WholeTexelBlur(kind == ImagePass.BlurVertical, reach);
            ShaderSources.WholeTexelWeights(radius, _weights);
            Raylib.SetShaderValueV(p.Shader, p.Weights, _weights, ShaderUniformDataType.Float, _weights.Length);
        }
        else if (sameSize && (kind != ImagePass.ChromaticShift || amount == MathF.Round(amount)) && _fetchPasses.TryGetValue(kind, out var fetch))
        {
            p = fetch;
        }
        var texel = new Vector2(1f / source.Width, 1f / source.Height);
        Raylib.SetShaderValue(p.Shader, p.Texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(p.Shader, p.Amount, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Radius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Speed, material?.GetFloat("_Speed", 1f) ?? 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Time, _time(), ShaderUniformDataType.Float);
        var tint = material?.Color ?? Engine.Color.White;
        Raylib.SetShaderValue(p.Shader, p.Tint, new Vector4(tint.R, tint.G, tint.B, tint.A), ShaderUniformDataType.Vec4);
        Draw(Target(source).Texture, Target(destination), p.Shader);
    }

    private PassShader WholeTexelBlur(bool vertical, int reach)
    {
        var row = vertical ? 1 : 0;
        return _wholeTexelBlurs[row, reach] ??= new PassShader(Raylib.LoadShaderFromMemory(null, ShaderSources.WholeTexelBlurFragment(vertical, reach)));
    }

    /// <summary>Draw every image pass once from <paramref name="source"/> into <paramref name="destination"/>: the software GL compiles each on its first draw.</summary>
    internal void CompileVariants(RenderTexture source, RenderTexture destination)
    {
        // Blits leave the textures' filtering as it is (smooth): each program is drawn with that.
        for (var reach = 0; reach <= ShaderSources.MaxWholeTexelReach; reach++)
        {
            foreach (var vertical in (bool[])[false, true]) Draw(Target(source).Texture, Target(destination), WholeTexelBlur(vertical, reach).Shader);
        }
        foreach (var p in _passes.Values.Concat(_fetchPasses.Values)) Draw(Target(source).Texture, Target(destination), p.Shader);
    }

    /// <summary>Draw a render texture's picture over all of another target through a shader, without blending.</summary>
    public static void Draw(Texture2D source, RenderTexture2D destination, Shader shader)
    {
        // EndTextureMode returns drawing to the screen, not to an earlier target, so this must not
        // be nested in another texture mode.
        Raylib.BeginTextureMode(destination);
        DrawFullScreen(source, destination.Texture.Width, destination.Texture.Height, shader);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draw a render texture's picture (stored bottom up) over a target of the given size, replacing
    /// what is there. With <paramref name="wholeTexels"/> (a shader whose taps all land on texels of a
    /// picture of the target's size) the picture is read unfiltered for this draw.
    /// </summary>
    public static void DrawFullScreen(Texture2D source, int width, int height, Shader shader, bool wholeTexels = false)
    {
        if (wholeTexels) Raylib.SetTextureFilter(source, TextureFilter.Point);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // Filtered again for whatever reads it next at another size (the scale up to the window).
        if (wholeTexels) Raylib.SetTextureFilter(source, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        ReleasePool();
        foreach (var p in _passes.Values.Concat(_fetchPasses.Values)) Raylib.UnloadShader(p.Shader);
        _passes.Clear();
        _fetchPasses.Clear();
        foreach (var p in _wholeTexelBlurs)
        {
            if (p is not null) Raylib.UnloadShader(p.Shader);
        }
        Array.Clear(_wholeTexelBlurs);
    }
}
