namespace Engine;

/// <summary>Scene loading: requested for the end of the frame, or at once.</summary>
public sealed partial class Runtime
{
    /// <summary>Ask for a scene; it replaces the loaded one after the current frame. Unknown names are logged and ignored.</summary>
    public void RequestSceneLoad(string name)
    {
        if (!SceneRegistry.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered; the current scene stays.");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Replace the loaded scene at once: old objects go (survivors stay), the new scene is built, created and started.</summary>
    public void LoadSceneNow(string name)
    {
        if (!SceneRegistry.TryGet(name, out var definition))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered; the current scene stays.");
            return;
        }
        _pendingScene = null;

        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || o.Transform.Parent is not null) continue;
            if (ReferenceEquals(o.OwnScene, PersistentScene)) continue;
            DestroyObject(o);
        }
        FlushDestroyed();
        ActiveScene.IsLoaded = false;

        ActiveScene = new Scene(name, persistent: false) { IsLoaded = true };
        _fixedAccumulator = 0;
        using (DeferCreation())
        {
            try
            {
                definition.Build();
            }
            catch (Exception ex) when (!Options.PropagateExceptions)
            {
                Log.Exception(ex, $"while building scene '{name}'");
            }
        }
        RunPendingStarts();
        foreach (var s in _systems) Guard(s, static (s, _) => s.SceneLoaded(), 0f);
        SceneLoaded?.Invoke(ActiveScene);
    }

    public event Action<Scene>? SceneLoaded;
}
