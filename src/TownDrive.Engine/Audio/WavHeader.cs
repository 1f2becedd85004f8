using System.Buffers.Binary;

namespace TownDrive.Engine.Audio;

/// <summary>
/// The 44-byte header of a 16-bit PCM WAV file, the one layout this game writes: for clips encoded
/// in memory and for recordings of what was heard.
/// </summary>
public static class WavHeader
{
    public const int Size = 44;

    /// <summary>The most sample bytes a header can describe: the file's length must fit the RIFF size field.</summary>
    public const int MaxDataSize = int.MaxValue - Size;

    private const int BytesPerSample = 2;

    /// <summary>Writes the header for <paramref name="dataSize"/> bytes of interleaved 16-bit samples into the first <see cref="Size"/> bytes.</summary>
    public static void Write(Span<byte> destination, int sampleRate, int channels, int dataSize)
    {
        if (destination.Length < Size)
        {
            throw new ArgumentException($"A WAV header takes {Size} bytes; the destination has {destination.Length}.", nameof(destination));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, short.MaxValue / BytesPerSample);
        ArgumentOutOfRangeException.ThrowIfNegative(dataSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataSize, MaxDataSize);
        int blockAlign = channels * BytesPerSample;

        // The byte rate field holds a second of audio, so a rate that overflows it cannot be written.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, int.MaxValue / blockAlign);

        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], Size - 8 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
    }
}
