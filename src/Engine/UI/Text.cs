namespace Engine;

/// <summary>
/// A text in its element's rectangle: font, size (canvas units per em), style, colour, alignment,
/// word wrap and explicit line breaks ("\n"). Colour tags (<c>&lt;color=#RRGGBBAA&gt;</c>, also left
/// unclosed) colour what follows them; they never move a letter, so a line typed out behind a
/// transparent tag sits exactly where the whole line will. The text is shaped again only when
/// its letters or layout settings change; changing only tags or colours re-colours the glyphs.
/// </summary>
public sealed class Text : Graphic
{
    private readonly RichTextBuffer _rich = new();
    private readonly TextLayout _layout = new();
    private Color[] _glyphColors = new Color[64];
    private string? _parsedSource;
    private Color _parsedColor;
    private Color? _parsedFirstLineColor;
    private bool _parsedRich;
    private string? _layoutText;
    private TextLayoutSettings _layoutSettings;
    private bool _colorsDirty = true;

    public Text() => CatchesPointer = false;

    private string _content = "";
    private FontAsset? _font;
    private float _fontSize = 36;
    private FontStyle _style;
    private TextAlign _align;
    private VerticalTextAlign _verticalAlign;
    private bool _wordWrap = true;
    private float _lineSpacing = 1;
    private bool _richText = true;
    private TextDirection _direction;
    private Color? _firstLineColor;

    /// <summary>The text, with colour tags when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get => _content;
        set
        {
            // The new string is kept even when it reads the same: callers may compare by reference.
            if (!string.Equals(_content, value, StringComparison.Ordinal)) OwnerUi?.DrawChanged();
            _content = value;
        }
    }

    /// <summary>The font family; none uses <see cref="FontLibrary.Fallback"/>.</summary>
    public FontAsset? Font { get => _font; set => SetDrawField(ref _font, value); }

    public float FontSize { get => _fontSize; set => SetDrawField(ref _fontSize, value); }
    public FontStyle Style { get => _style; set => SetDrawField(ref _style, value); }
    public TextAlign Align { get => _align; set => SetDrawField(ref _align, value); }
    public VerticalTextAlign VerticalAlign { get => _verticalAlign; set => SetDrawField(ref _verticalAlign, value); }
    public bool WordWrap { get => _wordWrap; set => SetDrawField(ref _wordWrap, value); }
    public float LineSpacing { get => _lineSpacing; set => SetDrawField(ref _lineSpacing, value); }
    public bool RichText { get => _richText; set => SetDrawField(ref _richText, value); }
    public TextDirection Direction { get => _direction; set => SetDrawField(ref _direction, value); }

    /// <summary>When set, untagged text before the first line break takes this colour (a heading line).</summary>
    public Color? FirstLineColor { get => _firstLineColor; set => SetDrawField(ref _firstLineColor, value); }

    /// <summary>
    /// The laid-out glyphs (positions relative to the element's rectangle, in canvas units), as
    /// of the last draw or <see cref="UpdateLayout"/>.
    /// </summary>
    public TextLayout Layout => _layout;

    /// <summary>The plain characters, tags removed, as of the last layout.</summary>
    public ReadOnlySpan<char> PlainText => _rich.Chars;

    /// <summary>Colour of each laid-out glyph (tags and <see cref="Graphic.Color"/>, before tints and group alpha).</summary>
    public ReadOnlySpan<Color> GlyphColors => _glyphColors.AsSpan(0, _layout.GlyphCount);

    /// <summary>Lay the text out in a rectangle of this size now (the canvas does it while drawing).</summary>
    public void UpdateLayout(float width, float height)
    {
        if (!ReferenceEquals(_parsedSource, Content) || _parsedColor != Color || _parsedRich != RichText || _parsedFirstLineColor != FirstLineColor)
        {
            _rich.Parse(Content, Color, RichText, FirstLineColor);
            _parsedSource = Content;
            _parsedColor = Color;
            _parsedFirstLineColor = FirstLineColor;
            _parsedRich = RichText;
            _colorsDirty = true;
        }

        var settings = new TextLayoutSettings(Font, FontSize, Style, width, height, WordWrap, Align, VerticalAlign, Direction, LineSpacing);
        if (!_rich.SameText(_layoutText) || settings != _layoutSettings)
        {
            _layout.Build(_rich.Chars, settings);
            _layoutText = _rich.Chars.ToString();
            _layoutSettings = settings;
            _colorsDirty = true;
        }

        if (!_colorsDirty) return;
        _colorsDirty = false;
        if (_glyphColors.Length < _layout.GlyphCount) _glyphColors = new Color[Math.Max(_layout.GlyphCount, _glyphColors.Length * 2)];
        var colors = _rich.Colors;
        var glyphs = _layout.Glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var cluster = glyphs[i].Cluster;
            _glyphColors[i] = (uint)cluster < (uint)colors.Length ? colors[cluster] : Color;
        }
    }

    internal override void Draw(UiDrawList list, in UiElement element, float alpha)
    {
        UpdateLayout(element.Rect.Width, element.Rect.Height);
        var scale = element.Scale;
        var pixelSize = FontSize * scale;
        if (pixelSize <= 0) return;
        var glyphs = _layout.Glyphs;
        var originX = element.ScreenRect.X;
        var originY = element.ScreenRect.Y;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var c = _glyphColors[i] * Tint;
            var a = c.A * alpha;
            if (a <= 0) continue; // transparent letters keep their place but draw nothing
            ref readonly var g = ref glyphs[i];
            list.AddGlyph(g.Face, g.Glyph, originX + g.X * scale, originY + g.Y * scale, pixelSize, c.WithAlpha(a), element.Clip);
        }
    }
}
