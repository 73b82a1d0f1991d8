using Engine;

namespace Tavro.Notifications;

/// <summary>
/// Keeps one reminder waiting while the app is away: losing the focus (or being minimised)
/// schedules one of the texts three hours ahead, titled with the app's name; coming back removes
/// every reminder, waiting or shown.
/// </summary>
public class AppNotification : Component
{
    public static readonly TimeSpan ReminderDelay = new(0, 180, 0);

    public AppNotifications? messeges;
    public string? messege;
    public int index;

    /// <summary>A uniform int from the first (included) to the second (excluded).</summary>
    public Func<int, int, int> randomRange = Random.Shared.Next;

    private bool _focused = true;

    protected override void OnApplicationFocus(bool focused) => FocusChanged(focused);

    // A minimised window is away as much as an unfocused one; the pair of events it brings counts once.
    protected override void OnApplicationPause(bool paused) => FocusChanged(!paused);

    protected override void OnUpdate() => LocalNotifications.Pump();

    private void FocusChanged(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (focused)
        {
            LocalNotifications.Initialize(cancel: true);
            return;
        }
        var texts = messeges?.Notifications;
        if (texts is null || texts.Length == 0) return;
        index = randomRange(0, texts.Length);
        messege = texts[index];
        LocalNotifications.Schedule(ProductName(), messege ?? "", ReminderDelay, null, null, "");
    }

    private static string ProductName() => Platform.TavroServices.Device?.ProductName ?? App.ProductName;
}
