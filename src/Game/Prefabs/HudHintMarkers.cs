using Game.Hud;

namespace Game.Prefabs;

/// <summary>
/// Hint markers are content of the scene whose objects they point at: they live on a canvas of
/// that scene ("Hint Markers", drawn below the HUD), never under the HUD, which outlives scenes.
/// When the scene goes, its markers go with it, and the hint manager skips them. A story scene
/// gives its chapter controller's object a <see cref="Hints"/> whose entries use these markers:
/// <code>
/// chapter.AddComponent&lt;Hints&gt;(h =&gt; h.m_Hints.AddRange(
/// [
///     HudHintMarkers.Hint(0, "Find the doll", doll.Transform),
///     HudHintMarkers.Hint(1, "Open the door", door.Transform, new Vector3(0, 1.2f, 0)),
/// ]));
/// </code>
/// </summary>
public static class HudHintMarkers
{
    public const string CanvasName = "Hint Markers";

    private static readonly Color Colour = HudPrefab.Accent.WithAlpha(0.95f);

    /// <summary>A hint entry at position <paramref name="index"/> with a marker on <paramref name="target"/>.</summary>
    public static HintData Hint(int index, string text, Transform target, Vector3 offset = default) =>
        new() { Index = index, hint = text, m_Indicator = Create(target, offset) };

    /// <summary>
    /// A hidden marker on <paramref name="target"/> (plus <paramref name="offset"/> in world units) in
    /// the scene's marker canvas, which is made with the first marker.
    /// </summary>
    public static HudMarker Create(Transform target, Vector3 offset = default)
    {
        var canvas = SceneCanvas();
        var icon = UiFactory.Element("Hint Marker", canvas.Transform);
        icon.SizeDelta = new Vector2(64, 64);
        icon.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = HudSprites.MarkerRing(Colour);
            i.CatchesPointer = false;
        });
        // Shown at the screen edge while the target is off screen; it turns about the ring's centre.
        var arrow = UiFactory.Element("Arrow", icon.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(-0.95f, 0.5f));
        arrow.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Colour;
            i.Texture = Sprites.Arrow();
            i.CatchesPointer = false;
        });
        var marker = icon.SceneObject.AddComponent<HudMarker>(m =>
        {
            m.Target = target;
            m.WorldOffset = offset;
            m.Arrow = arrow;
        });
        icon.SceneObject.SetActive(false); // shown while its hint is open
        return marker;
    }

    private static Canvas SceneCanvas()
    {
        if (Objects.Find(CanvasName)?.GetComponent<Canvas>() is { } existing && existing.SceneObject.Scene is { IsPersistent: false }) return existing;
        return UiFactory.CreateCanvas(CanvasName, sortOrder: HudPrefab.SortOrder - 1);
    }
}
