namespace Engine;

/// <summary>
/// A registered instance of T: the first live candidate offered wins; when it is gone, reading
/// falls back to the first T on an active object in the loaded scenes.
/// </summary>
public struct InstanceSlot<T> where T : Component
{
    private T? _value;

    /// <summary>The registered instance if live, otherwise the first one found (stored), or null.</summary>
    public T? Get()
    {
        if (!_value.IsAlive()) _value = Objects.FindFirst<T>();
        return _value;
    }

    /// <summary>Register <paramref name="candidate"/> unless a live instance is registered.</summary>
    public void Offer(T candidate)
    {
        if (!_value.IsAlive()) _value = candidate;
    }

    /// <summary>The registered value as it stands, live or not (no search).</summary>
    public readonly T? Raw => _value;
}
