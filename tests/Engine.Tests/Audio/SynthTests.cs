/*
 * Tests the sound synthesis code by measuring the samples it makes. Synth supplies noise and tones
 * from a seed and a sample rate, Dsp filters, loops and shapes them, and the results end up as
 * clips or WAV bytes. Most checks use a level, a step between samples or a length in place of
 * stored reference audio. The seeds are fixed, so a noise test sees the same samples on every run.
 */
namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    private const int Rate = 44100;

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Summed in double, as a float total would lose small squares over many thousands of
        // samples. The divisor is at least 1, so an empty span gives 0 and not NaN.
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(0.25f, 11025)]
    [InlineData(1f, 44100)]
    [InlineData(0f, 0)]
    public void Generators_make_the_length_asked_for(float seconds, int samples)
    {
        var s = new Synth(1, Rate);
        Assert.Equal(samples, s.WhiteNoise(seconds).Length);
        Assert.Equal(samples, s.PinkNoise(seconds).Length);
        Assert.Equal(samples, s.BrownNoise(seconds).Length);
        Assert.Equal(samples, s.Tone(440, seconds, Waveform.Saw).Length);
        Assert.Equal(samples, s.Silence(seconds).Length);
    }

    [Fact]
    public void The_same_seed_makes_the_same_sound()
    {
        Assert.Equal(new Synth(3).PinkNoise(0.1f), new Synth(3).PinkNoise(0.1f));
        Assert.NotEqual(new Synth(3).PinkNoise(0.1f), new Synth(4).PinkNoise(0.1f));
    }

    [Theory]
    [InlineData(Dsp.FilterKind.LowPass, 200f, 6000f, 0.707f)]
    [InlineData(Dsp.FilterKind.HighPass, 6000f, 200f, 0.707f)]
    [InlineData(Dsp.FilterKind.BandPass, 1000f, 8000f, 4f)]
    [InlineData(Dsp.FilterKind.BandPass, 1000f, 125f, 4f)]
    public void Filters_keep_the_band_they_pass_and_cut_the_other(Dsp.FilterKind kind, float kept, float cut, float q)
    {
        var s = new Synth(1, Rate);
        const float centre = 1000f;
        // Skips the first tenth of a second, 4410 samples, so that the filter's settling does not
        // count in the level. Each call makes its own tone.
        float Through(float hz) => Rms(Dsp.Filter(s.Tone(hz, 0.5f), Rate, kind, _ => centre, q).AsSpan(Rate / 10));
        // A full-scale sine has an RMS of about 0.707, so the kept tone must retain at least half
        // its level.
        Assert.True(Through(kept) > 0.5f * 0.707f, $"{kind} lost {kept} Hz ({Through(kept):0.000}).");
        Assert.True(Through(cut) < 0.1f, $"{kind} let {cut} Hz through ({Through(cut):0.000}).");
    }

    [Fact]
    public void A_loop_of_noise_joins_its_end_to_its_start_without_a_jump()
    {
        var s = new Synth(9, Rate);
        // The loop needs more sound than it lasts: 2 s for the loop itself and 0.5 s for the
        // crossfade.
        var raw = Dsp.LowPass(s.WhiteNoise(2.5f), Rate, 2000);
        var loop = Dsp.MakeLoop(raw, s.Samples(2f), s.Samples(0.5f));
        Assert.Equal(s.Samples(2f), loop.Length);

        var steps = new float[loop.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(loop[i + 1] - loop[i]);
        // Sorting the steps gives a scale for the seam. Noise jumps at every sample, so the seam
        // only has to be no larger than the step 99 % of the way up the list.
        Array.Sort(steps);
        var seam = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"The seam jumps by {seam}, more than 99 % of the steps.");
        // The level holds across the seam (no dip or swell from the crossfade).
        var edge = s.Samples(0.25f);
        Assert.InRange(Rms(loop.AsSpan(0, edge)) / Rms(loop.AsSpan(loop.Length / 2, edge)), 0.7f, 1.4f);
    }

    [Fact]
    public void A_loop_of_a_held_tone_keeps_its_level_through_the_crossfade()
    {
        var s = new Synth(1, Rate);
        var f = Synth.LoopFrequency(220, 2f);
        // A whole number of cycles must fit the loop, so that its end meets its start in phase;
        // 220 Hz over 2 s is 440 cycles.
        Assert.Equal(0, (f * 2f) % 1f, 3);
        var loop = Dsp.MakeLoop(s.Tone(f, 2.5f), s.Samples(2f), s.Samples(0.5f), correlated: true);
        // Both sides of the crossfade carry the same wave here, so their gains must add up to one.
        // An equal-power fade would swell to about 1.41 in the middle.
        Assert.InRange(loop.Max(), 0.98f, 1.01f);
        // At 220 Hz and 44100 samples a second, a sine moves at most about 0.031 per sample, so
        // 0.05 leaves room for an ordinary step only.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) < 0.05f);
    }

    [Fact]
    public void Finished_clips_never_clip_and_keep_their_shape()
    {
        var s = new Synth(1, Rate);
        var loud = Dsp.Gain(s.WhiteNoise(0.2f), 40f);
        var clip = s.ToClip("loud", loud, peak: 0.9f);
        Assert.Equal(s.Samples(0.2f), clip.Samples.Length);
        Assert.Equal(Rate, clip.SampleRate);
        // 0.9 × 32767 rounds to 29490. The cast to int matters because Math.Abs on a short throws
        // for -32768.
        Assert.Equal((short)MathF.Round(0.9f * 32767), clip.Samples.Max(v => Math.Abs((int)v)));
        // Silence has a peak of zero, so no gain can bring it to the target; the samples must stay
        // 0.
        Assert.All(new Synth(1).ToClip("silence", new float[100]).Samples, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Envelopes_rise_hold_and_fall()
    {
        var hit = Dsp.Hit(0.01f, 0.1f);
        Assert.Equal(0.5f, hit(0.005f), 3);
        Assert.Equal(1f, hit(0.01f), 3);
        // 0.11 s is 0.1 s after the peak, one full decay time, which leaves e^-1 or about 0.368.
        Assert.Equal(MathF.Exp(-1), hit(0.11f), 3);
        var adsr = Dsp.Adsr(0.1f, 0.1f, 0.5f, 1f, 0.5f);
        Assert.Equal(0.5f, adsr(0.5f), 3);
        // The release starts at 1 s from the held 0.5 and lasts 0.5 s, so a quarter second in,
        // half of it is left.
        Assert.Equal(0.25f, adsr(1.25f), 3);
        Assert.Equal(0f, adsr(2f), 3);
        var points = Dsp.Points((0, 0), (1, 1), (2, 0));
        Assert.Equal(0.5f, points(1.5f), 3);
        Assert.Equal(0f, points(5f), 3);
    }

    [Fact]
    public void Wav_data_is_a_mono_16_bit_pcm_file_of_the_samples()
    {
        var clip = new AudioClip("c", [1, -2, short.MaxValue], 22050);
        var wav = Wav.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 of header and 6 of samples make 50,
        // so it reads 42.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(wav, 22)); // mono
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal([1, -2, short.MaxValue], new[] { BitConverter.ToInt16(wav, 44), BitConverter.ToInt16(wav, 46), BitConverter.ToInt16(wav, 48) });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parts_are_each_made_once_and_a_part_that_fails_fails_with_its_own_fault(bool inParallel)
    {
        var made = new int[40];
        // Parts may run on several threads, so the count is interlocked; a part made twice would
        // show as 2.
        Synth.InParts(made.Length, i => Interlocked.Increment(ref made[i]), inParallel);
        Assert.All(made, m => Assert.Equal(1, m));

        // Assert.Throws wants this exact type, so a parallel run must not hand the fault over
        // wrapped in an AggregateException.
        var error = Assert.Throws<InvalidOperationException>(() =>
            Synth.InParts(8, i => { if (i == 5) throw new InvalidOperationException("bad note"); }, inParallel));
        Assert.Equal("bad note", error.Message);
    }
}
