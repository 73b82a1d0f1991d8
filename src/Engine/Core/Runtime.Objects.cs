/*
 * Runs the life of components from attachment to removal, and keeps the sorted lists that the
 * frame steps walk. AttachComponent files a component under its owner, its type count and the step
 * lists, then RefreshComponent creates and enables it, at once or when the outermost defer scope
 * closes. RefreshComponent compares flags with the state already reached, runs the matching
 * callbacks and queues the start step in _pendingStarts for RunPendingStarts. Destruction has two
 * phases: DestroyObject and DestroyComponent mark and disable immediately, and FlushDestroyed
 * later runs the destroyed steps and empties the lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Objects and components: their lists, their creation, enabling and destruction, and the order they run in.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// Counts changes of the hierarchy: objects switched on or off, moved, reordered or destroyed, components
    /// added or destroyed. What was gathered from the hierarchy is the same while it stays the same.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Counts renderers and lights switched on or off and renderers given another mesh.</summary>
    public int RendererVersion { get; private set; }

    internal void RendererChanged() => RendererVersion++;

    /// <summary>Counts renderers given another mesh.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>
    /// Raises both counters, so a reader that watches only RendererVersion also notices a mesh
    /// swap.
    /// </summary>
    internal void MeshChanged()
    {
        MeshVersion++;
        RendererVersion++;
    }

    internal void HierarchyChanged(SceneObject obj)
    {
        HierarchyVersion++;
        Ui.ObjectChanged(obj);
    }

    /// <summary>
    /// The object belongs to whichever scene is active at this moment; KeepAcrossLoads can move a
    /// root to the persistent scene later.
    /// </summary>
    internal void RegisterObject(SceneObject obj)
    {
        _objects.Add(obj);
        obj.OwnScene = ActiveScene;
    }

    /// <summary>
    /// Attach has to come first, because RefreshComponent reads SceneObject, which throws on an
    /// unattached component. Entering the step lists before creation has no early effect: Dispatch
    /// skips a component until EffectiveOn and StartDone are both set.
    /// </summary>
    internal T AttachComponent<T>(SceneObject owner, T c) where T : Component
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed {owner}");
        c.Attach(owner);
        owner.ComponentList.Add(c);
        CountLive(c, +1);
        HierarchyChanged(owner);
        var info = TypeInfoOf(c.GetType());
        c.TypeInfo = info;
        if (info.HasUpdate) InsertSorted(_updateList, c);
        if (info.HasFixedStep) InsertSorted(_fixedList, c);
        // A transform skips the creation, enable and start steps: its flags are set as finished
        // here, and it enters neither the create queue nor the start queue.
        if (c is Transform) { c.CreationDone = true; c.EffectiveOn = true; c.StartDone = true; return c; }

        if (_deferDepth > 0)
        {
            // While this flag is set RefreshComponent returns at once, so activating the object
            // inside the scope cannot create the component ahead of its sorted batch.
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
        // Scopes nest by depth, and each Dispose lowers the depth by one, so a scope must be
        // disposed exactly once.
        _deferDepth++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndDefer();
    }

    private void EndDefer()
    {
        // Only the outermost scope runs the queue. The depth is 0 from here on, so a component
        // attached by an OnCreate in this batch is created on the spot unless that callback opens
        // a scope of its own.
        if (--_deferDepth > 0) return;
        while (_pendingCreates.Count > 0)
        {
            var batch = _pendingCreates.ToArray();
            _pendingCreates.Clear();
            SortByOrder(batch);
            foreach (var c in batch)
            {
                // Cleared one component at a time, so later members of the batch stay blocked
                // until their turn even if an earlier OnCreate activates their object.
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
        // Routines stop when the object is inactive, not when only Enabled is off. This precedes
        // the EffectiveOn comparison so that a switched-off component, whose effective state does
        // not change, loses its routines too.
        if (!activeInHierarchy) StopRoutinesOf(c);

        if (!c.CreationDone)
        {
            if (!activeInHierarchy) return; // created when first activated
            // Set before the call, so a refresh triggered from inside OnCreate does not create the
            // component twice. Enabled is not consulted here: a switched-off component on an
            // active object is still created.
            c.CreationDone = true;
            Call(c, static c => c.OnCreate());
            if (c.IsDestroyed) return;
            // Read again because OnCreate may have switched its own object off.
            activeInHierarchy = c.SceneObject.ActiveInHierarchy;
        }

        var on = c.Enabled && activeInHierarchy;
        // Callbacks run only on a change. A component created with Enabled false has on = false
        // and EffectiveOn = false, so it gets neither OnEnable nor OnDisable.
        if (on == c.EffectiveOn) return;
        // Stored before the callback so that a nested refresh compares against the new state. If
        // OnEnable sets Enabled to false, the nested call sees true against false and runs
        // OnDisable; the start queued below is then dropped by RunPendingStarts and queued again
        // at the next enable.
        c.EffectiveOn = on;
        Ui.ComponentChanged(c);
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

    /// <summary>
    /// Refreshes an object's own components before its children, depth first, so a parent's
    /// callbacks run ahead of those below it.
    /// </summary>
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

    /// <summary>
    /// The whole subtree is marked before any OnDisable runs, so those callbacks see every object
    /// in it as destroyed, and a nested Destroy on one of them returns at once. Only the top object
    /// is queued; FlushDestroyed reaches the rest through it.
    /// </summary>
    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        HierarchyChanged(obj);
        MarkDestroyed(obj);
        DisableDestroyed(obj);
        _destroyQueue.Add(obj);
        _listsDirty = true;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentList)
        {
            // A component destroyed on its own earlier has already been counted out; counting it
            // again would push its type's live count too low.
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            CountLive(c, -1);
            Ui.ComponentChanged(c);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).SceneObject);
    }

    private void DisableDestroyed(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray()) DisableDestroyedComponent(c);
        foreach (var child in obj.Transform.Children.ToArray()) DisableDestroyed(child.SceneObject);
    }

    /// <summary>
    /// RefreshComponent ignores destroyed components, so their last OnDisable comes from here. One
    /// that was not effectively on gets no callback, but its routines still stop.
    /// </summary>
    private void DisableDestroyedComponent(Component c)
    {
        StopRoutinesOf(c);
        if (c.EffectiveOn)
        {
            c.EffectiveOn = false;
            Ui.ComponentChanged(c);
            Call(c, static c => c.OnDisable());
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // An object's hierarchy walks go through its transform, so the transform can only leave
        // together with the object.
        if (c is Transform)
        {
            Log.Warning($"A transform cannot be destroyed on its own; destroy {c.SceneObject} instead.");
            return;
        }
        c.IsDestroyed = true;
        CountLive(c, -1);
        HierarchyVersion++;
        Ui.ComponentChanged(c);
        DisableDestroyedComponent(c);
        _destroyQueue.Add(c);
        _listsDirty = true;
    }

    /// <summary>Remove everything destroyed since the last flush: destroyed steps run, objects leave the scene.</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        var guard = 0;
        // Destroyed steps may destroy more, which is handled in a further pass of the same flush.
        // After 64 passes the remainder stays queued for the next flush.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o:
                        // Steps run before the detach, so OnDestroyed can still reach the object's
                        // parent and children.
                        RunDestroyedSteps(o);
                        HierarchyChanged(o);
                        o.Transform.DetachForRemoval();
                        break;
                    case Component c:
                        // A component whose object was never active was never created, so it gets
                        // no destroyed step either.
                        if (c.CreationDone) Call(c, static c => c.OnDestroyed());
                        HierarchyChanged(c.SceneObject);
                        // Leaving the owner's list here keeps RunDestroyedSteps from calling
                        // OnDestroyed a second time when the owner is queued after it.
                        c.SceneObject.ComponentList.Remove(c);
                        break;
                }
            }
        }
        if (_listsDirty)
        {
            // One sweep for all batches instead of a search per item; until it runs, Dispatch and
            // RunPendingStarts skip the entries by their IsDestroyed flag.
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
        // Only the root's OwnScene changes; the objects below it keep theirs.
        root.OwnScene = PersistentScene;
    }

    // ------------------------------------------------------------------ ordering

    // Live components by exact type, and per searched type the live types that are one: a search
    // for something no object has (a manager absent from this scene, asked for every frame)
    // answers at once instead of walking every object.
    private readonly Dictionary<Type, int> _liveByType = new();
    /// <summary>
    /// Types is the number of keys in _liveByType when the matches were gathered. CountLive leaves
    /// a type at 0 rather than removing it, so a different number means a new type appeared: an
    /// entry cached at 12 is rebuilt once a 13th type is attached.
    /// </summary>
    private readonly Dictionary<Type, (int Types, Type[] Matches)> _matchingTypes = new();

    private void CountLive(Component c, int change)
    {
        // A type seen for the first time starts at 0, and the ref lets the count change with a
        // single lookup.
        ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_liveByType, c.GetType(), out _);
        count += change;
    }

    /// <summary>Whether any live component (created or not, on any object) is a <typeparamref name="T"/>.</summary>
    internal bool AnyLive<T>() where T : class
    {
        if (!_matchingTypes.TryGetValue(typeof(T), out var cached) || cached.Types != _liveByType.Count)
        {
            var matches = new List<Type>();
            foreach (var type in _liveByType.Keys)
            {
                if (typeof(T).IsAssignableFrom(type)) matches.Add(type);
            }
            cached = (_liveByType.Count, matches.ToArray());
            _matchingTypes[typeof(T)] = cached;
        }
        foreach (var type in cached.Matches)
        {
            if (_liveByType[type] > 0) return true;
        }
        return false;
    }

    internal sealed record ComponentTypeInfo(int Order, bool HasUpdate, bool HasFixedStep, Notifications Hears);

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_typeInfo = new();

    /// <summary>
    /// Reflection runs when a type is first seen and the result is kept in a static cache, shared
    /// by successive runtimes. The order attribute is inherited, so a subclass without its own
    /// takes its base class's order.
    /// </summary>
    private static ComponentTypeInfo TypeInfoOf(Type type) => s_typeInfo.GetOrAdd(type, static t =>
    {
        var order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? ExecutionOrders.Default;
        var hears = Notifications.None;
        Type[] collider = [typeof(Collider)];
        if (Overrides(t, nameof(Component.OnTriggerEnter), collider)) hears |= Notifications.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), collider)) hears |= Notifications.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), collider)) hears |= Notifications.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter), [typeof(Collision)])) hears |= Notifications.CollisionEnter;
        if (Overrides(t, nameof(Component.OnBecameVisible))) hears |= Notifications.BecameVisible;
        if (Overrides(t, nameof(Component.OnBecameInvisible))) hears |= Notifications.BecameInvisible;
        return new ComponentTypeInfo(order, Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnFixedStep)), hears);
    });

    /// <summary>
    /// Compares where the most derived version is declared. If a base class between Component and t
    /// overrides OnUpdate, that class is the declaring type, so t counts as overriding it.
    /// </summary>
    private static bool Overrides(Type t, string method, Type[]? parameters = null) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal static int OrderOf(Component c) => TypeInfoOf(c.GetType()).Order;

    /// <summary>
    /// Ids are unique, so two different components never tie: order -100 with id 9 comes before
    /// order 0 with id 3.
    /// </summary>
    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = OrderOf(a).CompareTo(OrderOf(b));
        return byOrder != 0 ? byOrder : a.Id.CompareTo(b.Id);
    }

    /// <summary>In execution order, then creation order (the same order as <see cref="CompareOrder"/>).</summary>
    private static void SortByOrder(Component[] items)
    {
        if (items.Length < 2) return;
        // Keys worked out once per item instead of twice per comparison: a load sorts thousands.
        var keys = System.Buffers.ArrayPool<(int Order, long Id)>.Shared.Rent(items.Length);
        var sorted = true;
        for (var i = 0; i < items.Length; i++)
        {
            keys[i] = (OrderOf(items[i]), items[i].Id);
            if (i > 0 && keys[i].CompareTo(keys[i - 1]) < 0) sorted = false;
        }
        // The tuples compare by order, then id, and items moves along with them. The explicit
        // length matters because a rented array can be longer than asked for.
        if (!sorted) Array.Sort(keys, items, 0, items.Length);
        System.Buffers.ArrayPool<(int Order, long Id)>.Shared.Return(keys);
    }

    private static void InsertSorted(List<Component> list, Component c)
    {
        var order = OrderOf(c);
        // Common case: appended in creation order with an order not below the last one.
        if (list.Count == 0 || CompareOrder(list[^1], c) <= 0)
        {
            list.Add(c);
            return;
        }
        // Finds the first entry that sorts after c. With (order, id) entries (-100,4), (0,2),
        // (100,3) and c = (0,9): mid 1 is lower, so lo = 2; mid 2 is higher, so hi = 2; c goes in
        // at index 2.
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
