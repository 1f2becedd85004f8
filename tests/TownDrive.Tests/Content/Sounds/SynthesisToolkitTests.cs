/*
 * Checks the building blocks of sound synthesis by rendering real samples at 44100 Hz and
 * measuring them, not by comparing them with stored output. Oscillators are judged by counting
 * zero crossings, filters by the gain of a steady sine, the envelope by its level at chosen times,
 * and the noise loop by its seam and loudness. Oscillators, filters and the random source carry
 * state from sample to sample, so each measurement builds its own.
 */
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Tests.Content.Sounds;

public class SynthesisToolkitTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData("Sine", 440.0)]
    [InlineData("Saw", 29.4)]
    [InlineData("Square", 1318.5)]
    [InlineData("Square", 6000.0)]
    public void Oscillators_complete_as_many_cycles_as_their_frequency_asks(string waveform, double hz)
    {
        var oscillator = new Oscillator(Enum.Parse<Waveform>(waveform), Rate, phase: 0.25);
        double[] samples = Enumerable.Range(0, Rate * 2).Select(_ => oscillator.Next(hz)).ToArray();

        // One falling zero crossing per cycle for all three shapes.
        int crossings = Enumerable.Range(1, samples.Length - 1).Count(i => samples[i - 1] >= 0 && samples[i] < 0);

        // Two seconds are rendered, so 440 Hz must give 880 crossings; one either way allows for
        // the cycles cut off at the ends.
        Assert.InRange(crossings, 2 * hz - 1, 2 * hz + 1);
        Assert.All(samples, s => Assert.InRange(s, -1.3, 1.3));
    }

    [Theory]
    [InlineData("biquad", "LowPass", 1000, 200, 8000)]
    [InlineData("biquad", "HighPass", 1000, 8000, 150)]
    [InlineData("biquad", "BandPass", 1000, 1000, 150)]
    [InlineData("biquad", "BandPass", 1000, 1000, 7000)]
    [InlineData("one-pole", "LowPass", 300, 30, 12000)]
    [InlineData("one-pole", "HighPass", 1000, 10000, 40)]
    public void Filters_pass_their_band_and_cut_far_from_it(string kind, string mode, double cutoff, double passHz, double stopHz)
    {
        Func<double, double> MakeFilter()
        {
            FilterMode m = Enum.Parse<FilterMode>(mode);
            return kind == "biquad" ? new BiquadFilter(m, Rate, cutoff, 2).Process : new OnePoleFilter(m, Rate, cutoff).Process;
        }

        // A fresh filter for each tone keeps what the first one left in its memory out of the
        // second result.
        Assert.InRange(Gain(MakeFilter(), passHz), 0.8, 1.3);
        Assert.InRange(Gain(MakeFilter(), stopHz), 0, 0.12);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.005, 0.5)]
    [InlineData(0.01, 1.0)]
    [InlineData(0.11, 0.6)]
    [InlineData(0.3, 0.6)]
    [InlineData(0.4, 0.15)]
    [InlineData(0.5, 0.0)]
    [InlineData(2.0, 0.0)]
    public void Envelope_rises_decays_to_sustain_and_releases_to_silence(double time, double expected)
    {
        // 10 ms attack, 100 ms decay to 0.6, held until 0.3 s, 200 ms release.
        var envelope = new AdsrEnvelope(0.01, 0.1, 0.6, 0.2);

        // At 0.4 s the release is half over, yet 0.15 is a quarter of the 0.6 sustain level, so
        // the fall is curved, not straight.
        Assert.Equal(expected, envelope.At(time, holdTime: 0.3), 3);
    }

    [Fact]
    public void A_noise_loop_carries_on_across_its_seam_and_keeps_its_level_through_the_crossfade()
    {
        var random = new SynthRandom(7);
        var smooth = new BiquadFilter(FilterMode.LowPass, Rate, 2000);
        double[] loop = LoopSeam.RenderNoiseLoop(Rate, Rate / 10, Rate / 10, _ => smooth.Process(random.NextSigned()));

        (double step, double bend) = SoundProbe.SeamRatios(loop.Select(s => (float)s).ToArray());
        Assert.True(step < 4 && bend < 5, $"seam step {step:0.0}x, bend {bend:0.0}x");

        double Rms(int from, int count) => Math.Sqrt(loop.Skip(from).Take(count).Average(s => s * s));
        // Compares the level from 25 to 75 ms with that from 0.5 to 0.75 s.
        Assert.InRange(Rms(Rate / 40, Rate / 20) / Rms(Rate / 2, Rate / 4), 0.8, 1.25);
    }

    private static double Gain(Func<double, double> filter, double hz)
    {
        var tone = new Oscillator(Waveform.Sine, Rate);
        double inPower = 0, outPower = 0;
        for (int i = 0; i < Rate; i++)
        {
            double x = tone.Next(hz);
            double y = filter(x);
            // The first half second is left out so that the filter's start-up response does not
            // count.
            if (i >= Rate / 2)
            {
                inPower += x * x;
                outPower += y * y;
            }
        }

        return Math.Sqrt(outPower / inPower);
    }
}
