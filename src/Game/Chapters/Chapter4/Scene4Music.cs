namespace Game.Chapters.Chapter4;

/// <summary>
/// The music of Greyhand's copy of the living room: a worn music box playing a slow lullaby in a
/// minor key, a little out of tune, over a low breathing drone. One loop, made once per process.
/// </summary>
public static class Scene4Music
{
    public const float Volume = 0.32f;

    private const int Rate = 44100;
    private const float Step = 0.5f;
    private const int Steps = 32;
    private const float Tail = 2f;

    public const string ClipPath = "Sounds/Music/Scene4";

    /// <summary>Registers the clip with the other synthesised sounds, which are made ahead of the loads that need them.</summary>
    public static void Register() => SynthesisedClips.Register(ClipPath, Make);

    // (step, Hz): E5 C5 A4 B4-C5 | D5 B4 G4 A4-B4 | C5 A4 E4 F4-E4 | A4 . . E4 . A3.
    private static readonly (int Step, float Hz)[] s_tune =
    [
        (0, 659.26f), (2, 523.25f), (4, 440f), (6, 493.88f), (7, 523.25f),
        (8, 587.33f), (10, 493.88f), (12, 392f), (14, 440f), (15, 493.88f),
        (16, 523.25f), (18, 440f), (20, 329.63f), (22, 349.23f), (23, 329.63f),
        (24, 440f), (27, 329.63f), (30, 220f),
    ];

    private static AudioClip Make() => Make(inParts: true);

    /// <summary>The clip, its notes and drone made on several threads or one after another: the same samples either way.</summary>
    internal static AudioClip Make(bool inParts)
    {
        var s = new Synth(404, Rate);
        const float loop = Steps * Step;
        var buffer = s.Silence(loop + Tail);
        // A worn comb: each tooth a few cents off, struck a little unevenly (drawn in the order the notes are laid).
        var notes = new (float Hz, int At, float Gain)[s_tune.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            var (step, hz) = s_tune[i];
            var f = hz * MathF.Pow(2, s.Range(-14f, 14f) / 1200f);
            var at = s.Samples(step * Step + s.Range(0f, 0.03f));
            notes[i] = (f, at, s.Range(0.75f, 1f));
        }
        // The drone breathes slowly under the tune: A2 and E3, a hair apart.
        float[] droneHz = [Synth.LoopFrequency(110f, loop), Synth.LoopFrequency(164.81f, loop), Synth.LoopFrequency(110.6f, loop)];
        var parts = new float[notes.Length + droneHz.Length][];
        Synth.InParts(parts.Length, i => parts[i] = i < notes.Length ? Note(s, notes[i].Hz) : s.Tone(droneHz[i - notes.Length], loop + Tail), inParts);
        for (var i = 0; i < notes.Length; i++) Dsp.MixInto(buffer, parts[i], notes[i].At, notes[i].Gain);
        var drone = parts[notes.Length];
        Dsp.MixInto(drone, parts[notes.Length + 1], 0, 0.6f);
        Dsp.MixInto(drone, parts[notes.Length + 2], 0, 0.5f);
        Dsp.Shape(drone, Rate, t => 0.55f + 0.45f * MathF.Sin(MathF.Tau * t / (loop / 2)));
        Dsp.MixInto(buffer, drone, 0, 0.12f);
        Dsp.Reverb(buffer, Rate, 1.8f, 0.35f);
        var looped = Dsp.MakeLoop(buffer, s.Samples(loop), s.Samples(Tail));
        return s.ToClip(ClipPath, looped, 0.7f);
    }

    private static float[] Note(Synth s, float f)
    {
        var note = s.Tone(f, 2.2f);
        Dsp.MixInto(note, s.Tone(f * 2.003f, 2.2f), 0, 0.28f);
        Dsp.MixInto(note, s.Tone(f * 3.01f, 2.2f), 0, 0.08f);
        return Dsp.Shape(note, Rate, Dsp.Hit(0.003f, 0.55f));
    }

    /// <summary>Starts the source on its object when the scene starts.</summary>
    public sealed class PlayOnStart : Component
    {
        protected override void OnStart() => GetComponent<AudioSource>()?.Play();
    }
}
