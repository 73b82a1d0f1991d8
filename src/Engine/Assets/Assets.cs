namespace Engine;

/// <summary>
/// Assets by path ("Prefabs/Doll", "Timeline/Scene2", "Sounds/SFX/Click"). The registry holds
/// factories for the whole process; each runtime makes an asset once, on first load, and keeps it.
/// </summary>
public static class AssetRegistry
{
    private static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        lock (s_lock) s_factories[path] = factory;
    }

    /// <summary>A prefab: <paramref name="build"/> creates the root object (and its children) of one copy.</summary>
    public static void RegisterPrefab(string path, Func<SceneObject> build) =>
        Register(path, () => new Prefab(path, build));

    public static bool Contains(string path)
    {
        lock (s_lock) return s_factories.ContainsKey(path);
    }

    public static IReadOnlyList<string> PathsUnder(string prefix)
    {
        lock (s_lock) return s_factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    internal static Func<object>? Factory(string path)
    {
        lock (s_lock) return s_factories.GetValueOrDefault(path);
    }
}

public sealed class AssetCache
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    /// <summary>The asset at <paramref name="path"/>, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_loaded.TryGetValue(path, out var existing)) return existing as T;
        var factory = AssetRegistry.Factory(path);
        if (factory is null) return null;
        var made = factory();
        _loaded[path] = made;
        return made as T;
    }

    public IEnumerable<object> Loaded => _loaded.Values;
}

/// <summary>Loading assets of the running engine.</summary>
public static class Assets
{
    public static T? Load<T>(string path) where T : class => Runtime.Require().Assets.Load<T>(path);
}

/// <summary>A recipe for a group of objects; each <see cref="Instantiate"/> makes a live copy.</summary>
public sealed class Prefab(string path, Func<SceneObject> build)
{
    public string Path { get; } = path;

    /// <summary>Build a copy; its fields are set before its creation steps run.</summary>
    public SceneObject Instantiate(Transform? parent = null, bool keepWorldPose = false)
    {
        var runtime = Runtime.Require();
        SceneObject root;
        using (runtime.DeferCreation())
        {
            root = build();
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose);
        }
        return root;
    }

    public override string ToString() => $"Prefab {Path}";
}
