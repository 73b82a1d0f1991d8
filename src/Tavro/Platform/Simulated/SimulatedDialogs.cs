using System.Numerics;
using Engine;

namespace Tavro.Platform.Simulated;

/// <summary>
/// The phone's system dialogs drawn in the game window: a modal panel on the top-most canvas of a
/// kept object (so it exists headless too and works at time scale 0), plain word-wrapped text
/// (titles and messages can come from outside, so rich-text tags are off), one or two buttons.
/// Dialogs opened while one shows wait their turn, first in first out; a closed dialog reports once.
/// </summary>
public sealed class SimulatedDialogs : INativeDialogs
{
    public const int CanvasSortOrder = 32000;

    private readonly Queue<Dialog> _waiting = new();
    private Dialog? _shown;
    private NativeDialogOverlay? _overlay;

    public event Action<DialogResult>? DialogCompleted;
    public event Action<DialogResult>? MessageCompleted;
    public event Action<DialogResult>? RateUsCompleted;

    /// <summary>The dialog on screen, if any.</summary>
    public INativeDialog? Current => _shown;

    /// <summary>The dialog on screen, then those waiting, in order.</summary>
    public IReadOnlyList<INativeDialog> Open => _shown is null ? _waiting.ToArray() : [_shown, .. _waiting];

    public INativeDialog ShowDialog(string title, string message, string positiveButton, string negativeButton) =>
        Enqueue(new Dialog(this, title, message, [positiveButton ?? "", negativeButton ?? ""], twoButton: true));

    public INativeDialog ShowMessage(string title, string message, string button) =>
        Enqueue(new Dialog(this, title, message, [button ?? ""], twoButton: false));

    /// <summary>Take the button labelled <paramref name="label"/> of the dialog on screen; false when there is none.</summary>
    public bool Press(string label)
    {
        if (_shown is null) return false;
        var index = Array.IndexOf(_shown.ButtonLabels, label);
        if (index < 0) return false;
        Choose(_shown, index);
        return true;
    }

    /// <summary>The service's own rate-us popup reporting (the game never opens one; its result still reaches the handlers).</summary>
    public void ReportRateUs(DialogResult result) => RateUsCompleted?.Invoke(result);

    private Dialog Enqueue(Dialog dialog)
    {
        _waiting.Enqueue(dialog);
        if (_shown is null) ShowNext();
        return dialog;
    }

    private void ShowNext()
    {
        _shown = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        var overlay = Overlay();
        overlay?.Present(_shown);
    }

    internal void Choose(Dialog dialog, int button)
    {
        if (dialog.IsClosed || !ReferenceEquals(dialog, _shown)) return;
        dialog.IsClosed = true;
        var result = !dialog.TwoButton ? DialogResult.Ok : button == 0 ? DialogResult.Yes : DialogResult.No;
        if (result == DialogResult.Yes && !string.IsNullOrEmpty(dialog.Link)) TavroServices.OpenUrl(dialog.Link);
        ShowNext();
        if (dialog.TwoButton) DialogCompleted?.Invoke(result);
        else MessageCompleted?.Invoke(result);
    }

    // The overlay belongs to the running engine; a new run (a test's new host) builds its own.
    private NativeDialogOverlay? Overlay()
    {
        if (_overlay.IsAlive() && ReferenceEquals(_overlay.Runtime, Runtime.Current)) return _overlay;
        if (Runtime.Current is null) return null;
        var root = new SceneObject("Native Dialogs");
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>(c => (c.SortOrder, c.ConsumesPointer) = (CanvasSortOrder, true));
        _overlay = root.AddComponent<NativeDialogOverlay>(o => o.Owner = this);
        return _overlay;
    }

    internal sealed class Dialog(SimulatedDialogs owner, string title, string message, string[] buttons, bool twoButton) : INativeDialog
    {
        public string Title { get; } = title ?? "";
        public string Message { get; } = message ?? "";
        public IReadOnlyList<string> Buttons => ButtonLabels;
        internal string[] ButtonLabels { get; } = buttons;
        internal bool TwoButton { get; } = twoButton;
        public string? Link { get; set; }
        public bool IsClosed { get; internal set; }
        internal void Choose(int button) => owner.Choose(this, button);
    }
}

/// <summary>Draws the dialog on screen: a shade that catches every press under it and a panel sized to its text.</summary>
public sealed class NativeDialogOverlay : Component
{
    private const float Padding = 56, Gap = 28, ButtonHeight = 84, TitleSize = 44, MessageSize = 34, ButtonSize = 34, Margin = 40;

    private static readonly Color PanelColour = new(0.97f, 0.97f, 0.98f, 1f);
    private static readonly Color TitleColour = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color MessageColour = new(0.25f, 0.25f, 0.3f, 1f);
    private static readonly Color ButtonColour = new(0.1f, 0.4f, 0.75f, 1f);

