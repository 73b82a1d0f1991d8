namespace Engine;

/// <summary>
/// Starts making a value that is made once per process (a painted texture, a piece of music) on a
/// worker thread, so the first load that needs it finds it ready instead of making it in a frame.
/// The value must be a thread-safe lazy (the default kind): a load that comes first waits for the
/// work or does it, and a fault is kept by the lazy, so that load meets it as before.
/// </summary>
public static class MadeAhead
{
    public static void Start<T>(Lazy<T> value)
    {
        if (value.IsValueCreated) return;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy =>
        {
            try
            {
                _ = lazy.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: the load that needs it reports it.
            }
        }, value, preferLocal: false);
    }
}
