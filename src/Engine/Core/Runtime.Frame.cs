namespace Engine;

/// <summary>The frame: input, physics steps, updates, routines, the systems, and the end of frame.</summary>
public sealed partial class Runtime
{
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
    /// Deliver a notification (contacts, visibility) to every enabled component of <paramref name="target"/>
    /// that hears it (its type overrides the step), in component order; one switched off or destroyed by an
    /// earlier receiver is skipped.
    /// </summary>
    internal void Notify<TArg>(SceneObject target, Notifications kind, Action<Component, TArg> step, TArg arg)
    {
        if (target.IsDestroyed) return;
        var list = target.ComponentList;
        var count = list.Count;
        // Most objects carry nothing that hears it (walls and floors only engine parts): skip the copy.
        var listeners = false;
        for (var i = 0; i < count; i++) listeners |= Hears(list[i], kind);
        if (!listeners) return;
        var buffer = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(buffer);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (!Hears(c, kind) || !c.EffectiveOn || c.IsDestroyed) continue;
                Call(c, step, arg);
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    private static bool Hears(Component c, Notifications kind) => c.TypeInfo is { } info && (info.Hears & kind) != 0;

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
}
