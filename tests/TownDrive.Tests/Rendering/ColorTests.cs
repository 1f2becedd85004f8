/*
 * Pins how colour channels turn into bytes and back, and that blending stays between its two end
 * colours.
 */
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)] // out of range clamps
    [InlineData(1.7f, 255)]
    public void Channels_round_to_bytes_and_clamp(float channel, byte expected)
    {
        // 0.5 * 255 is 127.5, so 128 shows rounding where truncation would give 127. One value in
        // all four channels covers alpha too.
        Assert.Equal((expected, expected, expected, expected), new Color(channel, channel, channel, channel).ToBytes());
    }

    [Fact]
    public void Bytes_come_back_as_the_same_bytes()
    {
        // Four different values, so swapped channels would show.
        Assert.Equal(((byte)12, (byte)200, (byte)7, (byte)99), Color.FromBytes(12, 200, 7, 99).ToBytes());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_its_blend(float t, float red)
    {
        Assert.Equal(new Color(red, 0f, 0f, 1f), Color.Lerp(Color.Black, Color.Red, t));
    }
}
