/*
 * Checks two promo presenters in scenes built by PresentersRig. The app-open test switches a
 * hidden panel on and off and reads the banner calls that the recording managers put in one shared
 * list. The scroll cell tests load a list whose promo cell takes itself out at the start, then
 * step time to see whether it returns, which depends on whether its InHouseManager found apps in
 * the cache file. That file has to be written before the scene is loaded.
 */
using System.Numerics;
using Engine;
using Tavro.CrossPromotion;

namespace Tavro.Tests.Presenters;

public sealed class AppOpenPanelTests : IDisposable
{
    private readonly PresentersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes.
    /// </summary>
    private static readonly Texture s_icon = new("Icon", 2, 2, new byte[16]);

    [Fact]
    public void Panel_shows_the_game_and_keeps_banners_away_until_it_is_hidden()
    {
        // Registered before the panel is shown, because the presenter picks up its icon when it is
        // enabled.
        AssetRegistry.Register(InHouseAppOpen.IconTexture, () => s_icon);
        SceneObject panel = null!;
        InHouseAppOpen presenter = null!;
        _rig.Load(() =>
        {
            var canvas = UiFactory.CreateCanvas("AppOpen Canvas");
            panel = UiFactory.Element("AppOpen Panel", canvas.Transform).SceneObject;
            // Hidden before the components go on, so that the presenter's enabling happens at
            // SetActive(true) below, with its fields already filled in.
            panel.SetActive(false);
            var icon = UiFactory.CreateImage(panel.Transform, "Icon", Color.White);
            var name = UiFactory.AddText(panel.Transform, "", null, 30);
            var anim = panel.AddComponent<Animator>();
            // The clip grows the panel from scale 0 to 1 in 0.3 seconds; its state name must be
            // the one the presenter plays.
            anim.AddState(InHouseAppOpen.OpeningState, new AnimationClip("Start").Scale("", k => k.At(0, Vector3.Zero).To(0.3f, Vector3.One)));
            presenter = panel.AddComponent<InHouseAppOpen>(p => (p.AppIcon, p.AppName, p.anim) = (icon, name, anim));
        });

        panel.SetActive(true);
        Assert.Equal(_rig.Host.Options.ProductName, presenter.AppName!.Content);
        Assert.False(presenter.AppName.RichText);
        Assert.Same(s_icon, presenter.AppIcon!.Texture);
        Assert.Equal(InHouseAppOpen.OpeningState, presenter.anim!.CurrentState);
        // The list is compared as a whole, so it proves the order across the three networks and
        // also that no ShowBanner came while the panel was opening.
        Assert.Equal(["Google.HideBanner", "Max.HideBanner", "LevelPlay.HideBanner"], _rig.Calls);
        Assert.False(_rig.Flags!.CanShowBanner);
        Assert.Equal(1f, Time.TimeScale); // the app-open panel leaves time and sound alone
        Assert.False(_rig.Host.Runtime.Audio.Paused);

        panel.SetActive(false);
        Assert.True(_rig.Flags.CanShowBanner);
        Assert.Equal("ShowBanner", _rig.Calls[^1]);
        Assert.Equal(1, _rig.Count("ShowBanner"));
    }
}

public sealed class ScrollCellTests : IDisposable
{
    private readonly PresentersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// What a test needs from the loaded list: the cell's controller and slot, and the list with
    /// the content that the cell should return to.
    /// </summary>
    private sealed record Cell(ScrollViewAdsController Controller, InHouseManager Slot, ScrollView List, RectTransform Content);

    /// <summary>A scroll list of three cells with the promo cell in the middle, its slot reading the cache file.</summary>
    private Cell Load()
    {
        ScrollViewAdsController controller = null!;
        InHouseManager slot = null!;
        RectTransform content = null!;
        ScrollView list = null!;
        _rig.Load(() =>
        {
            var canvas = UiFactory.CreateCanvas("List Canvas");
            var host = UiFactory.Element("List", canvas.Transform);
            (list, content) = UiFactory.AddScrollView(host, 900);
            content.Transform.LocalScale = new Vector3(0.5f); // the cell's own scale must come back to 1 whatever it passed through
            UiFactory.Element("Row 0", content.Transform);
            var cellObject = UiFactory.Element("Promo Cell", content.Transform).SceneObject;
            var window = UiFactory.Element("Promo Window", cellObject.Transform).SceneObject;
            UiFactory.Element("Row 2", content.Transform);
            slot = cellObject.AddComponent<InHouseManager>(s =>
            {
                // The slot kind also chooses the cache file, so it must match the InHouse.Native
                // used in CacheDescriptor.
                s.inHouse = InHouse.Native;
                s.UseOldFile = true;
                s.PromoWindow = window;
            });
            controller = cellObject.AddComponent<ScrollViewAdsController>();
        });
        return new Cell(controller, slot, list, content);
    }

    private static void CacheDescriptor(string json) => File.WriteAllText(Utils.GetSettingsFilePath(InHouse.Native), json);

    [Fact]
    public void Cell_of_a_slot_with_apps_comes_back_to_its_place_in_the_list()
    {
        // One app with a chance weight of 1 and no icon addresses is enough to make the slot count
        // as filled.
        CacheDescriptor("""{"AppsList-Android": [{"AppTitle": "Lantern", "Id": "com.studio.lantern", "IconUrl": [], "m_Probability": {"m_ChanceWeight": 1}}]}""");
        var cell = Load();
        // Promo Cell stands between Row 0 and Row 2, so its remembered index is 1. It has to be
        // noted before detaching, since a cell without a parent has no place to read.
        Assert.Equal(1, cell.Controller.childIndex);
        Assert.Same(cell.List, cell.Controller.m_ScrollRect);
        Assert.Null(cell.Controller.Transform.Parent); // detached at start
        Assert.Single(cell.Slot.Apps);

        _rig.Host.StepSeconds(0.2f);
        Assert.Same(cell.Content.Transform, cell.Controller.Transform.Parent);
        Assert.True(cell.Slot.PromoWindow!.ActiveSelf);
        // With the cell away the two rows hold indexes 0 and 1, so a cell added again lands at 2.
        Assert.Equal(2, cell.Controller.Transform.GetSiblingIndex()); // back in the list, at its end for now

        // The return takes two steps: after 0.2 seconds the cell is in the list, and by 0.45
        // seconds it has moved from index 2 back to 1 with its scale at 1.
        _rig.Host.StepSeconds(0.25f);
        Assert.Equal(1, cell.Controller.Transform.GetSiblingIndex());
        Assert.Equal(Vector3.One, cell.Controller.Transform.LocalScale);
    }

    [Fact]
    public void Cell_of_an_empty_slot_stays_out_of_the_list_hidden()
    {
        var cell = Load(); // no cache file and no address: the slot stays empty
        _rig.Host.StepSeconds(0.5f);
        Assert.Null(cell.Controller.Transform.Parent);
        Assert.False(cell.Slot.PromoWindow!.ActiveSelf);
        Assert.Equal(Vector3.One, cell.Controller.Transform.LocalScale);
        // Just Row 0 and Row 2 are left, so an empty slot leaves no gap in the list.
        Assert.Equal(2, cell.Content.Transform.ChildCount);
    }
}
