using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Desktop.Audio;

/// <summary>Clips with a known shape, and a count of what the mixer made of them.</summary>
internal static class TestClips
{
    public static AudioClip Sine(float hertz, float seconds, int sampleRate = 48000)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(MathF.Tau * hertz * i / sampleRate);
        }

        return new AudioClip($"sine {hertz} Hz", samples, 1, sampleRate);
    }

    /// <summary>A clip holding one level throughout, so the output shows the gain directly.</summary>
    public static AudioClip Level(float value, float seconds, int sampleRate = 44100) =>
        new("level", Enumerable.Repeat(value, (int)(seconds * sampleRate)).ToArray(), 1, sampleRate);

    /// <summary>Sign changes of one channel of interleaved stereo.</summary>
    public static int ZeroCrossings(ReadOnlySpan<float> stereo, int channel)
    {
        int count = 0;
        for (int i = channel + 2; i < stereo.Length; i += 2)
        {
            if ((stereo[i - 2] < 0f) != (stereo[i] < 0f))
            {
                count++;
            }
        }

        return count;
    }
}
