using Engine;

namespace Tavro.Ads;

/// <summary>
/// The framework's single scene component of type T: found in the loaded scenes or created on a
/// new object that is kept across loads. Refuses to create one while the application quits, so a
/// component destroyed during shutdown cannot bring one back.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (!_instance.IsAlive())
                {
                    _instance = Objects.FindFirst<T>();

                    if (Objects.Count<T>() > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }

                    if (_instance is null)
                    {
                        var singleton = new SceneObject("~" + typeof(T).FullName);
                        _instance = singleton.AddComponent<T>();
                        singleton.KeepAcrossLoads();
                        Log.Info("[Singleton] An instance of " + typeof(T).FullName + " is needed in the scene, so '" + singleton + "' was created with " + nameof(SceneObject.KeepAcrossLoads) + ".");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                    }
                }

                return _instance;
            }
        }
    }

    protected override void OnQuit() => applicationIsQuitting = true;
}
