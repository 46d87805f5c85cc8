/*
 * Checks the level count, total byte size and pixel averaging of MipChain. Build writes the levels
 * one after another into a single buffer that the caller has sized with Size, the full picture
 * first, so the tests read smaller levels at offsets after it.
 */
using Halfturn.Desktop.Rendering;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(4, 4, 3, 2 * (16 + 4 + 1))]
    [InlineData(1024, 1024, 11, 4 * 1398101)]
    [InlineData(5, 2, 3, 1 * (10 + 2 + 1))]
    public void Levels_go_down_to_one_pixel_and_the_size_counts_them_all(int w, int h, int levels, int bytes)
    {
        // The channel count is worked back from the expected size: 1024 wide gives 4, the even
        // sizes 2 and 42 give 2, and the odd 13 gives 1.
        int channels = bytes % 4 == 0 && w == 1024 ? 4 : bytes % 2 == 0 ? 2 : 1;
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(bytes, MipChain.Size(w, h, channels));
    }

    [Fact]
    public void Each_level_averages_two_by_two_of_the_one_above_and_a_one_pixel_edge_repeats()
    {
        // 3 x 2, one channel, to 1 x 1: sizes round down, as the GPU's do.
        byte[] top = [0, 100, 40, 200, 255, 40];
        var chain = new byte[MipChain.Size(3, 2, 1)];
        MipChain.Build(top, 3, 2, 1, chain);
        Assert.Equal(7, chain.Length);
        Assert.Equal(top, chain[..6]);
        // Halving a width of 3 gives 1, so the third column, 40 and 40, takes no part.
        Assert.Equal((byte)139, chain[6]); // (0 + 100 + 200 + 255 + 2) / 4

        // 1 x 4 to 1 x 2 to 1 x 1: the single column averages with itself.
        byte[] column = [10, 20, 30, 50];
        var columnChain = new byte[MipChain.Size(1, 4, 1)];
        MipChain.Build(column, 1, 4, 1, columnChain);
        // The added 2 rounds to nearest: (15 + 15 + 40 + 40 + 2) / 4 is 28.
        Assert.Equal(new byte[] { 10, 20, 30, 50, 15, 40, 28 }, columnChain);

        // Two channels stay apart.
        byte[] ga = [255, 0, 255, 255, 255, 128, 255, 128];
        var gaChain = new byte[MipChain.Size(2, 2, 2)];
        MipChain.Build(ga, 2, 2, 2, gaChain);
        Assert.Equal(new byte[] { 255, 128 }, gaChain[8..]);
        Assert.Throws<ArgumentException>(() => MipChain.Build(ga, 3, 2, 2, gaChain));
    }
}
