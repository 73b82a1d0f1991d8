using System.Collections.Concurrent;
using System.Reflection;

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
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;

    private readonly List<SceneObject> _objects = new(1024);
    private readonly List<Component> _updateList = new(1024);
    private readonly List<Component> _fixedList = new(256);
    private readonly List<Component> _pendingStarts = new(256);
    private readonly List<Component> _pendingCreates = new(256);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineSystem> _systems = new();
    private Component[] _snapshot = new Component[1024];
    private bool _listsDirty;
    private int _deferDepth;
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
    }

    /// <summary>The runtime that static facades (Time, Input, Prefs, Scenes, Objects, App) talk to.</summary>
    public static Runtime? Current => s_current;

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

    private T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    // ------------------------------------------------------------------ frame

    /// <summary>Run one frame of <paramref name="realDeltaSeconds"/> real time; <paramref name="draw"/> runs before the end of frame.</summary>
    public void Frame(float realDeltaSeconds, Action? draw = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (HasQuit) return;

        Clock.BeginFrame(realDeltaSeconds);
        Input.Sample(Clock.FrameCount);
        // Made once: a lambda that reads this runtime would be a new object every frame.
        MainThread.Drain(_onPostedFault ??= OnPostedFault);
        RunPendingStarts();

        // Physics steps from accumulated scaled time; none at time scale 0.
        _fixedAccumulator += Clock.DeltaTime;
        var maxSteps = Options.MaxPhysicsStepsPerFrame;
        var steps = 0;
        var step = Clock.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-7 && Clock.DeltaTime > 0)
        {
            _fixedAccumulator -= step;
            if (steps++ >= maxSteps)
            {
                _fixedAccumulator = 0; // drop the backlog rather than spiral
                break;
            }
            Clock.InFixedStep = true;
            try
            {
                Dispatch(_fixedList, static c => c.OnFixedStep());
                foreach (var s in _systems) Guard(s, static (s, dt) => s.FixedStep(dt), step);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            RunPendingStarts();
        }

        foreach (var s in _systems) Guard(s, static (s, _) => s.BeforeUpdate(), 0f);
        RunPendingStarts();
        Dispatch(_updateList, static c => c.OnUpdate());
        Routines.ResumeAll();
        foreach (var s in _systems) Guard(s, static (s, dt) => s.Advance(dt), Clock.DeltaTime);
        foreach (var s in _systems) Guard(s, static (s, _) => s.LateFrame(), 0f);

        draw?.Invoke();
        EndOfFrame();
    }

    private Action<Exception>? _onPostedFault;

    private void OnPostedFault(Exception ex)
    {
        if (Options.PropagateExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        Log.Exception(ex, "in a main-thread callback");
    }

    private void Dispatch(List<Component> list, Action<Component> step)
    {
        var count = list.Count;
        if (_snapshot.Length < count) _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.EffectiveOn || !c.StartDone || c.IsDestroyed) continue;
            Call(c, step);
        }
    }

    /// <summary>Run one step of a component; a fault is logged (or rethrown when asked) and the frame goes on.</summary>
    internal void Call(Component c, Action<Component> step) => Call(c, static (component, s) => s(component), step);

    /// <summary>As <see cref="Call(Component, Action{Component})"/>, with an argument (no closure to allocate).</summary>
    internal void Call<TArg>(Component c, Action<Component, TArg> step, TArg arg)
    {
        try
        {
            step(c, arg);
        }
        catch (Exception ex) when (!Options.PropagateExceptions)
        {
            Log.Exception(ex, $"in {c}");
        }
    }

    /// <summary>
    /// Deliver a notification (contacts, visibility) to every enabled component of <paramref name="target"/>,
    /// in component order; one switched off or destroyed by an earlier receiver is skipped.
    /// </summary>
    internal void Notify<TArg>(SceneObject target, Action<Component, TArg> step, TArg arg)
    {
        if (target.IsDestroyed) return;
        var list = target.ComponentList;
        var count = list.Count;
        // Walls and floors carry only engine parts, which never listen: skip the copy.
        var listeners = false;
        foreach (var c in list) listeners |= c is not (Transform or Collider or RigidBody or MeshRenderer);
        if (!listeners) return;
        var buffer = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(buffer);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (c is Transform || !c.EffectiveOn || c.IsDestroyed) continue;
                Call(c, step, arg);
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    internal void Guard(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!Options.PropagateExceptions)
        {
            Log.Exception(ex, context);
        }
    }

    private void Guard(EngineSystem s, Action<EngineSystem, float> phase, float dt)
    {
        try
        {
            phase(s, dt);
        }
        catch (Exception ex) when (!Options.PropagateExceptions)
        {
            Log.Exception(ex, $"in {s.GetType().Name}");
        }
    }

    private void EndOfFrame()
    {
        FlushDestroyed();
        foreach (var s in _systems) Guard(s, static (s, _) => s.EndFrame(), 0f);

        if (_quitRequested)
        {
            QuitNow();
            return;
        }
        if (_pendingScene is { } name)
        {
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    internal void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts queued during these starts run in the same pass, in order.
        var guard = 0;
        while (_pendingStarts.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            SortByOrder(batch);
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.StartDone) continue;
                if (!c.EffectiveOn)
                {
                    continue; // queued again when it is switched on
                }
                c.StartDone = true;
                Call(c, static c => c.OnStart());
            }
        }
    }

    // ------------------------------------------------------------------ objects and components

    internal void RegisterObject(SceneObject obj)
    {
        _objects.Add(obj);
        obj.OwnScene = ActiveScene;
    }

    internal T AttachComponent<T>(SceneObject owner, T c) where T : Component
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed {owner}");
        c.Attach(owner);
        owner.ComponentList.Add(c);
        var info = TypeInfoOf(c.GetType());
        if (info.HasUpdate) InsertSorted(_updateList, c);
        if (info.HasFixedStep) InsertSorted(_fixedList, c);
        if (c is Transform) { c.CreationDone = true; c.EffectiveOn = true; c.StartDone = true; return c; }

        if (_deferDepth > 0)
        {
            c.CreateQueued = true;
            _pendingCreates.Add(c);
        }
        else
        {
            RefreshComponent(c);
        }
        return c;
    }

    /// <summary>While the returned scope is open, creation steps wait; closing it runs them in execution order.</summary>
    public DeferScope DeferCreation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndDefer();
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        while (_pendingCreates.Count > 0)
        {
            var batch = _pendingCreates.ToArray();
            _pendingCreates.Clear();
            SortByOrder(batch);
            foreach (var c in batch)
            {
                c.CreateQueued = false;
                if (!c.IsDestroyed) RefreshComponent(c);
            }
        }
    }

    /// <summary>Bring a component's creation/enabled state in line with its flags and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.CreateQueued) return;
        var activeInHierarchy = c.SceneObject.ActiveInHierarchy;
        if (!activeInHierarchy) StopRoutinesOf(c);

        if (!c.CreationDone)
        {
            if (!activeInHierarchy) return; // created when first activated
            c.CreationDone = true;
            Call(c, static c => c.OnCreate());
            if (c.IsDestroyed) return;
            activeInHierarchy = c.SceneObject.ActiveInHierarchy;
        }

        var on = c.Enabled && activeInHierarchy;
        if (on == c.EffectiveOn) return;
        c.EffectiveOn = on;
        if (on)
        {
            Call(c, static c => c.OnEnable());
            if (!c.StartDone && !c.StartQueued && !c.IsDestroyed)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
        else
        {
            Call(c, static c => c.OnDisable());
        }
    }

    internal void RefreshSubtree(SceneObject obj)
    {
        // Snapshot: callbacks may change the hierarchy.
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c is not Transform) RefreshComponent(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (!child.SceneObject.IsDestroyed) RefreshSubtree(child.SceneObject);
        }
    }

    private void StopRoutinesOf(Component c)
    {
        if (c.OwnRoutines is { Count: > 0 } list)
        {
            foreach (var r in list.ToArray()) r.Stop();
        }
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        DisableDestroyed(obj);
        _destroyQueue.Add(obj);
        _listsDirty = true;
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentList) c.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private void DisableDestroyed(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray()) DisableDestroyedComponent(c);
        foreach (var child in obj.Transform.Children.ToArray()) DisableDestroyed(child.SceneObject);
    }

    private void DisableDestroyedComponent(Component c)
    {
        StopRoutinesOf(c);
        if (c.EffectiveOn)
        {
            c.EffectiveOn = false;
            Call(c, static c => c.OnDisable());
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            Log.Warning($"A transform cannot be destroyed on its own; destroy {c.SceneObject} instead.");
            return;
        }
        c.IsDestroyed = true;
        DisableDestroyedComponent(c);
        _destroyQueue.Add(c);
        _listsDirty = true;
    }

    /// <summary>Remove everything destroyed since the last flush: destroyed steps run, objects leave the scene.</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o:
                        RunDestroyedSteps(o);
                        o.Transform.DetachForRemoval();
                        break;
                    case Component c:
                        if (c.CreationDone) Call(c, static c => c.OnDestroyed());
                        c.SceneObject.ComponentList.Remove(c);
                        break;
                }
            }
        }
        if (_listsDirty)
        {
            _listsDirty = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _updateList.RemoveAll(static c => c.IsDestroyed);
            _fixedList.RemoveAll(static c => c.IsDestroyed);
            _pendingStarts.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void RunDestroyedSteps(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c.CreationDone && c is not Transform) Call(c, static c => c.OnDestroyed());
        }
        foreach (var child in obj.Transform.Children.ToArray()) RunDestroyedSteps(child.SceneObject);
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (!ReferenceEquals(root, obj))
        {
            Log.Warning($"KeepAcrossLoads works on root objects; keeping the root {root} of {obj}.");
        }
        root.OwnScene = PersistentScene;
    }

    // ------------------------------------------------------------------ finds

    /// <summary>First live, active-in-hierarchy object with this name (survivors included).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        }
        return list;
    }

    /// <summary>First component of type T on an active object, in scene order; sees components not yet created.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        }
        return list;
    }

    public int Count<T>(bool includeInactive = false) where T : class
    {
        var n = 0;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is T && !c.IsDestroyed) n++;
            }
        }
        return n;
    }

    // ------------------------------------------------------------------ scenes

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

    // ------------------------------------------------------------------ application

    public void RequestQuit() => _quitRequested = true;

    private void QuitNow()
    {
        IsQuitting = true;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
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
        DestroyAll();
        foreach (var s in _systems) s.Dispose();
        _disposed = true;
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    // ------------------------------------------------------------------ ordering

    private sealed record ComponentTypeInfo(int Order, bool HasUpdate, bool HasFixedStep);

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_typeInfo = new();

    private static ComponentTypeInfo TypeInfoOf(Type type) => s_typeInfo.GetOrAdd(type, static t =>
    {
        var order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? ExecutionOrders.Default;
        return new ComponentTypeInfo(order, Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnFixedStep)));
    });

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal static int OrderOf(Component c) => TypeInfoOf(c.GetType()).Order;

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = OrderOf(a).CompareTo(OrderOf(b));
        return byOrder != 0 ? byOrder : a.Id.CompareTo(b.Id);
    }

    private static void SortByOrder(Component[] items) => Array.Sort(items, CompareOrder);

    private static void InsertSorted(List<Component> list, Component c)
    {
        var order = OrderOf(c);
        // Common case: appended in creation order with an order not below the last one.
        if (list.Count == 0 || CompareOrder(list[^1], c) <= 0)
        {
            list.Add(c);
            return;
        }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var o = OrderOf(list[mid]);
            if (o < order || (o == order && list[mid].Id < c.Id)) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }
}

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
