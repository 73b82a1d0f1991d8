/*
 * Tests the UI from layout through drawing to pointer input. Each test passes UiScene a callback
 * that builds canvases and controls, then reads rectangles, the draw list or click counts, with
 * pointer helpers such as Click and MoveTo driving the input. Variables declared before the scene
 * carry controls out of the callback. After changing a live object directly, a test must call
 * Host.Step before the draw list shows the change.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 1080 by 1080 these are
    /// 0.5625 and 1, so the width decides; for 2560 by 1080 the height does.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1.0f)]   // wider: more room at the sides
    [InlineData(1080, 1080, 0.5625f)] // narrower: the reference width still fits
    public void The_layout_scales_to_fit_and_anchored_elements_follow_the_edges(int width, int height, float scale)
    {
        RectTransform? corner = null, centre = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            // The anchor also names the element's own corner: with (1, 1), its bottom right corner
            // sits 20 units in from the canvas's. At 1280 by 720 that is 13.33 pixels, so the
            // right edge is at 1266.67.
            corner = UiFactory.Element("corner", canvas.Transform).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
            // Exactly as large as the reference resolution and centred, so its rectangle shows
            // whether the scaled layout still fits the screen.
            centre = UiFactory.Element("centre", canvas.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
            corner.SceneObject.AddComponent<Image>();
        }, width, height);

        Assert.Equal(scale, ui.Runtime.Ui.Canvases[0].ScaleFactor, 3);
        var r = corner!.ScreenRect;
        Assert.Equal(width - 20 * scale, r.Right, 2);
        Assert.Equal(height - 20 * scale, r.Bottom, 2);
        Assert.Equal(100 * scale, r.Width, 2);
        // The whole reference area is on screen.
        var c = centre!.ScreenRect;
        Assert.True(c.X >= -0.01f && c.Right <= width + 0.01f && c.Y >= -0.01f && c.Bottom <= height + 0.01f);
    }

    [Fact]
    public void Stretched_elements_keep_their_margins_inside_their_parent()
    {
        RectTransform? inner = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var panel = UiFactory.Element("panel", canvas.Transform).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
            inner = UiFactory.Element("inner", panel.Transform).Stretch(10, 20, 30, 40);
        });
        // The margins run left, top, right, bottom: x is 100 + 10, y is 200 + 20, the width 400 -
        // 10 - 30 and the height 300 - 20 - 40.
        Assert.Equal(new UiRect(110, 220, 360, 240), inner!.Rect);
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_and_canvases_by_sort_order()
    {
        using var ui = new UiScene(() =>
        {
            // Created first but sorted last, so creation order cannot produce the expected result.
            var top = UiFactory.CreateCanvas("top", sortOrder: 5);
            UiFactory.CreateImage(top.Transform, "top-a", Color.Red);
            var under = UiFactory.CreateCanvas("under", sortOrder: 1);
            var parent = UiFactory.CreateImage(under.Transform, "parent", Color.Green);
            UiFactory.CreateImage(parent.Transform, "child", Color.Blue);
            UiFactory.CreateImage(under.Transform, "sibling", Color.White);
        });
        // Each image has its own colour, so the colours spell out the draw order: a parent, then
        // its child, then the parent's next sibling, and the higher canvas last.
        var colors = ui.DrawList.Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.White, Color.Red }, colors);
    }

    [Fact]
    public void Canvases_of_cameras_draw_by_depth_and_canvases_without_a_camera_over_them()
    {
        using var ui = new UiScene(() =>
        {
            var overlay = UiFactory.CreateCanvas("overlay");
            UiFactory.CreateImage(overlay.Transform, "o", Color.Red);
            var high = new SceneObject("high").AddComponent<Camera>(c => { c.IsUiCamera = true; c.Depth = 5; });
            UiFactory.CreateImage(UiFactory.CreateCanvas("on high", high).Transform, "h", Color.Green);
            var low = new SceneObject("low").AddComponent<Camera>(c => { c.IsUiCamera = true; c.Depth = 1; });
            // The sort order of 9 must not lift this canvas over the one on the deeper-numbered
            // camera: camera depth is compared first.
            UiFactory.CreateImage(UiFactory.CreateCanvas("on low", low, sortOrder: 9).Transform, "l", Color.Blue);
        });
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, ui.DrawList.Commands.ToArray().Select(c => c.Color));
    }

    [Fact]
    public void A_canvas_shows_only_while_its_render_camera_is_enabled()
    {
        Camera? uiCam = null;
        using var ui = new UiScene(() =>
        {
            uiCam = new SceneObject("UICam").AddComponent<Camera>(c => c.IsUiCamera = true);
            var canvas = UiFactory.CreateCanvas(renderCamera: uiCam);
            UiFactory.CreateImage(canvas.Transform, "img", Color.Red);
        });
        Assert.Equal(1, ui.DrawList.Count);
        // Disabling the camera hides the canvas, while destroying it below leaves the canvas
        // without a camera, and it draws again.
        uiCam!.Enabled = false;
        ui.Host.Step();
        Assert.Equal(0, ui.DrawList.Count);
        uiCam.SceneObject.Destroy();
        ui.Host.Step();
        Assert.Equal(1, ui.DrawList.Count);
    }

    [Fact]
    public void Hidden_images_and_objects_do_not_draw()
    {
        Image? hidden = null;
        SceneObject? inactive = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            hidden = UiFactory.CreateImage(canvas.Transform, "a", Color.Red);
            inactive = UiFactory.CreateImage(canvas.Transform, "b", Color.Green).SceneObject;
        });
        Assert.Equal(2, ui.DrawList.Count);
        // Two ways to hide are tested together: switching off the image component alone, and
        // deactivating the whole object.
        hidden!.Enabled = false;
        inactive!.SetActive(false);
        ui.Host.Step();
        Assert.Equal(0, ui.DrawList.Count);
    }
}

/// <summary>
/// Covers how a group changes what lies below it: its alpha, whether controls react, and whether
/// presses are caught or fall through.
/// </summary>
public sealed class CanvasGroupTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void Alpha_multiplies_everything_below(float outer, float inner, float expected)
    {
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var a = UiFactory.Element("outer", canvas.Transform).Stretch();
            a.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = outer);
            var b = UiFactory.Element("inner", a.Transform).Stretch();
            b.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = inner);
            UiFactory.CreateImage(b.Transform, "img", new Color(1, 1, 1, 0.8f));
            var text = UiFactory.AddText(b.Transform, "Hi", null, 40);
        });
        var commands = ui.DrawList.Commands.ToArray();
        // Fully transparent elements must be left out of the draw list, not drawn with alpha 0.
        if (expected == 0)
        {
            Assert.Empty(commands);
            return;
        }
        // The image is created first and so is command 0. Its own alpha multiplies with both
        // groups: 0.8 * 0.5 * 0.5 = 0.2. The text is opaque and shows the bare product, 0.25.
        Assert.Equal(0.8f * expected, commands[0].Color.A, 4);
        Assert.All(commands.Skip(1), c => Assert.Equal(expected, c.Color.A, 4));
        // Keeps the check above honest: over an empty rest of the list it would pass without a
        // single glyph.
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Glyph);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]  // does not react, and catches the press
    [InlineData(true, false, 0)]  // lets presses through to nothing
    public void Interactable_and_blocks_pointer_switch_a_button(bool interactable, bool blocks, int expectedClicks)
    {
        var clicks = 0;
        Button? button = null;
        CanvasGroup? group = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var holder = UiFactory.Element("controls", canvas.Transform).Stretch();
            group = holder.SceneObject.AddComponent<CanvasGroup>(g =>
            {
                g.Interactable = interactable;
                g.BlocksPointer = blocks;
            });
            button = UiFactory.CreateButton(holder.Transform, "button", "OK", null, 30);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            button.OnClick.Add(() => clicks++);
        });
        ui.Click(button!.GetComponent<RectTransform>()!);
        Assert.Equal(expectedClicks, clicks);
        // Depends on Interactable alone. A group that lets presses through still reports its
        // button as interactable, though no click arrives.
        Assert.Equal(interactable, button.IsInteractable);
        if (!interactable) Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    // The game reads the pointer button after the UI: a modal overlay keeps the presses it takes.
    [Theory]
    [InlineData(true, true, 1, 0)] // on the overlay's button: the button's, not the game's
    [InlineData(true, false, 0, 1)] // beside it: the game's
    [InlineData(false, true, 1, 1)] // an ordinary canvas shares its presses with the game
    public void A_canvas_that_consumes_presses_keeps_them_from_the_game(bool consumes, bool onButton, int buttonClicks, int gamePresses)
    {
        var clicks = 0;
        var game = 0;
        Button? button = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas("overlay");
            canvas.ConsumesPointer = consumes;
            button = UiFactory.CreateButton(canvas.Transform, "button", "OK", null, 30);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            button.OnClick.Add(() => clicks++);
            // Stands in for game code: it polls the button state in its update and counts a press
            // only if the UI has left it visible.
            new SceneObject("view ray").AddComponent<Hook>(h => h.Updated = _ => { if (Input.GetMouseButtonDown(0)) game++; });
        });
        // The button is 300 by 100 in the centre, so (20, 20) misses it while still lying over the
        // canvas.
        if (onButton) ui.Click(button!.GetComponent<RectTransform>()!);
        else ui.ClickAt(new Vector2(20, 20));
        Assert.Equal((buttonClicks, gamePresses), (clicks, game));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_presses_reach_the_control_beneath()
    {
        var clicks = 0;
        Button? below = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            below = UiFactory.CreateButton(canvas.Transform, "below", "", null, 30);
            below.GetComponent<RectTransform>()!.Stretch();
            below.OnClick.Add(() => clicks++);
            // Added after the button, so the veil lies above it and would take the press if its
            // group blocked the pointer.
            var cover = UiFactory.Element("cover", canvas.Transform).Stretch();
            var group = cover.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
            UiFactory.CreateImage(cover.Transform, "veil", new Color(0, 0, 0, 0.5f)).GetComponent<RectTransform>()!.Stretch();
        });
        ui.ClickAt(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Covers the button's pointer handling: the click on release, the tint for each state, and a press
/// that is abandoned.
/// </summary>
public sealed class ButtonTests
{
    [Fact]
    public void A_press_on_a_button_is_still_seen_by_game_code_and_the_click_runs_the_action_list()
    {
        // Both lists record frame numbers, so the test compares when the press and the click were
        // seen, not just how often.
        var seen = new List<long>();
        var clicks = new List<long>();
        Button? button = null;
        using var ui = new UiScene(() =>
        {
            new SceneObject("game").AddComponent<Hook>(h => h.Updated = _ =>
            {
                if (Input.GetMouseButtonDown(0)) seen.Add(Time.FrameCount);
            });
            var canvas = UiFactory.CreateCanvas();
            button = UiFactory.CreateButton(canvas.Transform, "Play", "Play", null, 30);
            button.OnClick.Add(() => clicks.Add(Time.FrameCount));
        });
        ui.Click(button!.GetComponent<RectTransform>()!);
        // Single fails unless the press was seen exactly once, so a button state held over a
        // second frame would show up here.
        var pressFrame = Assert.Single(seen);
        Assert.Equal(new[] { pressFrame }, clicks); // a tap: down and up in one frame
    }

    [Fact]
    public void Tints_follow_hover_and_press()
    {
        Button? button = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            button = UiFactory.CreateButton(canvas.Transform, "b", "b", null, 30);
        });
        // Taken from the laid-out screen rectangle, so the pointer hits the button wherever the
        // canvas scale puts it.
        var centre = button!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(button.NormalColor, button.TargetGraphic!.Tint);
        ui.MoveTo(centre);
        Assert.Equal(button.HoverColor, button.TargetGraphic.Tint);
        ui.PressAt(centre);
        Assert.Equal(button.PressedColor, button.TargetGraphic.Tint);
        ui.Release();
        // Moving away after the release is needed for the normal tint, as a pointer still resting
        // on the button would count as hover.
        ui.MoveTo(new Vector2(5, 5));
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Releasing_beside_the_button_is_no_click()
    {
        var clicks = 0;
        Button? button = null;
        using var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            button = UiFactory.CreateButton(canvas.Transform, "b", "b", null, 30);
            button.OnClick.Add(() => clicks++);
        });
        // The press starts on the button and ends elsewhere, so a click needs both the press and
        // the release on the same control.
        ui.PressAt(button!.GetComponent<RectTransform>()!.ScreenRect.Center);
        ui.MoveTo(new Vector2(5, 5));
        ui.Release();
        Assert.Equal(0, clicks);
    }
}
