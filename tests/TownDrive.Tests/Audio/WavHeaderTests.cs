using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Audio;

public class WavHeaderTests
{
    // Expected bytes laid out from the format, not from the writer: RIFF size, "WAVEfmt ", PCM tag, channels,
    // rate, byte rate, block align, 16 bits, "data" and its size; the last row is the largest file.
    [Theory]
    [InlineData(2, 44100, 176400, "5249464634B1020057415645666D7420100000000100020044AC000010B10200040010006461746110B10200")]
    [InlineData(1, 8000, 0, "524946462400000057415645666D74201000000001000100401F0000803E0000020010006461746100000000")]
    [InlineData(6, 48000, WavHeader.MaxDataSize, "52494646F7FFFF7F57415645666D7420100000000100060080BB000000CA08000C00100064617461D3FFFF7F")]
    public void Header_bytes_match_the_format(int channels, int sampleRate, int dataSize, string expected)
    {
        var header = new byte[WavHeader.Size + 4];
        header.AsSpan(WavHeader.Size).Fill(0xEE);

        WavHeader.Write(header, sampleRate, channels, dataSize);

        Assert.Equal(expected, Convert.ToHexString(header, 0, WavHeader.Size));
        Assert.All(header[WavHeader.Size..], b => Assert.Equal(0xEE, b));
    }

    [Theory]
    [InlineData(43, 44100, 2, 0)]
    [InlineData(44, 0, 2, 0)]
    [InlineData(44, 44100, 0, 0)]
    [InlineData(44, 44100, 2, -2)]
    [InlineData(44, 44100, 2, WavHeader.MaxDataSize + 1)]
    [InlineData(44, int.MaxValue / 2, 2, 0)]
    public void A_header_that_cannot_be_written_is_refused(int space, int sampleRate, int channels, int dataSize)
    {
        var header = new byte[space];

        Assert.ThrowsAny<ArgumentException>(() => WavHeader.Write(header, sampleRate, channels, dataSize));
        Assert.All(header, b => Assert.Equal(0, b));
    }
}
