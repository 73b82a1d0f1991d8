using Engine;

namespace Tavro.CrossPromotion;

/// <summary>
/// On the app-open promotion panel: shows the game's own name and icon with the panel's opening
/// animation, and keeps banners away while it is up. Game time and sound are left alone.
/// </summary>
public class InHouseAppOpen : Component
{
    public const string IconTexture = "Icon";
    public const string OpeningState = "Start";

    public Image? AppIcon;
    public Text? AppName;
    public Animator? anim;
    public RectTransform? Ad;

    protected override void OnEnable()
    {
        if (AppName is not null)
        {
            AppName.RichText = false;
            AppName.Content = ProductName();
        }
        if (AppIcon is not null && Assets.Load<Texture>(IconTexture) is { } icon) AppIcon.Texture = icon;
        anim?.Play(OpeningState);
        PromoBanners.HideAll(nameof(InHouseAppOpen));
        PromoBanners.AllowBanner(nameof(InHouseAppOpen), false);
    }

    protected override void OnDisable()
    {
        PromoBanners.AllowBanner(nameof(InHouseAppOpen), true);
        PromoBanners.RequestBanner(nameof(InHouseAppOpen));
    }

    private static string ProductName() => Platform.TavroServices.Device?.ProductName ?? App.ProductName;
}
