using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order:
/// <see cref="OnCreate"/> once (when the object is first active), <see cref="OnEnable"/>,
/// <see cref="OnStart"/> once before the first frame update, then every frame <see cref="OnUpdate"/>
/// and every physics step <see cref="OnFixedStep"/>; <see cref="OnDisable"/> when switched off,
/// deactivated or destroyed; <see cref="OnDestroyed"/> when it leaves the scene.
/// A step that throws is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool CreationDone;      // creation step has run
    internal bool StartDone;      // start step has run
    internal bool EffectiveOn;  // enabled and active in hierarchy and created
    internal bool StartQueued;
    internal bool CreateQueued;
    internal List<Routine>? OwnRoutines;
    internal Runtime.ComponentTypeInfo? TypeInfo; // set when attached

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public Runtime Runtime => SceneObject.Runtime;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Sets a field the UI's layout reads: a change lays the canvases out again.</summary>
    private protected void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _owner?.Runtime.Ui.LayoutChanged();
    }

    /// <summary>Sets a field the UI's draw list reads: a change builds the list again.</summary>
    private protected void SetDrawField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _owner?.Runtime.Ui.DrawChanged();
    }

    /// <summary>The runtime this is attached to, if it is attached.</summary>
    private protected Runtime? OwnerRuntime => _owner?.Runtime;

    /// <summary>The UI system of the runtime this is attached to, if it is attached.</summary>
    private protected UiSystem? OwnerUi => _owner?.Runtime.Ui;

    /// <summary>Switch the component on or off. Off: no frame, physics, contact or visibility steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is MeshRenderer or Light) _owner?.Runtime.RendererChanged();
            if (!IsDestroyed && _owner is not null) Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, created, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EffectiveOn;

    // Lifecycle steps.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    // Physics and visibility notifications (raised by the physics and visibility systems).
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>
    /// Start a frame-stepped routine owned by this component. Its first step runs at once, up to its
    /// first wait. It ends at its last step, when stopped, or when this component's object is
    /// destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    /// <summary>Stop a routine: it takes no further step. Stopping a finished routine or null does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (OwnRoutines is null) return;
        foreach (var r in OwnRoutines.ToArray()) r.Stop();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroy this component alone (its object stays).</summary>
    public override void Destroy() => Runtime.DestroyComponent(this);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

/// <summary>The notifications a component type hears (those whose steps it overrides).</summary>
[Flags]
internal enum Notifications
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    BecameVisible = 16,
    BecameInvisible = 32,
}
