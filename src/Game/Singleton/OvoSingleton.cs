namespace Ovo;

/// <summary>
/// The game's light single-instance base: the first instance created registers itself; access
/// falls back to a search of the loaded scenes. Nothing is created, locked or logged.
/// </summary>
public class Singleton<T> : Component where T : Component
{
    private static InstanceSlot<T> _Instance;

    public static T? Instance => _Instance.Get();

    protected override void OnCreate()
    {
        if (this is T self) _Instance.Offer(self);
    }
}
