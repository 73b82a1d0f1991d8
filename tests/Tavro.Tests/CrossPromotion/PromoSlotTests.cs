/*
 * Checks how a slot picks an app by weight, shows it, rotates to the next and opens its store
 * page. SlotWith builds a slot without a download, writes one picture per app to disk and adds the
 * apps directly, while a ScriptedRandom supplies the numbers that decide each pick. Tests then
 * call GetRandomAd, or ShowAd and the play button, and read the window, the log and the recorded
 * addresses. Rotation tests also step the host, as the change comes with time.
 */
using Engine;
using Tavro.Ads;
using Tavro.CrossPromotion;
using static Tavro.Tests.CrossPromotion.CrossPromotionRig;

namespace Tavro.Tests.CrossPromotion;

public sealed class PromoSlotTests : IAsyncLifetime
{
    private readonly CrossPromotionRig _rig = new();

    public Task InitializeAsync() => _rig.InitializeAsync();
    public Task DisposeAsync() => _rig.DisposeAsync();

    /// <summary>
    /// The id is the second word of the title, which ShownId relies on. The colour tag is there to
    /// show that markup is not interpreted. A null weight leaves out the whole m_Probability
    /// object.
    /// </summary>
    private static InHouseManager.AppItem Item(string id, float? weight, int icons = 1) => new()
    {
        Id = id,
        AppTitle = "Title " + id + " <color=red>x</color>",
        AppDescription = "About " + id,
        IconUrl = Enumerable.Repeat("https://example.com/i.png", icons).ToArray(),
        m_Probability = weight is { } w ? new InHouseManager.AdWeight { m_ChanceWeight = w } : null,
    };

    /// <summary>A slot that loads nothing, holding the given apps with pictures on disk of width 10 + index.</summary>
    private InHouseManager SlotWith(InHouse kind, ScriptedRandom random, params InHouseManager.AppItem[] apps)
    {
        var slot = _rig.Slot(s =>
        {
            s.inHouse = kind;
            s.Debugging = true;
            s.random = random;
        });
        // The differing widths tell which app's picture is shown: the second app's is 11 wide.
        for (var i = 0; i < apps.Length; i++) File.WriteAllBytes(Utils.GetImagePath(kind, apps[i].Id, 0), Picture(10 + i, 8));
        slot.Apps.AddRange(apps);
        return slot;
    }

    /// <summary>
    /// Gives null while the window is hidden. Shown text is upper case, so tests that compare ids
    /// here use capitals.
    /// </summary>
    private string? ShownId(InHouseManager slot) => slot.PromoWindow!.ActiveSelf ? slot.AppName!.Content.Split(' ')[1] : null;

    private int Lines(string text) => _rig.Host.LogCapture.Infos.Count(l => l == text);

    /// <summary>
    /// These texts are compared with whole log lines, so they must match the slot's messages letter
    /// for letter.
    /// </summary>
    private const string Fallback = "Item couldn't be picked... Be sure that you have at least one Promo Game";
    private const string Negative = "You can't have negative weight on an item. Reseting item's weight to 0.";

    /// <summary>
    /// Weights 1 and 3 give the ranges 0 to 1 and 1 to 4, that is 25 and 75 percent. The ends
    /// belong to no range: 0.5 picks A1 and 2 picks B2, but 1 lies on the shared edge, so the
    /// fallback is logged and the first app returned.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "A1")]
    [InlineData(2f, "B2")]
    [InlineData(3.99f, "B2")]
    [InlineData(0f, "A1")] // boundaries pick nothing and fall back to the first
    [InlineData(1f, "A1")]
    [InlineData(4f, "A1")]
    public void Weighted_choice_uses_open_ranges(float r, string expected)
    {
        var slot = SlotWith(InHouse.Banner, new ScriptedRandom(r), Item("A1", 1), Item("B2", 3));
        Assert.Equal(expected, slot.GetRandomAd().Id);
        var (a, b) = (slot.Apps[0].m_Probability!, slot.Apps[1].m_Probability!);
        Assert.Equal((0f, 1f, 25f), (a.m_ChanceRangeFrom, a.m_ChanceRangeTo, a.m_ChancePercent));
        Assert.Equal((1f, 4f, 75f), (b.m_ChanceRangeFrom, b.m_ChanceRangeTo, b.m_ChancePercent));
        Assert.Equal(r is 0f or 1f or 4f ? 1 : 0, Lines(Fallback));
    }

    /// <summary>
    /// Weights -2, 5 and none add up to 5, so A1 has an empty range and B2 has 0 to 5. The draws 0
    /// and 5 hit the edges and fall back to A1; 2.5 picks B2. The negative weight is overwritten
    /// with 0 on the first pick, so later picks do not report it again.
    /// </summary>
    [Fact]
    public void A_negative_weight_is_reported_once_and_counts_as_zero()
    {
        var random = new ScriptedRandom(0f, 2.5f, 5f);
        var slot = SlotWith(InHouse.Banner, random, Item("A1", -2), Item("B2", 5), Item("C3", null));
        Assert.Equal("A1", slot.GetRandomAd().Id); // r on 0: nothing qualifies
        Assert.Equal("B2", slot.GetRandomAd().Id);
        Assert.Equal("A1", slot.GetRandomAd().Id);
        Assert.Equal(1, Lines(Negative));
        Assert.Equal(0, slot.Apps[0].m_Probability!.m_ChanceWeight);
        Assert.All(random.FloatCalls, c => Assert.Equal((0f, 5f), c));
    }

