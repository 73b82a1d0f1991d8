namespace Engine;

/// <summary>A loaded scene. Objects kept across loads belong to the runtime's persistent scene.</summary>
public sealed class Scene(string name, bool persistent)
{
    public string Name { get; } = name;
    public bool IsPersistent { get; } = persistent;
    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>A scene written in C#: <see cref="Build"/> creates its objects, sets their fields and wires their references.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Create every object of the scene. Creation steps run after this returns, then start steps.</summary>
    public abstract void Build();
}

/// <summary>Scene definitions by name, shared by every runtime of the process.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, SceneDefinition> s_scenes = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    public static void Register(SceneDefinition definition)
    {
        lock (s_lock) s_scenes[definition.Name] = definition;
    }

    public static void Register(string name, Action build) => Register(new DelegateScene(name, build));

    public static bool Contains(string name)
    {
        lock (s_lock) return s_scenes.ContainsKey(name);
    }

    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneDefinition? definition)
    {
        lock (s_lock) return s_scenes.TryGetValue(name, out definition);
    }

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (s_lock) return s_scenes.Keys.ToArray();
        }
    }

    private sealed class DelegateScene(string name, Action build) : SceneDefinition
    {
        public override string Name { get; } = name;
        public override void Build() => build();
    }
}

/// <summary>Loading scenes by name.</summary>
public static class Scenes
{
    /// <summary>Replace the loaded scene by <paramref name="name"/> after the current frame; the caller's following steps still run.</summary>
    public static void Load(string name) => Runtime.Require().RequestSceneLoad(name);

    public static Scene Active => Runtime.Require().ActiveScene;

    public static string ActiveName => Runtime.Require().ActiveScene.Name;
}
