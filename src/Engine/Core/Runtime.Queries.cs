/*
 * Looks up objects by name or tag, and components by type, by scanning the runtime's shared
 * _objects list from the front. Destroyed objects stay in that list until they are flushed, so
 * each scan skips them itself. The component queries ask AnyLive first and return early when it
 * says no, before walking each object's ComponentList.
 */
namespace Engine;

/// <summary>Finding objects and components of the running scenes.</summary>
public sealed partial class Runtime
{
    /// <summary>First live, active-in-hierarchy object with this name (survivors included).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            // ActiveInHierarchy climbs the parent chain, so it is tested last, only for an object
            // whose name matches.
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

    /// <summary>
    /// Returns a new list, empty when nothing matches, so callers may create objects while looping
    /// over it.
    /// </summary>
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
        if (!AnyLive<T>()) return null;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
            {
                // T may be an interface or base class; whether the component is enabled isn't
                // checked.
                if (c is T t && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (!AnyLive<T>()) return list;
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

    /// <summary>
    /// Counts components, not objects: one object with two matches adds 2.
    /// </summary>
    public int Count<T>(bool includeInactive = false) where T : class
    {
        var n = 0;
        if (!AnyLive<T>()) return 0;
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
}
