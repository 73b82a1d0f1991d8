namespace Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>
/// Makes sounds from nothing, as float samples in −1..1 at <see cref="SampleRate"/>: noise of
/// three colours, tones with a changing pitch, envelopes, filters, mixing, seamless loops, and the
/// step to a 16-bit <see cref="AudioClip"/>. A seed makes every sound the same on every run.
/// </summary>
public sealed class Synth(int seed = 1, int sampleRate = 44100)
{
    private readonly Random _random = new(seed);

    public int SampleRate { get; } = sampleRate;

    public int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public float Random01() => (float)_random.NextDouble();

    public float Range(float min, float max) => min + (max - min) * Random01();

    public float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Even noise across all frequencies (hiss).</summary>
    public float[] WhiteNoise(float seconds)
    {
        var s = new float[Samples(seconds)];
        for (var i = 0; i < s.Length; i++) s[i] = Random01() * 2 - 1;
        return s;
    }

    /// <summary>Noise falling 3 dB per octave (rain, wind, a waterfall).</summary>
    public float[] PinkNoise(float seconds)
    {
        var s = new float[Samples(seconds)];
        // Paul Kellet's economy filter.
        float b0 = 0, b1 = 0, b2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var w = Random01() * 2 - 1;
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            s[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.2f;
        }
        return s;
    }

    /// <summary>Noise falling 6 dB per octave (rumble, surf).</summary>
    public float[] BrownNoise(float seconds)
    {
        var s = new float[Samples(seconds)];
        float last = 0;
        for (var i = 0; i < s.Length; i++)
        {
            last = (last + 0.02f * (Random01() * 2 - 1)) / 1.02f;
            s[i] = last * 3.5f;
        }
        return s;
    }

    /// <summary>A tone of a steady pitch.</summary>
    public float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float phase = 0f) =>
        Tone(_ => frequency, seconds, wave, phase);

    /// <summary>A tone whose pitch in Hz follows <paramref name="frequency"/> of the time in seconds (glides, vibrato).</summary>
    public float[] Tone(Func<float, float> frequency, float seconds, Waveform wave = Waveform.Sine, float phase = 0f)
    {
        var s = new float[Samples(seconds)];
        double p = phase;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = Oscillate(wave, (float)p);
            p += frequency(i / (float)SampleRate) / SampleRate;
            p -= Math.Floor(p);
        }
        return s;
    }

    /// <summary>One value of a waveform at a phase of 0..1.</summary>
    public static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1 - 4 * MathF.Abs(phase - MathF.Floor(phase + 0.5f)),
        Waveform.Saw => 2 * (phase - MathF.Floor(phase + 0.5f)),
        _ => phase - MathF.Floor(phase) < 0.5f ? 1 : -1,
    };

    /// <summary>
    /// Makes <paramref name="count"/> independent parts of a long sound (notes, layers) when
    /// <paramref name="inParallel"/>: on the thread making it ahead of use, with any thread that comes
    /// to wait for the sound helping, so a load that needs it waits less and no load is slowed by a
    /// sound it does not need; made where it is first needed, on several threads at once. A part may
    /// read shared inputs and write only its own output; whatever draws on the synth's random numbers
    /// must draw them before, in the order the whole sound would, so the samples stay the same.
    /// </summary>
    public static void InParts(int count, Action<int> make, bool inParallel = true)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!inParallel || count < 2)
        {
            for (var i = 0; i < count; i++) make(i);
            return;
        }
        var parts = new SoundParts(count, make);
        var board = SoundPartsBoard.t_making;
        if (board is null)
        {
            parts.Help(Environment.ProcessorCount);
        }
        else
        {
            board.Current = parts;
            try
            {
                parts.Help();
            }
            finally
            {
                board.Current = null;
            }
        }
        parts.Wait();
    }

    /// <summary>The nearest frequency that repeats a whole number of times in <paramref name="seconds"/>, so a loop of that length joins without a jump.</summary>
    public static float LoopFrequency(float frequency, float seconds) => MathF.Max(1, MathF.Round(frequency * seconds)) / seconds;

    /// <summary>Finish a sound: peak-normalised to <paramref name="peak"/> (full scale is 1) and converted to 16-bit samples.</summary>
    public AudioClip ToClip(string name, float[] samples, float peak = 0.89f)
    {
        Dsp.Normalize(samples, peak);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return new AudioClip(name, pcm, SampleRate);
    }
}

