namespace Tavro.Notifications;

/// <summary>The reminder texts the app picks from when it goes to the background.</summary>
public sealed class AppNotifications
{
    public string[]? Notifications;
}
