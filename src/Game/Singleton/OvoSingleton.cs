using Engine;

namespace Ovo;

/// <summary>
/// The game's light single-instance base: the first instance created registers itself; access
/// falls back to a search of the loaded scenes. Nothing is created, locked or logged.
/// </summary>
public class Singleton<T> : Component where T : Component
{
    private static T? _Instance;

    public static T? Instance
    {
        get
        {
            if (!_Instance.IsAlive()) _Instance = Objects.FindFirst<T>();
            return _Instance;
        }
    }

    protected override void OnCreate()
    {
        if (!_Instance.IsAlive()) _Instance = this as T;
    }
}
