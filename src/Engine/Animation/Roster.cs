namespace Engine;

/// <summary>
/// The switched-on components a system advances, in the order they were switched on. Iterating
/// takes a snapshot, so a component may switch itself or others on or off while it is advanced.
/// </summary>
internal sealed class Roster<T> where T : Component
{
    private readonly List<T> _members = new();
    private T[] _snapshot = new T[16];

    public int Count => _members.Count;

    public void Add(T member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    public void Remove(T member) => _members.Remove(member);

    /// <summary>Run <paramref name="step"/> on every member that is still on; a fault is logged and the others still run.</summary>
    public void ForEach(Runtime runtime, float dt, Action<T, float> step)
    {
        var count = _members.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new T[Math.Max(count, _snapshot.Length * 2)];
        _members.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var member = _snapshot[i];
            _snapshot[i] = null!;
            if (!member.IsActiveAndEnabled) continue;
            try
            {
                step(member, dt);
            }
            catch (Exception ex) when (!runtime.Options.PropagateExceptions)
            {
                Log.Exception(ex, $"in {member}");
            }
        }
    }
}
