namespace TownDrive.Game.Content.Sounds;

/// <summary>The car horn, the siren loop and the police horn calls, all through one loudspeaker-like voicing.</summary>
internal static class HornSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>
    /// A two-tone horn, 400 and 500 Hz, as a 0.6 s loop (played for as long as the horn is held).
    /// 0.6 s holds whole cycles of both tones and of the slight tremble, so it repeats exactly.
    /// </summary>
    public static float[] Horn()
    {
        int length = Rate * 3 / 5;
        var random = new SynthRandom(0x4042);
        var output = new double[length];
        foreach (double hz in new[] { 400.0, 500.0 })
        {
            var buzz = new Oscillator(Waveform.Square, Rate, random.NextDouble()) { PulseWidth = 0.33 };
            var edge = new Oscillator(Waveform.Saw, Rate, random.NextDouble());
            var tremble = new LoopingWobble(random, length, 3, 9);
            for (int i = 0; i < length; i++)
            {
                double f = hz * (1.0 + 0.002 * tremble.At(i));
                output[i] += 0.6 * buzz.Next(f) + 0.35 * edge.Next(f);
            }
        }

        var diaphragm = new BiquadFilter(FilterMode.BandPass, Rate, 2300, 1.3);
        var body = new BiquadFilter(FilterMode.LowPass, Rate, 3200, 0.7);
        LoopSeam.FilterCircular(output, x => SignalShaping.SoftClip(0.5 * body.Process(x) + 0.6 * diaphragm.Process(x), 1.8));
        SignalShaping.RemoveMean(output);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>One wail cycle, 3 s: rising 650 to 1,350 Hz, then falling back; it loops as the siren winds on.</summary>
    public static float[] Siren()
    {
        int length = Rate * 3;
        var frequencies = new double[length];
        for (int i = 0; i < length; i++)
        {
            double u = (double)i / length;
            double shape = u < 0.45
                ? 0.5 - 0.5 * Math.Cos(Math.PI * u / 0.45)
                : 0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.45) / 0.55);
            frequencies[i] = 650 + 700 * shape;
        }

        LoopSeam.RoundToWholeCycles(frequencies, Rate);
        double[] output = Speaker(frequencies, new SynthRandom(0x5143));
        var voicing = SpeakerVoicing();
        LoopSeam.FilterCircular(output, voicing);
        SignalShaping.RemoveMean(output);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>"Yelp": four quick rising sweeps, each snapping back down.</summary>
    public static float[] PoliceYelp()
    {
        const double sweep = 0.16;
        return Call(0.72, t =>
        {
            double u = t % sweep / sweep;
            double shape = u < 0.82
                ? 1.0 - Math.Pow(1.0 - u / 0.82, 2)
                : 0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.82) / 0.18);
            return 700 + 800 * shape;
        }, 0x9101);
    }

    /// <summary>"Whoop-whoop": two long rising whoops that swell as they climb.</summary>
    public static float[] PoliceWhoop()
    {
        const double whoop = 0.36;
        return Call(0.78, t =>
        {
            // Back at the bottom during the gap, so the drop is not heard.
            double u = t % (whoop + 0.03) / whoop;
            return u < 1.0 ? 480 + 950 * u * u : 480;
        }, 0x9102, t => t % (whoop + 0.03) < whoop ? 1.0 : 0.0);
    }

    /// <summary>A hi-lo chirp, then a dropping yelp.</summary>
    public static float[] PoliceHiLo()
    {
        return Call(0.85, t =>
        {
            if (t < 0.36)
            {
                return (int)(t / 0.09) % 2 == 0 ? 1400 : 950;
            }

            double u = (t - 0.36) / 0.45;
            return 1450 - 850 * Math.Min(u, 1.0);
        }, 0x9103);
    }

    private static float[] Call(double seconds, Func<double, double> pitch, ulong seed, Func<double, double>? gate = null)
    {
        int length = (int)(seconds * Rate);
        var frequencies = new double[length];
        var levels = new double[length];
        var smoothPitch = new OnePoleFilter(FilterMode.LowPass, Rate, 60);
        var smoothGate = new OnePoleFilter(FilterMode.LowPass, Rate, 30);
        smoothPitch.Reset(pitch(0));
        smoothGate.Reset(gate?.Invoke(0) ?? 1.0);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;

            // Smoothed so that pitch jumps glide and gaps open and close without clicks.
            frequencies[i] = smoothPitch.Process(pitch(t));
            levels[i] = smoothGate.Process(gate?.Invoke(t) ?? 1.0);
        }

        double[] output = Speaker(frequencies, new SynthRandom(seed));
        var voicing = SpeakerVoicing();
        for (int i = 0; i < length; i++)
        {
            output[i] = voicing(output[i] * levels[i]);
        }

        SignalShaping.FadeEdges(output, Rate, 0.004, 0.03);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    // Electronic sirens drive a horn speaker with a square-ish wave.
    private static double[] Speaker(double[] frequencies, SynthRandom random)
    {
        var square = new Oscillator(Waveform.Square, Rate, random.NextDouble());
        var output = new double[frequencies.Length];
        var phaseAligned = new Oscillator(Waveform.Saw, Rate, square.Phase);
        for (int i = 0; i < frequencies.Length; i++)
        {
            output[i] = 0.7 * square.Next(frequencies[i]) + 0.3 * phaseAligned.Next(frequencies[i]);
        }

        return output;
    }

    private static Func<double, double> SpeakerVoicing()
    {
        var horn = new BiquadFilter(FilterMode.BandPass, Rate, 1700, 0.9);
        var top = new BiquadFilter(FilterMode.LowPass, Rate, 4200, 0.7);
        var bottom = new OnePoleFilter(FilterMode.HighPass, Rate, 300);
        var smooth = new BiquadFilter(FilterMode.LowPass, Rate, 7000, 0.7);

        // Filtered after the clipping too: it adds harmonics up to the top of the band, and is
        // lopsided on a pulse wave, which would leave an offset.
        return x => bottom.Process(smooth.Process(SignalShaping.SoftClip(0.6 * top.Process(x) + 0.6 * horn.Process(x), 1.6)));
    }
}
