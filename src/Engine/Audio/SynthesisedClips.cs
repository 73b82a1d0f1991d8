namespace Engine;

/// <summary>
/// Clips the game synthesises instead of shipping: registered as assets, and made once per process
/// on background threads in the order they were registered, so loading a scene finds them ready
/// instead of stalling a frame (a few threads at once, so the first scenes of a run rarely find
/// their sounds still to make). A load that comes before its clip is made waits for that one clip,
/// helping with its parts when it is made in parts (or makes it, when no thread has reached it yet). Each runtime gets its own clip object
/// over the shared samples, since a sound backend keeps its handle on the clip.
/// </summary>
public static class SynthesisedClips
{
    private static readonly Dictionary<string, (Lazy<AudioClip> Clip, SoundPartsBoard Board)> s_clips = new(StringComparer.Ordinal);
    private static readonly Queue<(Lazy<AudioClip> Clip, SoundPartsBoard Board)> s_pending = new();
    private static readonly Lock s_lock = new();
    private static int s_workers;
    private static readonly int s_maxWorkers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Registers the asset <paramref name="path"/>; the first registration of a path starts its synthesis.</summary>
    public static void Register(string path, Func<AudioClip> synthesise)
    {
        (Lazy<AudioClip> Clip, SoundPartsBoard Board) entry;
        lock (s_lock)
        {
            if (!s_clips.TryGetValue(path, out entry))
            {
                entry = (new Lazy<AudioClip>(synthesise, LazyThreadSafetyMode.ExecutionAndPublication), new SoundPartsBoard());
                s_clips[path] = entry;
                s_pending.Enqueue(entry);
                if (s_workers < s_maxWorkers && s_pending.Count > s_workers)
                {
                    s_workers++;
                    new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound synthesis" }.Start();
                }
            }
        }
        AssetRegistry.Register(path, () =>
        {
            // Being made on a synthesis thread: lend a hand with its parts rather than only wait.
            if (entry.Board.Current is { Open: true } parts) parts.Help(Environment.ProcessorCount);
            var made = entry.Clip.Value;
            return new AudioClip(made.Name, made.Samples, made.SampleRate);
        });
    }

    /// <summary>Whether the clip of <paramref name="path"/> is already made (tests).</summary>
    public static bool IsReady(string path)
    {
        lock (s_lock) return s_clips.TryGetValue(path, out var entry) && entry.Clip.IsValueCreated;
    }

    private static void Work()
    {
        while (true)
        {
            (Lazy<AudioClip> Clip, SoundPartsBoard Board) next;
            lock (s_lock)
            {
                if (!s_pending.TryDequeue(out next!))
                {
                    s_workers--;
                    return;
                }
            }
            SoundPartsBoard.t_making = next.Board;
            try
            {
                _ = next.Clip.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: the load on the main thread meets the same fault and reports it there.
            }
            finally
            {
                SoundPartsBoard.t_making = null;
            }
        }
    }
}