    private SimulatedDialogs.Dialog? _dialog;
    private SceneObject? _shade;
    private Vector2 _builtFor;
    private CursorLockMode? _lockBefore;

    internal SimulatedDialogs? Owner { get; set; }

    /// <summary>The panel of the dialog on screen (none while no dialog shows).</summary>
    public RectTransform? Panel { get; private set; }

    internal void Present(SimulatedDialogs.Dialog? dialog)
    {
        _dialog = dialog;
        Build();
    }

    protected override void OnUpdate()
    {
        if (_dialog is null) return;
        // The pointer must reach the buttons, also in free play where the cursor is locked.
        _lockBefore ??= Input.CursorLock;
        Input.CursorLock = CursorLockMode.None;
        if (GetComponent<Canvas>() is { } canvas && canvas.Size != _builtFor) Build();
    }

    private void Build()
    {
        _shade?.Destroy();
        _shade = null;
        Panel = null;
        if (_dialog is not { } dialog)
        {
            if (_lockBefore is { } before) Input.CursorLock = before;
            _lockBefore = null;
            return;
        }

        var canvas = GetComponent<Canvas>()!;
        var size = canvas.Size;
        _builtFor = size;

        var shade = UiFactory.Element("Shade", Transform).Stretch();
        shade.SceneObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        _shade = shade.SceneObject;

        var width = MathF.Max(200, MathF.Min(1200, size.X - 2 * Margin));
        var inner = width - 2 * Padding;
        var maxHeight = MathF.Max(200, size.Y - 2 * Margin);

        var panel = UiFactory.Element("Dialog", shade.Transform);
        panel.SceneObject.AddComponent<Image>(i => i.Color = PanelColour);

        var titleBox = UiFactory.Element("Title", panel.Transform);
        var title = PlainText(titleBox, dialog.Title, TitleSize, TitleColour, FontStyle.Bold);
        var titleHeight = MathF.Min(Measure(title, inner), maxHeight * 0.3f);
        var bodyRoom = maxHeight - 2 * Padding - titleHeight - 2 * Gap - ButtonHeight;

        // The message scrolls inside the panel when it is longer than the window allows.
        var body = UiFactory.Element("Body", panel.Transform);
        var probeBox = UiFactory.Element("Probe", panel.Transform);
        var messageHeight = Measure(PlainText(probeBox, dialog.Message, MessageSize, MessageColour), inner);
        probeBox.SceneObject.Destroy();
        var bodyHeight = MathF.Max(0, MathF.Min(messageHeight, bodyRoom));
        var (_, content) = UiFactory.AddScrollView(body, messageHeight);
        var message = PlainText(content, dialog.Message, MessageSize, MessageColour);
        message.GetComponent<RectTransform>()!.Stretch();

        var height = 2 * Padding + titleHeight + 2 * Gap + bodyHeight + ButtonHeight;
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        titleBox.Place(new Vector2(0, 0), new Vector2(Padding, Padding), new Vector2(inner, titleHeight));
        titleBox.SceneObject.AddComponent<RectMask>();
        body.Place(new Vector2(0, 0), new Vector2(Padding, Padding + titleHeight + Gap), new Vector2(inner, bodyHeight));

        // Buttons at the bottom right, the positive one outermost.
        var x = -Padding + 24;
        for (var i = 0; i < dialog.ButtonLabels.Length; i++)
        {
            var label = dialog.ButtonLabels[i];
            var buttonWidth = MathF.Min(inner / dialog.ButtonLabels.Length, MathF.Max(180, label.Length * ButtonSize * 0.62f + 56));
            var button = UiFactory.CreateButton(panel.Transform, "Button " + i, label, null, ButtonSize, Color.Clear);
            var caption = button.GetComponentInChildren<Text>()!;
            caption.RichText = false;
            caption.WordWrap = false;
            caption.Color = ButtonColour;
            caption.Style = FontStyle.Bold;
            button.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(x, -Padding + 24), new Vector2(buttonWidth, ButtonHeight));
            var index = i;
            button.OnClick.Add(() => dialog.Choose(index));
            x -= buttonWidth + 16;
        }
        Panel = panel;
    }

    private static Text PlainText(RectTransform parent, string content, float size, Color colour, FontStyle style = default)
    {
        var text = UiFactory.AddText(parent.Transform, content, null, size, colour);
        text.RichText = false;
        text.WordWrap = true;
        text.Style = style;
        return text;
    }

    private static float Measure(Text text, float width)
    {
        text.UpdateLayout(width, 100000);
        return MathF.Ceiling(text.Layout.TextHeight) + 4;
    }
}
