namespace Engine.Desktop;

/// <summary>
/// Something drawn over the 3D view every frame in window pixels (origin top left), inside the
/// window's drawing pass after the 3D cameras and post-processing and before the screen-wide
/// brightness. The UI draws its canvases through this.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    void Draw(Runtime runtime, int screenWidth, int screenHeight);
}

/// <summary>The overlays the desktop renderer draws, in order.</summary>
public static class ScreenOverlays
{
    private static readonly List<IScreenOverlay> s_overlays = new();

    public static IReadOnlyList<IScreenOverlay> All => s_overlays;

    public static void Register(IScreenOverlay overlay)
    {
        if (s_overlays.Contains(overlay)) return;
        s_overlays.Add(overlay);
        s_overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Unregister(IScreenOverlay overlay) => s_overlays.Remove(overlay);
}
