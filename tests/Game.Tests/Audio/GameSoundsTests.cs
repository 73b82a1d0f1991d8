/*
 * Checks the game's footsteps, voices and effects by measuring their samples: level, length, loop
 * seam, pitch and brightness. AllPaths lists the expected clips and feeds the registration check,
 * the theory data and a lazy dictionary that loads them through a short-lived host. The tests
 * share the sample arrays in that dictionary, so none may change them in place. Rms and Pitch turn
 * the 16-bit samples into the numbers that the assertions compare.
 */
namespace Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Filled on first use and kept for the whole class, so the clips are read after their host is
    /// disposed. A null from Load is stored as it is, and Assert.NotNull then reports it for that
    /// path.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(() =>
    {
        GameContent.Register();
        using var host = HeadlessHost.ForTests();
        return AllPaths().ToDictionary(p => p, p => Assets.Load<AudioClip>(p)!);
    });

    private static IEnumerable<string> AllPaths()
    {
        for (var n = 1; n <= 5; n++) yield return "Sounds/Footstep/Barefoot" + n;
        foreach (var label in new[] { "SON", "MOM", "DAD", "DOLL", "CAT", "KID", "COP", "GREYHAND" })
        {
            for (var v = 1; v <= 3; v++) yield return "Sounds/Voice/" + label + v;
        }
        foreach (var name in new[] { "Click", "Tape", "Noise", "Forest", "Wave", "WindCloset", "HandNoise", "Hand", "Fall", "Horror4" })
        {
            yield return "Sounds/SFX/" + name;
        }
    }

    public static TheoryData<string> Paths => new(AllPaths());

    public static TheoryData<string> Loops => new("Forest", "Wave", "WindCloset", "Horror4");

    private static AudioClip Clip(string path) => s_clips.Value[path];

    [Fact]
    public void Every_sound_the_game_plays_is_registered()
    {
        GameContent.Register();
        // Except works one way: an expected path that is not registered fails, while an extra
        // registered sound passes.
        Assert.Empty(AllPaths().Except(AssetRegistry.PathsUnder("Sounds/")));
        Assert.Equal(["Forest", "Horror4", "Wave", "WindCloset"], GameSounds.LoopingEffects.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_clip_is_audible_sized_for_its_use_and_never_clips(string path)
    {
        var clip = Clip(path);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        // The first matching arm wins. "Sounds/SFX/Forest" is cut to "Forest", found among the
        // loops and allowed 8 to 20; "Click" falls through to 0.03 to 3.
        var (min, max) = path switch
        {
            _ when path.StartsWith("Sounds/Footstep/", StringComparison.Ordinal) => (0.15f, 0.5f),
            _ when path.StartsWith("Sounds/Voice/", StringComparison.Ordinal) => (0.04f, 0.16f),
            _ when GameSounds.LoopingEffects.Contains(path["Sounds/SFX/".Length..]) => (8f, 20f),
            _ => (0.03f, 3f),
        };
        Assert.InRange(clip.Length, min, max);
        // Widened to int first because Math.Abs throws on the short -32768.
        var peak = clip.Samples.Max(s => Math.Abs((int)s)) / 32767f;
        Assert.InRange(peak, 0.5f, 0.9f);
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.03f, $"{path} is nearly silent.");
        // Ends quietly: a one-shot cut off mid-sound clicks when it stops.
        if (!GameSounds.LoopingEffects.Contains(path["Sounds/SFX/".Length..]))
        {
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.05f * 32767, $"{path} stops mid-sound.");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_clips_join_their_end_to_their_start(string name)
    {
        var s = Clip("Sounds/SFX/" + name).Samples;
        var steps = new int[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        var seam = Math.Abs(s[0] - s[^1]);
        // The jump from last sample to first must be no larger than the clip's own 99th-percentile
        // step. With 352,800 samples there are 352,799 sorted steps, and the limit is the one at
        // index 349,271.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{name} jumps by {seam} at the seam; 99 % of its steps are at most {steps[(int)(steps.Length * 0.99)]}.");
        // No change of level across the seam either.
        var quarter = 44100 / 4;
        var ratio = Rms(s, s.Length - quarter, quarter) / Rms(s, 0, quarter);
        Assert.InRange(ratio, 0.5f, 2f);
    }

    [Fact]
    public void Every_speaker_has_a_pitch_of_their_own_and_variants_differ()
    {
        string[] labels = ["SON", "MOM", "DAD", "DOLL", "CAT", "KID", "COP", "GREYHAND"];
        var pitch = labels.ToDictionary(l => l, l => Pitch(Clip("Sounds/Voice/" + l + 1).Samples));
        foreach (var a in labels)
        {
            foreach (var b in labels.Where(b => b != a))
            {
                // Both orders of a pair are compared, so the smaller ratio decides: 100 Hz against
                // 105.1 Hz gives 0.051 one way but 0.0485 the other, and fails.
                Assert.True(Math.Abs(pitch[a] / pitch[b] - 1) > 0.05f, $"{a} ({pitch[a]:0} Hz) and {b} ({pitch[b]:0} Hz) sound alike.");
            }
            var variants = Enumerable.Range(1, 3).Select(v => Pitch(Clip("Sounds/Voice/" + a + v).Samples)).ToArray();
            Assert.True(variants.Distinct().Count() == 3, $"{a}'s variants share a pitch: {string.Join(", ", variants)}.");
        }
        // The grown men and the stranger speak below the mother, the mother below the children.
        Assert.True(pitch["GREYHAND"] < pitch["COP"] && pitch["COP"] < pitch["MOM"] && pitch["DAD"] < pitch["MOM"]);
        Assert.True(pitch["MOM"] < pitch["SON"] && pitch["MOM"] < pitch["KID"]);
    }

    [Fact]
    public void Footsteps_are_five_different_low_soft_sounds()
    {
        var steps = Enumerable.Range(1, 5).Select(n => Clip("Sounds/Footstep/Barefoot" + n).Samples).ToArray();
        for (var i = 0; i < steps.Length; i++)
        {
            for (var j = i + 1; j < steps.Length; j++) Assert.NotEqual(steps[i], steps[j]);
            // A bare foot on boards is a dull thud: its sign changes seldom (little high-frequency energy).
            var crossings = 0;
            for (var k = 1; k < steps[i].Length; k++)
            {
                if ((steps[i][k] >= 0) != (steps[i][k - 1] >= 0)) crossings++;
            }
            // Crossings are counted per second, so a step of 0.3 s (13,230 samples) must have
            // fewer than 450.
            Assert.True(crossings / (steps[i].Length / 44100f) < 1500, $"Footstep {i + 1} is too bright ({crossings} crossings).");
        }
    }

    private static float Rms(short[] s, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += (double)s[i] * s[i];
        return (float)Math.Sqrt(sum / count) / 32767f;
    }

    /// <summary>The fundamental in Hz: the first strong peak of the autocorrelation over the middle of the clip.</summary>
    private static float Pitch(short[] s)
    {
        // Measures the middle half, leaving out the attack and the fade. Lags run from 44 to 882
        // samples, about 1002 down to 50 Hz, but stop earlier in a short clip so that i + lag
        // stays inside the array: 1,764 samples allow lags up to 440, about 100 Hz.
        int start = s.Length / 4, length = s.Length / 2;
        double best = -1;
        var bestLag = 1;
        for (var lag = 44100 / 1000; lag <= 44100 / 50 && start + length + lag < s.Length; lag++)
        {
            double num = 0, e1 = 0, e2 = 0;
            for (var i = start; i < start + length; i++)
            {
                num += s[i] * (double)s[i + lag];
                e1 += s[i] * (double)s[i];
                e2 += s[i + lag] * (double)s[i + lag];
            }
            // Scaling by both energies makes the score independent of loudness, and the added 1
            // avoids dividing by zero in silence.
            var r = num / Math.Sqrt(e1 * e2 + 1);
            // A later lag must win by more than 0.02, so a multiple of the period does not replace
            // it: 0.95 at lag 200 stands against 0.96 at lag 400, giving 220.5 Hz rather than an
            // octave lower.
            if (r > best + 0.02)
            {
                best = r;
                bestLag = lag;
            }
        }
        return 44100f / bestLag;
    }
}
