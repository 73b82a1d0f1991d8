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

    public static AudioClip Make() => Make(inParts: true);

    /// <summary>The clip, its tines made on several threads or one after another: the same samples either way.</summary>
    internal static AudioClip Make(bool inParts)
    {
        var s = new Synth(606, Rate);
        var loop = new float[s.Samples(LoopSeconds)];
        var tines = new Tine[s_tune.Length + s_bass.Length];
        var n = 0;
        foreach (var (beat, step) in s_tune) tines[n++] = Strike(s, beat, step, 1f, 1.3f);
        foreach (var (beat, step) in s_bass) tines[n++] = Strike(s, beat, step, 0.55f, 2.2f);
        var rung = new float[tines.Length][];
        Synth.InParts(tines.Length, i => rung[i] = Ring(s, tines[i]), inParts);
        for (var i = 0; i < tines.Length; i++) Dsp.MixWrapped(loop, rung[i], tines[i].At, 0.3f * tines[i].Gain);
        // The room's echo runs over the loop's end: play it twice through the reverb and keep the second pass.
        var twice = new float[loop.Length * 2];
        Dsp.MixInto(twice, loop, 0);
        Dsp.MixInto(twice, loop, loop.Length);
        Dsp.Reverb(twice, Rate, 1.6f, 0.35f);
        Dsp.LowPass(twice, Rate, 4200);
        var music = twice[loop.Length..];
        return s.ToClip(ClipPath, music, 0.7f);
    }

    private readonly record struct Tine(int Step, float Gain, float Ring, float[] Noise, int At);

    // What a tine takes from the synth's random numbers, drawn in the order the tines are laid: its
    // click's noise, then how far off the beat the worn drum strikes it.
    private static Tine Strike(Synth s, int beat, int step, float gain, float ring)
    {
        var noise = s.WhiteNoise(0.01f);
        var at = s.Samples(beat * Beat + s.Range(-0.012f, 0.012f));
        return new Tine(step, gain, ring, noise, at);
    }

    /// <summary>One tine: a bright attack over a pure tone that rings away, a hair flat and wavering like a tired spring.</summary>
    private static float[] Ring(Synth s, Tine tine)
    {
        var f = 440f * MathF.Pow(2, tine.Step / 12f) * 0.997f;
        var ring = tine.Ring;
        var length = ring * 3.5f;
        float Pitch(float t) => f * (1 + 0.002f * MathF.Sin(MathF.Tau * 5.5f * t));
        var tone = Dsp.Shape(s.Tone(Pitch, length), Rate, Dsp.Hit(0.002f, ring));
        var partial = Dsp.Shape(s.Tone(t => Pitch(t) * 3.01f, length), Rate, Dsp.Hit(0.001f, ring * 0.18f));
        Dsp.MixInto(tone, partial, 0, 0.3f);
        var click = Dsp.Shape(Dsp.HighPass(tine.Noise, Rate, 3000), Rate, Dsp.Hit(0.0005f, 0.002f));
        Dsp.MixInto(tone, click, 0, 0.15f);
        return tone;
    }
}
