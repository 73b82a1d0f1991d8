namespace Tavro.Platform;

public sealed partial class TavroSettings
{
    /// <summary>The studio's promoted-apps descriptor (JSON) that every slot of the launch reads. Empty: no download, the slots stay empty.</summary>
    public string PromoDescriptorAddress { get; set; } = "";

    /// <summary>Largest promo icon download accepted, in bytes.</summary>
    public long PromoIconMaxBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Largest promo icon accepted, in pixels (width times height).</summary>
    public long PromoIconMaxPixels { get; set; } = 2048L * 2048;
}
