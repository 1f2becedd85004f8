/*
 * Synthesises two one-shot interface clips by summing decaying tones, and for the click filtered
 * noise, into a buffer. FadeEdges then brings both ends to zero before ToClipSamples sets the
 * peak.
 */
namespace TownDrive.Game.Content.Sounds;

/// <summary>Menu and shop sounds.</summary>
internal static class UiSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>A bright two-note chime (B5 then E6), for a purchase or a coin picked up.</summary>
    public static float[] CoinChime()
    {
        int length = (int)(0.85 * Rate);
        var output = new double[length];
        AddBell(output, 0, 987.77, 0.09, 0.7);
        // Starts at sample 3,748, while the first note is still at about 39 percent, so the two
        // overlap.
        AddBell(output, (int)(0.085 * Rate), 1318.51, 0.32, 1.0);
        SignalShaping.FadeEdges(output, Rate, 0.001, 0.08);
        return SignalShaping.ToClipSamples(output, 0.75);
    }

    /// <summary>A short tick for buttons.</summary>
    public static float[] ButtonClick()
    {
        int length = (int)(0.04 * Rate);
        var random = new SynthRandom(0xC11C);
        var ping = new Oscillator(Waveform.Sine, Rate);
        var snap = new BiquadFilter(FilterMode.BandPass, Rate, 4000, 1.5);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            // The tone falls to 1/e in 3 ms and the noise in half that, so the snap marks only the
            // onset.
            output[i] = ping.Next(2200) * Math.Exp(-t / 0.003) + 0.8 * snap.Process(random.NextSigned()) * Math.Exp(-t / 0.0015);
        }

        SignalShaping.FadeEdges(output, Rate, 0.001, 0.008);
        return SignalShaping.ToClipSamples(output, 0.6);
    }

    // A harmonic FM bell: the bright attack mellows as the modulation index decays.
    private static void AddBell(double[] output, int start, double hz, double decay, double level)
    {
        var bell = new FmVoice(Rate, 2.0);
        var sparkle = new Oscillator(Waveform.Sine, Rate);
        for (int i = start; i < output.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            // A 2 ms ramp from zero keeps a note from clicking when it enters over one already
            // sounding.
            double onset = Math.Min(1.0, t / 0.002);
            // Falls from 2.5 at the strike towards 0.3, with a 50 ms time constant.
            double index = 0.3 + 2.2 * Math.Exp(-t / 0.05);
            double tone = bell.Next(hz, index) + 0.15 * sparkle.Next(3 * hz) * Math.Exp(-t / 0.06);
            output[i] += level * onset * Math.Exp(-t / decay) * tone;
        }
    }
}
