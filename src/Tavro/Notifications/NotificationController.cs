using Engine;

namespace Tavro.Notifications;

/// <summary>Sets up the notification facility when the game starts and shows due reminders while it runs.</summary>
public class NotificationController : Component
{
    public Prefab? NotificationsPrefab;
    public float DelayInRequest = 4.0f;

    protected override void OnStart() => Init();

    public void Init()
    {
        NotificationsPrefab?.Instantiate(Transform);
        LocalNotifications.Initialize(cancel: true);
    }

    protected override void OnUpdate() => LocalNotifications.Pump();
}
