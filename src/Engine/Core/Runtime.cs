namespace Engine;

/// <summary>
/// The running engine: every live object and component, the clock, input, routines, scenes and
/// the subsystems (physics, animation, cutscenes, UI, visibility, audio). A host (headless or the
/// desktop window) creates one and calls <see cref="Frame"/> once per frame.
///
/// One frame: input sampled; physics steps 0..n from accumulated scaled time; frame updates;
/// routines resumed; animators and cutscenes advanced; visibility; (draw); end of frame, where
/// destroyed objects leave and a requested scene load or quit takes effect.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? s_current;

    /// <summary>
    /// Only appended to, so it stays in creation order; the find methods rely on that for what
    /// counts as first.
    /// </summary>
    private readonly List<SceneObject> _objects = new(1024);
    /// <summary>
    /// Kept sorted by execution order, then Id. Holds only components whose type overrides
    /// OnUpdate, including ones that are off at the moment; Dispatch filters those out.
    /// </summary>
    private readonly List<Component> _updateList = new(1024);
    private readonly List<Component> _fixedList = new(256);
    /// <summary>
    /// Switched-on components whose OnStart has not run yet. StartQueued on the component mirrors
    /// membership, so it is not queued twice.
    /// </summary>
    private readonly List<Component> _pendingStarts = new(256);
    /// <summary>
    /// Components attached while a defer scope is open. Their CreateQueued flag makes
    /// RefreshComponent leave them alone until EndDefer reaches them.
    /// </summary>
    private readonly List<Component> _pendingCreates = new(256);
    /// <summary>
    /// Holds the top of each destroyed subtree, or a component destroyed on its own; children are
    /// reached through their parent.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineSystem> _systems = new();
    /// <summary>
    /// Scratch copy that Dispatch reuses from frame to frame, so that stepping a list allocates
    /// only when the list outgrows it.
    /// </summary>
    private Component[] _snapshot = new Component[1024];
    /// <summary>
    /// Set by a destroy and cleared by FlushDestroyed, so the full sweep of the lists runs only
    /// when something has died.
    /// </summary>
    private bool _listsDirty;
    private int _deferDepth;
    /// <summary>
    /// Scaled seconds not yet consumed by physics steps; the remainder carries over to the next
    /// frame.
    /// </summary>
    private double _fixedAccumulator;
    private string? _pendingScene;
    private bool _quitRequested;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        s_current = this;
        MainThread.Clear();
        Clock = new EngineClock(Options.FixedDeltaTime);
        Input = new InputSystem();
        Routines = new RoutineScheduler(this);
        Prefs = Options.Prefs ?? new PrefsStore(null);
        Platform = Options.Platform ?? new PlatformInfo();
        Assets = new AssetCache();
        PersistentScene = new Scene("KeepAcrossLoads", persistent: true);
        ActiveScene = new Scene("(none)", persistent: false);

        Physics = AddSystem(new PhysicsWorld(this));
        Ui = AddSystem(new UiSystem(this));
        Animation = AddSystem(new AnimationSystem(this));
        Cutscenes = AddSystem(new CutsceneSystem(this));
        Visibility = AddSystem(new VisibilitySystem(this));
        Audio = AddSystem(new AudioSystem(this));
        AddSystem(new PrefsSystem(this));
    }

    /// <summary>The runtime that static facades (Time, Input, Prefs, Scenes, Objects, App) talk to.</summary>
    public static Runtime? Current => s_current;

    /// <summary>
    /// For callers that cannot work without a runtime: throws instead of returning null, as Current
    /// does.
    /// </summary>
    public static Runtime Require() =>
        s_current ?? throw new InvalidOperationException("No engine runtime is running: start a host first.");

    public RuntimeOptions Options { get; }
    public EngineClock Clock { get; }
    public InputSystem Input { get; }
    public RoutineScheduler Routines { get; }
    public PrefsStore Prefs { get; }
    public PlatformInfo Platform { get; }
    public AssetCache Assets { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public CutsceneSystem Cutscenes { get; }
    public VisibilitySystem Visibility { get; }
    public AudioSystem Audio { get; }

    /// <summary>The scene load requested this frame, if any; it happens at the end of the frame.</summary>
    public string? PendingSceneLoad => _pendingScene;

    public bool QuitRequested => _quitRequested;
    public bool HasQuit { get; private set; }
    public bool IsQuitting { get; private set; }

    /// <summary>Every object not yet removed, in creation order (destroyed ones until the frame ends).</summary>
    internal List<SceneObject> AllObjects => _objects;

    internal bool IsDeferring => _deferDepth > 0;

    /// <summary>
    /// Registers the system for the frame hooks and hands it back with its own type, so that one
    /// expression fills both the list and the property.
    /// </summary>
    private T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    // ------------------------------------------------------------------ application

    public void RequestQuit() => _quitRequested = true;

    private void QuitNow()
    {
        // Set before the callbacks, so OnQuit, OnDisable and OnDestroyed can tell a shutdown from
        // an ordinary destroy.
        IsQuitting = true;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                // Reaches switched-off components too, as long as they were created; Broadcast
                // reaches only those that are on.
                if (c.CreationDone && !c.IsDestroyed && c is not Transform) Call(c, static c => c.OnQuit());
            }
        }
        DestroyAll();
        HasQuit = true;
    }

    /// <summary>Tell components that the application was paused/resumed or lost/gained focus.</summary>
    public void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    public void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    private void Broadcast(Action<Component> step)
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.EffectiveOn && c is not Transform) Call(c, step);
            }
        }
    }

    /// <summary>
    /// Takes down survivors of scene loads as well, because it does not look at OwnScene.
    /// </summary>
    private void DestroyAll()
    {
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent is null) DestroyObject(o);
        }
        FlushDestroyed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Objects go before the systems because their last steps may still need them:
        // AudioSource.OnDisable, for one, stops its sound through Runtime.Audio.
        DestroyAll();
        foreach (var s in _systems) s.Dispose();
        _disposed = true;
        // Leaves Current alone when a newer runtime has already taken over.
        if (ReferenceEquals(s_current, this)) s_current = null;
    }
}


/// <summary>
/// Settings fixed when the runtime is created; Prefs and Platform left null get fresh defaults in
/// its constructor. With the default values a frame simulates at most 8 × 0.02 = 0.16 seconds of
/// physics.
/// </summary>
public sealed class RuntimeOptions
{
    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>At most this many physics steps per frame; a longer frame drops the rest.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>Rethrow faults of components instead of logging them (tests that want a fault to fail).</summary>
    public bool PropagateExceptions { get; init; }

    public PrefsStore? Prefs { get; init; }
    public PlatformInfo? Platform { get; init; }
}
