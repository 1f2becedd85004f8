using System.Buffers.Binary;
using TownDrive.Engine.Audio;

namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Writes float samples as a 16-bit PCM WAV file in memory: for listening checks, and for audio
/// backends that load sounds from WAV bytes rather than raw samples.
/// </summary>
public static class WavEncoder
{
    /// <param name="samples">Samples from -1 to 1 (others are clamped), interleaved when there is more than one channel.</param>
    public static byte[] Encode(float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples cannot be split into {channels} interleaved channels.", nameof(samples));
        }

        int dataSize = checked(samples.Length * 2);
        var bytes = new byte[WavHeader.Size + dataSize];
        Span<byte> span = bytes;
        WavHeader.Write(span, sampleRate, channels, dataSize);

        Span<byte> data = span[WavHeader.Size..];
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN becomes silence rather than a full-scale click.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }

        return bytes;
    }
}
