namespace TownDrive.Engine.Audio;

/// <summary>
/// Sound data held in memory: float samples from -1 to 1, interleaved when there is more than one
/// channel. The desktop layer turns a clip into a playable sound once and keys it by reference.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has at least one channel.");
        }

        if (sampleRate < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate is a positive number of samples per second.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException(
                $"{samples.Length} samples cannot be split into {channels} interleaved channels; pass whole frames.", nameof(samples));
        }

        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds of sound at a pitch of 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
