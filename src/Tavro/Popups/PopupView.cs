using System.Collections;
using Engine;
using Tavro.Platform;

namespace Tavro.Popups;

/// <summary>
/// Opens the phone's own dialogs: the rate-us request on every run after the first, a one-time
/// notice when the device has no network, one-button messages for the rest of the framework, and
/// an update notice.
/// </summary>
public class PopupView : Component
{
    public const string RateFirstTimeKey = "RateFirstTime";

    public const string RateTitle = "Help Us Improve";
    public const string RateMessage =
        "Thank you for using our app! Your feedback is incredibly valuable to us as it helps us improve and provide you with a better experience. We value your opinion and would love to hear your feedback!If you have a moment, we would greatly appreciate it if you could rate our app and share your thoughts. Your voice will help us grow and continue to deliver a product that you love. Thank you again for your support!";
    public const string UpdateTitle = "New Update Available";
    public const string UpdateMessage =
        "We've made some exciting improvements to our app and would love for you to experience them! By updating to the latest version, you'll enjoy new features, bug fixes, and overall enhanced performance.So, don't wait any longer, Click the 'Update Now' button to take advantage of all the new features and improvements. Thank you for your support!";
    public const string NoInternetTitle = "Not Connected To The Internet!";
    public const string NoInternetMessage = "To Play The Game You Have To Connect To A Network";

    /// <summary>The no-internet notice has not been shown yet in this process.</summary>
    public static bool internet = true;

    private static InstanceSlot<PopupView> _Instance;
    private INativeDialogs? _subscribed;

    public static PopupView? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    protected override void OnEnable()
    {
        _subscribed = TavroServices.Dialogs;
        if (_subscribed is null) return;
        _subscribed.RateUsCompleted += OnRateUSPopupComplete;
        _subscribed.DialogCompleted += OnDialogPopupComplete;
        _subscribed.MessageCompleted += OnMessagePopupComplete;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.RateUsCompleted -= OnRateUSPopupComplete;
        _subscribed.DialogCompleted -= OnDialogPopupComplete;
        _subscribed.MessageCompleted -= OnMessagePopupComplete;
        _subscribed = null;
    }

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        if (Prefs.GetInt(RateFirstTimeKey) != 0)
        {
            yield return Wait.Seconds(3f);
            OnRatePopUp();
        }
        else
        {
            Prefs.SetInt(RateFirstTimeKey, 1); // no dialog on the very first run
        }
    }

    protected override void OnUpdate()
    {
        if (internet && TavroServices.Device is { IsNetworkReachable: false })
        {
            OnMessagePopUp();
            internet = false;
        }
    }

    /// <summary>The no-internet notice; its button only closes it.</summary>
    public virtual void OnMessagePopUp() =>
        TavroServices.Dialogs?.ShowMessage(NoInternetTitle, NoInternetMessage, "Try Again");

    /// <summary>A one-button message.</summary>
    public virtual void OnMessagePopUp(string title, string message) =>
        TavroServices.Dialogs?.ShowMessage(title, message, "Ok");

    /// <summary>The rate-us request: "Rate Now" opens this app's store page, "Later" closes it.</summary>
    public virtual void OnRatePopUp()
    {
        var rate = new NativeRateUS(RateTitle, RateMessage, "Rate Now", "Later");
        rate.SetUrlString(StoreLinks.OwnAppDetails().AbsoluteUri);
        rate.init();
    }

    /// <summary>The update notice (no link: "Update Now" only closes it).</summary>
    public virtual void OnUpdatePopUp() =>
        TavroServices.Dialogs?.ShowDialog(UpdateTitle, UpdateMessage, "Update Now", "Later");

    public virtual void OnRateUSPopupComplete(DialogResult state)
    {
        switch (state)
        {
            case DialogResult.Declined:
                Log.Info("Declined Button pressed");
                break;
            case DialogResult.Rated:
                Log.Info("Rate Button pressed");
                break;
        }
    }

    public virtual void OnDialogPopupComplete(DialogResult state)
    {
    }

    public virtual void OnMessagePopupComplete(DialogResult state) => Log.Info("Ok button Clicked");
}

/// <summary>One rate-us request: its texts and the address its positive button opens.</summary>
public class NativeRateUS
{
    public string title;
    public string message;
    public string yesButton;
    public string noButton;
    public string? appLink;

    public NativeRateUS(string title, string message)
        : this(title, message, "Rate", "Later")
    {
    }

    public NativeRateUS(string title, string message, string yesButtonText, string noButtonText)
    {
        this.title = title;
        this.message = message;
        yesButton = yesButtonText;
        noButton = noButtonText;
    }

    public void SetUrlString(string urlString) => appLink = urlString;

    /// <summary>Open the two-button dialog, its positive button linked to <see cref="appLink"/>.</summary>
    public void init()
    {
        var dialog = TavroServices.Dialogs?.ShowDialog(title, message, yesButton, noButton);
        if (dialog is not null) dialog.Link = appLink;
    }
}
