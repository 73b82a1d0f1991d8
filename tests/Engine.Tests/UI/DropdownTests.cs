/*
 * Drives a dropdown and a scroll view with simulated pointer input on a headless 1920×1080 screen
 * and checks what they select, report, lay out and clip. The dropdown tests share one setup: the
 * constructor builds a fresh scene for each test, a listener appends the reported value to a list,
 * and disposal shuts the host down. The scroll view tests get their scene from a factory method
 * and dispose it themselves. A click through the scene helper runs the press frame and the release
 * frame, so an assertion right after it sees the finished click.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    /// <summary>
    /// The tests refer to entries by index, so the order matters: 3 is Portuguese, 5 Arabic, 12
    /// Japanese, 21 Persian and 32 the last of 33. Adding or moving an entry means changing those
    /// numbers too.
    /// </summary>
    private static readonly string[] Languages =
    [
        "English", "Tiếng Việt", "简体中文", "Português (Brasil)", "Srpski", "العربية", "Magyar", "Polski", "Bahasa Indonesia",
        "Español (Latinoamérica)", "Türkçe", "한국어", "日本語", "Français", "Italiano", "Deutsch", "Русский", "Українська", "Filipino",
        "ไทย", "Nederlands", "فارسی", "Română", "Ελληνικά", "Čeština", "Español (España)", "Lietuvių", "Svenska", "हिन्दी", "Shqip",
        "Монгол", "Български", "Slovenčina",
    ];

    private readonly UiScene _ui;
    private readonly List<int> _changes = new();
    /// <summary>
    /// Assigned inside the build callback, which the scene's constructor runs before it returns, so
    /// it is set by the time a test starts.
    /// </summary>
    private Dropdown _dropdown = null!;

    public DropdownTests()
    {
        _ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            _dropdown = UiFactory.CreateDropdown(canvas.Transform, "Language", Languages, null, 24);
            _dropdown.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(500, 60));
            _dropdown.OnValueChanged.Add(() => _changes.Add(_dropdown.Value));
        });
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Needs the open list, because it goes through the list view's content. Child order there is
    /// entry order, so index 5 gives the row of Languages[5].
    /// </summary>
    private RectTransform Item(int index) =>
        _dropdown.ListView!.Content!.Transform.GetChild(index).SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_open_list_holds_every_entry_and_stays_on_screen()
    {
        _ui.Click(_dropdown.GetComponent<RectTransform>()!);
        Assert.True(_dropdown.IsOpen);
        var view = _dropdown.ListView!;
        Assert.Equal(33, view.Content!.Transform.ChildCount);
        var panel = view.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(panel.Y >= 0 && panel.Bottom <= 1080, $"list at {panel}");
        // The default entry height fits all 33 entries on a 1080-unit canvas.
        Assert.True(Item(32).ScreenRect.Bottom <= panel.Bottom + 0.5f);
        var label = Item(5).SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("العربية", label.Content);
        // Glyph 0 is the missing-character glyph by font convention, so a label without it was
        // shaped with a font that covers Arabic.
        Assert.DoesNotContain(label.Layout.Glyphs.ToArray(), g => g.Glyph == 0);
    }

    [Fact]
    public void Choosing_an_entry_selects_it_closes_the_list_and_notifies_once()
    {
        _ui.Click(_dropdown.GetComponent<RectTransform>()!);
        _ui.Click(Item(12));
        Assert.False(_dropdown.IsOpen);
        Assert.Equal(12, _dropdown.Value);
        Assert.Equal(new[] { 12 }, _changes);
        Assert.Equal("日本語", _dropdown.CaptionText!.Content);

        // Choosing the selected entry again changes nothing.
        _ui.Click(_dropdown.GetComponent<RectTransform>()!);
        // The list was closed by the first choice and is opened again above. A notification for
        // re-choosing 12 would leave two entries in the recorded list.
        _ui.Click(Item(12));
        Assert.Equal(new[] { 12 }, _changes);
    }

    [Fact]
    public void A_click_beside_the_list_closes_it_without_a_change()
    {
        _ui.Click(_dropdown.GetComponent<RectTransform>()!);
        // This point is near the top left corner, far from the 500-unit wide dropdown at the
        // centre and from its list.
        _ui.ClickAt(new Vector2(30, 30));
        Assert.False(_dropdown.IsOpen);
        Assert.Empty(_changes);
        // IsOpen is already false here, but the list object itself is only required to be gone one
        // frame later.
        _ui.Host.Step();
        Assert.Null(Objects.Find("Dropdown List"));
    }

    [Fact]
    public void Setting_the_value_in_code_notifies_unless_asked_not_to()
    {
        _dropdown.SetValueWithoutNotify(21);
        Assert.Empty(_changes);
        Assert.Equal("فارسی", _dropdown.CaptionText!.Content);
        _dropdown.Value = 3;
        _dropdown.Value = 3;
        _dropdown.Value = 99; // clamped to the last entry
        // Four assignments give two notifications: 21 was set silently, the second 3 equals the
        // current value, and 99 becomes 32, the last index of 33 entries.
        Assert.Equal(new[] { 3, 32 }, _changes);
    }

    [Fact]
    public void A_dropdown_in_a_group_that_does_not_react_stays_closed()
    {
        // The group sits on the dropdown's own object, so the dropdown is inside the group that
        // refuses interaction.
        _dropdown.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        _ui.Host.Step();
        _ui.Click(_dropdown.GetComponent<RectTransform>()!);
        Assert.False(_dropdown.IsOpen);
    }
}

public sealed class ScrollViewTests
{
    /// <summary>
    /// Builds a 400×500 viewport at (100, 100) over content 2500 high. The view is set while the
    /// scene is constructed, and the caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (UiScene Ui, ScrollView View) Make()
    {
        ScrollView? view = null;
        var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var host = UiFactory.Element("Credits", canvas.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 500));
            (view, _) = UiFactory.AddScrollView(host, contentHeight: 2500);
        });
        return (ui, view!);
    }

    [Theory]
    [InlineData(1f, 0f)]       // top: content top at the viewport top
    [InlineData(0f, -2000f)]   // bottom: content bottom at the viewport bottom
    [InlineData(0.25f, -1500f)]
    [InlineData(7f, 0f)]       // clamped
    public void The_vertical_position_runs_from_bottom_0_to_top_1(float position, float contentTop)
    {
        var (ui, view) = Make();
        using (ui)
        {
            view.VerticalNormalizedPosition = position;
            ui.Host.Step();
            Assert.Equal(2000f, view.ScrollRange);
            // The range is 2500 - 500 = 2000, and the content top is 100 - (1 - position) · 2000.
            // Position 0.25 gives 100 - 1500 = -1400; position 7 counts as 1 and gives 100.
            Assert.Equal(100 + contentTop, view.Content!.Rect.Y, 2);
        }
    }

    [Fact]
    public void Dragging_up_scrolls_towards_the_bottom_and_the_content_is_clipped()
    {
        var (ui, view) = Make();
        using (ui)
        {
            // The image fills the whole content and so reaches far past the viewport, which makes
            // clipping necessary. It is also the last thing drawn, which is why the last command
            // is inspected below.
            UiFactory.CreateImage(view.Content!.Transform, "line", Color.White).GetComponent<RectTransform>()!.Stretch();
            ui.PressAt(new Vector2(300, 500));
            ui.MoveTo(new Vector2(300, 300));
            ui.Release();
            // The pointer moved 200 units up over a range of 2000, so the position drops from 1 by
            // 200 / 2000 to 0.9.
            Assert.Equal(0.9f, view.VerticalNormalizedPosition, 3);
            var line = ui.DrawList.Commands.ToArray().Last();
            Assert.True(line.Clipped);
            Assert.Equal(new UiRect(100, 100, 400, 500), line.Clip);
        }
    }
}
