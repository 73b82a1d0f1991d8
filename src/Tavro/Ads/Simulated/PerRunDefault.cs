namespace Tavro.Ads.Simulated;

/// <summary>
/// A service slot: a service set by hand (the launcher, a test) stays; otherwise a default is made
/// for each run of the engine, so one run's state (a stored answer, loaded ads) never reaches the next.
/// </summary>
internal sealed class PerRunDefault<T>(Func<T> make) where T : class
{
    private T? _current;
    private Engine.Runtime? _madeFor;
    private bool _set;

    public T Get()
    {
        if (_current is null || (!_set && !ReferenceEquals(_madeFor, Engine.Runtime.Current)))
        {
            _current = make();
            _madeFor = Engine.Runtime.Current;
            _set = false;
        }
        return _current;
    }

    /// <summary>Use <paramref name="value"/> from now on; none goes back to the per-run default.</summary>
    public void Set(T? value)
    {
        _current = value;
        _set = value is not null;
        _madeFor = null;
    }
}
