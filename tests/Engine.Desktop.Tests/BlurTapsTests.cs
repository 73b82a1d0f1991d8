namespace Engine.Desktop.Tests;

/// <summary>The blur read at whole texels gives the picture the nine filtered taps gave it.</summary>
public sealed class BlurTapsTests
{
    // The filtered blur as it was drawn: nine Gaussian taps a quarter of the radius apart, each
    // read between two texels, the edge texel repeated past the edge.
    private static float FilteredBlur(float[] row, int x, float radius)
    {
        double total = 0, sum = 0;
        for (var i = -4; i <= 4; i++) total += Math.Exp(-(i * i) / 8.0);
        for (var i = -4; i <= 4; i++)
        {
            var at = x + i * (double)radius / 4;
            var below = (int)Math.Floor(at);
            var frac = at - below;
            var value = At(row, below) * (1 - frac) + At(row, below + 1) * frac;
            sum += value * Math.Exp(-(i * i) / 8.0) / total;
        }
        return (float)sum;
    }

    private static double At(float[] row, int x) => row[Math.Clamp(x, 0, row.Length - 1)];

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.6f)]
    [InlineData(2f)]
    [InlineData(-1.6f)]
    [InlineData(2.7f)]
    [InlineData(4f)]
    public void Whole_texel_taps_sum_to_the_filtered_blur_across_the_row_and_at_its_edges(float radius)
    {
        var random = new Random(7);
        var row = Enumerable.Range(0, 24).Select(_ => (float)random.NextDouble()).ToArray();
        var reach = ShaderSources.WholeTexelReach(radius);
        Span<float> weights = stackalloc float[ShaderSources.MaxWholeTexelReach + 1];
        ShaderSources.WholeTexelWeights(radius, weights);

        for (var x = 0; x < row.Length; x++)
        {
            double sum = At(row, x) * weights[0];
            for (var j = 1; j <= reach; j++) sum += (At(row, x + j) + At(row, x - j)) * weights[j];
            Assert.Equal(FilteredBlur(row, x, radius), sum, 1e-5);
        }
        // Nothing beyond the reach: the shader reads no further.
        for (var j = reach + 1; j < weights.Length; j++) Assert.Equal(0f, weights[j]);
    }

    [Theory]
    [InlineData(1.6f, 2)]
    [InlineData(2f, 2)]
    [InlineData(4f, 4)]
    [InlineData(4.01f, -1)]
    [InlineData(float.NaN, -1)]
    [InlineData(float.PositiveInfinity, -1)]
    public void A_blur_reaching_past_four_texels_or_not_a_number_keeps_the_filtered_taps(float radius, int reach)
    {
        Assert.Equal(reach, ShaderSources.WholeTexelReach(radius));
        if (reach < 0) Assert.Throws<ArgumentOutOfRangeException>(() => ShaderSources.WholeTexelWeights(radius, new float[8]));
    }
}
