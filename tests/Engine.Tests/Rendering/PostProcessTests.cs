/*
 * Checks which post-process profile is in force and how colour transforms combine. The volume
 * tests run a headless host and read the static PostProcessVolume.Active straight after each
 * change, without stepping a frame, so changes must show at once. The colour tests need no host:
 * they apply transforms to sample colours and compare channels within a small tolerance.
 */
namespace Engine.Tests.Rendering;

public sealed class PostProcessTests
{
    [Fact]
    public void The_volume_in_force_follows_profile_swaps_and_its_object_being_hidden()
    {
        using var host = HeadlessHost.ForTests();
        var filter = new PostProcessProfile("Filter 0");
        var chapterLook = new PostProcessProfile("Chapter look");
        host.Load(() => new SceneObject("PP").AddComponent<PostProcessVolume>(v => v.Profile = filter));
        var volume = host.Runtime.Find("PP")!.GetComponent<PostProcessVolume>()!;

        Assert.Same(filter, PostProcessVolume.Active);
        volume.Profile = chapterLook;
        Assert.Same(chapterLook, PostProcessVolume.Active);
        // The == operator is checked apart from Assert.Same, which compares references only.
        Assert.True(volume.Profile == chapterLook);

        volume.SceneObject.SetActive(false);
        Assert.Null(PostProcessVolume.Active);
        volume.SceneObject.SetActive(true);
        Assert.Same(chapterLook, PostProcessVolume.Active);
    }

    [Fact]
    public void Profiles_with_the_same_settings_are_still_different_profiles()
    {
        var a = new PostProcessProfile("Look") { Vignette = 0.3f };
        var b = new PostProcessProfile("Look") { Vignette = 0.3f };
        // Equality goes by identity, not by name or settings, so swapping between two look-alike
        // profiles still counts as a change.
        Assert.NotEqual(a, b);
        Assert.False(a == b);
    }

    [Fact]
    public void The_first_volume_switched_on_wins_and_the_next_takes_over_when_it_goes()
    {
        using var host = HeadlessHost.ForTests();
        var first = new PostProcessProfile("first");
        var second = new PostProcessProfile("second");
        host.Load(() =>
        {
            new SceneObject("A").AddComponent<PostProcessVolume>(v => v.Profile = first);
            new SceneObject("B").AddComponent<PostProcessVolume>(v => v.Profile = second);
        });
        Assert.Same(first, PostProcessVolume.Active);
        // A was added first and holds the active place until it is destroyed; B has been enabled
        // all along and needs no new call to take over.
        host.Runtime.Find("A")!.Destroy();
        Assert.Same(second, PostProcessVolume.Active);
    }

    public static TheoryData<string, ColorTransform, ColorTransform> Chains => new()
    {
        { "grey then tint", ColorTransform.Greyscale(), ColorTransform.Tint(new Color(1, 0.5f, 0.25f)) },
        { "contrast then lift", ColorTransform.Contrast(1.4f), ColorTransform.Lift(0.05f) },
        { "saturation then contrast", ColorTransform.Saturation(1.6f), ColorTransform.Contrast(0.7f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_equals_applying_each_transform_in_turn(string name, ColorTransform first, ColorTransform then)
    {
        // The order matters: greyscale as the last step leaves three equal channels, while a tint
        // after it colours them again.
        var chained = first.Then(then);
        foreach (var c in new[] { new Color(0.9f, 0.2f, 0.1f), new Color(0.1f, 0.6f, 0.8f), Color.White, Color.Black })
        {
            var expected = then.Apply(first.Apply(c));
            var got = chained.Apply(c);
            // Chaining rounds differently from two separate steps, so channels are compared within
            // 1e-5 rather than exactly.
            Assert.True(MathF.Abs(expected.R - got.R) < 1e-5f && MathF.Abs(expected.G - got.G) < 1e-5f && MathF.Abs(expected.B - got.B) < 1e-5f, $"{name}: {got} instead of {expected}");
        }
    }

    [Fact]
    public void Greyscale_keeps_brightness_and_removes_colour()
    {
        var grey = ColorTransform.Greyscale().Apply(new Color(1, 0, 0));
        // 0.2126 is the Rec. 709 luminance weight of red, so pure red turns into a grey of that
        // value.
        Assert.Equal(0.2126f, grey.R, 4);
        Assert.Equal(grey.R, grey.G, 5);
        Assert.Equal(grey.R, grey.B, 5);
        // A colour that is already grey must come through unchanged, which holds only if the three
        // weights add up to 1.
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), ColorTransform.Greyscale().Apply(new Color(0.3f, 0.3f, 0.3f)), new ColorComparer());
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        /// <summary>
        /// Alpha is left out of the comparison.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 1e-5f && MathF.Abs(a.G - b.G) < 1e-5f && MathF.Abs(a.B - b.B) < 1e-5f;
        /// <summary>
        /// Colours within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
