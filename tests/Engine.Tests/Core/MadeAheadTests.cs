/*
 * Checks the background worker behind MadeAhead by queueing small pieces and awaiting a marker
 * piece queued after them. Pieces run in the order queued, so once the marker has run, the earlier
 * ones are done and their results can be read. MadeAhead is static and keeps state between tests,
 * which is why keys are unique and its callback is put back. Compiling is awaited through IsIdle
 * instead.
 */
namespace Engine.Tests;

/// <summary>Work made ahead on the background thread: in order, once per key, past a fault, and compiling without running.</summary>
public sealed class MadeAheadTests
{
    /// <summary>
    /// Bounds each wait, so a stuck worker fails the test with a timeout instead of hanging the
    /// run.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A key already queued is not made again, so a fixed name could be skipped if it had been used
    /// before.
    /// </summary>
    private static string Key(string name) => name + " " + Guid.NewGuid().ToString("N");

    /// <summary>A piece that lets the test know when the thread has reached it.</summary>
    private static Task Reached(string key)
    {
        // Without this option SetResult could run the rest of the awaiting test on the worker
        // thread and hold up the queue.
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MadeAhead.Queue(key, () => reached.SetResult());
        return reached.Task;
    }

    private static async Task Idle()
    {
        while (!MadeAhead.IsIdle) await Task.Delay(5);
    }

    [Fact]
    public async Task Pieces_are_made_off_the_asking_thread_in_the_order_queued_and_a_key_queued_again_is_made_once()
    {
        var made = new System.Collections.Concurrent.ConcurrentQueue<(string Name, int Thread)>();
        var first = Key("first");
        MadeAhead.Queue(first, () => made.Enqueue(("first", Environment.CurrentManagedThreadId)));
        MadeAhead.Queue(Key("second"), () => made.Enqueue(("second", Environment.CurrentManagedThreadId)));
        // Queued under the key of the first piece but with another label, so a second run would
        // show up as "first again".
        MadeAhead.Queue(first, () => made.Enqueue(("first again", Environment.CurrentManagedThreadId)));

        await Reached(Key("end")).WaitAsync(s_patience);

        Assert.Equal(["first", "second"], made.Select(m => m.Name));
        Assert.DoesNotContain(made, m => m.Thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public async Task Each_texture_a_piece_made_is_handed_on_once_the_piece_is_done_and_none_made_elsewhere()
    {
        var handed = new System.Collections.Concurrent.ConcurrentQueue<(Texture Texture, bool Smooth)>();
        var before = MadeAhead.TextureMade;
        // Smooth is copied at the moment of hand-over. The sharp texture gets Smooth = false only
        // after its constructor returns, so recording false proves that the texture was not handed
        // on from the constructor.
        MadeAhead.TextureMade = t => handed.Enqueue((t, t.Smooth));
        try
        {
            Texture? smooth = null, sharp = null;
            MadeAhead.Queue(Key("textures"), () =>
            {
                smooth = new Texture("smooth", 2, 2, new byte[16]);
                sharp = new Texture("sharp", 1, 1, new byte[4]) { Smooth = false };
            });
            // Made on the test's own thread, outside any piece, so it must not be handed on.
            var onMainThread = new Texture("asked for on the load", 1, 1, new byte[4]);
            await Reached(Key("end")).WaitAsync(s_patience);

            // The callback is static and may also receive textures from other work, so only this
            // test's three are compared.
            var mine = handed.Where(h => h.Texture == smooth || h.Texture == sharp || h.Texture == onMainThread).ToArray();
            Assert.Equal([(smooth!, true), (sharp!, false)], mine);
        }
        finally
        {
            MadeAhead.TextureMade = before;
        }
    }

    [Fact]
    public async Task A_piece_that_fails_does_not_stop_the_ones_after_it()
    {
        MadeAhead.Queue(Key("fails"), () => throw new InvalidOperationException("broken texture"));
        var after = false;
        MadeAhead.Queue(Key("after"), () => after = true);

        await Reached(Key("end")).WaitAsync(s_patience);

        Assert.True(after);
    }

    // What Untouched did, kept apart from it: reading its own fields would run its static set-up.
    private static class Seen
    {
        public static bool StaticSetUpRan;
        public static bool MethodRan;
    }

    private static class Untouched
    {
        /// <summary>
        /// An explicit static constructor runs at the first use of the type, so this flag shows
        /// whether anything touched it.
        /// </summary>
        static Untouched() => Seen.StaticSetUpRan = true;

        public static void Touch() => Seen.MethodRan = true;
    }

    [Fact]
    public async Task Compiling_an_assembly_ahead_runs_none_of_its_code()
    {
        // The assembly contains Untouched, so its method is among those compiled, and neither flag
        // may be set by that.
        MadeAhead.QueueCompile(typeof(MadeAheadTests).Assembly);

        // Compiling has a thread of its own: wait until it has been through the whole assembly.
        await Idle().WaitAsync(s_patience);

        Assert.False(Seen.MethodRan);
        Assert.False(Seen.StaticSetUpRan);
    }
}
