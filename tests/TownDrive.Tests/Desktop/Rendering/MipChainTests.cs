/*
 * Pins down the layout and the arithmetic of MipChain: RGBA levels stored back to back, largest
 * first, each averaged from the one before. One test checks level counts and total size, the other
 * the exact bytes of a small picture.
 */
using TownDrive.Desktop.Rendering;

namespace TownDrive.Tests.Desktop.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(192, 160, 8)]
    [InlineData(256, 32, 9)]
    [InlineData(3, 1, 2)]
    public void A_chain_halves_each_side_rounding_down_until_one_pixel(int width, int height, int levels)
    {
        // 192 x 160 takes 8 levels: the width runs 192, 96, 48, 24, 12, 6, 3, 1.
        Assert.Equal(levels, MipChain.LevelCount(width, height));

        int bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * 4;
        }

        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_pixels_under_it_and_a_side_of_one_pixel_is_not_halved()
    {
        // 4 x 2 halves to 2 x 1 (each a 2 x 2 square), then to 1 x 1 (the two side by side).
        byte[] picture =
        [
            1, 10, 100, 255,  2, 20, 200, 255,  8, 80, 0, 0,  8, 80, 0, 0,
            3, 30, 100, 255,  2, 20, 201, 255,  8, 80, 0, 4,  8, 80, 0, 0,
        ];

        byte[] chain = MipChain.Build(picture, 4, 2);

        Assert.Equal(picture, chain[..32]);
        // The first square's blue is (100 + 200 + 100 + 201) / 4 = 150.25, rounded to 150.
        Assert.Equal(new byte[] { 2, 20, 150, 255, 8, 80, 0, 1 }, chain[32..40]);
        // Alpha is the mean of the level above, (255 + 1) / 2 = 128.
        Assert.Equal(new byte[] { 5, 50, 75, 128 }, chain[40..]);
        // A 4 x 2 picture needs 32 bytes, so 5 must be rejected.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[5], 4, 2));
    }
}
