/*
 * Builds road-contact and wind clips sample by sample from seeded noise, filters and oscillators.
 * The loops send their noise through LoopSeam.RenderNoiseLoop, which settles the filters and
 * crossfades the overrun, and add any tones directly because these already close on whole cycles;
 * Scratch is a one-shot that fades its edges instead. Each method ends in
 * SignalShaping.ToClipSamples, which sets the peak. Generators and filters are locals of each
 * call, so SoundLibrary can run the methods in parallel. Within a method one SynthRandom feeds
 * everything, so adding, removing or reordering a draw changes the noise after it.
 */
namespace TownDrive.Game.Content.Sounds;

/// <summary>Loops of the car meeting the road and the air: tyres, gravel, wind, body scraping; and the short scratch.</summary>
internal static class RoadSounds
{
    private const int Rate = SoundLibrary.SampleRate;
    /// <summary>
    /// At 44,100 samples a second this is 4,410 samples. RenderNoiseLoop throws if the fade is
    /// longer than the loop, so a loop using it must last at least 0.1 s.
    /// </summary>
    private const int Fade = Rate / 10;
    /// <summary>
    /// These 8,820 samples are rendered and thrown away, so filters and decaying grain levels are
    /// already in motion at sample 0.
    /// </summary>
    private const int PreRoll = Rate / 5;

    /// <summary>Rubber squeal (two wavering tones ~1.1–1.4 kHz) over band-passed tyre roar, 1.2 s.</summary>
    public static float[] TyreSkid()
    {
        // 52,920 samples. The length is tied to the pitches: 1150 Hz for 1.2 s is 1,380 cycles and
        // 1380 Hz is 1,656, both whole. With 1151 Hz it would be 1,381.2 cycles and the tone would
        // jump at the seam, since the tones are not crossfaded.
        int length = Rate * 6 / 5;
        var random = new SynthRandom(0x5C1D);
        // ToArray runs the query once. Left lazy, the foreach below would rebuild the wobbles and
        // oscillators for each sample, restarting their phases and drawing more random numbers.
        var squeals = new[] { (Hz: 1150.0, Depth: 0.08, Level: 0.6), (Hz: 1380.0, Depth: 0.06, Level: 0.35) }
            .Select(s => (s.Hz, s.Depth, s.Level,
                Pitch: new LoopingWobble(random, length, 2, 9),
                Flutter: new LoopingWobble(random, length, 6, 22, 4),
                Tone: new Oscillator(Waveform.Sine, Rate, random.NextDouble()),
                Overtone: new Oscillator(Waveform.Sine, Rate)))
            .ToArray();

        // The base pitches are whole cycles per loop and the wobbles average out, so the tones loop cleanly.
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double sum = 0;
            foreach (var s in squeals)
            {
                double f = s.Hz * (1.0 + s.Depth * s.Pitch.At(i));
                // The power deepens the dips in loudness: a Unit of 0.25 becomes 0.125, while 1
                // stays 1.
                double level = s.Level * Math.Pow(s.Flutter.Unit(i), 1.5);
                sum += level * (s.Tone.Next(f) + 0.2 * s.Overtone.Next(2 * f));
            }

            output[i] = sum;
        }

        var roar = new BiquadFilter(FilterMode.BandPass, Rate, 1200, 1.2);
        var hiss = new BiquadFilter(FilterMode.BandPass, Rate, 3200, 0.8);
        var grain = new LoopingWobble(random, length, 8, 30, 4);
        // The callback also sees indexes from -8,820 to -1 and from length up to length + Fade -
        // 1. The grain wobble repeats every length samples, so the two stretches being crossfaded
        // carry the same level, between 0.4 and 1.
        double[] noise = LoopSeam.RenderNoiseLoop(length, Fade, PreRoll, i =>
        {
            double n = random.NextSigned();
            return (0.7 + 0.3 * grain.At(i)) * (0.6 * roar.Process(n) + 0.12 * hiss.Process(n));
        });

