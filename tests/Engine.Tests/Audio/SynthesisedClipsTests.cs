/*
 * Tests clips that are registered under a path with a synthesis function and made ahead of the
 * load that asks for them. Registrations outlive a single host, so each test makes its own path
 * from a new Guid and cannot meet another test's clip. The tests then load through a runtime's
 * Assets and check how often the synthesis ran, what the runtimes share and how a fault or an
 * early load is handled.
 */
namespace Engine.Tests.Audio;

public sealed class SynthesisedClipsTests
{
    private static AudioClip Tone(string name, short level) => new(name, Enumerable.Repeat(level, 4410).ToArray());

    [Fact]
    public void A_clip_is_made_once_per_process_ahead_of_its_load_and_each_runtime_gets_its_own_object()
    {
        var made = 0;
        var path = "Tests/Synth/" + Guid.NewGuid().ToString("N");
        SynthesisedClips.Register(path, () =>
        {
            Interlocked.Increment(ref made);
            return Tone("tone", 1000);
        });
        // Registered again (content registers on every start): no second synthesis.
        SynthesisedClips.Register(path, () => Tone("other", 5));

        using var first = HeadlessHost.ForTests();
        using var second = HeadlessHost.ForTests();
        var a = first.Runtime.Assets.Load<AudioClip>(path)!;
        var b = second.Runtime.Assets.Load<AudioClip>(path)!;

        Assert.Equal(1, Volatile.Read(ref made));
        Assert.True(SynthesisedClips.IsReady(path));
        Assert.Equal("tone", a.Name);
        Assert.NotSame(a, b);
        // Each runtime has its own clip object, but the sample array is shared, so writing to one
        // clip's samples would change the other's.
        Assert.Same(a.Samples, b.Samples);
        Assert.Same(a, first.Runtime.Assets.Load<AudioClip>(path));
    }

    [Fact]
    public void A_synthesis_that_fails_fails_the_load_that_needs_it_and_nothing_else()
    {
        var path = "Tests/Synth/" + Guid.NewGuid().ToString("N");
        SynthesisedClips.Register(path, () => throw new InvalidOperationException("bad filter"));
        var fine = "Tests/Synth/" + Guid.NewGuid().ToString("N");
        SynthesisedClips.Register(fine, () => Tone("fine", 3));

        using var host = HeadlessHost.ForTests();
        var error = Assert.Throws<InvalidOperationException>(() => host.Runtime.Assets.Load<AudioClip>(path));
        Assert.Equal("bad filter", error.Message);
        // Loaded in the same host after the failure, so one bad synthesis must not block later
        // loads.
        Assert.Equal("fine", host.Runtime.Assets.Load<AudioClip>(fine)!.Name);
    }

    [Fact]
    public void A_load_that_comes_while_its_clip_is_made_in_parts_makes_the_parts_left_and_gets_the_whole_clip()
    {
        var path = "Tests/Synth/" + Guid.NewGuid().ToString("N");
        using var started = new ManualResetEventSlim();
        using var helped = new ManualResetEventSlim();
        var makers = new int[6];
        // Registering starts the synthesis. Its thread enters part 0, sets started and blocks; the
        // load below then takes part 1 on the test's thread and sets helped, which lets part 0
        // finish.
        SynthesisedClips.Register(path, () =>
        {
            var samples = new short[makers.Length];
            Synth.InParts(makers.Length, i =>
            {
                makers[i] = Environment.CurrentManagedThreadId;
                samples[i] = (short)(i + 1);
                if (i == 0)
                {
                    // The synthesis thread holds its first part until the load has made one of the others.
                    started.Set();
                    helped.Wait(TimeSpan.FromSeconds(30));
                }
                else if (makers[i] != makers[0])
                {
                    helped.Set();
                }
            });
            return new AudioClip("parts", samples);
        });
        // The load must not begin before part 0 is held, or it could find nothing under way to
        // help with.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the synthesis thread never reached the clip");

        using var host = HeadlessHost.ForTests();
        var clip = host.Runtime.Assets.Load<AudioClip>(path)!;

        Assert.Equal([1, 2, 3, 4, 5, 6], clip.Samples);
        // If nobody helped, part 0 would go on after its timeout and the clip would still be
        // whole, so this check is the one that proves the help.
        Assert.True(helped.IsSet);
    }
}
