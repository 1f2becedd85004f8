namespace TownDrive.Game.Content.Sounds;

/// <summary>Collisions and knocks: one-shots that start on a hard transient and decay away.</summary>
internal static class ImpactSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>A heavy thud with crunching panels and a little ring of metal.</summary>
    public static float[] ImpactHard()
    {
        int length = (int)(0.9 * Rate);
        var random = new SynthRandom(0x1A4D);
        double[] output = Thud(length, random, baseHz: 45, dropHz: 75, decay: 0.11, noiseCutoff: 380, noiseLevel: 0.9);

        // Crunch: grains of broken-up noise clustered in the first fifth of a second.
        for (int g = 0; g < 16; g++)
        {
            double at = 0.18 * Math.Pow(random.NextDouble(), 1.6);
            double level = random.Range(0.3, 1.0) * (1.0 - at / 0.3);
            double decay = random.Range(0.004, 0.016);
            var band = new BiquadFilter(FilterMode.BandPass, Rate, random.Range(1200, 5000), 1.5);
            int start = (int)(at * Rate);
            int grainLength = Math.Min(length - start, (int)(decay * 6 * Rate));
            for (int j = 0; j < grainLength; j++)
            {
                double t = (double)j / Rate;
                double onset = Math.Min(1.0, t / 0.0005);
                output[start + j] += 1.4 * level * onset * Math.Exp(-t / decay) * band.Process(random.NextSigned());
            }
        }

        var ring = new FmVoice(Rate, 2.76);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            output[i] += 0.07 * Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.18) * ring.Next(1250, 1.2 * Math.Exp(-t / 0.2));
            output[i] = SignalShaping.SoftClip(output[i], 1.6);
        }

        SignalShaping.FadeEdges(output, Rate, 0.001, 0.08);
        return SignalShaping.ToClipSamples(output, 0.9);
    }

    /// <summary>A dull thump, as of a bin or a soft barrier.</summary>
    public static float[] ImpactSoft()
    {
        int length = (int)(0.45 * Rate);
        double[] output = Thud(length, new SynthRandom(0x50F1), baseHz: 55, dropHz: 50, decay: 0.07, noiseCutoff: 240, noiseLevel: 0.6);
        SignalShaping.FadeEdges(output, Rate, 0.002, 0.06);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>The low knock of a suspension bottoming out, with a smaller rebound knock.</summary>
    public static float[] SuspensionBump()
    {
        int length = (int)(0.35 * Rate);
        var random = new SynthRandom(0xB0B);
        double[] output = Thud(length, random, baseHz: 62, dropHz: 40, decay: 0.05, noiseCutoff: 200, noiseLevel: 0.3);
        double[] rebound = Thud(length, random, baseHz: 75, dropHz: 30, decay: 0.035, noiseCutoff: 200, noiseLevel: 0.3);
        int reboundAt = (int)(0.055 * Rate);
        var clunk = new BiquadFilter(FilterMode.BandPass, Rate, 340, 2);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            output[i] += 0.5 * Math.Exp(-t / 0.012) * clunk.Process(random.NextSigned()) * Math.Min(1.0, t / 0.0005);
            if (i >= reboundAt)
            {
                output[i] += 0.4 * rebound[i - reboundAt];
            }
        }

        SignalShaping.FadeEdges(output, Rate, 0.001, 0.05);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    // A body blow: a sine dropping quickly to its base pitch, and low-passed noise for the weight.
    private static double[] Thud(int length, SynthRandom random, double baseHz, double dropHz, double decay, double noiseCutoff, double noiseLevel)
    {
        var body = new Oscillator(Waveform.Sine, Rate);
        var weight1 = new BiquadFilter(FilterMode.LowPass, Rate, noiseCutoff, 0.8);
        var weight2 = new BiquadFilter(FilterMode.LowPass, Rate, noiseCutoff, 0.7);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            double onset = Math.Min(1.0, t / 0.0015);
            double tone = body.Next(baseHz + dropHz * Math.Exp(-t / 0.03)) * Math.Exp(-t / decay);
            double noise = weight2.Process(weight1.Process(random.NextSigned())) * 8.0 * Math.Exp(-t / (decay * 0.6));
            output[i] = onset * (tone + noiseLevel * noise);
        }

        return output;
    }
}
