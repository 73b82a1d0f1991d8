/*
 * Checks the level arithmetic, averaging and sharing of mip chains on small RGBA buffers, four
 * bytes to a texel. The arithmetic and pixel tests call Build directly, and the last test goes
 * through For, where callers of one texture must get one chain. Levels lie end to end in Data,
 * largest first, so a level's offset is the byte size of those before it.
 */
namespace Engine.Desktop.Tests;

/// <summary>The smaller levels made on the CPU before a texture goes up.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 256, 9)]
    [InlineData(256, 64, 9)]
    [InlineData(3, 5, 3)]
    [InlineData(100, 1, 7)]
    public void Levels_run_down_to_one_texel_and_the_block_holds_every_level(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(levels, chain.Levels);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var expected = 0;
        // Each side halves rounding down and stops at 1 on its own: 3×5, 1×2, 1×1 is 15 + 2 + 1 =
        // 18 texels, 72 bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Data.Length);
    }

    [Fact]
    public void Each_texel_is_the_rounded_mean_of_the_four_above_it_and_the_top_level_is_the_picture()
    {
        // 2×2 of distinct texels in every channel.
        byte[] rgba = [0, 10, 255, 255, 1, 20, 255, 0, 2, 30, 0, 255, 3, 41, 0, 0];

        var chain = MipChain.Build(rgba, 2, 2);

        Assert.Equal(rgba, chain.Data.AsSpan(0, 16).ToArray());
        // The channel sums 6, 101, 510, 510 give means of 1.5, 25.25, 127.5, 127.5; truncating
        // would yield 1 and 127.
        Assert.Equal([2, 25, 128, 128], chain.Data.AsSpan(16, 4).ToArray());
    }

    [Fact]
    public void An_odd_edge_reads_its_last_texel_again_instead_of_past_the_row()
    {
        // One row of three: the second level's only texel covers texels 0 and 1.
        byte[] rgba = [10, 0, 0, 255, 30, 0, 0, 255, 250, 0, 0, 255];

        var chain = MipChain.Build(rgba, 3, 1);

        Assert.Equal(2, chain.Levels);
        Assert.Equal([20, 0, 0, 255], chain.Data.AsSpan(12, 4).ToArray());
    }

    [Fact]
    public void A_texture_is_halved_once_however_many_ask_and_from_which_thread()
    {
        var texture = new Texture("t", 64, 64, new byte[64 * 64 * 4]);
        Assert.False(MipChain.IsMade(texture));

        var chains = new MipChain[8];
        Parallel.For(0, chains.Length, i => chains[i] = MipChain.For(texture));

        Assert.True(MipChain.IsMade(texture));
        Assert.All(chains, c => Assert.Same(chains[0], c));
    }
}
