/*
 * Checks that a clip's length is its samples divided by channels and rate, and that a sample count
 * which splits a frame is refused.
 */
using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(44100, 1, 44100, 1f)]
    [InlineData(44100, 2, 44100, 0.5f)] // interleaved stereo: two samples per frame
    [InlineData(11025, 1, 22050, 0.5f)]
    public void Length_counts_frames_of_all_channels_at_the_sample_rate(int samples, int channels, int rate, float seconds)
    {
        var clip = new AudioClip("c", new float[samples], channels, rate);

        Assert.Equal(seconds, clip.Length, 6);
    }

    [Fact]
    public void Samples_that_do_not_fill_whole_frames_are_refused()
    {
        // Three samples on two channels are one and a half frames, so the last frame would lack a
        // channel.
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 2, 100));
    }
}