    /// <summary>
    /// With a total of 0 there is no range to draw from, so the random source is left alone and the
    /// fallback applies.
    /// </summary>
    [Fact]
    public void All_zero_weights_give_the_first_app_without_asking_for_a_number()
    {
        var random = new ScriptedRandom(0.3f);
        var slot = SlotWith(InHouse.Banner, random, Item("A1", 0), Item("B2", null));
        Assert.Equal("A1", slot.GetRandomAd().Id);
        Assert.Empty(random.FloatCalls);
        Assert.Equal(1, Lines(Fallback));
    }

    [Fact]
    public void Showing_puts_plain_upper_case_text_and_the_picture_in_the_window()
    {
        // With equal weights B2's range is 1 to 2, so 1.5 picks the second app.
        var slot = SlotWith(InHouse.Banner, new ScriptedRandom(1.5f), Item("a1", 1), Item("b2", 1));
        slot.ShowAd();
        Assert.True(slot.PromoWindow!.ActiveSelf);
        Assert.Equal("TITLE B2 <COLOR=RED>X</COLOR>", slot.AppName!.Content);
        // With rich text off, the tag appears as ordinary characters.
        Assert.False(slot.AppName.RichText);
        Assert.Equal("ABOUT B2", slot.AppDescription!.Content);
        Assert.Equal((11, 8), (slot.PromoImage!.Texture!.Width, slot.PromoImage.Texture.Height));
    }

    [Fact]
    public void A_picture_that_does_not_decode_keeps_the_window_hidden()
    {
        var slot = SlotWith(InHouse.Banner, new ScriptedRandom(0.5f), Item("A1", 1));
        File.WriteAllText(Utils.GetImagePath(InHouse.Banner, "A1", 0), "<html>");
        slot.ShowAd();
        Assert.False(slot.PromoWindow!.ActiveSelf);
        // No rotation is left running behind a hidden window.
        Assert.Null(slot.Coroutine);
    }

    /// <summary>
    /// The app changes every 5 seconds: still A1 at 4.9, B2 at 5.1 and A1 again at 10.1. After
    /// hiding, 12 seconds would cover two more changes, so a routine left alive would bring the
    /// window back.
    /// </summary>
    [Fact]
    public void The_rotation_runs_on_real_time_at_time_scale_zero_until_hidden()
    {
        var slot = SlotWith(InHouse.Banner, new ScriptedRandom(0.5f, 1.5f, 0.5f, 1.5f), Item("A1", 1), Item("B2", 1));
        Time.TimeScale = 0;
        slot.ShowAd();
        Assert.Equal("A1", ShownId(slot));
        _rig.Host.StepSeconds(4.9f);
        Assert.Equal("A1", ShownId(slot));
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal("B2", ShownId(slot));
        _rig.Host.StepSeconds(5f);
        Assert.Equal("A1", ShownId(slot));

        slot.HideInhouseAd();
        _rig.Host.StepSeconds(12f);
        Assert.Null(ShownId(slot));
        Assert.Equal(0, _rig.Host.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void Disable_inhouse_stops_new_shows_and_ends_the_rotation_with_the_window_up()
    {
        var slot = SlotWith(InHouse.Banner, new ScriptedRandom(0.5f, 1.5f), Item("A1", 1), Item("B2", 1));
        slot.ShowAd();
        AdsManager.Instance!.DisableInhouse = true;
        // Six seconds pass the next change at 5. There the rotation sees the switch and ends,
        // leaving A1 on screen instead of hiding it.
        _rig.Host.StepSeconds(6f);
        Assert.Equal("A1", ShownId(slot));
        Assert.Equal(0, _rig.Host.Runtime.Routines.ActiveCount);

        slot.HideInhouseAd();
        slot.ShowAd();
        Assert.Null(ShownId(slot));
    }

    /// <summary>
    /// A click opens the page of the app on display, then a banner moves on at once to the second
    /// scripted pick, without waiting for the 5 seconds. The InhouseAd kind keeps its app.
    /// </summary>
    [Theory]
    [InlineData(InHouse.Banner, "B2")]
    [InlineData(InHouse.InhouseAd, "A1")]
    public void The_play_button_opens_the_store_page_and_rotates_except_full_screen(InHouse kind, string shownAfter)
    {
        var slot = SlotWith(kind, new ScriptedRandom(0.5f, 1.5f), Item("A1", 1), Item("B2", 1));
        slot.ShowAd();
        slot.PlayBtn!.Click();
        var opened = Assert.Single(((RecordingUrlOpener)_rig.Host.Runtime.Platform.UrlOpener).Opened);
        Assert.Equal("https://play.google.com/store/apps/details?id=A1", opened.AbsoluteUri);
        Assert.Equal(shownAfter, ShownId(slot));
    }

    /// <summary>
    /// Characters with a meaning in an address must not end the id early: &amp; becomes %26, =
    /// becomes %3D, a space %20 and # %23. A null id gives an empty value rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData("a&b=c d#x", "https://play.google.com/store/apps/details?id=a%26b%3Dc%20d%23x")]
    [InlineData(null, "https://play.google.com/store/apps/details?id=")]
    public void The_store_address_escapes_the_id_as_one_query_value(string? id, string expected)
    {
        var slot = _rig.Slot(_ => { });
        slot.getBtnAction(id)();
        Assert.Equal(expected, ((RecordingUrlOpener)_rig.Host.Runtime.Platform.UrlOpener).Opened.Single().AbsoluteUri);
    }
}
