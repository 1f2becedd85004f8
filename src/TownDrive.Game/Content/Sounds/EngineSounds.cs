namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// The engine loops and the sounds around them: turbo whistle and blow-off, gearbox whine. The game
/// plays the engine loops at 0.7 to 1.4 times their pitch to follow the revs, so they are built from
/// firing pulses rather than a tone, with little energy high up that could alias when sped up.
/// </summary>
internal static class EngineSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    // Cylinders never fire quite alike; the fixed imbalance gives the lope at half and quarter rate.
    private static readonly double[] CylinderLevels = { 1.0, 0.9, 1.07, 0.95 };

    // 1,500 samples per firing: 29.4 Hz, two firings per turn, ~880 rpm. Eleven cycles, ~1.5 s.
    public static readonly EngineCharacter Idle = new()
    {
        Seed = 0x1D1E,
        FiringPeriod = 1500,
        Cycles = 11,
        PulseRise = 0.0002,
        PulseDecay = 0.007,
        RingHz = 92,
        RingMix = 0.55,
        NoiseDecay = 0.006,
        NoiseHz = 900,
        NoiseMix = 0.45,
        TimingJitter = 0.012,
        LevelJitter = 0.12,
        ToneCutoff = 1400,
        Resonances = new[] { (118.0, 2.0, 0.6), (310.0, 2.5, 0.9), (760.0, 3.0, 0.5), (1500.0, 3.0, 0.15) },
        Drive = 1.3,
    };

    // 330 samples per firing: 133.6 Hz, ~4,000 rpm. Forty cycles, ~1.2 s.
    public static readonly EngineCharacter High = new()
    {
        Seed = 0x4000,
        FiringPeriod = 330,
        Cycles = 40,
        PulseRise = 0.00012,
        PulseDecay = 0.0032,
        RingHz = 410,
        RingMix = 0.6,
        NoiseDecay = 0.0045,
        NoiseHz = 1800,
        NoiseMix = 0.55,
        TimingJitter = 0.02,
        LevelJitter = 0.15,
        ToneCutoff = 3500,
        Resonances = new[] { (520.0, 2.0, 0.8), (1350.0, 2.5, 0.7), (2900.0, 3.0, 0.35) },
        Drive = 2.6,
    };

    /// <summary>
    /// Places one pulse per firing, with its tail wrapped past the loop end onto the start, then
    /// filters as if the loop repeated: the result is exactly periodic, jitter and noise included.
    /// </summary>
    public static float[] Engine(EngineCharacter c)
    {
        var random = new SynthRandom(c.Seed);
        int firings = c.Cycles * 4;
        int length = c.FiringPeriod * firings;
        var pulses = new double[length];
        var combustion = new double[length];
        int pulseLength = Math.Min(length, (int)(Math.Max(c.PulseDecay, c.NoiseDecay) * 7 * Rate));

        for (int k = 0; k < firings; k++)
        {
            double start = (double)k * c.FiringPeriod + random.NextSigned() * c.TimingJitter * c.FiringPeriod;
            double level = CylinderLevels[k % 4] * (1.0 + random.NextSigned() * c.LevelJitter);
            double ring = c.RingHz * (1.0 + random.NextSigned() * 0.04);
            long first = (long)Math.Floor(start);
            double offset = start - first;
            for (int j = 0; j < pulseLength; j++)
            {
                double t = (j - offset) / Rate;
                if (t < 0)
                {
                    continue;
                }

                double onset = 1.0 - Math.Exp(-t / c.PulseRise);
                double body = onset * Math.Exp(-t / c.PulseDecay);
                double pulse = body * ((1.0 - c.RingMix) + c.RingMix * Math.Sin(2.0 * Math.PI * ring * t));
                LoopSeam.AddWrapped(pulses, first + j, level * pulse);
                double burst = onset * Math.Exp(-t / c.NoiseDecay);
                LoopSeam.AddWrapped(combustion, first + j, level * burst * random.NextSigned());
            }
        }

        var noiseBand = new BiquadFilter(FilterMode.BandPass, Rate, c.NoiseHz, 0.8);
        LoopSeam.FilterCircular(combustion, noiseBand.Process);

        var mix = new double[length];
        for (int i = 0; i < length; i++)
        {
            mix[i] = pulses[i] + c.NoiseMix * combustion[i];
        }

        var tone = new BiquadFilter(FilterMode.LowPass, Rate, c.ToneCutoff, 0.8);
        var resonators = c.Resonances.Select(r => (Filter: new BiquadFilter(FilterMode.BandPass, Rate, r.Hz, r.Q), r.Gain)).ToArray();
        var dcBlock = new OnePoleFilter(FilterMode.HighPass, Rate, 12);
        LoopSeam.FilterCircular(mix, x =>
        {
            double y = tone.Process(x);
            foreach ((BiquadFilter filter, double gain) in resonators)
            {
                y += gain * filter.Process(x);
            }

            return dcBlock.Process(y);
        });

        Normalise(mix);
        for (int i = 0; i < length; i++)
        {
            mix[i] = SignalShaping.SoftClip(mix[i], c.Drive);
        }

        SignalShaping.RemoveMean(mix);
        return SignalShaping.ToClipSamples(mix, 0.85);
    }

    /// <summary>A 4 kHz whine with a slight wobble over breathy rushing air, one second long.</summary>
    public static float[] TurboWhistle()
    {
        const int length = Rate;
        var random = new SynthRandom(0x7B0);
        var pitchWobble = new LoopingWobble(random, length, 2, 7);
        var levelWobble = new LoopingWobble(random, length, 3, 11);
        var whistle = new Oscillator(Waveform.Sine, Rate);
        var overtone = new Oscillator(Waveform.Sine, Rate);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            // Whole-cycle base pitch and a zero-mean wobble: the tone ends where it began.
            double f = 4000.0 * (1.0 + 0.005 * pitchWobble.At(i));
            output[i] = (0.8 + 0.2 * levelWobble.At(i)) * (whistle.Next(f) + 0.1 * overtone.Next(2 * f));
        }

        var breathBand = new BiquadFilter(FilterMode.BandPass, Rate, 4000, 2.5);
        var hiss = new BiquadFilter(FilterMode.HighPass, Rate, 6000);
        double[] breath = LoopSeam.RenderNoiseLoop(length, Rate / 10, Rate / 10, i =>
        {
            double n = random.NextSigned();
            return 0.5 * breathBand.Process(n) + 0.06 * hiss.Process(n);
        });

        for (int i = 0; i < length; i++)
        {
            output[i] += breath[i];
        }

        return SignalShaping.ToClipSamples(output, 0.7);
    }

    /// <summary>A "pssh" of air falling in pitch as the valve closes, with a falling whistle.</summary>
    public static float[] TurboBlowoff()
    {
        int length = (int)(0.9 * Rate);
        var random = new SynthRandom(0xB10F);
        var rush = new BiquadFilter(FilterMode.BandPass, Rate, 4000, 0.9);
        var hiss = new BiquadFilter(FilterMode.HighPass, Rate, 5000);
        var whistle = new Oscillator(Waveform.Sine, Rate);
        var envelope = new AdsrEnvelope(0.008, 0.75, 0, 0.1);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            if (i % 16 == 0)
            {
                rush.Tune(1800 + 2600 * Math.Exp(-t / 0.15), 0.9);
            }

            double n = random.NextSigned();
            double air = (rush.Process(n) + 0.3 * hiss.Process(n)) * Math.Exp(-t / 0.2);
            double tone = 0.3 * whistle.Next(2000 + 2800 * Math.Exp(-t / 0.12)) * Math.Exp(-t / 0.1);
            output[i] = envelope.At(t, 0.8) * (air + tone);
        }

        SignalShaping.FadeEdges(output, Rate, 0.004, 0.05);
        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>Gear-mesh whine: a 640 Hz tooth tone with harmonics and shaft-rate sidebands.</summary>
    public static float[] TransmissionWhine()
    {
        const int length = Rate;
        var random = new SynthRandom(0x6EA2);
        var wobble = new LoopingWobble(random, length, 1, 4);
        var partials = new[] { (Ratio: 1.0, Level: 1.0), (Ratio: 2.0, Level: 0.45), (Ratio: 3.0, Level: 0.2), (Ratio: 4.0, Level: 0.08) }
            .Select(p => (Osc: new Oscillator(Waveform.Sine, Rate, random.NextDouble()), p.Ratio, p.Level))
            .ToArray();
        var shaft = new Oscillator(Waveform.Sine, Rate);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double f = 640.0 * (1.0 + 0.003 * wobble.At(i));
            double sum = 0;
            foreach ((Oscillator osc, double ratio, double level) in partials)
            {
                sum += level * osc.Next(f * ratio);
            }

            // Each shaft turn loads the teeth a little unevenly: 16 Hz, whole cycles per loop.
            output[i] = sum * (0.8 + 0.2 * shaft.Next(16));
        }

        var meshNoise = new BiquadFilter(FilterMode.BandPass, Rate, 640, 20);
        var meshNoise2 = new BiquadFilter(FilterMode.BandPass, Rate, 1280, 20);
        var rumble = new BiquadFilter(FilterMode.LowPass, Rate, 300);
        double[] noise = LoopSeam.RenderNoiseLoop(length, Rate / 10, Rate / 5, i =>
        {
            double n = random.NextSigned();
            return 2.0 * meshNoise.Process(n) + 1.2 * meshNoise2.Process(n) + 0.08 * rumble.Process(n);
        });

        for (int i = 0; i < length; i++)
        {
            output[i] += noise[i];
        }

        return SignalShaping.ToClipSamples(output, 0.7);
    }

    private static void Normalise(double[] buffer)
    {
        double max = buffer.Max(Math.Abs);
        if (max > 0)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] /= max;
            }
        }
    }
}
