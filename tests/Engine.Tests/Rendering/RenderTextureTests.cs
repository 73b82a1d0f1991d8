/*
 * Exercises pooled and owned render textures and the argument checks of Graphics.Blit against a
 * headless device that records what happens. The constructor puts that device into the static
 * Graphics.Device and Dispose puts the earlier one back, so each test starts with an empty pool
 * and blit list. Tests act through the static calls and then read the counters on _device.
 */
namespace Engine.Tests.Rendering;

/// <summary>Render textures, their pool and blits on the headless device.</summary>
public sealed class RenderTextureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the device that was set
    /// before the swap.
    /// </summary>
    private readonly GraphicsDevice _previous = Graphics.Device;
    private readonly HeadlessGraphicsDevice _device = new();

    public RenderTextureTests() => Graphics.Device = _device;

    public void Dispose() => Graphics.Device = _previous;

    [Fact]
    public void A_released_temporary_serves_the_next_request_of_its_kind_only()
    {
        var a = RenderTexture.GetTemporary(320, 180);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(320, 180));
        Assert.NotSame(a, RenderTexture.GetTemporary(320, 180));
        var half = RenderTexture.GetTemporary(320, 180, RenderTextureFormat.RgbaHalf);
        Assert.Equal(RenderTextureFormat.RgbaHalf, half.Format);
        var bigger = RenderTexture.GetTemporary(640, 360);
        Assert.Equal((640, 360), (bigger.Width, bigger.Height));
        // Live are a, handed out again, the second 320 by 180 texture, half and bigger. Reusing a
        // created nothing, so both counts are 4.
        Assert.Equal(4, _device.Temporaries.LiveCount);
        Assert.Equal(4, _device.Temporaries.CreatedCount);
    }

    [Fact]
    public void Idle_temporaries_are_freed_after_a_few_frames_and_live_ones_kept()
    {
        var idle = RenderTexture.GetTemporary(64, 64);
        var held = RenderTexture.GetTemporary(64, 64);
        RenderTexture.ReleaseTemporary(idle);
        // Ended by hand, since no host is stepping frames here; ten is enough to pass the pool's
        // idle limit.
        for (var i = 0; i < 10; i++) _device.Temporaries.EndFrame();
        Assert.True(idle.IsReleased);
        Assert.False(held.IsReleased);
        Assert.Equal(1, _device.LiveTargets);
    }

    [Fact]
    public void Wrong_releases_warn_and_change_nothing()
    {
        using var host = HeadlessHost.ForTests();
        var own = new RenderTexture(32, 32);
        // First warning: this texture did not come from the pool, so it must stay usable and owned
        // by its creator.
        RenderTexture.ReleaseTemporary(own);
        var t = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(t);
        // Second warning: t has already gone back, and a repeated release must not push the live
        // count below 0.
        RenderTexture.ReleaseTemporary(t);
        Assert.Equal(0, _device.Temporaries.LiveCount);
        Assert.False(own.IsReleased);
        Assert.Equal(2, host.LogCapture.Warnings.Count());
    }

    [Fact]
    public void Blits_check_their_textures_and_the_pass()
    {
        ImageShaders.Register("Test/TwoPass", ImagePass.BlurHorizontal, ImagePass.BlurVertical);
        var material = new Material("two") { Shader = "Test/TwoPass" };
        var a = new RenderTexture(16, 16);
        var b = new RenderTexture(16, 16);

        Graphics.Blit(a, b, material, 1);
        Assert.Equal(1, _device.Blits.Single().Pass);
        // The shader has two passes, numbered 0 and 1, so 2 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.Blit(a, b, material, 2));
        Assert.Throws<ArgumentException>(() => Graphics.Blit(a, b, new Material("lit"), 0));
        Assert.Throws<ArgumentException>(() => Graphics.Blit(a, a));
        b.Release();
        Assert.Throws<ObjectDisposedException>(() => Graphics.Blit(a, b));
        // The rejected calls must throw before they reach the device, which leaves the one good
        // blit on record.
        Assert.Single(_device.Blits);
    }
}
