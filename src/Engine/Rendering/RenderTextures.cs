namespace Engine;

public enum RenderTextureFormat
{
    /// <summary>8 bits per channel.</summary>
    Rgba8,

    /// <summary>16-bit floats per channel.</summary>
    RgbaHalf,
}

/// <summary>
/// An off-screen picture that cameras render into and image effects read and write. Made by the
/// current <see cref="GraphicsDevice"/>; short-lived ones come from <see cref="GetTemporary"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba8, bool depth = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        Format = format;
        HasDepth = depth;
        Device = Graphics.Device;
        Device.CreateTarget(this);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTextureFormat Format { get; }
    public bool HasDepth { get; }

    /// <summary>Released: its storage is gone and it may not be drawn with.</summary>
    public bool IsReleased { get; private set; }

    internal bool IsTemporary { get; set; }
    internal bool InUse { get; set; }
    internal int IdleFrames { get; set; }
    internal GraphicsDevice Device { get; }

    /// <summary>A backend's handle for the real target.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A texture of this size, format and depth from the pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba8, bool depth = false) =>
        Graphics.Device.Temporaries.Get(width, height, format, depth);

    public static void ReleaseTemporary(RenderTexture texture) => texture.Device.Temporaries.Release(texture);

    /// <summary>Free a texture made with the constructor.</summary>
    public void Release()
    {
        if (IsReleased) return;
        if (IsTemporary && InUse)
        {
            Log.Warning($"{this} is a temporary still in use; give it back with ReleaseTemporary instead.");
            return;
        }
        IsReleased = true;
        Device.DestroyTarget(this);
    }

    public override string ToString() => $"RenderTexture {Width}×{Height} {Format}{(HasDepth ? " with depth" : "")}";
}

/// <summary>
/// Keeps temporary render textures for reuse: a released one serves the next request of the same
/// size and format, and one unused for a few frames is freed. Counts what is held for tests.
/// </summary>
public sealed class RenderTexturePool
{
    private const int FramesKeptIdle = 4;
    private readonly List<RenderTexture> _all = new();

    /// <summary>Temporaries handed out and not yet released.</summary>
    public int LiveCount { get; private set; }

    /// <summary>The most temporaries held at once since <see cref="ResetPeak"/>.</summary>
    public int PeakLiveCount { get; private set; }

    /// <summary>Textures the pool made (reuse does not count).</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Textures the pool holds, in use or idle.</summary>
    public int PooledCount => _all.Count;

    public void ResetPeak() => PeakLiveCount = LiveCount;

    internal RenderTexture Get(int width, int height, RenderTextureFormat format, bool depth)
    {
        RenderTexture? found = null;
        foreach (var t in _all)
        {
            if (!t.InUse && t.Width == width && t.Height == height && t.Format == format && t.HasDepth == depth)
            {
                found = t;
                break;
            }
        }
        if (found is null)
        {
            found = new RenderTexture(width, height, format, depth) { IsTemporary = true };
            _all.Add(found);
            CreatedCount++;
        }
        found.InUse = true;
        found.IdleFrames = 0;
        LiveCount++;
        PeakLiveCount = Math.Max(PeakLiveCount, LiveCount);
        return found;
    }

    internal void Release(RenderTexture texture)
    {
        if (!texture.IsTemporary || !_all.Contains(texture))
        {
            Log.Warning($"{texture} did not come from GetTemporary; it was not released.");
            return;
        }
        if (!texture.InUse)
        {
            Log.Warning($"{texture} was released twice.");
            return;
        }
        texture.InUse = false;
        LiveCount--;
    }

    /// <summary>Once per frame: free temporaries nobody asked for in a while.</summary>
    public void EndFrame()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var t = _all[i];
            if (t.InUse || ++t.IdleFrames <= FramesKeptIdle) continue;
            _all.RemoveAt(i);
            t.IsTemporary = false;
            t.Release();
        }
    }

    /// <summary>Free everything (the device goes away).</summary>
    internal void Clear()
    {
        foreach (var t in _all)
        {
            t.InUse = false;
            t.IsTemporary = false;
            t.Release();
        }
        _all.Clear();
        LiveCount = 0;
    }
}

/// <summary>
/// Where render textures live and blits run: the window's GPU or, without one, a headless device
/// that only keeps the books.
/// </summary>
public abstract class GraphicsDevice
{
    protected GraphicsDevice() => Temporaries = new RenderTexturePool();

    public RenderTexturePool Temporaries { get; }

    protected internal abstract void CreateTarget(RenderTexture texture);
    protected internal abstract void DestroyTarget(RenderTexture texture);

    /// <summary>Draw <paramref name="source"/> over all of <paramref name="destination"/> through one pass of a material (or a plain copy).</summary>
    protected internal abstract void Blit(RenderTexture source, RenderTexture destination, Material? material, int pass);

    /// <summary>Free the pool's textures.</summary>
    public void ReleasePool() => Temporaries.Clear();
}

/// <summary>A device without a GPU: targets are bookkeeping, blits are recorded.</summary>
public sealed class HeadlessGraphicsDevice : GraphicsDevice
{
    private readonly List<BlitRecord> _blits = new();

    public readonly record struct BlitRecord(RenderTexture Source, RenderTexture Destination, Material? Material, int Pass,
        int SourceWidth, int SourceHeight, RenderTextureFormat SourceFormat);

    /// <summary>Render textures made and not released.</summary>
    public int LiveTargets { get; private set; }

    public IReadOnlyList<BlitRecord> Blits => _blits;

    public void ClearBlits() => _blits.Clear();

    protected internal override void CreateTarget(RenderTexture texture) => LiveTargets++;

    protected internal override void DestroyTarget(RenderTexture texture) => LiveTargets--;

    protected internal override void Blit(RenderTexture source, RenderTexture destination, Material? material, int pass) =>
        _blits.Add(new BlitRecord(source, destination, material, pass, source.Width, source.Height, source.Format));
}

/// <summary>Drawing operations of the current device.</summary>
public static class Graphics
{
    private static GraphicsDevice s_device = new HeadlessGraphicsDevice();

    /// <summary>The device render textures are made on; the window host sets its own and puts a headless one back when it closes.</summary>
    public static GraphicsDevice Device
    {
        get => s_device;
        set => s_device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Copy <paramref name="source"/> into <paramref name="destination"/> through pass
    /// <paramref name="pass"/> of <paramref name="material"/>'s image shader (see <see cref="ImageShaders"/>);
    /// without a material, a plain copy.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source.IsReleased || destination.IsReleased) throw new ObjectDisposedException(nameof(RenderTexture), "Blit with a released render texture.");
        if (ReferenceEquals(source, destination)) throw new ArgumentException("Blit cannot read and write the same render texture.");
        if (material is not null)
        {
            var passes = ImageShaders.PassCount(material.Shader);
            if (passes == 0) throw new ArgumentException($"{material} uses '{material.Shader}', which is not a registered image shader.");
            if (pass < 0 || pass >= passes) throw new ArgumentOutOfRangeException(nameof(pass), $"'{material.Shader}' has passes 0 to {passes - 1}, not {pass}.");
        }
        source.Device.Blit(source, destination, material, pass);
    }
}
