using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>What keeps frames cheap without changing the picture: which lights reach a mesh, the picture's scale, the post pass skipped.</summary>
public sealed class FrameCostTests
{
    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(0.5f));

    public static TheoryData<string, Vector4, bool> Reach => new()
    {
        { "inside the box", new Vector4(0, 0, 0, 0.1f), true },
        { "range ends just past the face", new Vector4(2, 0, 0, 1.51f), true },
        { "range ends just short of the face", new Vector4(2, 0, 0, 1.49f), false },
        // Beside a corner the gap is the distance to the corner, not to the nearest face plane.
        { "range reaches the face planes but not the corner", new Vector4(1.5f, 1.5f, 1.5f, 1.1f), false },
        { "range reaches the corner", new Vector4(1.5f, 1.5f, 1.5f, 1.8f), true },
        { "no range", new Vector4(0.6f, 0, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_light_lights_a_mesh_only_when_its_range_touches_the_box(string because, Vector4 light, bool lit)
    {
        Span<int> picked = stackalloc int[8];
        var count = LightPicker.Pick([light], UnitBox, picked);
        Assert.True((count == 1) == lit, because);
    }

    [Fact]
    public void With_more_lights_than_the_shader_takes_the_most_deeply_reaching_ones_are_kept_strongest_first()
    {
        Vector4[] lights =
        [
            new(3, 0, 0, 3),    // 0: reaches 0.5 in
            new(0, 0, 0, 4),    // 1: inside, 4 in
            new(9, 0, 0, 2),    // 2: out of reach
            new(2, 0, 0, 4),    // 3: 2.5 in
            new(0, 2, 0, 2),    // 4: 0.5 in
            new(0, 0, 1, 3),    // 5: 2.5 in
        ];
        var picked = new int[3];
        var count = LightPicker.Pick(lights, UnitBox, picked);
        Assert.Equal(3, count);
        Assert.Equal(1, picked[0]);
        Assert.Equal([3, 5], picked[1..].Order());
        Assert.Equal(0, LightPicker.Pick(lights, UnitBox, Span<int>.Empty));
    }

    [Fact]
    public void A_large_mesh_is_cut_into_chunks_that_hold_each_triangle_once_in_order_and_a_small_one_stays_whole()
    {
        // A row of 40 small boxes along 12 metres, merged into one mesh.
        var builder = new MeshBuilder();
        for (var i = 0; i < 40; i++) builder.Add(Primitives.Box(0.1f, 0.1f, 0.1f), new Vector3(i * 0.3f, 0, 0));
        var row = builder.Build("row");

        var chunks = MeshChunks.Split(row);
        Assert.InRange(chunks.Count, 6, 7);
        var triangles = chunks.SelectMany(p => p.Indices.Chunk(3).Select(t => (t[0], t[1], t[2]))).ToList();
        var original = row.Indices.Chunk(3).Select(t => (t[0], t[1], t[2])).ToList();
        Assert.Equal(original.Order(), triangles.Order());
        foreach (var (indices, bounds) in chunks)
        {
            Assert.True(bounds.Size.X <= MeshChunks.CellSize + 0.2f + 1e-3f);
            Assert.All(indices, i => Assert.True(bounds.Expand(1e-4f).Contains(row.Positions[i])));
            // Within a chunk the triangles keep the order they had.
            var positions = indices.Chunk(3).Select(t => original.IndexOf((t[0], t[1], t[2]))).ToList();
            Assert.Equal(positions.Order(), positions);
        }

        var small = Primitives.Sphere(0.5f);
        Assert.Single(MeshChunks.Split(small));
    }

    public static TheoryData<string, Func<Mesh>, bool> WorthCutting => new()
    {
        // A 6 x 6 m floor laid in 2 m tiles: few triangles, but the most pixels of anything.
        { "a floor laid in tiles", () => Grid(6, 3), true },
        { "a floor in one piece: no cut makes it smaller", () => Grid(6, 1), false },
        // A long box has long triangles: every chunk would be as long as the whole.
        { "a long beam", () => Primitives.Box(7, 0.2f, 0.2f), false },
        { "a small mesh", () => Primitives.Sphere(0.5f), false },
    };

    [Theory]
    [MemberData(nameof(WorthCutting))]
    public void A_big_mesh_is_cut_only_where_the_chunks_come_out_smaller(string name, Func<Mesh> make, bool cut)
    {
        var mesh = make();
        var chunks = MeshChunks.Split(mesh);
        Assert.True(chunks.Count > 1 == cut, $"{name}: {chunks.Count} chunks");
        Assert.Equal(mesh.Indices.Length, chunks.Sum(c => c.Indices.Length));
    }

    /// <summary>A flat square <paramref name="size"/> metres across in <paramref name="tiles"/> × <paramref name="tiles"/> quads.</summary>
    private static Mesh Grid(float size, int tiles)
    {
        var b = new MeshBuilder();
        var step = size / tiles;
        for (var i = 0; i < tiles; i++)
        {
            for (var j = 0; j < tiles; j++)
            {
                b.Quad(new Vector3((i + 0.5f) * step, 0, (j + 0.5f) * step), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, step / 2, step / 2);
            }
        }
        return b.Build("floor");
    }

    [Fact]
    public void A_sparse_mesh_is_cut_into_chunks_of_a_fair_share_of_triangles_not_one_per_piece()
    {
        // Small pieces 8 m apart over a wall of 200 × 40 m, like stars on the sky.
        var builder = new MeshBuilder();
        for (var x = 0; x < 25; x++)
        {
            for (var y = 0; y < 5; y++) builder.Add(Primitives.Box(0.2f, 0.2f, 0.2f), new Vector3(x * 8f, y * 8f, 100));
        }
        var sky = builder.Build("sky");
        var triangles = sky.Indices.Length / 3;

        var chunks = MeshChunks.Split(sky);

        Assert.InRange(chunks.Count, 2, triangles / 64);
        Assert.Equal(sky.Indices.Order(), chunks.SelectMany(c => c.Indices).Order());
    }

    [Fact]
    public void The_scale_steps_down_on_a_run_of_slow_frames_not_on_one_hitch_and_never_below_the_floor()
    {
        var scaler = new ResolutionScaler(budgetSeconds: 0.016);
        // Hitches rarer than one frame in twenty leave the 95th percentile inside the budget.
        for (var i = 0; i < 1200; i++) scaler.Report(i % 30 == 0 ? 0.2 : 0.012);
        Assert.Equal(1f, scaler.Scale);

        var changes = 0;
        for (var i = 0; i < 1000; i++) changes += scaler.Report(0.05) ? 1 : 0;
        Assert.Equal(ResolutionScaler.Floor, scaler.Scale);
        Assert.Equal(ResolutionScaler.Steps.Length - 1, changes);
        Assert.True(ResolutionScaler.Floor >= 0.5f, "the floor keeps the picture sharp");
    }

    [Fact]
    public void The_scale_comes_back_up_only_after_a_long_run_of_fast_frames()
    {
        var scaler = new ResolutionScaler(budgetSeconds: 0.016);
        for (var i = 0; i < 40; i++) scaler.Report(0.03);
        var lowered = scaler.Scale;
        Assert.True(lowered < 1f);

        // Just inside what it aims for is neither slow nor fast: it stays where it is.
        for (var i = 0; i < 500; i++) scaler.Report(0.014);
        Assert.Equal(lowered, scaler.Scale);
        for (var i = 0; i < 500; i++) scaler.Report(0.005);
        Assert.Equal(1f, scaler.Scale);
    }

    [Fact]
    public void Frames_that_keep_hovering_just_under_the_budget_step_the_scale_down()
    {
        // Such frames put the slow tail over the budget now and then.
        var scaler = new ResolutionScaler(budgetSeconds: 0.016);
        for (var i = 0; i < 40; i++) scaler.Report(0.0155);
        Assert.True(scaler.Scale < 1f);
    }

    public static TheoryData<string, int, int, bool> SlowShares => new()
    {
        // every n-th frame slow, over this many frames, whether the scale goes down
        { "one slow frame in two: fast and slow alternate", 2, 60, true },
        { "one in ten", 10, 120, true },
        { "one in fifteen", 15, 240, true },
        { "one in twenty-five: the 95th percentile is inside", 25, 2400, false },
        { "one hitch in a hundred", 100, 2400, false },
    };

    [Theory]
    [MemberData(nameof(SlowShares))]
    public void The_scale_steps_down_when_more_than_one_frame_in_twenty_misses_the_budget(string because, int every, int frames, bool down)
    {
        var scaler = new ResolutionScaler(budgetSeconds: 0.016);
        // The other frames are neither slow nor fast enough to step up.
        for (var i = 1; i <= frames; i++) scaler.Report(i % every == 0 ? 0.02 : 0.013);
        Assert.True((scaler.Scale < 1f) == down, because);
    }

    [Fact]
    public void A_scale_that_had_to_be_taken_back_is_tried_again_ever_more_rarely()
    {
        // At the top two scales every tenth frame misses the budget; below them every frame is fast.
        var scaler = new ResolutionScaler(budgetSeconds: 0.016);
        const int frames = 60 * 60 * 10;
        int slow = 0, triesLately = 0;
        for (var i = 1; i <= frames; i++)
        {
            var seconds = scaler.Scale >= 0.9f && i % 10 == 0 ? 0.02 : 0.009;
            slow += seconds > 0.016 ? 1 : 0;
            var before = scaler.Scale;
            if (scaler.Report(seconds) && i > frames / 2 && scaler.Scale > before) triesLately++;
        }

        Assert.Equal(0.8f, scaler.Scale);
        // Over the last five minutes at most one try of the sharper scale in half a minute, and over
        // the whole run the tries cost far fewer slow frames than the 95th percentile allows.
        Assert.InRange(triesLately, 1, 10);
        Assert.True(slow < frames / 100, $"{slow} slow frames in {frames}");
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.6f, 768, 432)]
    [InlineData(1, 1, 0.6f, 1, 1)]
    public void The_picture_size_follows_the_scale_and_never_reaches_zero(int width, int height, float scale, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), ResolutionScaler.SizeFor(width, height, scale));

    [Fact]
    public void Only_a_profile_that_changes_nothing_skips_the_post_pass()
    {
        Assert.True(RaylibRenderer.DoesNothing(null));
        Assert.True(RaylibRenderer.DoesNothing(new PostProcessProfile("plain")));
        Assert.False(RaylibRenderer.DoesNothing(new PostProcessProfile("vignette") { Vignette = 0.3f }));
        Assert.False(RaylibRenderer.DoesNothing(new PostProcessProfile("grain") { Grain = 0.1f }));
        Assert.False(RaylibRenderer.DoesNothing(new PostProcessProfile("grey") { Color = ColorTransform.Greyscale() }));
    }
}
