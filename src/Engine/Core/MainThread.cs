using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Hands work from service callbacks and worker threads to the game thread. Posted actions run once
/// per frame, after input is sampled and before physics and component updates, in the order posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_queue = new();

    /// <summary>Queue an action for the next frame's drain point. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue(action);
    }

    /// <summary>How many actions wait for the next drain.</summary>
    public static int Pending => s_queue.Count;

    /// <summary>Run what was queued before this call; work posted while draining waits for the next frame.</summary>
    internal static void Drain(Action<Exception> onFault)
    {
        var count = s_queue.Count;
        for (var i = 0; i < count && s_queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                onFault(ex);
            }
        }
    }

    /// <summary>Forget queued work (a new runtime must not run the last one's callbacks).</summary>
    internal static void Clear() => s_queue.Clear();
}
