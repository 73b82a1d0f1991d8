namespace Game.Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up: the game ships no recordings. Each clip is
/// registered under its asset path and made ahead on a background thread (or when first loaded, if that comes sooner).
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The step number 1 to 5 is appended, giving paths from Sounds/Footstep/Barefoot1 to
    /// Barefoot5.
    /// </summary>
    public const string FootstepPrefix = "Sounds/Footstep/Barefoot";
    public const string VoicePrefix = "Sounds/Voice/";
    public const string EffectPrefix = "Sounds/SFX/";

    /// <summary>Speakers with a voice, as the dialogue box names them.</summary>
    public static readonly IReadOnlyList<string> VoiceLabels = new[] { "SON", "MOM", "DAD", "DOLL", "CAT", "KID", "COP", "GREYHAND" };

    /// <summary>
    /// Each name needs an arm in Effect. A name without one still registers, and throws only when
    /// its factory runs.
    /// </summary>
    public static readonly IReadOnlyList<string> Effects = ["Click", "Tape", "Noise", "Forest", "Wave", "WindCloset", "HandNoise", "Hand", "Fall", "Horror4"];

    /// <summary>The effects that are played looping; their ends join their starts.</summary>
    public static readonly IReadOnlySet<string> LoopingEffects = new HashSet<string> { "Forest", "Wave", "WindCloset", "Horror4" };

    /// <summary>
    /// Samples per second. Synth and the Dsp calls must get the same value, or times and filter
    /// frequencies no longer agree; 0.42 s is 18522 samples.
    /// </summary>
    private const int Rate = 44100;

    public static void Register()
    {
        for (var n = 1; n <= 5; n++)
        {
            var step = n;
            SynthesisedClips.Register(FootstepPrefix + step, () => Footstep(step));
        }
        foreach (var label in VoiceLabels)
        {
            for (var variant = 1; variant <= 3; variant++)
            {
                var (l, v) = (label, variant);
                SynthesisedClips.Register(VoicePrefix + l + v, () => Voice(l, v));
            }
        }
        foreach (var name in Effects)
        {
            var n = name;
            SynthesisedClips.Register(EffectPrefix + n, () => Effect(n));
        }
    }

    public static AudioClip Effect(string name) => Effect(name, inParts: true);

    /// <summary>The effect, its long parts made on several threads or one after another: the same samples either way.</summary>
    internal static AudioClip Effect(string name, bool inParts) => name switch
    {
        "Click" => Click(),
        "Tape" => Tape(),
        "Noise" => RadioStatic(),
        "Forest" => Forest(inParts),
        "Wave" => Waves(inParts),
        "WindCloset" => WindCloset(inParts),
        "HandNoise" => HandNoise(),
        "Hand" => Hand(),
        "Fall" => Fall(),
        "Horror4" => Horror(inParts),
        _ => throw new ArgumentException($"No sound effect '{name}'.", nameof(name)),
    };

    // ------------------------------------------------------------------ footsteps

    /// <summary>A bare foot on old floor boards: soft heel, then the ball of the foot; a hollow knock of the board, sometimes a creak.</summary>
    public static AudioClip Footstep(int n)
    {
        var s = new Synth(100 + n, Rate);
        var outBuf = s.Silence(0.42f);
        // Step 3 is the neutral pitch; steps 1 to 5 run from 0.91 to 1.09.
        var pitch = 1f + (n - 3) * 0.045f;
        // Mixes one touch of the foot from four layers. The position is in samples, not seconds;
        // gain scales all layers, while body scales the decay of the thump and the lower board
        // knock only.
        void Contact(int at, float gain, float body)
        {
            // The thump's pitch drops by a quarter within the first 0.05 s and then holds, for
            // step 3 from 78 to 58.5 Hz.
            var thump = Dsp.Shape(s.Tone(t => 78 * pitch * (1 - 0.25f * MathF.Min(t * 20, 1)), 0.12f), Rate, Dsp.Hit(0.003f, 0.03f * body));
            var skin = Dsp.Shape(Dsp.LowPass(s.PinkNoise(0.08f), Rate, 850 * pitch), Rate, Dsp.Hit(0.002f, 0.018f));
            var board = Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.2f), Rate, 205 * pitch, 9), Rate, Dsp.Hit(0.002f, 0.05f * body));
            var board2 = Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.15f), Rate, 470 * pitch, 7), Rate, Dsp.Hit(0.001f, 0.03f));
            Dsp.MixInto(outBuf, thump, at, 0.9f * gain);
            Dsp.MixInto(outBuf, skin, at, 0.7f * gain);
            Dsp.MixInto(outBuf, board, at, 2.2f * gain);
            Dsp.MixInto(outBuf, board2, at, 1.2f * gain);
        }
        Contact(s.Samples(0.004f), 1f, 1f);
        // The ball of the foot lands 0.055, 0.067 or 0.079 s in, depending on n % 3, so the steps
        // differ in rhythm as well as in pitch. It is quieter and shorter than the heel.
        Contact(s.Samples(0.055f + 0.012f * (n % 3)), 0.55f, 0.7f);
        if (n is 2 or 5)
        {
            // A floor board gives under the weight.
            var creak = s.Tone(t => 150 + 35 * MathF.Sin(t * 9) + 20 * s.Random01(), 0.16f, Waveform.Saw);
            // The result is not assigned because both calls change creak itself, which the next
            // line mixes in.
            Dsp.Shape(Dsp.BandPass(creak, Rate, 1100, 4), Rate, Dsp.Points((0, 0), (0.03f, 1), (0.12f, 0.6f), (0.16f, 0)));
            Dsp.MixInto(outBuf, creak, s.Samples(0.11f), 0.12f);
        }
        Dsp.LowPass(outBuf, Rate, 3200);
        Dsp.Reverb(outBuf, Rate, 0.3f, 0.18f);
        // The reverb tail would be cut off at the end of the fixed 0.42 s buffer and click; this
        // fade, which must come after the reverb, brings it to zero there.
        Dsp.Shape(outBuf, Rate, Dsp.Points((0, 1), (0.34f, 1), (0.42f, 0)));
        return s.ToClip(FootstepPrefix + n, outBuf, 0.7f);
    }

    // ------------------------------------------------------------------ voices

    private sealed record VoiceStyle(float Pitch, Waveform Wave, float Formant, float Length, float Vibrato, float Breath, float Glide, float Detune);

    /// <summary>
    /// Pitch is in Hz and length in seconds; vibrato, glide and detune are fractions of the pitch,
    /// and a negative glide falls. Formant multiplies the vowel frequencies. The labels must match
    /// VoiceLabels, since an unknown one throws.
    /// </summary>
    private static VoiceStyle StyleOf(string label) => label switch
    {
        "SON" => new(330, Waveform.Square, 1.25f, 0.075f, 0.01f, 0.05f, 0.04f, 0),
        "MOM" => new(247, Waveform.Triangle, 1.12f, 0.085f, 0.015f, 0.06f, -0.03f, 0),
        "DAD" => new(123, Waveform.Saw, 0.92f, 0.09f, 0.008f, 0.05f, -0.05f, 0),
        "DOLL" => new(587, Waveform.Square, 1.4f, 0.07f, 0.04f, 0.02f, 0.0f, 0.012f),
        "CAT" => new(660, Waveform.Triangle, 1.5f, 0.11f, 0.02f, 0.08f, 0.3f, 0),
        "KID" => new(392, Waveform.Triangle, 1.3f, 0.07f, 0.01f, 0.04f, 0.06f, 0),
        "COP" => new(110, Waveform.Square, 0.9f, 0.085f, 0.005f, 0.12f, -0.04f, 0),
        "GREYHAND" => new(65, Waveform.Saw, 0.75f, 0.13f, 0.03f, 0.25f, -0.15f, 0.02f),
        _ => throw new ArgumentException($"No voice '{label}'.", nameof(label)),
    };

    // Vowel formants (Hz) of an adult voice: a, o, e.
    private static readonly (float F1, float F2)[] s_vowels = [(760, 1250), (480, 880), (420, 1950)];
    /// <summary>
    /// Pitch factor per variant. Voice indexes this and s_vowels with (variant - 1) % 3, so both
    /// need three entries; variant 4 would wrap to the first, while 0 gives index -1 and throws.
    /// </summary>
    private static readonly float[] s_variantPitch = [1f, 1.07f, 0.93f];

    /// <summary>One syllable of a speaker's babble: their pitch and timbre, a vowel per variant.</summary>
    public static AudioClip Voice(string label, int variant)
    {
        var style = StyleOf(label);
        // IReadOnlyList has no IndexOf, so the cast relies on VoiceLabels being an array. MOM, at
        // index 1, gets 1012 for variant 2; inserting a label shifts the numbers of those after
        // it.
        var s = new Synth(1000 + ((IList<string>)VoiceLabels).IndexOf(label) * 10 + variant, Rate);
        var length = style.Length;
        var f0 = style.Pitch * s_variantPitch[(variant - 1) % 3];
        // Pitch: a glide over the syllable (a cat's mew rises and falls) and a little vibrato.
        float Pitch(float t)
        {
            var x = t / length;
            // Only CAT, with 0.3, reaches the threshold: its first variant rises from 660 to about
            // 858 Hz in mid-syllable and returns. The others move in a straight line, so MOM ends
            // 3% lower than she starts.
            var glide = style.Glide >= 0.2f ? style.Glide * MathF.Sin(MathF.PI * x) : style.Glide * x;
            return f0 * (1 + glide + style.Vibrato * MathF.Sin(MathF.Tau * 7f * t));
        }
        var source = s.Tone(Pitch, length, style.Wave);
        // DOLL and GREYHAND get a second, slightly higher tone that beats against the first; a
        // detune of 0 skips it.
        if (style.Detune > 0) Dsp.MixInto(source, s.Tone(t => Pitch(t) * (1 + style.Detune), length, style.Wave), 0, 0.7f);
        Dsp.MixInto(source, Dsp.HighPass(s.WhiteNoise(length), Rate, 1500), 0, style.Breath);
        var (f1, f2) = s_vowels[(variant - 1) % 3];
        // BandPass overwrites its input, so each formant filters its own clone. Both clones must
        // be taken from the full source, before the gain below. For SON variant 1 the centres are
        // 950 and 1562.5 Hz.
        var low = Dsp.BandPass((float[])source.Clone(), Rate, f1 * style.Formant, 4);
        var high = Dsp.BandPass((float[])source.Clone(), Rate, f2 * style.Formant, 6);
        var voice = Dsp.Gain(source, 0.18f);
        Dsp.MixInto(voice, low, 0, 1f);
        Dsp.MixInto(voice, high, 0, 0.6f);
        Dsp.LowPass(voice, Rate, 5000 * style.Formant);
        // The last two times add up to the syllable length, so the envelope closes with the
        // buffer. A style's length must therefore stay above 0.03 s.
        Dsp.Shape(voice, Rate, Dsp.Adsr(0.006f, 0.025f, 0.75f, length - 0.03f, 0.03f));
        return s.ToClip(VoicePrefix + label + variant, voice);
    }

    // ------------------------------------------------------------------ one-shot effects

    private static AudioClip Click()
    {
        var s = new Synth(201, Rate);
        var outBuf = s.Silence(0.07f);
        // All three layers start at sample 0 and differ in decay: the noise dies first, then the
        // 1900 Hz tone, then the 420 Hz one.
        Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.02f), Rate, 3800, 1.5f), Rate, Dsp.Hit(0.0003f, 0.0025f)), 0, 1.2f);
        Dsp.MixInto(outBuf, Dsp.Shape(s.Tone(1900, 0.03f), Rate, Dsp.Hit(0.0005f, 0.006f)), 0, 0.35f);
        Dsp.MixInto(outBuf, Dsp.Shape(s.Tone(420, 0.04f), Rate, Dsp.Hit(0.001f, 0.008f)), 0, 0.3f);
        return s.ToClip(EffectPrefix + "Click", outBuf, 0.6f);
    }

    /// <summary>A cassette deck: the play key goes down, the mechanism engages, the motor runs up and the tape hisses.</summary>
    private static AudioClip Tape()
    {
        var s = new Synth(202, Rate);
        const float Length = 1.9f;
        var outBuf = s.Silence(Length);
        Dsp.MixInto(outBuf, Dsp.Shape(s.Tone(t => 140 - 60 * t, 0.1f), Rate, Dsp.Hit(0.001f, 0.025f)), 0, 0.9f);
        Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.05f), Rate, 1400, 2), Rate, Dsp.Hit(0.0005f, 0.008f)), 0, 1.4f);
        // Two softer clicks at 0.09 and 0.16 s follow the key press, before the motor and hiss
        // have swelled up.
        Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.04f), Rate, 2600, 3), Rate, Dsp.Hit(0.0005f, 0.006f)), s.Samples(0.09f), 1.1f);
        Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.04f), Rate, 1900, 3), Rate, Dsp.Hit(0.0005f, 0.005f)), s.Samples(0.16f), 0.6f);
        // Motor with wow, running up to speed.
        var motor = s.Tone(t => 96 * MathF.Min(1, 0.6f + t * 2) * (1 + 0.01f * MathF.Sin(MathF.Tau * 0.8f * t)), Length - 0.12f, Waveform.Saw);
        // The tone above starts at 60% of 96 Hz, about 57.6 Hz, and reaches full speed after 0.2
        // s. The filter then dulls the saw's buzz.
        Dsp.LowPass(motor, Rate, 500);
        Dsp.Shape(motor, Rate, Dsp.Points((0, 0), (0.25f, 0.5f), (Length - 0.6f, 0.45f), (Length - 0.12f, 0)));
        // The motor is 0.12 s shorter than the clip and starts 0.12 s in, so its fade ends exactly
        // with the clip. The hiss does the same with 0.15 s; change offset, length and last
        // envelope point together.
        Dsp.MixInto(outBuf, motor, s.Samples(0.12f), 0.35f);
        var hiss = Dsp.HighPass(s.WhiteNoise(Length - 0.15f), Rate, 3500);
        Dsp.Shape(hiss, Rate, Dsp.Points((0, 0), (0.2f, 1), (Length - 0.6f, 0.9f), (Length - 0.15f, 0)));
        Dsp.MixInto(outBuf, hiss, s.Samples(0.15f), 0.12f);
        return s.ToClip(EffectPrefix + "Tape", outBuf);
    }

    /// <summary>A radio between stations: band-limited static with crackle, flutter and a wandering whistle.</summary>
    private static AudioClip RadioStatic()
    {
        var s = new Synth(203, Rate);
        const float Length = 1.6f;
        var stat = Dsp.HighPass(Dsp.LowPass(s.WhiteNoise(Length), Rate, 3800), Rate, 280);
        // About 144 pops go in before the flutter and the fades, so they swell and fade along with
        // the static.
        Crackle(s, stat, 0.6f, 90);
        var flutter = SlowRandom(s, Length, 14f);
        // Keeps the gain between 0.55 and 1, so the static flutters but never drops out.
        Dsp.Shape(stat, Rate, t => 0.55f + 0.45f * flutter(t));
        var whistle = s.Tone(t => 2400 + 600 * MathF.Sin(t * 2.1f), Length);
        // Added after the flutter, so the whistle holds steady while the static wavers, but before
        // the envelope, so both fade together.
        Dsp.MixInto(stat, whistle, 0, 0.04f);
        Dsp.Shape(stat, Rate, Dsp.Points((0, 0), (0.04f, 1), (Length - 0.3f, 0.9f), (Length, 0)));
        return s.ToClip(EffectPrefix + "Noise", stat);
    }

    /// <summary>Something unseen in the room: static that swells and tears, over a low rising drone.</summary>
    private static AudioClip HandNoise()
    {
        var s = new Synth(204, Rate);
        const float Length = 2.4f;
        // The band's centre climbs from 500 to 3100 Hz over the clip.
        var noise = Dsp.Filter(s.WhiteNoise(Length), Rate, Dsp.FilterKind.BandPass, t => 500 + 2600 * (t / Length), 1.2f);
        Crackle(s, noise, 1.2f, 160);
        var drone = s.Tone(t => 52 + 14 * t, Length, Waveform.Saw);
        // The gap between the two saws grows from 3.5 to 5.9 Hz, so their beating quickens towards
        // the end.
        Dsp.MixInto(drone, s.Tone(t => 55.5f + 15 * t, Length, Waveform.Saw), 0, 0.8f);
        Dsp.LowPass(drone, Rate, 420);
        Dsp.MixInto(noise, drone, 0, 0.8f);
        // Saturating after the mix distorts noise and drone together. Doing it before the envelope
        // keeps the distortion even while the level rises.
        Dsp.Saturate(noise, 2.2f);
        Dsp.Shape(noise, Rate, Dsp.Points((0, 0), (1.7f, 1), (1.95f, 1), (Length, 0)));
        return s.ToClip(EffectPrefix + "HandNoise", noise);
    }

    /// <summary>A hand slaps down and grabs: a skin slap, a thump and a cloth rustle in a small room.</summary>
    private static AudioClip Hand()
    {
        var s = new Synth(205, Rate);
        var outBuf = s.Silence(1.0f);
        Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.1f), Rate, 1700, 1.1f), Rate, Dsp.Hit(0.0008f, 0.018f)), 0, 2.2f);
        Dsp.MixInto(outBuf, Dsp.Shape(s.Tone(t => 95 - 40 * t, 0.2f), Rate, Dsp.Hit(0.001f, 0.05f)), 0, 0.8f);
        var rustle = Dsp.BandPass(s.PinkNoise(0.5f), Rate, 2800, 0.8f);
        Dsp.Shape(rustle, Rate, Dsp.Points((0, 0), (0.05f, 0.5f), (0.2f, 0.3f), (0.5f, 0)));
        // The rustle ends at 0.54 s, leaving the rest of the one-second buffer to the reverb tail.
        Dsp.MixInto(outBuf, rustle, s.Samples(0.04f), 0.7f);
        Dsp.Reverb(outBuf, Rate, 0.6f, 0.28f);
        return s.ToClip(EffectPrefix + "Hand", outBuf);
    }

    /// <summary>A body falls: a rush of air, a heavy thud on the floor, a bounce and settling debris.</summary>
    private static AudioClip Fall()
    {
        var s = new Synth(206, Rate);
        const float Length = 2.4f;
        var outBuf = s.Silence(Length);
        // Time in seconds of the first thud. The rush of air lasts exactly this long, and the
        // bounces and debris are placed relative to it, so changing it moves the whole fall.
        const float Impact = 0.45f;
        var whoosh = Dsp.Filter(s.PinkNoise(Impact), Rate, Dsp.FilterKind.BandPass, t => 350 + 1800 * (t / Impact), 1.4f);
        // The squared ramp is only a quarter up at half time and peaks at the impact, where the
        // thud covers its sudden end.
        Dsp.Shape(whoosh, Rate, t => MathF.Pow(t / Impact, 2));
        Dsp.MixInto(outBuf, whoosh, 0, 0.9f);
        // Mixes one blow from a tone, a low rumble and a short knock. Unlike Contact in Footstep,
        // it takes its position in seconds and converts it.
        void Thud(float at, float gain)
        {
            var i = s.Samples(at);
            Dsp.MixInto(outBuf, Dsp.Shape(s.Tone(t => 72 - 30 * MathF.Min(t * 6, 1), 0.5f), Rate, Dsp.Hit(0.002f, 0.16f)), i, 1.3f * gain);
            Dsp.MixInto(outBuf, Dsp.Shape(Dsp.LowPass(s.BrownNoise(0.4f), Rate, 320), Rate, Dsp.Hit(0.002f, 0.1f)), i, 1.6f * gain);
            Dsp.MixInto(outBuf, Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.1f), Rate, 900, 1.5f), Rate, Dsp.Hit(0.001f, 0.03f)), i, 0.9f * gain);
        }
        Thud(Impact, 1f);
        Thud(Impact + 0.17f, 0.35f);
        Thud(Impact + 0.29f, 0.15f);
        for (var k = 0; k < 9; k++)
        {
            var at = Impact + 0.08f + s.Range(0, 0.9f);
            var tick = Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.03f), Rate, s.Range(1800, 4200), 4), Rate, Dsp.Hit(0.0005f, 0.006f));
            // Debris falls 0.08 to 0.98 s after the impact, so the factor runs from 0.92 down to
            // 0.02. An offset beyond 1 s would turn the gain negative.
            Dsp.MixInto(outBuf, tick, s.Samples(at), 0.5f * (1 - (at - Impact)));
        }
        Dsp.Reverb(outBuf, Rate, 0.9f, 0.3f);
        Dsp.Shape(outBuf, Rate, Dsp.Points((0, 1), (Length - 0.4f, 1), (Length, 0)));
        return s.ToClip(EffectPrefix + "Fall", outBuf);
    }

    // ------------------------------------------------------------------ loops

    /// <summary>A forest by day: wind in the leaves that comes and goes, and birds calling.</summary>
    private static AudioClip Forest(bool inParts)
    {
        var s = new Synth(207, Rate);
        const float Length = 12f;
        var layers = NoiseLoops(s, Length, inParts,
            new NoiseLayer((buf, t0) =>
            {
                Dsp.Filter(buf, Rate, Dsp.FilterKind.LowPass, t => 500 + 500 * Gust(t + t0, Length), 0.7f);
                Dsp.Shape(buf, Rate, t => 0.35f + 0.65f * Gust(t + t0, Length));
            }, Pink: true),
            new NoiseLayer((buf, t0) =>
            {
                Dsp.LowPass(Dsp.HighPass(buf, Rate, 2400), Rate, 7000);
                Dsp.Shape(buf, Rate, t => 0.1f + 0.9f * MathF.Pow(Gust(t + t0, Length), 2));
            }));
        var (wind, leaves) = (layers[0], layers[1]);
        var outBuf = Dsp.Gain(wind, 0.9f);
        Dsp.MixInto(outBuf, leaves, 0, 0.1f);
        // Birds: short calls of rising and falling chirps, laid around the loop.
        for (var call = 0; call < 9; call++)
        {
            var at = s.Range(0, Length);
            var baseHz = s.Range(2600, 4200);
            var chirps = 2 + (int)s.Range(0, 4);
            for (var c = 0; c < chirps; c++)
            {
                var up = s.Random01() < 0.6f;
                var len = s.Range(0.05f, 0.1f);
                var chirp = s.Tone(t => baseHz * (up ? 1 + 0.35f * t / len : 1.3f - 0.3f * t / len) * (1 + 0.03f * MathF.Sin(MathF.Tau * 45 * t)), len);
                Dsp.Shape(chirp, Rate, t => MathF.Sin(MathF.PI * MathF.Min(t / len, 1)));
                Dsp.MixWrapped(outBuf, chirp, s.Samples(at + c * (len + 0.04f)), s.Range(0.08f, 0.16f));
            }
        }
        return s.ToClip(EffectPrefix + "Forest", outBuf);
    }

    /// <summary>The sea: waves that swell, break and wash back, twice in a loop.</summary>
    private static AudioClip Waves(bool inParts)
    {
        var s = new Synth(208, Rate);
        const float Length = 12f;
        float Swell(float t)
        {
            // Each wave rises for 2 s and falls for 4 s.
            var x = (t % 6f + 6f) % 6f;
            return x < 2f ? MathF.Pow(MathF.Sin(x / 2f * MathF.PI / 2), 2) : MathF.Pow(MathF.Cos((x - 2f) / 4f * MathF.PI / 2), 1.5f);
        }
        var layers = NoiseLoops(s, Length, inParts,
            new NoiseLayer((buf, t0) =>
            {
                Dsp.Filter(buf, Rate, Dsp.FilterKind.LowPass, t => 250 + 1400 * Swell(t + t0), 0.8f);
                Dsp.Shape(buf, Rate, t => 0.15f + 0.85f * Swell(t + t0));
            }, Pink: true),
            new NoiseLayer((buf, t0) =>
            {
                Dsp.HighPass(buf, Rate, 1800);
                Dsp.Shape(buf, Rate, t => MathF.Pow(Swell(t + t0 - 0.3f), 3));
            }),
            new NoiseLayer((buf, _) => Dsp.LowPass(buf, Rate, 120), Brown: true));
        var (body, foam, rumble) = (layers[0], layers[1], layers[2]);
        var outBuf = body;
        Dsp.MixInto(outBuf, foam, 0, 0.18f);
        Dsp.MixInto(outBuf, rumble, 0, 0.5f);
        return s.ToClip(EffectPrefix + "Wave", outBuf);
    }

    /// <summary>Wind howling through the gap of a closet door, with a low rumble behind it.</summary>
    private static AudioClip WindCloset(bool inParts)
    {
        var s = new Synth(209, Rate);
        const float Length = 10f;
        float Howl(float t) => 0.5f + 0.3f * MathF.Sin(MathF.Tau * t / Length) + 0.2f * MathF.Sin(MathF.Tau * t * 2 / Length + 1.3f);
        var layers = NoiseLoops(s, Length, inParts,
            new NoiseLayer((buf, t0) =>
            {
                var copy = (float[])buf.Clone();
                Dsp.Filter(buf, Rate, Dsp.FilterKind.BandPass, t => 320 + 480 * Howl(t + t0), 7f);
                Dsp.Filter(copy, Rate, Dsp.FilterKind.BandPass, t => 700 + 800 * Howl(t + t0 + 1.7f), 9f);
                Dsp.MixInto(buf, copy, 0, 0.5f);
                Dsp.Shape(buf, Rate, t => 0.3f + 0.7f * Howl(t + t0));
            }, Pink: true),
            new NoiseLayer((buf, t0) =>
            {
                Dsp.LowPass(buf, Rate, 160);
                Dsp.Shape(buf, Rate, t => 0.5f + 0.5f * Howl(t + t0 + 3f));
            }, Brown: true));
        var (howl, rumble) = (layers[0], layers[1]);
        var outBuf = howl;
        Dsp.MixInto(outBuf, rumble, 0, 0.6f);
        return s.ToClip(EffectPrefix + "WindCloset", outBuf);
    }

    /// <summary>Dread: a dark, slowly opening drone a semitone apart, glassy high tones and a heartbeat.</summary>
    private static AudioClip Horror(bool inParts)
    {
        var s = new Synth(210, Rate);
        const float Length = 16f;
        var loopSamples = s.Samples(Length);
        var fade = s.Samples(0.5f);
        float F(float hz) => Synth.LoopFrequency(hz, Length);
        // The breathing's noise is the sound's only draw on the random numbers: drawn first, the rest made in parts.
        var breathNoise = s.PinkNoise(Length + LoopFade);
        float[] hz = [F(880f), F(932.3f), F(1318.5f)];
        var parts = new float[2 + hz.Length][];
        Synth.InParts(parts.Length, part =>
        {
            if (part == 0)
            {
                // Tones repeat a whole number of times in the loop; the filtered drone is crossfaded like the noise.
                var drone = s.Tone(F(55f), Length + 0.5f, Waveform.Saw);
                Dsp.MixInto(drone, s.Tone(F(58.27f), Length + 0.5f, Waveform.Saw), 0, 0.8f);
                Dsp.MixInto(drone, s.Tone(F(27.5f), Length + 0.5f), 0, 0.9f);
                Dsp.Filter(drone, Rate, Dsp.FilterKind.LowPass, t => 220 + 380 * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t / Length)), 2f);
                parts[0] = Dsp.MakeLoop(drone, loopSamples, fade, correlated: true);
            }
            else if (part == 1)
            {
                Dsp.BandPass(breathNoise, Rate, 600, 0.7f);
                Dsp.Shape(breathNoise, Rate, t => MathF.Pow(0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 8f), 4));
                parts[1] = Dsp.MakeLoop(breathNoise, loopSamples, s.Samples(LoopFade));
            }
            else
            {
                var k = part - 2;
                var phase = k * 2.1f;
                var glass = s.Tone(hz[k], Length);
                parts[part] = Dsp.Shape(glass, Rate, t => MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * t * (k + 1) / Length + phase), 3));
            }
        }, inParts);
        var outBuf = parts[0];
        for (var k = 0; k < hz.Length; k++) Dsp.MixInto(outBuf, parts[2 + k], 0, 0.07f);
        // A slow heartbeat, lub-dub every two seconds.
        for (var beat = 0; beat < 8; beat++)
        {
            foreach (var (offset, gain) in new[] { (0f, 1f), (0.28f, 0.6f) })
            {
                var thump = Dsp.Shape(s.Tone(t => 58 - 18 * MathF.Min(t * 8, 1), 0.3f), Rate, Dsp.Hit(0.004f, 0.06f));
                Dsp.MixWrapped(outBuf, thump, s.Samples(beat * 2f + offset), 0.55f * gain);
            }
        }
        Dsp.MixInto(outBuf, parts[1], 0, 0.15f);
        return s.ToClip(EffectPrefix + "Horror4", outBuf);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Gusts: a smooth 0..1 value that repeats every <paramref name="length"/> seconds.</summary>
    private static float Gust(float t, float length)
    {
        var w = MathF.Tau / length;
        // Whole multiples 1, 3 and 7 of the base frequency make the value repeat. The weights add
        // up to 0.5 around 0.5, so the clamp only catches rounding.
        var v = 0.5f + 0.3f * MathF.Sin(w * t) + 0.15f * MathF.Sin(3 * w * t + 0.7f) + 0.05f * MathF.Sin(7 * w * t + 2.1f);
        return Math.Clamp(v, 0, 1);
    }

    /// <summary>
    /// A layer of a noise loop: <see cref="Shape"/> filters a buffer that runs half a second past the
    /// loop (its time offset is 0), and the overhang is crossfaded into the start.
    /// </summary>
    private readonly record struct NoiseLayer(Action<float[], float> Shape, bool Pink = false, bool Brown = false);

    private const float LoopFade = 0.5f;

    /// <summary>
    /// Noise loops laid together: every layer's noise drawn in order first (the same numbers as one
    /// loop after another), then the layers shaped on several threads at once.
    /// </summary>
    private static float[][] NoiseLoops(Synth s, float length, bool inParts, params NoiseLayer[] layers)
    {
        var raw = new float[layers.Length][];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            raw[i] = layer.Brown ? s.BrownNoise(length + LoopFade) : layer.Pink ? s.PinkNoise(length + LoopFade) : s.WhiteNoise(length + LoopFade);
        }
        var loops = new float[layers.Length][];
        Synth.InParts(layers.Length, i =>
        {
            layers[i].Shape(raw[i], 0f);
            loops[i] = Dsp.MakeLoop(raw[i], s.Samples(length), s.Samples(LoopFade));
        }, inParts);
        return loops;
    }

    /// <summary>Random clicks and pops laid over a buffer: <paramref name="perSecond"/> of them, up to <paramref name="gain"/>.</summary>
    private static void Crackle(Synth s, float[] buf, float gain, float perSecond)
    {
        var count = (int)(buf.Length / (float)Rate * perSecond);
        for (var k = 0; k < count; k++)
        {
            // The margin of 64 samples exceeds the longest pop, so pops are not cut off by the end
            // of the buffer.
            var at = (int)s.Range(0, buf.Length - 64);
            var amp = gain * s.Range(0.2f, 1f) * (s.Random01() < 0.5f ? -1 : 1);
            var len = 8 + (int)s.Range(0, 40);
            // Adds to what is there, and decays to about e^-4, or 2%, by the end of the pop.
            for (var i = 0; i < len && at + i < buf.Length; i++) buf[at + i] += amp * MathF.Exp(-i / (len * 0.25f));
        }
    }

    /// <summary>A smooth random 0..1 wobble about <paramref name="hz"/> times a second.</summary>
    private static Func<float, float> SlowRandom(Synth s, float seconds, float hz)
    {
        // Two spare points leave a right-hand neighbour for the last step: 1.6 s at 14 Hz gives
        // 24. Drawing them all up front makes the returned function give the same value for the
        // same time.
        var points = new float[(int)(seconds * hz) + 2];
        for (var i = 0; i < points.Length; i++) points[i] = s.Random01();
        return t =>
        {
            // Keeps i + 1 inside the array for times past the end; with 24 points x stops at
            // 22.999.
            var x = Math.Clamp(t * hz, 0, points.Length - 1.001f);
            var i = (int)x;
            var f = x - i;
            // Eases in and out, so the slope is zero at each point and the wobble has no corners.
            f = f * f * (3 - 2 * f);
            return points[i] + (points[i + 1] - points[i]) * f;
        };
    }
}
