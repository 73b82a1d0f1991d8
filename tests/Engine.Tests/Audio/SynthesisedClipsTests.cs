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
        Assert.Equal("fine", host.Runtime.Assets.Load<AudioClip>(fine)!.Name);
    }
}
