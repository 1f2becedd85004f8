namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// A second-order low-, high- or band-pass (the usual cookbook forms). The band-pass has 0 dB gain
/// at its centre, so resonances can be summed with predictable levels.
/// </summary>
internal sealed class BiquadFilter
{
    private readonly FilterMode mode;
    private readonly double sampleRate;
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public BiquadFilter(FilterMode mode, int sampleRate, double frequency, double q = 0.7071)
    {
        this.mode = mode;
        this.sampleRate = sampleRate;
        Tune(frequency, q);
    }

    /// <summary>Moves the filter without clearing its state, for sweeps.</summary>
    public void Tune(double frequency, double q)
    {
        double f = Math.Clamp(frequency, 1.0, sampleRate * 0.49);
        double w = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2.0 * Math.Max(q, 0.05));
        double a0 = 1.0 + alpha;
        switch (mode)
        {
            case FilterMode.LowPass:
                b0 = (1.0 - cos) / 2.0;
                b1 = 1.0 - cos;
                b2 = b0;
                break;
            case FilterMode.HighPass:
                b0 = (1.0 + cos) / 2.0;
                b1 = -(1.0 + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }

        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    public double Process(double input)
    {
        double output = b0 * input + z1;
        z1 = b1 * input - a1 * output + z2;
        z2 = b2 * input - a2 * output;
        return output;
    }
}
