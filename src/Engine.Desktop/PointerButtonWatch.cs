using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Counts pointer clicks between frames on a connection of its own to the X server. The window
/// library reads button state once a frame, so a press and release that both land within one
/// frame (a quick click while a software-rendered frame takes 30 ms) leave no trace there; this
/// watch polls the buttons every couple of milliseconds and keeps the completed clicks for the
/// frame to pick up. Without an X display it does nothing.
/// </summary>
internal sealed class PointerButtonWatch : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private static readonly uint[] s_masks = [1u << 8, 1u << 10, 1u << 9]; // left, right, middle, in the engine's order

    private const int PollMilliseconds = 2;

    private readonly int[] _clicks = new int[3];
    private readonly CancellationTokenSource _stop = new();

    private PointerButtonWatch(IntPtr display)
    {
        // A thread of its own that waits between polls: a timer would wake a timer thread and then a
        // pool thread for every poll, 500 times a second beside the frame.
        var stop = _stop.Token;
        new Thread(() => Poll(display, stop)) { IsBackground = true, Name = "Pointer watch" }.Start();
    }

    private PointerButtonWatch()
    {
    }

    /// <summary>A watch on the X display, or one that never counts a click where there is none.</summary>
    public static PointerButtonWatch Start()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new PointerButtonWatch();
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? new PointerButtonWatch() : new PointerButtonWatch(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new PointerButtonWatch();
        }
    }

    /// <summary>Clicks of <paramref name="button"/> completed since the last call.</summary>
    public int TakeClicks(int button) => Interlocked.Exchange(ref _clicks[button], 0);

    private void Poll(IntPtr display, CancellationToken stop)
    {
        try
        {
            var root = XDefaultRootWindow(display);
            uint last = 0;
            var wait = stop.WaitHandle;
            // Signalled when the watch is stopped: the wait ends at once and the loop with it.
            while (!wait.WaitOne(PollMilliseconds))
            {
                if (XQueryPointer(display, root, out _, out _, out _, out _, out _, out _, out var mask) == 0) continue;
                for (var b = 0; b < s_masks.Length; b++)
                {
                    var m = s_masks[b];
                    if ((last & m) != 0 && (mask & m) == 0) Interlocked.Increment(ref _clicks[b]);
                }
                last = mask;
            }
        }
        catch (ObjectDisposedException)
        {
            // Stopped and its token freed between two polls.
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        // The loop sees the cancellation within one poll and closes its own display; nothing to wait for here.
        _stop.Cancel();
        _stop.Dispose();
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(LibX11)]
    private static extern UIntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XQueryPointer(IntPtr display, UIntPtr window, out UIntPtr root, out UIntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
}
