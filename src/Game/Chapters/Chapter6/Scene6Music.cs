namespace Game.Chapters.Chapter6;

/// <summary>
/// The music of the grey room: an old music box, slow and a little out of tune, playing a lullaby in
/// A minor that repeats every 16 seconds. Made from nothing at its first load, like every sound.
/// </summary>
public static class Scene6Music
{
    public const string ClipPath = "Sounds/Music/Music box";

    private const int Rate = 44100;
    private const float Beat = 0.5f;
    private const float LoopSeconds = 32 * Beat;

    // (beat, semitones from A4): a falling phrase, its answer, then the phrase again an octave down in part.
    private static readonly (int Beat, int Step)[] s_tune =
    [
        (0, 7), (1, 12), (2, 10), (3, 7), (4, 5), (5, 7), (6, 3), (7, 0),
        (10, 3), (11, 7), (12, 5), (13, 2), (14, 3), (15, 0), (16, -1), (17, 0),
        (20, 0), (21, 3), (22, 7), (23, 5), (24, 3), (25, 2), (26, -1), (27, -5),
    ];

    // Low notes under the bars, softer and longer.
    private static readonly (int Beat, int Step)[] s_bass = [(0, -12), (4, -16), (10, -9), (14, -12), (20, -12), (24, -19), (27, -17)];

    public static void Register() => SynthesisedClips.Register(ClipPath, Make);

    public static AudioClip Make()
    {
        var s = new Synth(606, Rate);
        var loop = new float[s.Samples(LoopSeconds)];
        foreach (var (beat, step) in s_tune) Pluck(s, loop, beat, step, 1f, 1.3f);
        foreach (var (beat, step) in s_bass) Pluck(s, loop, beat, step, 0.55f, 2.2f);
        // The room's echo runs over the loop's end: play it twice through the reverb and keep the second pass.
        var twice = new float[loop.Length * 2];
        Dsp.MixInto(twice, loop, 0);
        Dsp.MixInto(twice, loop, loop.Length);
        Dsp.Reverb(twice, Rate, 1.6f, 0.35f);
        Dsp.LowPass(twice, Rate, 4200);
        var music = twice[loop.Length..];
        return s.ToClip(ClipPath, music, 0.7f);
    }

    /// <summary>One tine: a bright attack over a pure tone that rings away, a hair flat and wavering like a tired spring.</summary>
    private static void Pluck(Synth s, float[] loop, int beat, int step, float gain, float ring)
    {
        var f = 440f * MathF.Pow(2, step / 12f) * 0.997f;
        var length = ring * 3.5f;
        float Pitch(float t) => f * (1 + 0.002f * MathF.Sin(MathF.Tau * 5.5f * t));
        var tone = Dsp.Shape(s.Tone(Pitch, length), Rate, Dsp.Hit(0.002f, ring));
        var partial = Dsp.Shape(s.Tone(t => Pitch(t) * 3.01f, length), Rate, Dsp.Hit(0.001f, ring * 0.18f));
        Dsp.MixInto(tone, partial, 0, 0.3f);
        var click = Dsp.Shape(Dsp.HighPass(s.WhiteNoise(0.01f), Rate, 3000), Rate, Dsp.Hit(0.0005f, 0.002f));
        Dsp.MixInto(tone, click, 0, 0.15f);
        // An old worn drum: never quite on the beat.
        var at = s.Samples(beat * Beat + s.Range(-0.012f, 0.012f));
        Dsp.MixWrapped(loop, tone, at, 0.3f * gain);
    }
}
