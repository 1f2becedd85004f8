namespace TownDrive.Game.Content.Sounds;

/// <summary>Finishing steps shared by every clip: saturation, fades and conversion to clip samples.</summary>
internal static class SignalShaping
{
    /// <summary>tanh saturation normalised so full scale stays full scale; higher drive adds rasp.</summary>
    public static double SoftClip(double x, double drive) => Math.Tanh(x * drive) / Math.Tanh(drive);

    /// <summary>Raised-cosine fades at both ends, so one-shots start and stop on zero.</summary>
    public static void FadeEdges(double[] buffer, int sampleRate, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(fadeInSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        }

        int fadeOut = Math.Min(buffer.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
    }

    /// <summary>Removes the mean, so a loop carries no offset that would thump when it starts.</summary>
    public static void RemoveMean(double[] buffer)
    {
        double mean = 0;
        foreach (double sample in buffer)
        {
            mean += sample;
        }

        mean /= buffer.Length;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    /// <summary>Scales to the given peak and converts to float samples clamped to -1..1.</summary>
    public static float[] ToClipSamples(double[] buffer, double peak)
    {
        double max = 0;
        foreach (double sample in buffer)
        {
            max = Math.Max(max, Math.Abs(sample));
        }

        double gain = max > 0 ? peak / max : 0;
        var samples = new float[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            samples[i] = (float)Math.Clamp(buffer[i] * gain, -1.0, 1.0);
        }

        return samples;
    }
}
