namespace TownDrive.Game.Content.Sounds;

/// <summary>A gentle 6 dB/octave low- or high-pass: cheap enough to retune every sample.</summary>
internal sealed class OnePoleFilter
{
    private readonly FilterMode mode;
    private readonly double sampleRate;
    private double coefficient;
    private double state;

    public OnePoleFilter(FilterMode mode, int sampleRate, double cutoff)
    {
        if (mode == FilterMode.BandPass)
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "A one-pole filter is low- or high-pass; use a biquad for band-pass.");
        }

        this.mode = mode;
        this.sampleRate = sampleRate;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff) =>
        coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Clamp(cutoff, 0, sampleRate * 0.49) / sampleRate);

    /// <summary>Starts the filter as if it had been fed <paramref name="value"/> forever.</summary>
    public void Reset(double value) => state = value;

    public double Process(double input)
    {
        state += coefficient * (input - state);
        return mode == FilterMode.LowPass ? state : input - state;
    }
}
