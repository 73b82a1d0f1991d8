using System.Numerics;

namespace Engine;

/// <summary>
/// A dropdown list: <see cref="Options"/> (labels), the selected index <see cref="Value"/> and
/// <see cref="OnValueChanged"/>, run when a choice changes it. A click opens the list on top of its
/// canvas: entries of <see cref="ItemHeight"/> in a scroll view that stays on screen (33 entries of
/// the default height fit a 1080-unit canvas at once); a click on an entry chooses it, a click
/// beside the list closes it. <see cref="CaptionText"/> shows the chosen label.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    private SceneObject? _list;

    public List<string> Options { get; } = new();

    public ActionList OnValueChanged { get; } = new();

    /// <summary>The text that shows the chosen label (usually a child of the dropdown).</summary>
    public Text? CaptionText { get; set; }

    public FontAsset? Font { get; set; }
    public float FontSize { get; set; } = 22;
    public float ItemHeight { get; set; } = 30;

    /// <summary>Keeps the open list this far from the canvas edges (canvas units).</summary>
    public float ScreenMargin { get; set; } = 20;

    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.97f);
    public Color ItemColor { get; set; } = new(1, 1, 1, 0);
    public Color SelectedItemColor { get; set; } = new(0.35f, 0.45f, 0.7f, 0.9f);
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The selected index. Setting a different one updates the caption and runs <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            RefreshCaption();
            OnValueChanged.Invoke();
        }
    }

    /// <summary>Select without running <see cref="OnValueChanged"/> (restoring a stored setting).</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshCaption();
    }

    public bool IsOpen => _list.IsAlive();

    /// <summary>The open list's scroll view, while open.</summary>
    public ScrollView? ListView { get; private set; }

    /// <summary>Show the caption of the selected option (after changing <see cref="Options"/>).</summary>
    public void RefreshCaption()
    {
        if (CaptionText is not null) CaptionText.Content = (uint)_value < (uint)Options.Count ? Options[_value] : "";
    }

    protected internal override void OnStart() => RefreshCaption();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    private protected override void Clicked()
    {
        if (IsOpen) Hide();
        else Show();
    }

    /// <summary>Choose entry <paramref name="index"/> as a click on it does: close the list, then select.</summary>
    public void Choose(int index)
    {
        Hide();
        Value = index;
    }

    public void Hide()
    {
        if (_list.IsAlive()) _list.Destroy();
        _list = null;
        ListView = null;
    }

    /// <summary>Open the list on top of the dropdown's canvas.</summary>
    public void Show()
    {
        if (IsOpen || Options.Count == 0) return;
        var canvas = FindCanvas();
        var own = GetComponent<RectTransform>();
        if (canvas is null || own is null) return;

        var root = UiFactory.Element("Dropdown List", canvas.Transform);
        root.Stretch();
        _list = root.SceneObject;
        // A click anywhere beside the list closes it.
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        root.SceneObject.AddComponent<Button>(b => b.OnClick.AddRuntime(Hide, "close the list"));

        var size = canvas.Size;
        const float pad = 4;
        var listHeight = MathF.Min(Options.Count * ItemHeight + 2 * pad, size.Y - 2 * ScreenMargin);
        var rect = own.Rect;
        var y = rect.Bottom;
        if (y + listHeight > size.Y - ScreenMargin) y = size.Y - ScreenMargin - listHeight;
        y = MathF.Max(ScreenMargin, y);

        var panel = UiFactory.Element("List", root.Transform).Place(Vector2.Zero, new Vector2(rect.X, y), new Vector2(rect.Width, listHeight));
        panel.SceneObject.AddComponent<Image>(i => i.Color = ListColor);
        var (view, content) = UiFactory.AddScrollView(panel, Options.Count * ItemHeight, pad);
        ListView = view;

        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = UiFactory.Element($"Item {i}: {Options[i]}", content.Transform);
            item.AnchorMin = Vector2.Zero;
            item.AnchorMax = new Vector2(1, 0);
            item.Pivot = Vector2.Zero;
            item.AnchoredPosition = new Vector2(0, i * ItemHeight);
            item.SizeDelta = new Vector2(0, ItemHeight);
            item.SceneObject.AddComponent<Image>(img => img.Color = i == _value ? SelectedItemColor : ItemColor);
            item.SceneObject.AddComponent<Button>(b => b.OnClick.AddRuntime(() => Choose(index), "choose an entry"));
            var label = UiFactory.AddText(item.Transform, Options[i], Font, FontSize, ItemTextColor);
            label.VerticalAlign = VerticalTextAlign.Middle;
            label.WordWrap = false;
            label.Direction = TextDirection.LeftToRight; // every entry starts at the left, whatever its script
            label.GetComponent<RectTransform>()!.Stretch(left: 12, right: 12);
        }

        var range = Options.Count * ItemHeight - (listHeight - 2 * pad);
        if (range > 0) view.VerticalNormalizedPosition = 1 - Math.Clamp((_value + 0.5f) * ItemHeight - (listHeight - 2 * pad) / 2, 0, range) / range;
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
