using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The parts of one sound still to make, taken one at a time by whoever runs them: the thread that
/// makes the sound and any thread that comes to wait for it. Each part is made exactly once.
/// </summary>
internal sealed class SoundParts
{
    private readonly int _count;
    private readonly Action<int> _make;
    private int _next = -1;
    private int _left;
    private ExceptionDispatchInfo? _fault;
    private readonly ManualResetEventSlim _done;

    public SoundParts(int count, Action<int> make)
    {
        _count = count;
        _make = make;
        _left = count;
        _done = new ManualResetEventSlim(count == 0);
    }

    /// <summary>Whether parts are still waiting for a thread.</summary>
    public bool Open => Volatile.Read(ref _next) + 1 < _count;

    /// <summary>Makes parts on this thread until none are left to take.</summary>
    public void Help()
    {
        while (true)
        {
            var i = Interlocked.Increment(ref _next);
            if (i >= _count) return;
            try
            {
                _make(i);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _fault, ExceptionDispatchInfo.Capture(ex), null);
            }
            finally
            {
                if (Interlocked.Decrement(ref _left) == 0) _done.Set();
            }
        }
    }

    /// <summary>Helps with <paramref name="threads"/> threads in all, this one among them.</summary>
    public void Help(int threads)
    {
        if (threads <= 1 || !Open)
        {
            Help();
            return;
        }
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ => Help());
    }

    /// <summary>Waits until every part is made (by whichever thread took it); a part's fault is thrown here.</summary>
    public void Wait()
    {
        _done.Wait();
        _fault?.Throw();
    }
}

/// <summary>Where the thread making a sound shows its parts to threads that come to wait for that sound.</summary>
internal sealed class SoundPartsBoard
{
    private SoundParts? _current;

    public SoundParts? Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value);
    }

    // Set while this thread makes a sound that others may wait for.
    [ThreadStatic] internal static SoundPartsBoard? t_making;
}
