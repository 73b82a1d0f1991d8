/*
 * Builds the promotion windows in code and connects them to the managers that run them. Create
 * makes the canvas and calls one builder per slot; a builder lays out a window with picture,
 * labels and buttons, and Slot then hides it and creates an InHouseManager beside it. From there
 * the managers load and show the apps on their own. The full-screen and app-open windows also
 * carry a component that reacts to being shown and hidden, so it is added after Slot has hidden
 * the window.
 */
using System.Numerics;
using Engine;
using Tavro.Platform;

namespace Tavro.CrossPromotion;

/// <summary>
/// The four cross-promotion slots the ad routing falls back to, each with its window, on a canvas
/// of their own above the game and below the networks' test ads. Every window starts hidden: its
/// slot shows it when it has an app to show. With no descriptor address set (the default) the
/// slots stay empty and show nothing.
/// </summary>
public static class PromoSlotViews
{
    public const string CanvasName = "Promo Slots";
    public const int SortOrder = 29000;

    private static readonly Color Panel = new(0.1f, 0.11f, 0.15f, 0.97f);
    private static readonly Color Title = Color.White;
    private static readonly Color Body = new(0.8f, 0.83f, 0.9f);
    private static readonly Color Play = new(0.2f, 0.55f, 0.3f);
    private static readonly Color Close = new(0.45f, 0.2f, 0.2f);

