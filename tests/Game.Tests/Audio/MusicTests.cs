/*
 * Compares each long sound made whole with the same sound made in parts, then with the clip loaded
 * through the host's assets. Make chooses the generator by path; a path that is neither scene's
 * music is taken as an effect, and its prefix is cut off.
 */
namespace Game.Tests.Audio;

public sealed class MusicTests
{
    public static TheoryData<string> Music => new(Scene4Music.ClipPath, Scene6Music.ClipPath,
        GameSounds.EffectPrefix + "Forest", GameSounds.EffectPrefix + "Wave", GameSounds.EffectPrefix + "WindCloset", GameSounds.EffectPrefix + "Horror4");

    private static AudioClip Make(string path, bool inParts) => path switch
    {
        Scene4Music.ClipPath => Scene4Music.Make(inParts),
        Scene6Music.ClipPath => Scene6Music.Make(inParts),
        _ => GameSounds.Effect(path[GameSounds.EffectPrefix.Length..], inParts),
    };

    [Theory]
    [MemberData(nameof(Music))]
    public void Long_sounds_made_in_parts_on_several_threads_are_the_sounds_made_whole_sample_for_sample(string path)
    {
        var whole = Make(path, inParts: false);
        var parts = Make(path, inParts: true);
        Assert.Equal(whole.SampleRate, parts.SampleRate);
        Assert.Equal(whole.Samples.Length, parts.Samples.Length);
        // The default of -1 means no difference; the usual 0 would look like a mismatch at the
        // first sample. Equal lengths are asserted beforehand, so the index fits both arrays.
        var first = Enumerable.Range(0, whole.Samples.Length).FirstOrDefault(i => whole.Samples[i] != parts.Samples[i], -1);
        Assert.True(first < 0, $"sample {first} differs");

        // And the clip a scene loads is that music.
        GameContent.Register();
        using var host = HeadlessHost.ForTests();
        Assert.Equal(whole.Samples, host.Runtime.Assets.Load<AudioClip>(path)!.Samples);
    }
}
