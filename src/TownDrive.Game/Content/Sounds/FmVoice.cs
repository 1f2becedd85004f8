namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Two-operator FM: a sine carrier phase-modulated by a sine at a fixed frequency ratio. Whole-number
/// ratios give bright harmonic tones (the coin chime); odd ratios give clangy metal.
/// </summary>
internal sealed class FmVoice
{
    private readonly Oscillator carrier;
    private readonly Oscillator modulator;
    private readonly double ratio;

    public FmVoice(int sampleRate, double ratio)
    {
        carrier = new Oscillator(Waveform.Sine, sampleRate);
        modulator = new Oscillator(Waveform.Sine, sampleRate);
        this.ratio = ratio;
    }

    /// <summary>The next sample; <paramref name="index"/> is the modulation depth in radians.</summary>
    public double Next(double frequency, double index) =>
        carrier.Next(frequency, index * modulator.Next(frequency * ratio) / (2.0 * Math.PI));
}
