using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The headless chain: every story scene loaded in turn from the one before, as a run reaches it,
/// each played for a few seconds of game time at 1/60 s frames. Prints per scene the load, how many
/// times faster than real time its frames run, and both together; then the whole chain's game time
/// over its wall time, loads included (goal: 500 or more). The chain runs three times in one process: the
/// first pass pays once-per-process costs (compiling the code, synthesising the sounds, painting the
/// shared textures), the later ones are the chain as later runs in a test process see it.
/// BENCH_CHAIN_RUNS sets the number of passes.
/// </summary>
public static class ChainBench
{
    private const float SecondsPerScene = 10f;
    private const int Chapters = 10;

    public static void Run()
    {
        GameContent.Register();
        var runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CHAIN_RUNS"), out var r) && r > 0 ? r : 3;
        var wholes = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            Console.WriteLine(i == 0 ? "first chain in the process:" : $"chain {i + 1}:");
            wholes[i] = RunOnce();
        }
        Console.WriteLine($"whole chain, loads included: first {wholes[0]:0}x" + (runs > 1 ? $", then {string.Join(", ", wholes.Skip(1).Select(w => $"{w:0}x"))}" : "") + " real time (goal 500x or more)");
    }

    /// <summary>One chain; returns game seconds per wall second, loads included.</summary>
    private static double RunOnce()
    {
        var home = Path.Combine(Path.GetTempPath(), "bench-chain-" + Guid.NewGuid().ToString("N"));
        double loads = 0, plays = 0, playCpu = 0;
        long frameBytes = 0, framesRun = 0, loadBytes = 0;
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpuSeconds();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var total = Stopwatch.StartNew();
        using (var host = new HeadlessHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }))
        {
            var frames = (int)MathF.Ceiling(SecondsPerScene / host.FrameTime - 1e-4f);
            for (var chapter = 1; chapter <= Chapters; chapter++)
            {
                var loadCpu = ThreadCpuSeconds();
                var loadStart = GC.GetAllocatedBytesForCurrentThread();
                var load = Stopwatch.StartNew();
                host.Load($"Scene{chapter}");
                var loaded = load.Elapsed.TotalSeconds;
                loadCpu = ThreadCpuSeconds() - loadCpu;
                var before = GC.GetAllocatedBytesForCurrentThread();
                loadBytes += before - loadStart;
                var stepCpu = ThreadCpuSeconds();
                var play = Stopwatch.StartNew();
                host.Step(frames);
                var played = play.Elapsed.TotalSeconds;
                playCpu += ThreadCpuSeconds() - stepCpu;
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                framesRun += frames;
                loads += loaded;
                plays += played;
                Console.WriteLine($"  Scene{chapter,-3} load {loaded * 1000,6:0.0} ms (CPU {loadCpu * 1000,5:0.0})  frame {played / frames * 1e6,6:0} us  play {SecondsPerScene / played,5:0}x  with the load {SecondsPerScene / (played + loaded),5:0}x");
            }
        }
        var whole = Chapters * SecondsPerScene / total.Elapsed.TotalSeconds;
        cpu = ThreadCpuSeconds() - cpu;
        jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit;
        jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
        Console.WriteLine($"  loads {loads * 1000:0} ms, frames {plays * 1000:0} ms, whole {total.Elapsed.TotalMilliseconds:0} ms: {whole:0}x real time; " +
            $"main thread CPU {cpu * 1000:0} ms ({Chapters * SecondsPerScene / cpu:0}x on that time; frames {playCpu * 1000:0} ms of it, compiling {jit.TotalMilliseconds:0} ms for {jitted} methods); " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0:0} MB allocated ({loadBytes / 1048576.0:0.0} MB by the loads, {frameBytes / (double)Math.Max(1, framesRun):0} B per frame), {GC.CollectionCount(0) - collections} collections ({(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms paused)");
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        return whole;
    }

    // The main thread's own CPU time: steady on a shared machine, where wall time swings with the load.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    private static double ThreadCpuSeconds()
    {
        const int thread = 1; // RUSAGE_THREAD
        if (!OperatingSystem.IsLinux() || GetRUsage(thread, out var u) != 0) return double.NaN;
        return u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6;
    }
}
