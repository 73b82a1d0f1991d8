using System.Numerics;

namespace Engine;

/// <summary>Builds the usual UI objects in code: canvases, panels, images, texts, buttons, dropdowns, scroll views.</summary>
public static class UiFactory
{
    /// <summary>A new object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Element(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A screen-space canvas at the reference resolution 1920×1080, optionally drawn by a UI camera.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", Camera? renderCamera = null, int sortOrder = 0) =>
        new SceneObject(name).AddComponent<Canvas>(c =>
        {
            c.RenderCamera = renderCamera;
            c.SortOrder = sortOrder;
        });

    public static Image CreateImage(Transform parent, string name, Color color, Texture? texture = null) =>
        Element(name, parent).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Texture = texture;
        });

    /// <summary>A text filling its parent's rectangle, on a child object named "Text".</summary>
    public static Text AddText(Transform parent, string content, FontAsset? font, float size, Color? color = null)
    {
        var rt = Element("Text", parent).Stretch();
        return rt.SceneObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.Font = font;
            t.FontSize = size;
            t.Color = color ?? Color.White;
        });
    }

    /// <summary>A button with a background image and a centred label.</summary>
    public static Button CreateButton(Transform parent, string name, string label, FontAsset? font, float size, Color? background = null)
    {
        var rt = Element(name, parent);
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = background ?? new Color(0.2f, 0.2f, 0.24f, 0.9f);
        });
        var button = rt.SceneObject.AddComponent<Button>();
        var text = AddText(rt.Transform, label, font, size);
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalTextAlign.Middle;
        return button;
    }

    /// <summary>A dropdown with a background, a caption on the left and an arrow on the right.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, FontAsset? font, float size)
    {
        var rt = Element(name, parent);
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.2f, 0.2f, 0.24f, 0.95f);
        });
        var caption = AddText(rt.Transform, "", font, size);
        caption.VerticalAlign = VerticalTextAlign.Middle;
        caption.WordWrap = false;
        caption.Direction = TextDirection.LeftToRight; // every language name starts at the left
        caption.GetComponent<RectTransform>()!.Stretch(left: 16, right: 48);
        var arrow = Element("Arrow", rt.Transform).Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(22, 22));
        arrow.Rotation = 90;
        arrow.SceneObject.AddComponent<Image>(i => i.Texture = Sprites.Arrow());
        return rt.SceneObject.AddComponent<Dropdown>(d =>
        {
            d.Options.AddRange(options);
            d.CaptionText = caption;
            d.Font = font;
            d.FontSize = size;
        });
    }

    /// <summary>
    /// Make <paramref name="host"/> a vertical scroll view: a clipping viewport inset by
    /// <paramref name="padding"/> and a content of <paramref name="contentHeight"/> hung from its top.
    /// </summary>
    public static (ScrollView View, RectTransform Content) AddScrollView(RectTransform host, float contentHeight, float padding = 0)
    {
        var viewport = Element("Viewport", host.Transform).Stretch(padding, padding, padding, padding);
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = Element("Content", viewport.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = new Vector2(0, contentHeight);
        var view = host.SceneObject.AddComponent<ScrollView>(v =>
        {
            v.Viewport = viewport;
            v.Content = content;
        });
        return (view, content);
    }
}
