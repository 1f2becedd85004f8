namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are corrected with polyBLEP at their steps so
/// they do not alias into a hiss at siren and horn pitches, or when a clip is played back faster.
/// </summary>
internal sealed class Oscillator
{
    private readonly Waveform waveform;
    private readonly double sampleRate;
    private double phase;

    public Oscillator(Waveform waveform, int sampleRate, double phase = 0)
    {
        this.waveform = waveform;
        this.sampleRate = sampleRate;
        this.phase = Wrap(phase);
    }

    /// <summary>Fraction of the cycle the square stays high.</summary>
    public double PulseWidth { get; set; } = 0.5;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public double Phase => phase;

    /// <summary>The next sample at <paramref name="frequency"/>; <paramref name="phaseOffset"/> (in cycles) is for phase modulation.</summary>
    public double Next(double frequency, double phaseOffset = 0)
    {
        double dt = frequency / sampleRate;
        double p = phaseOffset == 0 ? phase : Wrap(phase + phaseOffset);
        double value = waveform switch
        {
            Waveform.Sine => Math.Sin(2.0 * Math.PI * p),
            Waveform.Saw => 2.0 * p - 1.0 - PolyBlep(p, dt),
            Waveform.Square => Square(p, dt),
            _ => 0,
        };
        phase = Wrap(phase + dt);
        return value;
    }

    private double Square(double p, double dt)
    {
        double value = p < PulseWidth ? 1.0 : -1.0;
        value += PolyBlep(p, dt);
        value -= PolyBlep(Wrap(p - PulseWidth), dt);
        return value;
    }

    // Residual of a band-limited step, applied around each discontinuity.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0;
    }

    private static double Wrap(double p) => p - Math.Floor(p);
}
