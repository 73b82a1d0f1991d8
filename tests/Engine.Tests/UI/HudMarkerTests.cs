using System.Numerics;

namespace Engine.Tests.UI;

public sealed class HudMarkerTests
{
    private const float Margin = 80;

    // Camera at the origin looking along +Z (60° vertical field of view) on a 1920×1080 canvas.
    [Theory]
    [InlineData(0f, 0f, 10f, false, 960f, 540f)]          // straight ahead: the centre
    [InlineData(100f, 0f, 10f, true, 1840f, 540f)]        // far right: right edge
    [InlineData(-100f, 0f, 10f, true, 80f, 540f)]         // far left: left edge
    [InlineData(0f, 100f, 10f, true, 960f, 80f)]          // far above: top edge
    [InlineData(5f, 0f, -10f, true, 1840f, 540f)]         // behind on the right: right edge, not the left
    [InlineData(0f, 0f, -10f, true, 960f, 1000f)]         // straight behind: bottom edge
    public void Markers_sit_on_the_target_or_on_the_screen_edge(float x, float y, float z, bool clamped, float px, float py)
    {
        var p = HudProjection.Place(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, 60, new Vector2(1920, 1080), Margin);
        Assert.Equal(clamped, p.Clamped);
        Assert.Equal(px, p.Position.X, 1);
        Assert.Equal(py, p.Position.Y, 1);
    }

    [Fact]
    public void A_point_on_screen_lands_where_the_perspective_puts_it()
    {
        // tan(30°) · 10 · 0.5 up: half way from the centre to the top edge.
        var up = MathF.Tan(30 * Rotations.Deg2Rad) * 10 * 0.5f;
        var p = HudProjection.Place(new Vector3(0, up, 10), Vector3.Zero, Quaternion.Identity, 60, new Vector2(1920, 1080), 0);
        Assert.False(p.Clamped);
        Assert.Equal(270, p.Position.Y, 1);
    }

    [Fact]
    public void A_marker_follows_its_target_with_the_registered_camera_and_shows_its_arrow_only_when_clamped()
    {
        HudMarker? marker = null;
        Transform? target = null, eye = null;
        using var ui = new UiScene(() =>
        {
            new SceneObject("Main Camera").AddComponent<Camera>(); // looks along +Z from the origin
            var player = new SceneObject("Player");
            player.AddComponent<HudMarkerPlayer>();
            var head = new SceneObject("Head");
            head.Transform.Position = new Vector3(0, 0, 0);
            head.Transform.Rotation = Rotations.FromEuler(0, 90); // the player's camera looks along +X
            head.AddComponent<Camera>(c => c.FieldOfView = 60);
            head.AddComponent<HudMarkerCamera>();
            eye = head.Transform;
            target = new SceneObject("Doll").Transform;
            target.Position = new Vector3(10, 0, 0);
            var canvas = UiFactory.CreateCanvas("HUD");
            var icon = UiFactory.Element("Marker", canvas.Transform);
            icon.SizeDelta = new Vector2(64, 64);
            icon.SceneObject.AddComponent<Image>();
            var arrow = UiFactory.Element("Arrow", icon.Transform);
            arrow.SceneObject.AddComponent<Image>(i => i.Texture = Sprites.Arrow());
            marker = icon.SceneObject.AddComponent<HudMarker>(m =>
            {
                m.Target = target;
                m.Arrow = arrow;
            });
        });
        ui.Host.Step();
        Assert.False(marker!.IsClamped);
        Assert.Equal(new Vector2(960, 540), marker.GetComponent<RectTransform>()!.Rect.Center);
        Assert.False(marker.Arrow!.SceneObject.ActiveSelf);
        Assert.Equal(10, marker.Distance, 3);

        target!.Position = new Vector3(0, 0, 10); // now 90° to the player's left
        ui.Host.Step();
        Assert.True(marker.IsClamped);
        Assert.Equal(Margin, marker.CanvasPosition.X, 1);
        Assert.True(marker.Arrow.SceneObject.ActiveSelf);
        Assert.Equal(180, MathF.Abs(marker.Arrow.Rotation), 1);
        // Laid out where it was placed in the same frame, and it stays there while nothing moves.
        var rect = marker.GetComponent<RectTransform>()!;
        Assert.Equal(marker.CanvasPosition, rect.Rect.Center);
        ui.Host.Step(3);
        Assert.Equal(marker.CanvasPosition, rect.Rect.Center);
        eye!.Rotation = Rotations.FromEuler(0, 10);
        ui.Host.Step();
        Assert.False(marker.IsClamped);
        Assert.Equal(marker.CanvasPosition, rect.Rect.Center);

        // Hiding the marker's object hides it.
        var before = ui.DrawList.Count;
        marker.SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.True(ui.DrawList.Count < before);
    }
}
