/*
 * Checks how Bounds.ClipSegment cuts a segment to the part inside a box, given as two fractions of
 * the way from the segment's start to its end. One table holds segments that pass through the box
 * and another those that miss or only touch it; each feeds one theory against the same shared box.
 * A last test uses a box without thickness.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class BoundsTests
{
    // The box from (0, 0, 0) to (2, 2, 2).
    private static readonly Bounds Box = Bounds.FromMinMax(Vector3.Zero, new Vector3(2));

    /// <summary>
    /// Expected fractions are measured along the segment: for "through", x runs from -1 to 3, so it
    /// reaches 0 after 1/4 and 2 after 3/4. Ends that lie inside give 0 or 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Crossings => new()
    {
        { "through", new(-1, 1, 1), new(3, 1, 1), 0.25f, 0.75f },
        { "through backwards", new(3, 1, 1), new(-1, 1, 1), 0.25f, 0.75f },
        { "through slanted", new(-1, -1, 1), new(3, 3, 1), 0.25f, 0.75f },
        { "starting inside", new(1, 1, 1), new(5, 1, 1), 0f, 0.25f },
        { "ending inside", new(-2, 1, 1), new(1, 1, 1), 2 / 3f, 1f },
        { "wholly inside", new(0.5f, 0.5f, 0.5f), new(1.5f, 1.5f, 1.5f), 0f, 1f },
        { "along a face", new(-1, 2, 1), new(3, 2, 1), 0.25f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_segment_through_the_box_is_clipped_to_the_part_inside(string _, Vector3 from, Vector3 to, float enter, float leave)
    {
        Assert.True(Box.ClipSegment(from, to, out var e, out var l));
        Assert.Equal(enter, e, 1e-5f);
        Assert.Equal(leave, l, 1e-5f);
        // The clipped ends lie on the box.
        Assert.True(Box.Expand(1e-4f).Contains(Vector3.Lerp(from, to, e)));
        Assert.True(Box.Expand(1e-4f).Contains(Vector3.Lerp(from, to, l)));
    }

    /// <summary>
    /// Touching counts as a miss. For "touching an edge", x reaches 0 at 0.5, just when y passes 2,
    /// so nothing lies between entering and leaving.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Misses => new()
    {
        { "beside, parallel", new(-1, 3, 1), new(3, 3, 1) },
        { "past a corner", new(-1, 0, 1), new(0, -1, 1) },
        { "touching an edge", new(-1, 1, 1), new(1, 3, 1) },
        { "touching a corner", new(-1, -1, -1), new(0, 0, 0) },
        { "stopping short", new(-3, 1, 1), new(-1, 1, 1) },
        { "starting beyond", new(3, 1, 1), new(5, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_segment_that_misses_or_only_touches_the_box_has_no_part_inside(string _, Vector3 from, Vector3 to)
    {
        Assert.False(Box.ClipSegment(from, to, out var enter, out var leave));
        // The two fractions are set on a miss too, and equal values are allowed for a mere touch.
        Assert.True(enter >= leave);
    }

    [Fact]
    public void A_flat_box_clips_segments_in_its_plane()
    {
        var frame = Bounds.FromMinMax(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 1, 0));
        Assert.True(frame.ClipSegment(new Vector3(-1, 0.5f, 0), new Vector3(1, 0.5f, 0), out var enter, out var leave));
        Assert.Equal(0.25f, enter, 1e-5f);
        Assert.Equal(0.75f, leave, 1e-5f);
        // Neither segment moves in z, so its fixed z decides alone: 0 lies in the plane, 0.1 does
        // not.
        Assert.False(frame.ClipSegment(new Vector3(-1, 0.5f, 0.1f), new Vector3(1, 0.5f, 0.1f), out _, out _));
    }
}