    /// <summary>Real seconds before the full-screen window can be closed.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Build the slots under <paramref name="parent"/> and hand them to <paramref name="controller"/>.</summary>
    public static void Create(Transform parent, InHouseAdsController controller)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: SortOrder);
        canvas.ConsumesPointer = true; // an overlay over the game: its presses are not the game's
        canvas.Transform.SetParent(parent, keepWorldPose: false);
        var root = canvas.Transform;
        // Read once and shared by the four slots; a later change of the setting does not reach
        // slots already built.
        var address = TavroSettings.Current.PromoDescriptorAddress;

        controller.BannerInHouse = Banner(root, address);
        controller.NativeInHouse = Native(root, address);
        controller.InHouseAd = FullScreen(root, address);
        controller.AppOpen = AppOpenPanel(root, address);
    }

    // A strip across the top, where the networks' banners stand.
    private static InHouseManager Banner(Transform root, string address)
    {
        // Positions count from the top left with y growing downwards. Across the 900 units, the
        // icon takes 12 to 98, the texts 112 to 652 and the button 684 to 884, so a wider text box
        // would soon run under the button.
        var window = Window(root, "Banner Promo", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(900, 110), new Vector2(0.5f, 0));
        var icon = Icon(window, new Vector2(0, 0.5f), new Vector2(12, 0), 86, new Vector2(0, 0.5f));
        var name = Label(window, 36, Title, new Vector2(112, 14), new Vector2(540, 48));
        var about = Label(window, 24, Body, new Vector2(112, 60), new Vector2(540, 40));
        var play = Button(window, "PLAY", Play, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 70), new Vector2(1, 0.5f));
        return Slot(window, InHouse.Banner, address, icon, name, about, play);
    }

    // A medium rectangle at the bottom left, where the native ads stand.
    private static InHouseManager Native(Transform root, string address)
    {
        // From the top of the 500 units: icon 24 to 224, name 240 to 292, description 296 to 386,
        // button 404 to 476. A taller row has to push down the ones below it.
        var window = Window(root, "Native Promo", new Vector2(0, 1), new Vector2(24, -24), new Vector2(600, 500), new Vector2(0, 1));
        var icon = Icon(window, new Vector2(0.5f, 0), new Vector2(0, 24), 200, new Vector2(0.5f, 0));
        var name = Label(window, 38, Title, new Vector2(30, 240), new Vector2(540, 52));
        var about = Label(window, 26, Body, new Vector2(30, 296), new Vector2(540, 90));
        var play = Button(window, "PLAY", Play, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(260, 72), new Vector2(0.5f, 1));
        return Slot(window, InHouse.Native, address, icon, name, about, play);
    }

    // The full-screen window of the interstitial fallback: it holds the game while it is up.
    private static InHouseManager FullScreen(Transform root, string address)
    {
        // With stretch set, the four zero vectors are not used.
        var window = Window(root, "InhouseAd Window", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        // Centred at -420 and 360 wide, the icon ends at -240; the texts and the PLAY button share
        // the left edge -180.
        var icon = Icon(window, new Vector2(0.5f, 0.5f), new Vector2(-420, 0), 360, new Vector2(0.5f, 0.5f));
        var name = Label(window, 64, Title, new Vector2(0, 0), new Vector2(720, 90), new Vector2(0.5f, 0.5f), new Vector2(-180, -150));
        var about = Label(window, 32, Body, new Vector2(0, 0), new Vector2(720, 140), new Vector2(0.5f, 0.5f), new Vector2(-180, -40));
        var play = Button(window, "PLAY", Play, new Vector2(0.5f, 0.5f), new Vector2(-180, 110), new Vector2(300, 84), new Vector2(0, 0.5f));
        var close = Button(window, "X", Close, new Vector2(1, 0), new Vector2(-28, 28), new Vector2(80, 80), new Vector2(1, 0));
        // Starts hidden, so the window cannot be closed before the delayed reaction below reveals
        // the button.
        close.SceneObject.SetActive(false);
        // Has to come before InhouseAd is added: that component stops game time and sound when
        // enabled, which must not happen while the window is being built.
        var slot = Slot(window, InHouse.InhouseAd, address, icon, name, about, play);
        // Stops the rotation and hides the window; hiding it runs InhouseAd's disable step, which
        // lets time and sound go on. ShowAd replaces the handlers of PlayBtn and OkBtn alone, so
        // this one survives rotations.
        close.OnClick.Add(slot.HideInhouseAd);
        window.SceneObject.AddComponent<InhouseAd>(p =>
        {
            p.delay = CloseDelay;
            // Runs on every rotation too, since the window is hidden and shown for a new app. With
            // the default RefreshTime of 5 and a delay of 2, the X is away for the first 2 seconds
            // and there for about the last 3.
            p.OnEnableEvents = new ActionList().Add(() => close.SceneObject.SetActive(false));
            p.DelayEvents = new ActionList().Add(() => close.SceneObject.SetActive(true));
        });
        return slot;
    }

    // The app-open panel: the game's own name and icon over one promoted app.
    private static InHouseManager AppOpenPanel(Transform root, string address)
    {
        var window = Window(root, "AppOpen Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        // The game's own icon and name hang from the top edge, the promoted app and the buttons
        // stand on the bottom edge, so the two groups move apart on taller canvases.
        var ownIcon = Icon(window, new Vector2(0.5f, 0), new Vector2(0, 60), 180, new Vector2(0.5f, 0));
        // Half of the 1200 width to the left centres the box; y 260 leaves 20 units below the
        // icon, which ends at 60 + 180 = 240.
        var ownName = Label(window, 54, Title, Vector2.Zero, new Vector2(1200, 80), new Vector2(0.5f, 0), new Vector2(-600, 260));
        ownName.Align = TextAlign.Center;
        var icon = Icon(window, new Vector2(0.5f, 1), new Vector2(-330, -120), 220, new Vector2(0.5f, 1));
        var name = Label(window, 44, Title, Vector2.Zero, new Vector2(560, 64), new Vector2(0.5f, 1), new Vector2(-80, -330));
        var about = Label(window, 28, Body, Vector2.Zero, new Vector2(560, 100), new Vector2(0.5f, 1), new Vector2(-80, -260));
        // Anchored by its right edge at -160, while Close uses its left edge at 160: the pair is
        // symmetric with 320 units between them.
        var play = Button(window, "PLAY", Play, new Vector2(0.5f, 1), new Vector2(-160, -60), new Vector2(280, 80), new Vector2(1, 1));
        // The slot's own buttons lead to the store; this one only puts the panel away.
        var close = Button(window, "Close", Close, new Vector2(0.5f, 1), new Vector2(160, -60), new Vector2(280, 80), new Vector2(0, 1));
        var slot = Slot(window, InHouse.AppOpen, address, icon, name, about, play);
        close.OnClick.Add(slot.HideInhouseAd);
        var anim = window.SceneObject.AddComponent<Animator>();
        // Fades the panel in from alpha 0 to 1 within 0.35 seconds. InHouseAppOpen plays this
        // state by name when the panel is shown, so both use the same constant.
        anim.AddState(InHouseAppOpen.OpeningState, new AnimationClip(InHouseAppOpen.OpeningState)
            .Float<CanvasGroup>("", static (g, v) => g.Alpha = v, k => k.At(0, 0f).To(0.35f, 1f, Ease.Out)));
        // Supplies the alpha that the clip above drives; without it the fade has nothing to act
        // on.
        window.SceneObject.AddComponent<CanvasGroup>();
        window.SceneObject.AddComponent<InHouseAppOpen>(p => (p.AppIcon, p.AppName, p.anim, p.Ad) = (ownIcon, ownName, anim, window));
        return slot;
    }

    /// <summary>
    /// Common last step of the builders. ShowAdOnStart and UseOldFile keep their default false, so
    /// a slot built here downloads its descriptor at start and waits for a ShowAd call.
    /// </summary>
    private static InHouseManager Slot(RectTransform window, InHouse kind, string address, Image icon, Text name, Text about, Button play)
    {
        window.SceneObject.SetActive(false);
        var slot = new SceneObject(kind + " Promo Slot");
        // The manager sits next to its window, not inside it: hiding the window must not switch
        // off the object whose routines load the apps and time the rotation.
        slot.Transform.SetParent(window.Transform.Parent, keepWorldPose: false);
        return slot.AddComponent<InHouseManager>(s =>
        {
            s.inHouse = kind;
            // A blank setting becomes null because the manager tests just for null or empty; a
            // string of spaces would otherwise be requested as an address.
            s.DescriptorUrl = string.IsNullOrWhiteSpace(address) ? null : address;
            s.PromoWindow = window.SceneObject;
            s.PromoImage = icon;
            s.AppName = name;
            s.AppDescription = about;
            s.PlayBtn = play;
        });
    }

    private static RectTransform Window(Transform root, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, bool stretch = false)
    {
        var image = UiFactory.CreateImage(root, name, Panel);
        var rt = image.GetComponent<RectTransform>()!;
        return stretch ? rt.Stretch() : rt.Place(anchor, position, size, pivot);
    }

    private static Image Icon(RectTransform window, Vector2 anchor, Vector2 position, float size, Vector2 pivot)
    {
        var icon = UiFactory.CreateImage(window.Transform, "Icon", Color.White);
        icon.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(size, size), pivot);
        return icon;
    }

    /// <summary>
    /// Without an anchor the label is placed at "at" from the window's top left corner. When a
    /// position is given it replaces "at", which is why the anchored calls pass zero there.
    /// </summary>
    private static Text Label(RectTransform window, float size, Color color, Vector2 at, Vector2 box, Vector2? anchor = null, Vector2? position = null)
    {
        var text = UiFactory.AddText(window.Transform, "", null, size, color);
        text.RichText = false;
        text.GetComponent<RectTransform>()!.Place(anchor ?? Vector2.Zero, position ?? at, box);
        return text;
    }

    private static Button Button(RectTransform window, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        // The text size follows the button's height: 70 gives 31.5.
        var button = UiFactory.CreateButton(window.Transform, label, label, null, size.Y * 0.45f, color);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size, pivot);
        return button;
    }
}
