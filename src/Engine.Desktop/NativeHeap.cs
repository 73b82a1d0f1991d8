using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The C heap's settings for a window. The software GL takes a couple of megabytes of scratch
/// memory for its draws every frame and gives it back; with the C library's default thresholds
/// that memory is handed back to the system at the end of each frame and faulted in page by page
/// at the start of the next (some 1,800 page faults, 5 ms of kernel time a frame on the main
/// thread, until the library's own thresholds happen to grow). Keeping freed memory up to a bound
/// lets each frame reuse the last one's.
/// </summary>
internal static class NativeHeap
{
    // Allocations below this come from the heap (and are reused), larger ones are mapped on their own.
    private const int MmapThreshold = 32 * 1024 * 1024;

    // Free memory at the top of the heap is handed back only beyond this.
    private const int TrimThreshold = 64 * 1024 * 1024;

    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    private static bool s_done;

    /// <summary>Sets the thresholds once per process (Linux with glibc; elsewhere nothing happens).</summary>
    public static void KeepFrameMemory()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            // mallopt returns 0 where a setting is not taken (another C library): the defaults stay.
            _ = Mallopt(M_MMAP_THRESHOLD, MmapThreshold);
            _ = Mallopt(M_TRIM_THRESHOLD, TrimThreshold);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);
}
