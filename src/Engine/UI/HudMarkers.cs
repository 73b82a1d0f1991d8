using System.Numerics;

namespace Engine;

/// <summary>
/// A HUD marker: a UI element (on a canvas) that sits over the screen position of
/// <see cref="Target"/>. When the target is off screen or behind the view, the marker stays on
/// the screen edge (inset by <see cref="EdgeMargin"/>) and shows <see cref="Arrow"/>, turned to point
/// towards the target. Hide the marker by hiding its object. The view is that of the registered
/// <see cref="HudMarkerCamera"/>, else <see cref="Camera.Main"/>.
/// </summary>
public sealed class HudMarker : Component
{
    public Transform? Target { get; set; }

    /// <summary>Added to the target's position (for example to float above an object).</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>Distance kept from the screen edges while clamped, in canvas units.</summary>
    public float EdgeMargin { get; set; } = 80;

    /// <summary>Shown only while the marker is clamped to the edge; its rotation points at the target (0° = right).</summary>
    public RectTransform? Arrow { get; set; }

    /// <summary>Whether the marker was clamped to the screen edge at the last placement.</summary>
    public bool IsClamped { get; private set; }

    /// <summary>Where the marker was put, in canvas units.</summary>
    public Vector2 CanvasPosition { get; private set; }

    /// <summary>Clockwise degrees from the screen's right towards the target, while clamped.</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>Distance from the registered player (else the view) to the target, in world units.</summary>
    public float Distance { get; private set; }

    protected internal override void OnEnable() => Runtime.Ui.AddMarker(this);

    protected internal override void OnDisable() => Runtime.Ui.RemoveMarker(this);

    /// <summary>Places the marker (its element's setters tell the layout when it moved; a still view moves nothing).</summary>
    internal void Place(UiSystem ui)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || !Target.IsAlive()) return;
        var canvas = FindCanvas();
        if (canvas is null) return;
        var view = ui.MarkerCamera.IsAlive() ? ui.MarkerCamera.Transform : Camera.Main?.Transform;
        if (view is null) return;
        var fov = ui.MarkerCamera.IsAlive() ? ui.MarkerCamera.FieldOfView : Camera.Main?.FieldOfView ?? 60f;

        var world = Target.Position + WorldOffset;
        var from = ui.MarkerPlayer.IsAlive() ? ui.MarkerPlayer.Transform.Position : view.Position;
        Distance = Vector3.Distance(from, world);

        var size = canvas.Size;
        var result = HudProjection.Place(world, view.Position, view.Rotation, fov, size, EdgeMargin);
        IsClamped = result.Clamped;
        CanvasPosition = result.Position;
        ArrowAngle = result.Angle;

        // The marker's parent may not fill the canvas: place relative to the parent's rectangle.
        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect ?? new UiRect(0, 0, size.X, size.Y);
        var position = result.Position - parentRect.Min;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = position;
        if (Arrow is not null)
        {
            Arrow.SceneObject.SetActive(result.Clamped);
            Arrow.Rotation = result.Angle;
        }
    }

    private Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        }
        return found;
    }
}

/// <summary>Projection of world points onto the canvas for HUD markers.</summary>
public static class HudProjection
{
    public readonly record struct Placement(Vector2 Position, bool Clamped, float Angle);

    /// <summary>
    /// Where a marker for <paramref name="world"/> goes on a canvas of <paramref name="canvasSize"/> seen
    /// from a camera at <paramref name="eye"/> turned by <paramref name="rotation"/> with a vertical field of
    /// view of <paramref name="verticalFov"/> degrees (the canvas's aspect is the screen's).
    /// </summary>
    public static Placement Place(Vector3 world, Vector3 eye, Quaternion rotation, float verticalFov, Vector2 canvasSize, float margin)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        var aspect = canvasSize.X / MathF.Max(1, canvasSize.Y);
        var tan = MathF.Tan(Math.Clamp(verticalFov, 1f, 179f) * Rotations.Deg2Rad / 2);
        var centre = canvasSize / 2;
        var inner = new Vector2(MathF.Max(0, centre.X - margin), MathF.Max(0, centre.Y - margin));

        if (local.Z > 1e-4f)
        {
            var ndc = new Vector2(local.X / (local.Z * tan * aspect), local.Y / (local.Z * tan));
            var p = centre + new Vector2(ndc.X * centre.X, -ndc.Y * centre.Y);
            var onScreen = MathF.Abs(p.X - centre.X) <= inner.X && MathF.Abs(p.Y - centre.Y) <= inner.Y;
            if (onScreen) return new Placement(p, false, 0);
        }

        // Off screen or behind: the direction on screen is the target's sideways and vertical offset in view space.
        var dir = new Vector2(local.X, -local.Y);
        if (dir.LengthSquared() < 1e-10f) dir = new Vector2(0, 1); // straight behind: point down
        dir = Vector2.Normalize(dir);
        var sx = MathF.Abs(dir.X) > 1e-6f ? inner.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        var sy = MathF.Abs(dir.Y) > 1e-6f ? inner.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
        var edge = centre + dir * MathF.Min(sx, sy);
        var angle = MathF.Atan2(dir.Y, dir.X) * Rotations.Rad2Deg;
        return new Placement(edge, true, angle);
    }
}

/// <summary>Registers its object as the view the HUD markers project with (the player's camera).</summary>
public sealed class HudMarkerCamera : Component
{
    /// <summary>The vertical field of view: that of a camera on the same object, else of the main camera.</summary>
    public float FieldOfView => GetComponent<Camera>()?.FieldOfView ?? Camera.Main?.FieldOfView ?? 60f;

    protected internal override void OnEnable() => Runtime.Ui.MarkerCamera = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Runtime.Ui.MarkerCamera, this)) Runtime.Ui.MarkerCamera = null;
    }
}

/// <summary>Registers its object as the player the HUD markers measure their distances from.</summary>
public sealed class HudMarkerPlayer : Component
{
    protected internal override void OnEnable() => Runtime.Ui.MarkerPlayer = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Runtime.Ui.MarkerPlayer, this)) Runtime.Ui.MarkerPlayer = null;
    }
}