/// <summary>Sample-buffer operations of the synthesiser. Buffers are changed in place and returned for chaining.</summary>
public static class Dsp
{
    /// <summary>Multiply by an envelope of the time in seconds.</summary>
    public static float[] Shape(float[] s, int sampleRate, Func<float, float> envelope)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= envelope(i / (float)sampleRate);
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Add <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="offset"/>, scaled; what falls past the end is dropped.</summary>
    public static float[] MixInto(float[] target, float[] source, int offset = 0, float gain = 1f)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
        return target;
    }

    /// <summary>Add <paramref name="source"/> into <paramref name="target"/> around the end as well, for sounds laid on a loop.</summary>
    public static float[] MixWrapped(float[] target, float[] source, int offset, float gain = 1f)
    {
        for (var i = 0; i < source.Length; i++) target[((offset + i) % target.Length + target.Length) % target.Length] += source[i] * gain;
        return target;
    }

    /// <summary>Scale so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f) Gain(s, peak / max);
        return s;
    }

    /// <summary>Soft saturation (warmth, or a grittier hiss) that never exceeds ±1.</summary>
    public static float[] Saturate(float[] s, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    public static float[] LowPass(float[] s, int sampleRate, float cutoff, float q = 0.707f) => Filter(s, sampleRate, FilterKind.LowPass, _ => cutoff, q);
    public static float[] HighPass(float[] s, int sampleRate, float cutoff, float q = 0.707f) => Filter(s, sampleRate, FilterKind.HighPass, _ => cutoff, q);
    public static float[] BandPass(float[] s, int sampleRate, float centre, float q = 1f) => Filter(s, sampleRate, FilterKind.BandPass, _ => centre, q);

    public enum FilterKind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    /// <summary>A resonant two-pole filter whose frequency follows <paramref name="frequency"/> of the time in seconds (sweeps, gusts).</summary>
    public static float[] Filter(float[] s, int sampleRate, FilterKind kind, Func<float, float> frequency, float q = 0.707f)
    {
        var f = new Biquad();
        const int ControlRate = 32; // samples between coefficient updates: sweeps stay smooth, trig stays cheap
        for (var i = 0; i < s.Length; i++)
        {
            if (i % ControlRate == 0) f.Set(kind, sampleRate, frequency(i / (float)sampleRate), q);
            s[i] = f.Process(s[i]);
        }
        return s;
    }

    /// <summary>A simple room: a few feedback echoes mixed under the dry sound (a tail for thuds and slaps).</summary>
    public static float[] Reverb(float[] s, int sampleRate, float seconds, float mix)
    {
        var wet = new float[s.Length];
        Span<float> delays = stackalloc float[] { 0.0297f, 0.0371f, 0.0411f, 0.0437f };
        foreach (var d in delays)
        {
            var n = Math.Max(1, (int)(d * sampleRate));
            var feedback = MathF.Pow(0.001f, d / MathF.Max(seconds, 0.01f));
            var line = new float[n];
            var idx = 0;
            for (var i = 0; i < s.Length; i++)
            {
                var y = line[idx];
                line[idx] = s[i] + y * feedback;
                idx = (idx + 1) % n;
                wet[i] += y * 0.25f;
            }
        }
        for (var i = 0; i < s.Length; i++) s[i] = s[i] * (1 - mix) + wet[i] * mix;
        return s;
    }

    /// <summary>
    /// Make a loop of <paramref name="loopSamples"/> from a buffer that runs at least
    /// <paramref name="crossfade"/> samples longer: the overhang is faded into the start with equal
    /// power (or straight, for <paramref name="correlated"/> sound such as a held tone, which would
    /// otherwise swell), so the end flows into the beginning without a click.
    /// </summary>
    public static float[] MakeLoop(float[] s, int loopSamples, int crossfade, bool correlated = false)
    {
        if (s.Length < loopSamples + crossfade) throw new ArgumentException("The buffer must run a crossfade longer than the loop.");
        var loop = new float[loopSamples];
        Array.Copy(s, loop, loopSamples);
        for (var i = 0; i < crossfade; i++)
        {
            var t = (i + 0.5f) / crossfade;
            var (fadeIn, fadeOut) = correlated ? (t, 1 - t) : (MathF.Sin(t * MathF.PI / 2), MathF.Cos(t * MathF.PI / 2));
            loop[i] = s[i] * fadeIn + s[loopSamples + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Attack, hold and exponential decay: a percussive envelope over time in seconds.</summary>
    public static Func<float, float> Hit(float attack, float decay, float hold = 0f) => t =>
        t < attack ? t / attack : t < attack + hold ? 1f : MathF.Exp(-(t - attack - hold) / MathF.Max(decay, 1e-4f));

    /// <summary>Attack, decay to a sustain level, release from <paramref name="releaseAt"/> seconds.</summary>
    public static Func<float, float> Adsr(float attack, float decay, float sustain, float releaseAt, float release) => t =>
    {
        float level = t < attack ? t / attack : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay : sustain;
        if (t > releaseAt) level *= MathF.Max(0, 1 - (t - releaseAt) / release);
        return level;
    };

    /// <summary>Straight lines through (time, level) points; before the first and after the last it holds.</summary>
    public static Func<float, float> Points(params (float Time, float Level)[] points) => t =>
    {
        if (t <= points[0].Time) return points[0].Level;
        for (var i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, l0) = points[i - 1];
                var (t1, l1) = points[i];
                return l0 + (l1 - l0) * (t - t0) / MathF.Max(t1 - t0, 1e-6f);
            }
        }
        return points[^1].Level;
    };

    private struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        // Coefficients after the Audio EQ Cookbook.
        public void Set(FilterKind kind, int sampleRate, float frequency, float q)
        {
            var f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
            var w = MathF.Tau * f / sampleRate;
            var cos = MathF.Cos(w);
            var alpha = MathF.Sin(w) / (2 * MathF.Max(q, 0.05f));
            float b0, b1, b2;
            switch (kind)
            {
                case FilterKind.LowPass:
                    b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                    break;
                case FilterKind.HighPass:
                    b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                    break;
                default:
                    b0 = alpha; b1 = 0; b2 = -alpha;
                    break;
            }
            var a0 = 1 + alpha;
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
            _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        }

        public float Process(float x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}

/// <summary>WAV files (RIFF, 16-bit PCM, mono) in memory, the form the sound device loads clips from.</summary>
public static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2); // bytes per second
        w.Write((short)2); // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write(s);
        w.Flush();
        return bytes;
    }
}
