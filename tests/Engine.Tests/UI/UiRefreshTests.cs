/*
 * Runs a table of named changes against one prepared HUD and compares the results as text. For
 * each name the test builds the HUD, lets it settle, takes a snapshot, applies the change, steps
 * and takes a second snapshot, then forces a rebuild and takes a third. The second must equal the
 * third and differ from the first. A new kind of change needs an entry in the table, a HUD part it
 * visibly affects, and a place in the tint set if it shows one frame late.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// The layout and the draw list are kept while nothing they read changes. Each case changes one thing
/// after a few still frames; the frame after must show exactly what a layout and draw list made from
/// scratch show, and something other than before the change (so the case really tests a change).
/// </summary>
public sealed class UiRefreshTests
{
    /// <summary>A HUD with one of each part a change can touch.</summary>
    public sealed class Hud
    {
        /// <summary>
        /// All the parts are null until Build has run, which happens while the scene is
        /// constructed. The changes reach the HUD through these fields.
        /// </summary>
        public Canvas Canvas = null!, Second = null!, Camera = null!;
        public Camera UiCamera = null!;
        public RectTransform Panel = null!, Other = null!, Faded = null!;
        public Image PanelImage = null!, Badge = null!;
        public Text Label = null!;
        public SceneObject Hidden = null!;
        public CanvasGroup Group = null!;
        public Button Button = null!;
        public ScrollView Scroll = null!;
        public RectTransform Content = null!;

        /// <summary>
        /// Passed to the scene as its build callback. The parts are chosen so that each change in
        /// the table alters a draw command or a rectangle; removing or restyling one can leave a
        /// case with nothing to show.
        /// </summary>
        public void Build()
        {
            Canvas = UiFactory.CreateCanvas("hud");
            Panel = UiFactory.Element("panel", Canvas.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 300));
            PanelImage = Panel.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f, 0.8f));
            Label = UiFactory.AddText(Panel.Transform, "Hello there", null, 40);
            // Comes after the label under the same parent, so moving it to sibling index 0 changes
            // the drawing order.
            Badge = UiFactory.CreateImage(Panel.Transform, "badge", Color.Red);
            Badge.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(40, 40));
            Hidden = UiFactory.CreateImage(Panel.Transform, "hidden", Color.Green).SceneObject;
            // Starts inactive so that showing it is a change.
            Hidden.SetActive(false);
            // Has no graphic of its own, so an added image, an added child or the moved badge is a
            // new thing in the draw list.
            Other = UiFactory.Element("other", Canvas.Transform).Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(300, 200));
            Faded = UiFactory.Element("faded", Canvas.Transform).Place(new Vector2(0, 1), new Vector2(50, -50), new Vector2(200, 100));
            // Starts at half alpha so that both 0.25 and switching the group off give a different
            // result.
            Group = Faded.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            UiFactory.CreateImage(Faded.Transform, "in group", Color.Blue);
            Button = UiFactory.CreateButton(Canvas.Transform, "button", "OK", null, 30);
            Button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            // The content is 600 high in a viewport of 200, so scrolling to the bottom moves it by
            // 400.
            var list = UiFactory.Element("list", Canvas.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 200));
            (Scroll, Content) = UiFactory.AddScrollView(list, 600);
            UiFactory.CreateImage(Content.Transform, "row", Color.White).GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 50));
            // Starts above the first canvas; the sort order case gives it -1 and so puts it below.
            Second = UiFactory.CreateCanvas("second", sortOrder: 1);
            UiFactory.CreateImage(Second.Transform, "second image", new Color(1, 1, 0)).GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(700, 0), new Vector2(80, 80));
            // A canvas drawn through a camera depends on that camera's state, so switching the
            // camera off or changing its depth must refresh the UI as well.
            UiCamera = new SceneObject("ui camera").AddComponent<Camera>(c => c.IsUiCamera = true);
            Camera = UiFactory.CreateCanvas("on camera", UiCamera);
            UiFactory.CreateImage(Camera.Transform, "camera image", Color.Black).GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(800, 0), new Vector2(80, 80));
        }
    }

    /// <summary>
    /// A property, because static field initialisers run in textual order and a field here would
    /// read s_changes before it is filled. Only the names go to the test runner; the test looks the
    /// action up by name.
    /// </summary>
    public static TheoryData<string> Changes => new(s_changes.Keys);

    /// <summary>
    /// These names must match keys of s_changes exactly. A name that matches none has no effect,
    /// and its case is then checked after one frame.
    /// </summary>
    private static readonly HashSet<string> s_tints = ["button not interactable", "pointer over the button"];

    // A control's tint is set while the list is built, after the graphic on its own object was drawn:
    // such a change shows a frame later (as it always has), so those cases look one frame further.
    private static readonly Dictionary<string, Action<Hud, UiScene>> s_changes = new()
    {
        ["text content"] = (h, _) => h.Label.Content = "Hello there, and a good deal more text than before",
        ["text size"] = (h, _) => h.Label.FontSize = 60,
        ["text alignment"] = (h, _) => h.Label.Align = TextAlign.End,
        ["text colour"] = (h, _) => h.Label.Color = Color.Red,
        ["image colour"] = (h, _) => h.PanelImage.Color = Color.White,
        ["image tint"] = (h, _) => h.Badge.Tint = new Color(0.5f, 0.5f, 0.5f),
        ["image texture"] = (h, _) => h.Badge.Texture = Sprites.Circle(),
        ["image switched off"] = (h, _) => h.Badge.Enabled = false,
        ["size"] = (h, _) => h.Panel.SizeDelta = new Vector2(800, 400),
        ["position"] = (h, _) => h.Panel.AnchoredPosition = new Vector2(150, 120),
        ["anchors"] = (h, _) => h.Badge.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0, 0),
        ["pivot"] = (h, _) => h.Panel.Pivot = new Vector2(0.5f, 0.5f),
        ["rotation"] = (h, _) => h.Badge.GetComponent<RectTransform>()!.Rotation = 45,
        ["group alpha"] = (h, _) => h.Group.Alpha = 0.25f,
        ["group switched off"] = (h, _) => h.Group.Enabled = false,
        ["object hidden"] = (h, _) => h.Badge.SceneObject.SetActive(false),
        ["hidden object shown"] = (h, _) => h.Hidden.SetActive(true),
        ["moved to another parent"] = (h, _) => h.Badge.Transform.SetParent(h.Other.Transform, keepWorldPose: false),
        ["sibling order"] = (h, _) => h.Badge.Transform.SetSiblingIndex(0),
        ["element added"] = (h, _) => UiFactory.CreateImage(h.Other.Transform, "new", Color.Green),
        ["component added"] = (h, _) => h.Other.SceneObject.AddComponent<Image>(),
        ["component destroyed"] = (h, _) => h.PanelImage.Destroy(),
        ["object destroyed"] = (h, _) => h.Badge.SceneObject.Destroy(),
        ["canvas sort order"] = (h, _) => h.Second.SortOrder = -1,
        ["canvas reference resolution"] = (h, _) => h.Canvas.ReferenceResolution = new Vector2(1280, 720),
        ["canvas switched off"] = (h, _) => h.Second.Enabled = false,
        ["render camera switched off"] = (h, _) => h.UiCamera.Enabled = false,
        ["render camera depth"] = (h, _) =>
        {
            // Moves the second canvas to a new camera at depth 1 and raises the first UI camera to
            // 2, so one case changes both a canvas's camera and the depth of a camera in use.
            var other = new SceneObject("second ui camera").AddComponent<Camera>(c => { c.IsUiCamera = true; c.Depth = 1; });
            h.Second.RenderCamera = other;
            h.UiCamera.Depth = 2;
        },
        ["scrolled"] = (h, _) => h.Scroll.VerticalNormalizedPosition = 0,
        ["button not interactable"] = (h, _) => h.Button.Interactable = false,
        ["pointer over the button"] = (h, ui) => ui.Host.Input.PointAt(h.Button.GetComponent<RectTransform>()!.ScreenRect.Center),
        ["window size"] = (_, ui) => ui.Runtime.Platform.ScreenWidth = 1600,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_still_frames_shows_at_once(string change)
    {
        var hud = new Hud();
        using var ui = new UiScene(hud.Build);
        // Away from the button, so that hovering it is a change.
        ui.Host.Input.PointAt(new Vector2(5, 5));
        // Several frames without a change, so that the kept layout and draw list are in use when
        // the change comes.
        ui.Host.Step(3);
        var before = Snapshot(ui);

        s_changes[change](hud, ui);
        // Exactly as many frames as the change may take. A larger number would let a late refresh
        // pass unnoticed.
        ui.Host.Step(s_tints.Contains(change) ? 2 : 1);
        var shown = Snapshot(ui);

        // Marks the layout as out of date and runs only the late part of the frame, which makes
        // layout and draw list anew. No full step is taken, so input and time stay as they were
        // for the snapshot above.
        ui.Runtime.Ui.LayoutChanged();
        ui.Runtime.Ui.LateFrame();
        var fresh = Snapshot(ui);

        Assert.Equal(fresh, shown);
        // Without this, a change that altered nothing would pass the comparison above and test
        // nothing.
        Assert.NotEqual(before, shown);
    }

    /// <summary>What the UI shows: the draw list, and every element's rectangle as the layout left it.</summary>
    private static string Snapshot(UiScene ui)
    {
        var lines = new List<string>();
        foreach (var c in ui.DrawList.Commands)
        {
            // Lists what a draw command shows. A property missing here can go stale without a
            // failure, so a new one has to be added. Textures are compared by name, so two with
            // the same name count as equal.
            lines.Add($"{c.Kind} {c.Rect} {c.Color} {c.Texture?.Name} {c.Rotation} {c.Pivot} {c.Glyph} {c.PixelSize} {c.Clipped} {c.Clip}");
        }
        foreach (var canvas in ui.Runtime.Ui.Canvases)
        {
            lines.Add($"canvas {canvas.Name} {canvas.ScaleFactor} {canvas.Size}");
            // Rectangles are listed too because elements without a graphic, such as the "other"
            // panel, leave no trace in the draw list when they move.
            foreach (var rt in canvas.SceneObject.GetComponentsInChildren<RectTransform>()) lines.Add($"{rt.Name} {rt.Rect} {rt.ScreenRect}");
        }
        // One line per command or element lets a failed comparison point to the part that differs.
        return string.Join("\n", lines);
    }
}