        for (int i = 0; i < length; i++)
        {
            // Saturation looks at one sample at a time and keeps no state, so applying it after
            // the crossfade leaves the seam intact.
            output[i] = SignalShaping.SoftClip(output[i] + noise[i], 1.5);
        }

        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>Rolling over rough ground: low rumble that swells over bumps, with gravel crackling under it, 1.5 s.</summary>
    public static float[] OffroadRoll()
    {
        int length = Rate * 3 / 2;
        var random = new SynthRandom(0x0FF0);
        var bumps = new LoopingWobble(random, length, 3, 12, 4);
        var rumble1 = new BiquadFilter(FilterMode.LowPass, Rate, 110, 0.9);
        var rumble2 = new BiquadFilter(FilterMode.LowPass, Rate, 110, 0.7);
        var crackleBand = new BiquadFilter(FilterMode.BandPass, Rate, 2600, 1.0);
        var stoneBand = new BiquadFilter(FilterMode.BandPass, Rate, 650, 1.5);
        var top = new BiquadFilter(FilterMode.LowPass, Rate, 7000);
        double crackle = 0, stone = 0;
        // Multiplying by this once per sample brings a level down to 1/e in 2.5 ms, about 110
        // samples; a stone takes 8 ms, about 353.
        double crackleDecay = Math.Exp(-1.0 / (0.0025 * Rate));
        double stoneDecay = Math.Exp(-1.0 / (0.008 * Rate));
        double[] output = LoopSeam.RenderNoiseLoop(length, Fade, PreRoll, i =>
        {
            double n = random.NextSigned();
            double low = rumble2.Process(rumble1.Process(n)) * 6.0 * (0.45 + 0.55 * bumps.Unit(i));

            // Gravel: sparse grains of random size, a few hundred a second; the odd stone thuds lower.
            crackle *= crackleDecay;
            stone *= stoneDecay;
            // 220 / 44,100 is about 0.005, so a grain lands every 200 samples or so on average.
            // Its size is added, not assigned, so one landing on another's tail builds on it.
            if (random.NextDouble() < 220.0 / Rate)
            {
                crackle += random.Range(0.2, 1.0);
            }

            if (random.NextDouble() < 18.0 / Rate)
            {
                stone += random.Range(0.3, 1.0);
            }

            // Drawn separately from n, so the gravel does not follow the rumble. Both bands filter
            // it on every sample; crackle and stone only scale what comes out.
            double grit = random.NextSigned();
            return low + top.Process(0.9 * crackle * crackleBand.Process(grit) + 1.2 * stone * stoneBand.Process(grit));
        });

        for (int i = 0; i < length; i++)
        {
            output[i] = SignalShaping.SoftClip(output[i], 1.2);
        }

        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>Low-passed rushing air whose level and brightness follow slow gusts, 4 s.</summary>
    public static float[] Wind()
    {
        int length = Rate * 4;
        var random = new SynthRandom(0x3140);
        var gust = new LoopingWobble(random, length, 1, 5, 4);
        var flutter = new LoopingWobble(random, length, 9, 24, 3);
        var body = new BiquadFilter(FilterMode.LowPass, Rate, 500, 0.7);
        var howl = new BiquadFilter(FilterMode.BandPass, Rate, 700, 4);
        double[] output = LoopSeam.RenderNoiseLoop(length, Rate / 4, PreRoll, i =>
        {
            double g = gust.Unit(i);
            // Retunes every 16 samples instead of each one. The mask also works on negative
            // indexes: the pre-roll starts at -8,820 and first retunes at -8,816, well before the
            // loop. A gust of 0.5 gives 625 Hz and 900 Hz.
            if ((i & 15) == 0)
            {
                body.Tune(250 + 750 * g, 0.7);
                howl.Tune(450 + 900 * g, 4);
            }

            double n = random.NextSigned();
            double level = (0.3 + 0.7 * g) * (0.9 + 0.1 * flutter.At(i));
            return level * (body.Process(n) + 0.35 * howl.Process(n));
        });

        return SignalShaping.ToClipSamples(output, 0.75);
    }

    /// <summary>Metal grinding on metal or kerb: ringing metal modes excited by rough, irregular grit, 1 s.</summary>
    public static float[] ScrapeHard()
    {
        const int length = Rate;
        var random = new SynthRandom(0x5C4A);
        var modes = new[] { (Hz: 1730.0, Gain: 0.9), (Hz: 2940.0, Gain: 0.7), (Hz: 4410.0, Gain: 0.5), (Hz: 6120.0, Gain: 0.3) }
            .Select(m => (Filter: new BiquadFilter(FilterMode.BandPass, Rate, m.Hz, 12), m.Gain))
            .ToArray();
        var broad = new BiquadFilter(FilterMode.HighPass, Rate, 900);
        var top = new BiquadFilter(FilterMode.LowPass, Rate, 9000);
        var grindLow = new BiquadFilter(FilterMode.LowPass, Rate, 260);
        var roughness = new LoopingWobble(random, length, 18, 60, 5);
        var sway = new LoopingWobble(random, length, 2, 6);
        double grit = 0;
        double gritDecay = Math.Exp(-1.0 / (0.004 * Rate));
        double[] output = LoopSeam.RenderNoiseLoop(length, Fade, PreRoll, i =>
        {
            grit *= gritDecay;
            if (random.NextDouble() < 90.0 / Rate)
            {
                grit += random.Range(0.3, 1.2);
            }

            double n = random.NextSigned();
            double ring = 0;
            foreach ((BiquadFilter filter, double gain) in modes)
            {
                ring += gain * filter.Process(n);
            }

            // Each hit raises this level for a few milliseconds. It scales only the ringing and
            // broad noise; the low grind follows the slower sway alone, between 0.2 and 1 before
            // its 0.7 gain.
            double level = 0.5 + 0.35 * roughness.Unit(i) + 0.5 * grit;
            return level * top.Process(2.2 * ring + 0.25 * broad.Process(n)) + 0.7 * (0.6 + 0.4 * sway.At(i)) * grindLow.Process(n);
        });

        // A clangy FM screech that wanders a little; 2,300 Hz and a 1.41 ratio are whole cycles per second.
        var screech = new FmVoice(Rate, 1.41);
        var pitch = new LoopingWobble(random, length, 3, 9);
        var screechLevel = new LoopingWobble(random, length, 4, 14);
        // The screech joins after the noise has been folded, as it repeats over the loop by itself
        // and needs no overrun. Clipping comes after the sum, so both are saturated together.
        for (int i = 0; i < length; i++)
        {
            double f = 2300.0 * (1.0 + 0.02 * pitch.At(i));
            output[i] += 0.22 * Math.Pow(screechLevel.Unit(i), 2) * screech.Next(f, 1.5);
            output[i] = SignalShaping.SoftClip(output[i], 1.8);
        }

        return SignalShaping.ToClipSamples(output, 0.8);
    }

    /// <summary>A brushy rub, plastic or paint on a surface, 1 s.</summary>
    public static float[] ScrapeSoft()
    {
        const int length = Rate;
        var random = new SynthRandom(0x50F7);
        var low = new BiquadFilter(FilterMode.BandPass, Rate, 1800, 0.6);
        var high = new BiquadFilter(FilterMode.BandPass, Rate, 4200, 0.8);
        var smooth = new BiquadFilter(FilterMode.LowPass, Rate, 6500);
        var strokes = new LoopingWobble(random, length, 3, 14, 4);
        var bristle = new LoopingWobble(random, length, 25, 70, 4);
        double[] output = LoopSeam.RenderNoiseLoop(length, Fade, PreRoll, i =>
        {
            double n = random.NextSigned();
            // Slow strokes move the level between 0.45 and 1, and the faster bristle, 25 to 70
            // cycles a second, trims that by up to 30 percent.
            double level = (0.45 + 0.55 * strokes.Unit(i)) * (0.85 + 0.15 * bristle.At(i));
            return level * smooth.Process(low.Process(n) + 0.5 * high.Process(n));
        });

        return SignalShaping.ToClipSamples(output, 0.7);
    }

    /// <summary>A short metallic screech, as a wing mirror clips something.</summary>
    public static float[] Scratch()
    {
        int length = (int)(0.4 * Rate);
        var random = new SynthRandom(0x5C7A);
        var screech = new FmVoice(Rate, 1.37);
        var band = new BiquadFilter(FilterMode.BandPass, Rate, 4600, 2);
        var roughness = new OnePoleFilter(FilterMode.LowPass, Rate, 60);
        var envelope = new AdsrEnvelope(0.004, 0.32, 0, 0.05);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            // Slides from 3100 Hz down to 2728 Hz over the 0.4 s, with a 3 percent vibrato at 13
            // Hz.
            double f = 3100.0 * (1.0 - 0.12 * t / 0.4) * (1.0 + 0.03 * Math.Sin(2 * Math.PI * 13 * t));
            // Noise low-passed at 60 Hz comes out very small, hence the factor of 20. Its absolute
            // value makes the metal catch and let go irregularly, from 0.2 up to the 1.3 cap
            // below.
            double catching = 0.2 + 20.0 * Math.Abs(roughness.Process(random.NextSigned()));
            double metal = screech.Next(f, 1.8) * 0.5 + band.Process(random.NextSigned()) * 1.5;
            output[i] = envelope.At(t, 0.3) * Math.Min(catching, 1.3) * metal;
        }

        // Fading before the conversion means the 0.8 peak is measured on the faded signal.
        SignalShaping.FadeEdges(output, Rate, 0.002, 0.03);
        return SignalShaping.ToClipSamples(output, 0.8);
    }
}
