/*
 * Encodes small sample arrays and reads the resulting bytes back at fixed offsets, covering the
 * 44-byte header, the conversion of samples to 16 bits and the refusal of incomplete frames.
 */
using System.Buffers.Binary;
using System.Text;
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Tests.Content.Sounds;

public class WavEncoderTests
{
    [Theory]
    [InlineData(1, 44100, 10)]
    [InlineData(2, 22050, 8)]
    [InlineData(1, 8000, 0)]
    public void Header_describes_16_bit_pcm_of_the_given_layout(int channels, int sampleRate, int sampleCount)
    {
        // The sample count covers all channels together: 8 samples in stereo are 4 frames and give
        // 44 + 16 = 60 bytes.
        byte[] wav = WavEncoder.Encode(new float[sampleCount], sampleRate, channels);
        ReadOnlySpan<byte> b = wav;

        Assert.Equal(44 + 2 * sampleCount, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the 8 bytes up to and including itself, so 10 samples give 64 -
        // 8 = 56.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(sampleRate, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(sampleRate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(2 * sampleCount, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
    }

    [Fact]
    public void Samples_become_little_endian_16_bit_values_clamped_to_full_scale()
    {
        float[] samples = { 0f, 1f, -1f, 0.5f, -0.25f, 2f, -3f, float.NaN };

        byte[] wav = WavEncoder.Encode(samples, 44100, 1);

        short[] values = Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))
            .ToArray();
        // The scale is 32767 both ways, so -1 gives -32767 and -32768 is not reached. 0.5 gives
        // 16383.5, rounded to 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, -8192, 32767, -32767, 0 }, values);
    }

    [Fact]
    public void Samples_that_do_not_fill_whole_frames_are_refused()
    {
        // Three samples over two channels make one and a half frames.
        Assert.Throws<ArgumentException>(() => WavEncoder.Encode(new float[3], 44100, 2));
    }
}
