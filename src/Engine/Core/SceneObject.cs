namespace Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one puts it into the scene being built, or into the active scene during play.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    internal Scene? OwnScene; // only meaningful on root objects
    internal bool ActiveSelfField = true;
    internal int UiLayoutPass, UiElementIndex; // where the UI's last layout pass put it

    public SceneObject(string name = "Object")
    {
        Runtime = Runtime.Require();
        Name = name;
        Transform = new Transform();
        Runtime.RegisterObject(this);
        Runtime.AttachComponent(this, Transform);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31. Layer 0 is the default that ray casts see.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => ActiveSelfField;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.ActiveSelfField) return false;
            }
            return true;
        }
    }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene => Transform.Root.SceneObject.OwnScene;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool active)
    {
        if (ActiveSelfField == active) return;
        Runtime.HierarchyChanged(this);
        ActiveSelfField = active;
        if (!IsDestroyed) Runtime.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => Runtime.AttachComponent(this, new T());

    /// <summary>Add a component and set its fields before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        using var _ = Runtime.DeferCreation();
        var c = Runtime.AttachComponent(this, new T());
        configure(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed: a foreach over the read-only list would allocate an enumerator per level.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the components found, for callers that gather again and again.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        Collect(this, into, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveSelfField) return;
            foreach (var c in o._components)
            {
                if (c is T t && !c.IsDestroyed) into.Add(t);
            }
            var transform = o.Transform;
            for (var i = 0; i < transform.ChildCount; i++) Collect(transform.GetChild(i).SceneObject, into, inactive);
        }
    }

    /// <summary>Find a descendant by name (depth first, inactive ones included).</summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.Name == name && !child.SceneObject.IsDestroyed) return child.SceneObject;
            var deeper = child.SceneObject.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Keep this object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads() => Runtime.KeepAcrossLoads(this);

    public override void Destroy() => Runtime.DestroyObject(this);

    public override string ToString() => $"{Name} (SceneObject)";
}
